namespace Brennox.Engine.UI;

/// <summary>
/// A rasterised glyph: 8-bit coverage, rows top-down. <see cref="BearingX"/> is the left edge relative to the
/// pen position and <see cref="BearingY"/> the top edge above the baseline, both in pixels.
/// </summary>
public sealed record GlyphBitmap(int Width, int Height, int BearingX, int BearingY, byte[] Alpha);