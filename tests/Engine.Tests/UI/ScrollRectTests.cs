/*
 * Exercises a vertical scroll list through simulated wheel, drag and click input. Build makes a
 * fresh fixture and list for each test, and the tests then step frames and read the content's
 * anchored y. That offset is 0 at the top and grows to HiddenHeight at the bottom, while the
 * normalised position runs the other way, from 1 to 0.
 */
using System.Numerics;

using Brennox.Engine.UI;

namespace Brennox.Engine.Tests.UI;

public class ScrollRectTests
{
    // A 300x400 view over 20 rows of 50 (1000 high plus padding): 1016 - 392 visible.
    static (UiFixture Ui, ScrollRect Scroll) Build(MovementType movement = MovementType.Elastic)
    {
        UiFixture ui = new();
        ScrollRect scroll = ui.Place(UiFactory.CreateScrollView(ui.Root, "Structures", new Vector2(300, 400), spacing: 0), 100, 100);
        scroll.MovementType = movement;
        for (int i = 0; i < 20; i++)
        {
            Image row = UiFactory.CreateImage(scroll.Content!, $"Row {i}", Theme.SurfaceRaised, new Vector2(0, 50));
            UiFactory.AddLayoutElement(row.RectTransform);
        }
        // The tests read sizes and positions straight after Build, so the rows must already be
        // laid out by then.
        ui.Step(2);
        return (ui, scroll);
    }

    /// <summary>
    /// The distance the content can travel, here 1016 - 392 = 624.
    /// </summary>
    static float HiddenHeight(ScrollRect scroll) => scroll.Content!.Size.Y - scroll.ViewRect.Size.Y;

    [Fact]
    public void A_list_starts_at_the_top_and_the_content_fits_its_rows()
    {
        (_, ScrollRect scroll) = Build();

        Assert.Equal(1000 + (2 * Theme.SpaceS), scroll.Content!.Size.Y, 2);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);
        // The scrollbar handle shows the visible share of the content, 392 / 1016 or about 0.386.
        Assert.Equal(scroll.ViewRect.Size.Y / scroll.Content.Size.Y, scroll.VerticalScrollbar!.Size, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void Normalised_position_set_and_get_agree_with_the_content_offset(float position)
    {
        (UiFixture ui, ScrollRect scroll) = Build();
        scroll.VerticalNormalizedPosition = position;
        ui.Step();

        Assert.Equal(position, scroll.VerticalNormalizedPosition, 3);
        // At position 0.25 the content is moved up by 0.75 * 624 = 468.
        Assert.Equal((1 - position) * HiddenHeight(scroll), scroll.Content!.AnchoredPosition.Y, 2);
        Assert.Equal(position, scroll.VerticalScrollbar!.Value, 3);
    }

    [Fact]
    public void The_wheel_scrolls_and_clamps_at_both_ends()
    {
        (UiFixture ui, ScrollRect scroll) = Build();
        Vector2 inside = UiFixture.Center(scroll);

        // A positive wheel scrolls towards the top, where the list already is, so nothing may move
        // even though the movement type is elastic.
        ui.Scroll(inside, 3);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);

        ui.Scroll(inside, -2);
        Assert.Equal(2 * scroll.ScrollSensitivity, scroll.Content!.AnchoredPosition.Y, 2);

        // Together with the two notches above, 32 notches have to cover about 624 units. The loop
        // reaches the end only while ScrollSensitivity is at least about 20.
        for (int i = 0; i < 30; i++)
        {
            ui.Scroll(inside, -1);
        }
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(HiddenHeight(scroll), scroll.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Dragging_past_the_top_stretches_elastically_and_springs_back()
    {
        (UiFixture ui, ScrollRect scroll) = Build();
        Vector2 start = UiFixture.Center(scroll);

        ui.Drag(start, start - new Vector2(0, 200), release: false);
        float stretched = scroll.Content!.AnchoredPosition.Y;
        // The pointer moved 200 down, but the content must follow by less than that: beyond its
        // limit, yet held back by the elastic resistance.
        Assert.InRange(stretched, -199, -1);
        ui.Release();
        ui.Step(60);

        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_list_switched_off_in_the_middle_of_a_drag_springs_back_once_on_again(bool deactivateObject)
    {
        (UiFixture ui, ScrollRect scroll) = Build();
        Vector2 start = UiFixture.Center(scroll);
        ui.Drag(start, start - new Vector2(0, 200), release: false);

        if (deactivateObject)
        {
            scroll.GameObject.SetActive(false);
        }
        else
        {
            scroll.Enabled = false;
        }
        // The button goes up while the list is off, and this steps a frame in that state. The list
        // must therefore drop its drag by itself and not resume it when switched on again.
        ui.Release();
        if (deactivateObject)
        {
            scroll.GameObject.SetActive(true);
        }
        else
        {
            scroll.Enabled = true;
        }
        // One second of frames gives the spring time to bring the content back to the top.
        ui.Step(60);

        Assert.False(scroll.IsDragging);
        Assert.Equal(0, scroll.Content!.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_flick_keeps_gliding_after_release_and_slows_to_a_stop()
    {
        (UiFixture ui, ScrollRect scroll) = Build(MovementType.Clamped);
        Vector2 start = UiFixture.Center(scroll);

        // Three moves of 50 units, one per frame, leave the content with enough speed to glide.
        // Clamped movement keeps that glide inside the limits, so no spring back disturbs the
        // comparison below.
        ui.Drag(start, start + new Vector2(0, 150), moves: 3);
        float atRelease = scroll.Content!.AnchoredPosition.Y;
        ui.Step(10);
        float gliding = scroll.Content.AnchoredPosition.Y;
        // Ten seconds are enough for the velocity to reach exactly zero.
        ui.Step(600);

        Assert.True(gliding > atRelease);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(scroll.Content.AnchoredPosition.Y, gliding, HiddenHeight(scroll) + 0.01f);
    }

    [Fact]
    public void A_press_on_a_row_button_that_turns_into_a_drag_scrolls_instead_of_clicking()
    {
        (UiFixture ui, ScrollRect scroll) = Build();
        Button button = UiFactory.CreateButton(scroll.Content!, "Open", "Open");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Step(2);
        Vector2 start = UiFixture.Center(button);

        ui.Drag(start, start + new Vector2(0, 120));
        Assert.Equal(0, clicks);

        // The button was added after the 20 rows, so scrolling to the bottom brings it into view.
        // Its centre must be read again after the step, because it moved with the content.
        scroll.VerticalNormalizedPosition = 0;
        ui.Step();
        ui.Click(UiFixture.Center(button));
        Assert.Equal(1, clicks);
    }
}
