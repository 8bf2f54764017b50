using Raylib_cs;

using RaylibApi = Raylib_cs.Raylib;

namespace Brennox.Engine.Raylib.Rendering;

/// <summary>
/// GPU framebuffers behind the engine's render textures: plain RGBA8 colour (no multisampling, no sRGB)
/// with a depth buffer, so read-backs return exactly the colours the shaders wrote.
/// </summary>
internal sealed unsafe class RenderTargets : IDisposable
{
    private readonly Dictionary<RenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);

    public void Begin(RenderTexture texture)
    {
        if (!targets.TryGetValue(texture, out var target) || target.Texture.Width != texture.Width || target.Texture.Height != texture.Height)
        {
            if (target.Id != 0) RaylibApi.UnloadRenderTexture(target);
            target = RaylibApi.LoadRenderTexture(texture.Width, texture.Height);
            targets[texture] = target;
        }
        Rlgl.EnableFramebuffer(target.Id);
    }

    /// <summary>Unbinds the target and hands its pixels to the render texture's read-back.</summary>
    public void End(RenderTexture texture)
    {
        Rlgl.DisableFramebuffer();
        RenderTextureReadback.Store(texture, targets[texture]);
    }

    public void Dispose()
    {
        foreach (var target in targets.Values) RaylibApi.UnloadRenderTexture(target);
        targets.Clear();
    }
}