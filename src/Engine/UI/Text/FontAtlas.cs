using System.Text;

namespace Brennox.Engine.UI;

/// <summary>
/// A CPU glyph atlas of one font at one pixel size, filled on demand with shelf packing. The renderer uploads
/// <see cref="Alpha"/> (8-bit coverage, rows top-down) whenever <see cref="Version"/> changes.
/// </summary>
public sealed class FontAtlas
{
    const int MaxHeight = 4096;
    readonly Dictionary<int, AtlasGlyph> glyphs = [];
    readonly int padding;
    int shelfX;
    int shelfY;
    int shelfHeight;

    public FontAtlas(Font font, float pixelSize, int width = 512, int initialHeight = 256, int padding = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelSize);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(initialHeight);
        Font = font;
        PixelSize = pixelSize;
        Width = width;
        Height = initialHeight;
        this.padding = padding;
        Alpha = new byte[width * initialHeight];
        shelfX = padding;
        shelfY = padding;
    }

    public Font Font { get; }

    public float PixelSize { get; }

    public int Width { get; }

    /// <summary>Grows (doubling, up to 4096) when the glyphs no longer fit; the content keeps its place.</summary>
    public int Height { get; private set; }

    public byte[] Alpha { get; private set; }

    /// <summary>Bumped whenever pixels are added or the bitmap grows.</summary>
    public int Version { get; private set; }

    public int GlyphCount => glyphs.Count;

    /// <summary>The glyph's place in the atlas, baking it first if needed; false only when the atlas is full.</summary>
    public bool TryGetGlyph(int glyphId, out AtlasGlyph glyph)
    {
        if (glyphs.TryGetValue(glyphId, out glyph))
        {
            return true;
        }
        GlyphBitmap bitmap = Font.Rasterize(glyphId, PixelSize);
        if (!TryReserve(bitmap.Width, bitmap.Height, out int x, out int y))
        {
            return false;
        }
        for (int row = 0; row < bitmap.Height; row++)
        {
            Array.Copy(bitmap.Alpha, row * bitmap.Width, Alpha, ((y + row) * Width) + x, bitmap.Width);
        }
        glyph = new AtlasGlyph(glyphId, x, y, bitmap.Width, bitmap.Height, bitmap.BearingX, bitmap.BearingY,
            Font.Advance(glyphId, PixelSize));
        glyphs[glyphId] = glyph;
        Version++;
        return true;
    }

    /// <summary>Bakes every glyph of a text (for example the printable ASCII range) ahead of drawing.</summary>
    public void Prebake(string text)
    {
        foreach (Rune rune in text.EnumerateRunes())
        {
            TryGetGlyph(Font.GlyphIndex(rune.Value), out _);
        }
    }

    bool TryReserve(int width, int height, out int x, out int y)
    {
        if (width + (2 * padding) > Width)
        {
            x = y = 0;
            return false;
        }
        if (shelfX + width + padding > Width)
        {
            shelfY += shelfHeight + padding;
            shelfX = padding;
            shelfHeight = 0;
        }
        while (shelfY + height + padding > Height)
        {
            if (Height * 2 > MaxHeight)
            {
                x = y = 0;
                return false;
            }
            byte[] grown = new byte[Width * Height * 2];
            Alpha.CopyTo(grown, 0);
            Alpha = grown;
            Height *= 2;
        }
        x = shelfX;
        y = shelfY;
        shelfX += width + padding;
        shelfHeight = Math.Max(shelfHeight, height);
        return true;
    }
}