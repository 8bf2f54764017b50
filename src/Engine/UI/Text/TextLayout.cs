using System.Numerics;

namespace Brennox.Engine.UI;

/// <summary>One glyph placed by a layout: its pen position on the baseline, local to the text rectangle's bottom-left corner, y up.</summary>
public readonly record struct PlacedGlyph(Font Font, int GlyphId, float Size, Vector2 Origin, float Advance, int CharIndex);

/// <summary>A laid-out line: the plain-text range it shows [Start, End), its width and its baseline.</summary>
public readonly record struct TextLine(int Start, int End, float X, float Width, float Baseline);

/// <summary>
/// Lays out (rich) text in a rectangle: kerning within a face, greedy wrapping at spaces and after hyphens (a
/// word longer than the line is cut between letters), explicit line breaks, alignment and vertical truncation.
/// Positions are local units (the font size unit), y up from the rectangle's bottom-left corner.
/// </summary>
public sealed class TextLayout
{
    const float Epsilon = 0.001f;

    TextLayout(string plainText, IReadOnlyList<PlacedGlyph> glyphs, IReadOnlyList<TextLine> lines, Vector2[] carets,
        float width, float height, float lineAdvance, float ascent, float descent)
    {
        PlainText = plainText;
        Glyphs = glyphs;
        Lines = lines;
        CaretPositions = carets;
        Width = width;
        Height = height;
        LineAdvance = lineAdvance;
        Ascent = ascent;
        Descent = descent;
    }

    /// <summary>The text as shown, without style tags.</summary>
    public string PlainText { get; }

    public IReadOnlyList<PlacedGlyph> Glyphs { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>The caret point (x, baseline) before each plain-text index, and one after the last.</summary>
    public IReadOnlyList<Vector2> CaretPositions { get; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; }

    /// <summary>Height of the block of lines, from the first line's ascent to the last line's descent.</summary>
    public float Height { get; }

    public float LineAdvance { get; }

    public float Ascent { get; }

    /// <summary>Negative: below the baseline.</summary>
    public float Descent { get; }

    /// <summary>The size the text wants without wrapping.</summary>
    public static Vector2 Measure(string text, TextSettings settings)
    {
        TextLayout layout = Compute(text, settings with
        {
            HorizontalOverflow = HorizontalWrapMode.Overflow,
            VerticalOverflow = VerticalWrapMode.Overflow,
        }, Vector2.Zero);
        return new Vector2(layout.Width, layout.Height);
    }

    /// <summary>The height the text needs when wrapped at <paramref name="width"/>.</summary>
    public static float PreferredHeight(string text, TextSettings settings, float width) =>
        Compute(text, settings with { VerticalOverflow = VerticalWrapMode.Overflow }, new Vector2(width, 0)).Height;

    public static TextLayout Compute(string text, TextSettings settings, Vector2 rectSize)
    {
        ShapedText shaped = ShapedText.From(text, settings);
        bool wrap = settings.HorizontalOverflow == HorizontalWrapMode.Wrap;
        List<(int Start, int End)> ranges = BreakLines(shaped, wrap ? rectSize.X : float.PositiveInfinity);

        Font metricsFont = settings.Family.Face(settings.Bold);
        float ascent = metricsFont.Ascent(settings.Size);
        float descent = metricsFont.Descent(settings.Size);
        float lineAdvance = metricsFont.LineHeight(settings.Size) * settings.LineSpacing;
        float lineBox = ascent - descent;

        int lineCount = ranges.Count;
        if (settings.VerticalOverflow == VerticalWrapMode.Truncate && BlockHeight(lineCount) > rectSize.Y + Epsilon)
        {
            lineCount = rectSize.Y + Epsilon < lineBox ? 0 : Math.Min(lineCount, 1 + (int)MathF.Floor((rectSize.Y - lineBox + Epsilon) / lineAdvance));
        }
        float blockHeight = BlockHeight(lineCount);
        int row = (int)settings.Alignment / 3;
        int column = (int)settings.Alignment % 3;
        float top = row switch
        {
            0 => rectSize.Y,
            1 => (rectSize.Y + blockHeight) / 2f,
            _ => blockHeight,
        };

        List<PlacedGlyph> glyphs = [];
        List<TextLine> lines = [];
        Vector2[] carets = new Vector2[shaped.Length + 1];
        float widest = 0;
        for (int line = 0; line < ranges.Count; line++)
        {
            (int start, int end) = ranges[line];
            float baseline = top - ascent - (line * lineAdvance);
            float lineWidth = shaped.Width(start, end);
            float x = column switch
            {
                0 => 0,
                1 => (rectSize.X - lineWidth) / 2f,
                _ => rectSize.X - lineWidth,
            };
            float pen = x;
            for (int i = start; i < end; i++)
            {
                pen += i > start ? shaped.Kerning[i] : 0;
                carets[i] = new Vector2(pen, baseline);
                if (line < lineCount && shaped.Visible(i))
                {
                    glyphs.Add(new PlacedGlyph(shaped.Fonts[i], shaped.GlyphIds[i], settings.Size, new Vector2(pen, baseline),
                        shaped.Advances[i], i));
                }
                pen += shaped.Advances[i];
            }
            int next = line + 1 < ranges.Count ? ranges[line + 1].Start : shaped.Length + 1;
            for (int i = end; i < next && i <= shaped.Length; i++)
            {
                carets[i] = new Vector2(pen, baseline);
            }
            if (line < lineCount)
            {
                lines.Add(new TextLine(start, end, x, lineWidth, baseline));
                widest = MathF.Max(widest, lineWidth);
            }
        }
        return new TextLayout(shaped.Text, glyphs, lines, carets, widest, blockHeight, lineAdvance, ascent, descent);

        float BlockHeight(int count) => count == 0 ? 0 : lineBox + ((count - 1) * lineAdvance);
    }

    /// <summary>The plain-text index whose caret point is nearest to a local point.</summary>
    public int IndexAt(Vector2 point)
    {
        if (Lines.Count == 0)
        {
            return 0;
        }
        int lineIndex = 0;
        for (int i = 0; i < Lines.Count; i++)
        {
            if (point.Y <= Lines[i].Baseline + Ascent)
            {
                lineIndex = i;
            }
        }
        TextLine line = Lines[lineIndex];
        int lastIndex = lineIndex + 1 < Lines.Count ? line.End : PlainText.Length;
        int best = line.Start;
        for (int i = line.Start; i <= lastIndex; i++)
        {
            if (MathF.Abs(CaretPositions[i].X - point.X) < MathF.Abs(CaretPositions[best].X - point.X))
            {
                best = i;
            }
        }
        return best;
    }

    static List<(int Start, int End)> BreakLines(ShapedText shaped, float maxWidth)
    {
        List<(int, int)> lines = [];
        int start = 0;
        while (true)
        {
            int paragraphEnd = shaped.Text.IndexOf('\n', start);
            int end = paragraphEnd < 0 ? shaped.Length : paragraphEnd;
            WrapParagraph(shaped, start, end, maxWidth, lines);
            if (paragraphEnd < 0)
            {
                return lines;
            }
            start = paragraphEnd + 1;
        }
    }

    static void WrapParagraph(ShapedText shaped, int start, int end, float maxWidth, List<(int, int)> lines)
    {
        int lineStart = start;
        float pen = 0;
        int lastBreak = -1;
        int i = start;
        while (i < end)
        {
            float advance = (i > lineStart ? shaped.Kerning[i] : 0) + shaped.Advances[i];
            char c = shaped.Text[i];
            if (pen + advance > maxWidth + Epsilon && i > lineStart && c != ' ')
            {
                int breakAt = lastBreak > lineStart ? lastBreak : i;
                lines.Add((lineStart, breakAt));
                lineStart = breakAt;
                while (lineStart < end && shaped.Text[lineStart] == ' ')
                {
                    lineStart++;
                }
                i = lineStart;
                pen = 0;
                lastBreak = -1;
                continue;
            }
            pen += advance;
            if (c is ' ' or '-')
            {
                lastBreak = i + 1;
            }
            i++;
        }
        lines.Add((lineStart, end));
    }
}