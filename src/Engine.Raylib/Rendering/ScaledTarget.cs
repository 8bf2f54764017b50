using Raylib_cs;

using RaylibApi = Raylib_cs.Raylib;

namespace Brennox.Engine.Raylib.Rendering;

/// <summary>The 3D pass at a reduced resolution, stretched onto the window afterwards.</summary>
internal sealed class ScaledTarget : IDisposable
{
    private RenderTexture2D target;

    public void Begin(int screenWidth, int screenHeight, float scale)
    {
        int width = Math.Max(1, (int)(screenWidth * scale)), height = Math.Max(1, (int)(screenHeight * scale));
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return;
        Dispose();
        target = RaylibApi.LoadRenderTexture(width, height);
        RaylibApi.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    public void Bind() => Rlgl.EnableFramebuffer(target.Id);

    /// <summary>Draws the low-resolution image over the whole window.</summary>
    public void Present(int screenWidth, int screenHeight)
    {
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        // In pixel space with y up, the texture's first row (the image's bottom, as GL stores it) lands at the bottom.
        Rlgl.SetMatrixProjection(Gl.GlSpace.ToShader(Gl.GlSpace.PixelProjection(screenWidth, screenHeight)));
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        var source = new Rectangle(0, 0, target.Texture.Width, target.Texture.Height);
        RaylibApi.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, screenWidth, screenHeight), default, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (target.Id == 0) return;
        RaylibApi.UnloadRenderTexture(target);
        target = default;
    }
}