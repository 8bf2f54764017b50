using Raylib_cs;

namespace Brennox.Engine.Raylib.Rendering;

/// <summary>Copies a finished framebuffer into its engine render texture (RGBA8, rows bottom-up as GL reads them).</summary>
internal static unsafe class RenderTextureReadback
{
    public static void Store(RenderTexture texture, RenderTexture2D target)
    {
        int size = texture.Width * texture.Height * 4;
        byte* pixels = (byte*)Rlgl.ReadTexturePixels(target.Texture.Id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8);
        if (pixels is null) return;
        try
        {
            texture.WritePixels(new ReadOnlySpan<byte>(pixels, size));
        }
        finally
        {
            Raylib_cs.Raylib.MemFree(pixels);
        }
    }
}