using StbTrueTypeSharp;

namespace Brennox.Engine.UI;

/// <summary>
/// A TrueType or CFF font read with StbTrueTypeSharp. Sizes are em sizes in pixels, so a 16 px font has an
/// em square 16 pixels high; every metric scales linearly with the size, which keeps layout measured at the
/// reference resolution identical to layout on a scaled screen.
/// </summary>
public sealed unsafe class Font : IDisposable
{
    readonly StbTrueType.stbtt_fontinfo info;
    readonly float emScale;
    readonly Dictionary<int, int> glyphByCodepoint = [];
    readonly Dictionary<int, int> advanceByGlyph = [];
    readonly Dictionary<(int, int), int> kerningByPair = [];
    readonly Lock cacheLock = new();
    bool disposed;

    Font(string name, StbTrueType.stbtt_fontinfo info)
    {
        Name = name;
        this.info = info;
        emScale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        AscentUnits = ascent;
        DescentUnits = descent;
        LineGapUnits = lineGap;
    }

    /// <summary>The file name without extension, e.g. "Inter-Regular".</summary>
    public string Name { get; }

    /// <summary>Ascent above the baseline in font units.</summary>
    public int AscentUnits { get; }

    /// <summary>Descent below the baseline in font units (negative).</summary>
    public int DescentUnits { get; }

    public int LineGapUnits { get; }

    public static Font Load(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        return FromBytes(Path.GetFileNameWithoutExtension(path), data);
    }

    public static Font FromBytes(string name, byte[] data)
    {
        StbTrueType.stbtt_fontinfo? info = StbTrueType.CreateFont(data, 0);
        return info is null
            ? throw new InvalidDataException($"'{name}' is not a TrueType or OpenType font.")
            : new Font(name, info);
    }

    public float ScaleFor(float size) => size * emScale;

    public float Ascent(float size) => AscentUnits * ScaleFor(size);

    /// <summary>Descent below the baseline in pixels (negative).</summary>
    public float Descent(float size) => DescentUnits * ScaleFor(size);

    /// <summary>Distance between two baselines at line spacing 1.</summary>
    public float LineHeight(float size) => (AscentUnits - DescentUnits + LineGapUnits) * ScaleFor(size);

    /// <summary>The glyph for a code point, or 0 (the missing-glyph box) when the font has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        lock (cacheLock)
        {
            if (!glyphByCodepoint.TryGetValue(codepoint, out int glyph))
            {
                glyph = StbTrueType.stbtt_FindGlyphIndex(info, codepoint);
                glyphByCodepoint[codepoint] = glyph;
            }
            return glyph;
        }
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    public float Advance(int glyph, float size)
    {
        lock (cacheLock)
        {
            if (!advanceByGlyph.TryGetValue(glyph, out int advance))
            {
                int leftBearing;
                StbTrueType.stbtt_GetGlyphHMetrics(info, glyph, &advance, &leftBearing);
                advanceByGlyph[glyph] = advance;
            }
            return advance * ScaleFor(size);
        }
    }

    /// <summary>The kerning adjustment between two glyphs (usually negative), from the kern or GPOS table.</summary>
    public float Kerning(int leftGlyph, int rightGlyph, float size)
    {
        lock (cacheLock)
        {
            if (!kerningByPair.TryGetValue((leftGlyph, rightGlyph), out int kern))
            {
                kern = StbTrueType.stbtt_GetGlyphKernAdvance(info, leftGlyph, rightGlyph);
                kerningByPair[(leftGlyph, rightGlyph)] = kern;
            }
            return kern * ScaleFor(size);
        }
    }

    /// <summary>Rasterises one glyph at a pixel size into an 8-bit coverage bitmap.</summary>
    public GlyphBitmap Rasterize(int glyph, float pixelSize)
    {
        float scale = ScaleFor(pixelSize);
        int x0, y0, x1, y1;
        lock (cacheLock)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            StbTrueType.stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &x0, &y0, &x1, &y1);
            int width = Math.Max(0, x1 - x0);
            int height = Math.Max(0, y1 - y0);
            byte[] alpha = new byte[width * height];
            if (width > 0 && height > 0)
            {
                fixed (byte* output = alpha)
                {
                    StbTrueType.stbtt_MakeGlyphBitmap(info, output, width, height, width, scale, scale, glyph);
                }
            }
            return new GlyphBitmap(width, height, x0, -y0, alpha);
        }
    }

    public void Dispose()
    {
        lock (cacheLock)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            info.Dispose();
        }
    }

    public override string ToString() => Name;
}