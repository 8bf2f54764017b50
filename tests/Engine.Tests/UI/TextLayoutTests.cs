/*
 * Checks text layout against the metrics of the fonts themselves, so the expected widths are
 * mostly computed instead of written as numbers. PlainWidth and RunWidth lay out single-style
 * pieces with rich text off, and the tests compare sums of these with the lines of a full layout.
 * Others cover wrapping, overflow, alignment, line spacing, font fallback and caret lookup. Layout
 * space has y growing upwards, so later lines have smaller baselines.
 */
using System.Numerics;

using Brennox.Engine.UI;

namespace Brennox.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>
    /// The tests vary this base with expressions that copy it, so its size of 16 is the one that
    /// expected metrics refer to.
    /// </summary>
    static readonly TextSettings Body = new(Fonts.Sans, 16);

    static float PlainWidth(string text, bool bold) =>
        TextLayout.Measure(text, Body with { RichText = false, Bold = bold }).X;

    // Pen advance over a run, trailing spaces included (a run may end in the space before the next run).
    static float RunWidth(string text, bool bold) =>
        TextLayout.Compute(text, Body with { RichText = false, Bold = bold, HorizontalOverflow = HorizontalWrapMode.Overflow }, Vector2.Zero).CaretPositions[^1].X;

    [Fact]
    public void Kerning_tightens_pairs_the_font_kerns()
    {
        Font font = Fonts.Regular;
        // Kerning is negative when a pair moves closer, so it is added to the separate widths, not
        // subtracted.
        float kern = font.Kerning(font.GlyphIndex('A'), font.GlyphIndex('V'), 16);
        float separate = PlainWidth("A", false) + PlainWidth("V", false);

        Assert.True(kern < 0);
        Assert.Equal(separate + kern, PlainWidth("AV", false), 2);
    }

    [Theory]
    [InlineData("<b>Optic</b> nerve\nand <b>chiasm <b>x</b></b>", new[] { "Optic", " nerve" }, new[] { true, false })]
    [InlineData("Left <b>Caudate</b> nucleus", new[] { "Left ", "Caudate", " nucleus" }, new[] { false, true, false })]
    public void Rich_text_first_line_measures_as_its_plain_runs(string rich, string[] runs, bool[] bold)
    {
        TextLayout layout = TextLayout.Compute(rich, Body with { HorizontalOverflow = HorizontalWrapMode.Overflow }, new Vector2(1000, 200));
        // Each run is measured with its own weight and its trailing space, because the next run
        // starts after that space.
        float expected = runs.Select((run, i) => RunWidth(run, bold[i])).Sum();

        Assert.Equal(expected, layout.Lines[0].Width, 2);
    }

    [Fact]
    public void Nested_bold_and_line_breaks_keep_each_line_equal_to_its_runs()
    {
        TextLayout layout = TextLayout.Compute("<b>Optic</b> nerve\nand <b>chiasm <b>x</b></b>\n<b>Tract</b>", Body, new Vector2(1000, 200));

        // The inner closing tag ends one level of bold only, so the x and the word before it are
        // measured together as one bold run.
        Assert.Equal("Optic nerve\nand chiasm x\nTract", layout.PlainText);
        Assert.Equal(3, layout.Lines.Count);
        Assert.Equal(RunWidth("and ", false) + RunWidth("chiasm x", true), layout.Lines[1].Width, 2);
        Assert.Equal(PlainWidth("Tract", true), layout.Lines[2].Width, 2);
        Assert.True(layout.Glyphs.Where(g => layout.PlainText[g.CharIndex] == 'x').All(g => g.Font == Fonts.Bold));
    }

    [Theory]
    [InlineData("Internal carotid artery", "Internal carotid|artery")]
    [InlineData("Cerebello-pontine angle", "Cerebello-|pontine angle")]
    public void Wrapping_breaks_at_spaces_and_after_hyphens(string text, string expectedLines)
    {
        string[] expected = expectedLines.Split('|');
        // Just wide enough for the widest expected line, with 1 unit of slack against rounding, so
        // the breaks fall where the test expects them.
        float width = expected.Max(line => PlainWidth(line.TrimEnd(), false)) + 1;

        TextLayout layout = TextLayout.Compute(text, Body, new Vector2(width, 500));

        // Trailing spaces are trimmed because the range of a line may include the space at which
        // it was broken.
        Assert.Equal(expected, layout.Lines.Select(line => text[line.Start..line.End].TrimEnd()).ToArray());
        Assert.All(layout.Lines, line => Assert.True(line.Width <= width));
    }

    [Fact]
    public void A_word_longer_than_the_line_is_cut_between_letters()
    {
        TextLayout layout = TextLayout.Compute("Hypothalamus", Body, new Vector2(40, 500));

        Assert.True(layout.Lines.Count > 1);
        // Joining the line ranges must give back the whole word: nothing is lost, repeated or
        // inserted at a cut.
        Assert.Equal("Hypothalamus", string.Concat(layout.Lines.Select(l => layout.PlainText[l.Start..l.End])));
    }

    [Fact]
    public void Truncate_drops_lines_below_the_rectangle_and_overflow_keeps_them()
    {
        string text = "one\ntwo\nthree\nfour";
        // The height of two lines serves as the limit; the extra unit below keeps rounding from
        // dropping the second line, yet is too little for a third.
        float twoLines = TextLayout.Compute("a\nb", Body, Vector2.Zero).Height;

        TextLayout truncated = TextLayout.Compute(text, Body with { VerticalOverflow = VerticalWrapMode.Truncate }, new Vector2(200, twoLines + 1));
        TextLayout overflowing = TextLayout.Compute(text, Body, new Vector2(200, twoLines + 1));

        Assert.Equal(2, truncated.Lines.Count);
        Assert.Equal(4, overflowing.Lines.Count);
        // "three" begins at index 8, so no glyph from the dropped lines may remain, not just no
        // line entry.
        Assert.DoesNotContain(truncated.Glyphs, g => g.CharIndex >= text.IndexOf("three", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor anchor, float fx, float fy)
    {
        Vector2 rect = new(300, 100);
        TextLayout layout = TextLayout.Compute("Section plane", Body with { Alignment = anchor }, rect);
        TextLine line = layout.Lines[0];
        // Descent is signed, so adding it to the baseline steps down to the bottom edge of the
        // block.
        float blockBottom = line.Baseline + layout.Descent;

        Assert.Equal((rect.X - line.Width) * fx, line.X, 2);
        // fx and fy are the shares of free space to the left of and below the block. UpperLeft
        // therefore has fy = 1, with all free height underneath, and LowerRight has fy = 0.
        Assert.Equal((rect.Y - layout.Height) * fy, blockBottom, 2);
    }

    [Fact]
    public void Line_spacing_scales_the_distance_between_baselines()
    {
        TextLayout single = TextLayout.Compute("a\nb", Body, new Vector2(100, 100));
        TextLayout loose = TextLayout.Compute("a\nb", Body with { LineSpacing = 1.5f }, new Vector2(100, 100));

        // The first baseline is the higher one, so this order gives a positive gap.
        float singleGap = single.Lines[0].Baseline - single.Lines[1].Baseline;
        Assert.Equal(Fonts.Regular.LineHeight(16), singleGap, 2);
        Assert.Equal(singleGap * 1.5f, loose.Lines[0].Baseline - loose.Lines[1].Baseline, 2);
    }

    [Fact]
    public void Metrics_scale_linearly_so_reference_and_screen_layouts_agree()
    {
        Vector2 small = TextLayout.Measure("Ghost mode", Body);
        Vector2 large = TextLayout.Measure("Ghost mode", Body with { Size = 32 });

        // Doubling the size from 16 to 32 must double both dimensions; rounding advances to whole
        // pixels would break this.
        Assert.Equal(small.X * 2, large.X, 2);
        Assert.Equal(small.Y * 2, large.Y, 2);
    }

    [Fact]
    public void Icons_fall_back_to_the_icon_font()
    {
        TextLayout layout = TextLayout.Compute(Icon.Search + " Search", Body, new Vector2(300, 40));

        Assert.Equal(Fonts.Icons, layout.Glyphs[0].Font);
        // Glyph 0 is the font's missing-glyph entry, so another id proves that the icon really
        // exists in that font.
        Assert.NotEqual(0, layout.Glyphs[0].GlyphId);
        // Fallback is decided per character: the text after the icon returns to the regular font.
        Assert.Equal(Fonts.Regular, layout.Glyphs[1].Font);
    }

    [Fact]
    public void Caret_positions_follow_the_pen_and_index_lookup_finds_the_nearest()
    {
        TextLayout layout = TextLayout.Compute("abc", Body with { RichText = false }, new Vector2(300, 40));

        // Three characters have four caret positions, one before each and one after the last.
        Assert.Equal(4, layout.CaretPositions.Count);
        Assert.Equal(layout.Lines[0].Width, layout.CaretPositions[3].X, 2);
        // Points beyond either end of the line resolve to the last and first caret positions.
        Assert.Equal(3, layout.IndexAt(new Vector2(1000, 20)));
        Assert.Equal(0, layout.IndexAt(new Vector2(-5, 20)));
    }

    /// <summary>
    /// A stray closing tag is removed and an unclosed opening tag is accepted, while other tags
    /// stay as literal text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a <b>b</b> c", "a b c")]
    [InlineData("</b>stray <i>kept</i>", "stray <i>kept</i>")]
    [InlineData("<b>unclosed", "unclosed")]
    public void Rich_text_strips_only_bold_tags(string rich, string plain) => Assert.Equal(plain, RichText.Strip(rich));
}
