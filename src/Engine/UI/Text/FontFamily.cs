namespace Brennox.Engine.UI;

/// <summary>
/// The faces a label draws with: regular, bold for &lt;b&gt; runs, and a fallback (the icon font) for code
/// points the text faces lack, so icons can sit inline in a label.
/// </summary>
public sealed record FontFamily(Font Regular, Font Bold, Font? Fallback = null)
{
    public Font Face(bool bold) => bold ? Bold : Regular;

    /// <summary>The face and glyph that draw a code point, falling back when the styled face has no glyph.</summary>
    public (Font Font, int Glyph) Resolve(int codepoint, bool bold)
    {
        Font face = Face(bold);
        int glyph = face.GlyphIndex(codepoint);
        if (glyph == 0 && Fallback is not null)
        {
            int fallbackGlyph = Fallback.GlyphIndex(codepoint);
            if (fallbackGlyph != 0)
            {
                return (Fallback, fallbackGlyph);
            }
        }
        return (face, glyph);
    }
}