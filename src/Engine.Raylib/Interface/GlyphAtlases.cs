using Brennox.Engine.UI;

using BlendMode = Raylib_cs.BlendMode;
using PixelFormat = Raylib_cs.PixelFormat;
using Rlgl = Raylib_cs.Rlgl;

namespace Brennox.Engine.Raylib.Interface;

/// <summary>
/// One glyph atlas per font and whole pixel size, so text is rasterised at the size it is shown and
/// stays crisp at every interface scale. Atlases upload as white RGBA with coverage in alpha whenever
/// new glyphs were baked.
/// </summary>
internal sealed unsafe class GlyphAtlases : IDisposable
{
    private readonly Dictionary<(Font Font, int Size), Entry> atlases = [];
    private readonly List<uint> retired = [];
    private byte[] upload = [];

    public FontAtlas Get(Font font, int pixelSize) => EntryOf(font, pixelSize).Atlas;

    /// <summary>The GPU texture of an atlas, uploaded again if glyphs were added since.</summary>
    public uint Texture(FontAtlas atlas)
    {
        var entry = EntryOf(atlas.Font, (int)atlas.PixelSize);
        if (entry.Texture != 0 && entry.Version == atlas.Version) return entry.Texture;
        int pixels = atlas.Width * atlas.Height;
        if (upload.Length < pixels * 4) upload = new byte[pixels * 4];
        byte[] alpha = atlas.Alpha;
        for (int i = 0; i < pixels; i++)
        {
            int o = i * 4;
            upload[o] = upload[o + 1] = upload[o + 2] = 255;
            upload[o + 3] = alpha[i];
        }
        if (entry.Texture != 0 && entry.Height == atlas.Height)
        {
            fixed (byte* data = upload)
                Rlgl.UpdateTexture(entry.Texture, 0, 0, atlas.Width, atlas.Height, PixelFormat.UncompressedR8G8B8A8, data);
        }
        else
        {
            // Quads queued earlier this frame still point at the old texture, which holds their glyphs.
            if (entry.Texture != 0) retired.Add(entry.Texture);
            fixed (byte* data = upload)
                entry.Texture = Rlgl.LoadTexture(data, atlas.Width, atlas.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            // Glyphs are drawn at their baked size on whole pixels: nearest sampling keeps them sharp.
            Rlgl.TextureParameters(entry.Texture, 0x2801, 0x2601);
            Rlgl.TextureParameters(entry.Texture, 0x2800, 0x2601);
            entry.Height = atlas.Height;
        }
        entry.Version = atlas.Version;
        return entry.Texture;
    }

    /// <summary>Releases textures replaced by grown atlases, once the frame's quads are drawn.</summary>
    public void EndFrame()
    {
        foreach (uint texture in retired) Rlgl.UnloadTexture(texture);
        retired.Clear();
    }

    private Entry EntryOf(Font font, int pixelSize)
    {
        if (!atlases.TryGetValue((font, pixelSize), out var entry))
        {
            entry = new Entry(new FontAtlas(font, pixelSize, 1024, 256));
            atlases[(font, pixelSize)] = entry;
        }
        return entry;
    }

    public void Dispose()
    {
        EndFrame();
        foreach (var entry in atlases.Values)
            if (entry.Texture != 0) Rlgl.UnloadTexture(entry.Texture);
        atlases.Clear();
    }

    private sealed class Entry(FontAtlas atlas)
    {
        public FontAtlas Atlas { get; } = atlas;
        public uint Texture { get; set; }
        public int Version { get; set; } = -1;
        public int Height { get; set; }
    }
}