/*
 * Checks that a FontAtlas packs glyphs into its alpha buffer without overlap, grows when it runs
 * out of height and hands back the same entry for a glyph it already holds. A last test feeds the
 * font loader bytes that are no font.
 */
using Brennox.Engine.UI;

namespace Brennox.Engine.Tests.UI;

public class FontAtlasTests
{
    [Fact]
    public void Baked_glyphs_hold_coverage_at_their_rectangles_and_do_not_overlap()
    {
        FontAtlas atlas = new(Fonts.Bold, 24, width: 128, initialHeight: 32);
        atlas.Prebake("Brennox atlas 0123456789");

        List<AtlasGlyph> glyphs = "Brenox".Select(c =>
        {
            Assert.True(atlas.TryGetGlyph(Fonts.Bold.GlyphIndex(c), out AtlasGlyph glyph));
            return glyph;
        }).ToList();

        Assert.True(atlas.Height > 32);
        // Alpha is stored row by row, so a pixel's index is its row times the atlas width plus its
        // column. One value above 200 inside each rectangle shows that the glyph was drawn there.
        Assert.All(glyphs, g => Assert.Contains(Enumerable.Range(0, g.Height).SelectMany(y => Enumerable.Range(0, g.Width)
            .Select(x => atlas.Alpha[((g.Y + y) * atlas.Width) + g.X + x])), a => a > 200));
        for (int i = 0; i < glyphs.Count; i++)
        {
            for (int j = i + 1; j < glyphs.Count; j++)
            {
                Rect a = new(glyphs[i].X, glyphs[i].Y, glyphs[i].Width, glyphs[i].Height);
                Rect b = new(glyphs[j].X, glyphs[j].Y, glyphs[j].Width, glyphs[j].Height);
                // The area is zero if either side is, so rectangles that only touch still pass.
                Assert.Equal(0, a.Intersect(b).Width * a.Intersect(b).Height);
            }
        }
    }

    [Fact]
    public void Baking_twice_returns_the_same_place_and_keeps_the_version()
    {
        FontAtlas atlas = new(Fonts.Regular, 16);
        int glyphId = Fonts.Regular.GlyphIndex('g');
        atlas.TryGetGlyph(glyphId, out AtlasGlyph first);
        // Read after the first lookup, because baking a new glyph may change the version.
        int version = atlas.Version;

        atlas.TryGetGlyph(glyphId, out AtlasGlyph second);

        Assert.Equal(first, second);
        Assert.Equal(version, atlas.Version);
        Assert.True(first.BearingY < first.Height, "a descender reaches below the baseline");
        Assert.Equal(Fonts.Regular.Advance(glyphId, 16), first.Advance, 3);
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused() =>
        Assert.Throws<InvalidDataException>(() => Font.FromBytes("junk", new byte[64]));
}
