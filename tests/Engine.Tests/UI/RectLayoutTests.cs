/*
 * Checks how anchors, pivot, anchored position and size delta turn into rectangles, with y growing
 * upwards. The shared table runs through the pure RectLayout function and then through live
 * transforms on a UiFixture canvas, so both paths must give the same numbers. The other tests
 * cover corner offsets, canvas scaling and tweens, which need stepped frames before their results
 * can be read.
 */
using System.Numerics;

using Brennox.Engine.UI;

namespace Brennox.Engine.Tests.UI;

public class RectLayoutTests
{
    static readonly Vector2 Parent = new(400, 300);

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rectangle in the parent (x, y, w, h)
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(150, 125, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new Rect(10, 20, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50), new Rect(290, 240, 100, 50) },
        { new(0, 1), new(0, 1), new(0, 1), new(16, -16), new(120, 40), new Rect(16, 244, 120, 40) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 400, 300) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(5, 0), new(-20, -40), new Rect(15, 20, 380, 260) },
        { new(0, 1), Vector2.One, new(0.5f, 1), new(0, -8), new(-16, 48), new Rect(8, 244, 384, 48) },
        { new(0.25f, 0), new(0.75f, 1), new(0, 0), Vector2.Zero, new(0, -100), new Rect(100, 0, 200, 200) },
    };

    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot sits at its own fraction of that span,
    /// moved by the anchored position. In the sixth row the size is 380 by 260 and the pivot lands
    /// at (205, 150), so the corner is (205 - 190, 150 - 130) = (15, 20).
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Rectangles_follow_point_and_stretched_anchors(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Rect expected)
    {
        Assert.Equal(expected, RectLayout.RectInParent(Parent, anchorMin, anchorMax, pivot, anchored, sizeDelta));

        UiFixture ui = new();
        RectTransform parent = UiFactory.CreateRect(ui.Root, "Parent", Parent);
        parent.AnchorMin = parent.AnchorMax = parent.Pivot = Vector2.Zero;
        // The default fixture has canvas scale 1, so this offset shifts ScreenRect by exactly
        // (100, 200) pixels.
        parent.AnchoredPosition = new Vector2(100, 200);
        RectTransform child = UiFactory.CreateRect(parent, "Child", sizeDelta);
        (child.AnchorMin, child.AnchorMax, child.Pivot, child.AnchoredPosition) = (anchorMin, anchorMax, pivot, anchored);

        Assert.Equal(new Rect(expected.X + 100, expected.Y + 200, expected.Width, expected.Height), child.ScreenRect);
        Assert.Equal(expected.Size, child.Rect.Size);
        // Rect is local with its origin at the pivot: a 100 by 50 box with a centred pivot starts
        // at (-50, -25).
        Assert.Equal(-pivot * expected.Size, child.Rect.Min);
        Vector3 pivotPixel = child.Position;
        Assert.Equal(expected.PointAt(pivot) + new Vector2(100, 200), new Vector2(pivotPixel.X, pivotPixel.Y));
    }

    [Fact]
    public void Offsets_read_and_write_the_corners_against_the_anchors()
    {
        UiFixture ui = new();
        RectTransform rect = UiFactory.CreateRect(ui.Root, "Panel", Vector2.Zero);
        rect.Stretch(left: 24, bottom: 16, right: 8, top: 32);

        Assert.Equal(new Vector2(24, 16), rect.OffsetMin);
        Assert.Equal(new Vector2(-8, -32), rect.OffsetMax);
        Assert.Equal(new Rect(24, 16, 1920 - 32, 1080 - 48), rect.ScreenRect);

        // Writing OffsetMax must leave the lower-left corner alone, so the width becomes 1920 - 24
        // - 100 = 1796.
        rect.OffsetMax = new Vector2(-100, -100);
        Assert.Equal(new Vector2(24, 16), rect.OffsetMin);
        Assert.Equal(new Rect(24, 16, 1920 - 124, 1080 - 116), rect.ScreenRect);
    }

    [Theory]
    [InlineData(1920, 1080, 1)]
    [InlineData(3840, 2160, 2)]
    [InlineData(960, 540, 0.5)]
    [InlineData(1920, 540, 0.70710678)]
    [InlineData(2560, 1080, 1.15470054)]
    public void Canvas_scale_blends_width_and_height_equally(float width, float height, float expected)
    {
        // A blend of 0.5 gives the geometric mean of the two ratios: 1920 by 540 yields sqrt(1 *
        // 0.5) = 0.7071.
        Assert.Equal(expected, Canvas.ComputeScale(new Vector2(width, height), Canvas.DefaultReferenceResolution, 0.5f), 4);

        UiFixture ui = new(width, height);
        Image corner = ui.Box("Corner", 100, 100, 200, 50);
        UiAssert.Near(new Rect(100 * expected, 100 * expected, 200 * expected, 50 * expected), corner.RectTransform.ScreenRect);
        Assert.Equal(new Vector2(width, height) / expected, ui.Root.Size);
    }

    [Fact]
    public void Tweens_move_the_anchored_position_and_fade_a_graphic()
    {
        UiFixture ui = new();
        Image panel = ui.Box("Panel", 0, 0, 100, 100);
        panel.RectTransform.TweenAnchoredPosition(new Vector2(300, 0), 0.5f).SetEase(Ease.Linear);
        panel.TweenAlpha(0, 0.5f).SetEase(Ease.Linear);

        // Fifteen frames of 1/60 s are half of the tween, so x is near 150 and alpha near 0.5; the
        // ranges allow a few frames either way.
        ui.Step(15);
        Assert.InRange(panel.RectTransform.AnchoredPosition.X, 120, 180);
        Assert.InRange(panel.Color.A, 0.4f, 0.6f);
        // Frame 35 lies past the 30-frame duration, so both tweens must have landed exactly on
        // their targets.
        ui.Step(20);
        Assert.Equal(new Vector2(300, 0), panel.RectTransform.AnchoredPosition);
        Assert.Equal(0, panel.Color.A);
        Assert.Equal(new Rect(300, 0, 100, 100), panel.RectTransform.ScreenRect);
    }
}
