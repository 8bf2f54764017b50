using Raylib_cs;

using EngineTexture = Brennox.Engine.Texture2D;
using RaylibApi = Raylib_cs.Raylib;

namespace Brennox.Engine.Raylib.Rendering;

/// <summary>
/// CPU textures uploaded on first use and again when their version moves. Scene textures repeat and
/// carry mipmaps (detail textures tile); interface textures clamp so 9-slice borders do not bleed.
/// </summary>
internal sealed unsafe class GpuTextureCache(bool forInterface) : IDisposable
{
    private readonly Dictionary<EngineTexture, (Raylib_cs.Texture2D Gpu, int Version)> entries = new(ReferenceEqualityComparer.Instance);

    public uint Get(EngineTexture texture)
    {
        if (entries.TryGetValue(texture, out var entry) && entry.Version == texture.Version) return entry.Gpu.Id;
        if (entry.Gpu.Id != 0) RaylibApi.UnloadTexture(entry.Gpu);
        var gpu = Upload(texture);
        entries[texture] = (gpu, texture.Version);
        return gpu.Id;
    }

    private Raylib_cs.Texture2D Upload(EngineTexture texture)
    {
        // Rows are bottom-up in the engine, which is how GL stores them: uv (0, 0) is the bottom left.
        uint id;
        fixed (byte* pixels = texture.Pixels)
            id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new Raylib_cs.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (forInterface)
        {
            RaylibApi.SetTextureFilter(gpu, TextureFilter.Bilinear);
            RaylibApi.SetTextureWrap(gpu, TextureWrap.Clamp);
        }
        else
        {
            RaylibApi.GenTextureMipmaps(ref gpu);
            RaylibApi.SetTextureFilter(gpu, TextureFilter.Trilinear);
            RaylibApi.SetTextureWrap(gpu, TextureWrap.Repeat);
        }
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in entries.Values) RaylibApi.UnloadTexture(gpu);
        entries.Clear();
    }
}