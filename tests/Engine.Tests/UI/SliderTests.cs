/*
 * Drives sliders by pointer and keyboard and checks the value, the notifications and the handle
 * and fill anchors. Build supplies a slider starting at its minimum together with a list that
 * records each notified value, and PointAt turns a fraction of the track into a screen point to
 * press. The direction test assembles its own slider so that the track has a known square area.
 */
using System.Numerics;

using Brennox.Engine.UI;

namespace Brennox.Engine.Tests.UI;

public class SliderTests
{
    static (UiFixture Ui, Slider Slider, List<float> Values) Build(float min, float max, bool wholeNumbers)
    {
        UiFixture ui = new();
        Slider slider = ui.Place(UiFactory.CreateSlider(ui.Root, "Section plane", min, max, min, wholeNumbers), 100, 100);
        List<float> values = [];
        // Listening starts after creation, so the list holds changes made by the test and not the
        // initial value.
        slider.OnValueChanged.AddListener(values.Add);
        ui.Step();
        return (ui, slider, values);
    }

    // The slide area spans the track inside the handle's half-width.
    static Vector2 PointAt(Slider slider, float t)
    {
        Rect area = slider.HandleRect!.Parent is RectTransform parent ? parent.ScreenRect : default;
        // The fraction is not clamped, so 1.5 gives a point beyond the right end of the track.
        return new Vector2(area.XMin + (area.Width * t), area.Center.Y);
    }

    [Fact]
    public void Dragging_the_handle_follows_the_pointer_and_stops_at_the_ends()
    {
        (UiFixture ui, Slider slider, List<float> values) = Build(0, 1, wholeNumbers: false);

        ui.Drag(PointAt(slider, 0), PointAt(slider, 0.25f), release: false);
        Assert.Equal(0.25f, slider.Value, 3);
        // The button is still held here, so the drag goes on past the end and the value must stop
        // at 1.
        ui.MoveTo(PointAt(slider, 1.5f));
        ui.Release();

        Assert.Equal(1, slider.Value);
        Assert.Equal(1, slider.FillRect!.AnchorMax.X);
        Assert.Equal(1, slider.HandleRect!.AnchorMin.X);
        // How many intermediate values are notified depends on the pointer moves, so just a lower
        // bound and the last value are fixed.
        Assert.True(values.Count >= 2);
        Assert.Equal(1, values[^1]);
    }

    [Theory]
    [InlineData(0.24f, 1)]
    [InlineData(0.26f, 1)]
    [InlineData(0.4f, 2)]
    [InlineData(0.9f, 4)]
    public void Whole_numbers_round_the_value_where_the_track_is_pressed(float t, float expected)
    {
        (UiFixture ui, Slider slider, List<float> values) = Build(0, 4, wholeNumbers: true);
        // The track position is scaled to the range and then rounded: 0.4 * 4 = 1.6 gives 2, and
        // 0.24 * 4 = 0.96 gives 1. Press and release together must notify once.
        ui.Click(PointAt(slider, t));

        Assert.Equal(expected, slider.Value);
        Assert.Equal([expected], values);
    }

    [Fact]
    public void Set_value_without_notify_moves_the_visuals_only()
    {
        (_, Slider slider, List<float> values) = Build(10, 20, wholeNumbers: false);
        slider.SetValueWithoutNotify(15);
        // 99 is clamped to the maximum of 20. The list then holds 20 alone, which shows that
        // setting 15 was silent.
        slider.Value = 99;

        Assert.Equal(20, slider.Value);
        Assert.Equal([20f], values);
        Assert.Equal(1, slider.NormalizedValue);
    }

    [Fact]
    public void Arrow_keys_step_a_focused_slider()
    {
        (UiFixture ui, Slider slider, _) = Build(0, 10, wholeNumbers: true);
        // The keys go to the selected slider; from 0, two steps right and one left end at 1.
        slider.Select();
        ui.Tap(Key.Right);
        ui.Tap(Key.Right);
        ui.Tap(Key.Left);

        Assert.Equal(1, slider.Value);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 0.25f, 0.75f)]
    [InlineData(SliderDirection.BottomToTop, 0.75f, 0.75f)]
    [InlineData(SliderDirection.TopToBottom, 0.75f, 0.25f)]
    public void Direction_decides_which_end_is_the_minimum(SliderDirection direction, float along, float expected)
    {
        UiFixture ui = new();
        RectTransform root = UiFactory.CreateRect(ui.Root, "Slider", new Vector2(200, 200));
        root.GameObject.AddComponent<Image>();
        Slider slider = ui.Place(root.GameObject.AddComponent<Slider>(), 100, 100);
        RectTransform area = UiFactory.CreateRect(root, "Slide Area", Vector2.Zero);
        // The area fills the 200 by 200 root with no inset for the handle, so a fraction of the
        // root is also the fraction of the track.
        area.Stretch();
        slider.HandleRect = UiFactory.CreateRect(area, "Handle", new Vector2(10, 10));
        slider.Direction = direction;
        ui.Step();
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

        // The fraction is measured from the left or from the bottom. With RightToLeft, a press at
        // 0.25 lies 0.75 of the way from the minimum end.
        ui.Click(new Vector2(100, 100) + (horizontal ? new Vector2(200 * along, 100) : new Vector2(100, 200 * along)));

        Assert.Equal(expected, slider.Value, 3);
    }
}
