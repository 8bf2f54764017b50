namespace Brennox.Engine.UI;

/// <summary>
/// Per-character faces, glyphs, advances and the kerning before each character, for the plain text of a
/// (rich) string. A surrogate pair draws as one glyph on its first unit; the second has no advance.
/// </summary>
sealed class ShapedText
{
    ShapedText(string text)
    {
        Text = text;
        Fonts = new Font[text.Length];
        GlyphIds = new int[text.Length];
        Advances = new float[text.Length];
        Kerning = new float[text.Length];
    }

    public string Text { get; }

    public int Length => Text.Length;

    public Font[] Fonts { get; }

    public int[] GlyphIds { get; }

    public float[] Advances { get; }

    public float[] Kerning { get; }

    public static ShapedText From(string text, TextSettings settings)
    {
        IReadOnlyList<TextRun> runs = settings.RichText
            ? RichText.Parse(text, settings.Bold)
            : [new TextRun(text, settings.Bold)];
        ShapedText shaped = new(string.Concat(runs.Select(run => run.Text)));
        int index = 0;
        foreach (TextRun run in runs)
        {
            for (int i = 0; i < run.Text.Length; i++, index++)
            {
                char c = run.Text[i];
                if (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(run.Text[i - 1]))
                {
                    shaped.Fonts[index] = shaped.Fonts[index - 1];
                    continue;
                }
                int codepoint = char.IsHighSurrogate(c) && i + 1 < run.Text.Length && char.IsLowSurrogate(run.Text[i + 1])
                    ? char.ConvertToUtf32(c, run.Text[i + 1])
                    : c;
                if (c is '\n' or '\r')
                {
                    shaped.Fonts[index] = settings.Family.Face(run.Bold);
                    continue;
                }
                (Font font, int glyph) = settings.Family.Resolve(codepoint, run.Bold);
                shaped.Fonts[index] = font;
                shaped.GlyphIds[index] = glyph;
                shaped.Advances[index] = font.Advance(glyph, settings.Size);
                int previous = index - 1;
                if (previous >= 0 && shaped.Fonts[previous] == font && shaped.Advances[previous] > 0)
                {
                    shaped.Kerning[index] = font.Kerning(shaped.GlyphIds[previous], glyph, settings.Size);
                }
            }
        }
        return shaped;
    }

    /// <summary>Whether the character draws ink (spaces, breaks and second surrogate units do not).</summary>
    public bool Visible(int index) => Advances[index] > 0 && !char.IsWhiteSpace(Text[index]);

    /// <summary>Width of [start, end) on one line, kerning included, trailing spaces excluded.</summary>
    public float Width(int start, int end)
    {
        while (end > start && Text[end - 1] == ' ')
        {
            end--;
        }
        float width = 0;
        for (int i = start; i < end; i++)
        {
            width += (i > start ? Kerning[i] : 0) + Advances[i];
        }
        return width;
    }
}