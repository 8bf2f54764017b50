namespace Brennox.Engine.UI;

/// <summary>
/// Where a glyph sits in a <see cref="FontAtlas"/>: its rectangle in atlas pixels (origin top left, rows
/// top-down), its left bearing and top edge above the baseline in pixels, and its advance at the atlas size.
/// </summary>
public readonly record struct AtlasGlyph(int GlyphId, int X, int Y, int Width, int Height, int BearingX, int BearingY, float Advance);