using System.Numerics;

namespace Brennox.Engine.UI;

/// <summary>A glyph to draw: its face, glyph id, pixel size and pen position on the baseline in screen pixels (origin bottom left).</summary>
public readonly record struct UiGlyph(Font Font, int GlyphId, float PixelSize, Vector2 Origin);

/// <summary>One thing the renderer draws, in screen pixels with the origin at the bottom left; <see cref="Clip"/> limits it when set.</summary>
public abstract record UiDrawItem(Graphic Graphic, Canvas Canvas, Rect ScreenRect, Rect? Clip, Color Color);

/// <summary>
/// An image: a sprite (simple, 9-sliced with <see cref="Sprite.Border"/> scaled by <see cref="PixelScale"/>, or
/// filled), or without a sprite a flat rectangle with <see cref="CornerRadius"/> and an inner outline.
/// </summary>
public sealed record UiImageDraw(Image Image, Canvas Canvas, Rect ScreenRect, Rect? Clip, Color Color, float PixelScale,
    Sprite? Sprite, ImageType Type, FillMethod FillMethod, float FillAmount, int FillOrigin, bool FillClockwise,
    float CornerRadius, Color OutlineColor, float OutlineWidth) : UiDrawItem(Image, Canvas, ScreenRect, Clip, Color);

/// <summary>A label's laid-out glyphs, all in <see cref="UiDrawItem.Color"/>.</summary>
public sealed record UiTextDraw(Text Text, Canvas Canvas, Rect ScreenRect, Rect? Clip, Color Color, IReadOnlyList<UiGlyph> Glyphs)
    : UiDrawItem(Text, Canvas, ScreenRect, Clip, Color);

/// <summary>
/// The renderer's read-only view of the interface: every visible graphic of every canvas in draw order
/// (canvases by sort order, then parents before children and siblings in order). Collecting runs the
/// layout first, so what is drawn is what the event system hit-tests.
/// </summary>
public static class UiDrawList
{
    public static List<UiDrawItem> Collect(World world)
    {
        List<UiDrawItem> items = [];
        foreach (Canvas canvas in Canvas.InDrawOrder(world))
        {
            canvas.UpdateLayout();
            foreach (Graphic graphic in UiTraversal.GraphicsInDrawOrder(canvas))
            {
                if (Describe(graphic, canvas) is UiDrawItem item)
                {
                    items.Add(item);
                }
            }
        }
        return items;
    }

    static UiDrawItem? Describe(Graphic graphic, Canvas canvas)
    {
        if (graphic.GameObject.TryGetComponent(out Mask mask) && mask.IsActiveAndEnabled && !mask.ShowMaskGraphic)
        {
            return null;
        }
        RectTransform rect = graphic.RectTransform;
        Rect screen = rect.ScreenRect;
        Rect? clip = RectMask.ClipRectOf(graphic);
        if (clip is Rect area && (area.Width <= 0 || area.Height <= 0 || area.Intersect(screen).Width <= 0 && screen.Width > 0))
        {
            return null;
        }
        float scale = rect.PixelScale;
        switch (graphic)
        {
            case Image image:
                if (image.Color.A <= 0 && (image.OutlineWidth <= 0 || image.OutlineColor.A <= 0))
                {
                    return null;
                }
                return new UiImageDraw(image, canvas, screen, clip, image.Color, scale, image.Sprite, image.Type, image.FillMethod,
                    image.FillAmount, image.FillOrigin, image.FillClockwise, image.CornerRadius * scale, image.OutlineColor,
                    image.OutlineWidth * scale);
            case Text text:
                if (text.Color.A <= 0 || text.Content.Length == 0)
                {
                    return null;
                }
                TextLayout layout = text.Layout;
                // Interface elements are not rotated, so one corner and the scale place every glyph.
                Vector2 corner = rect.LocalToScreen(rect.Rect.Min);
                List<UiGlyph> glyphs = new(layout.Glyphs.Count);
                foreach (PlacedGlyph glyph in layout.Glyphs)
                {
                    glyphs.Add(new UiGlyph(glyph.Font, glyph.GlyphId, glyph.Size * scale, corner + (glyph.Origin * scale)));
                }
                return new UiTextDraw(text, canvas, screen, clip, text.Color, glyphs);
            default:
                return null;
        }
    }
}