/*
 * Checks how the event system turns simulated mouse, keyboard and touch input into selection,
 * clicks, state changes and scrolling. Most tests build a Screen, a small login form on its own
 * UiFixture, act on it through the fixture's helpers, then read the selection, the control states
 * or the click counter. The touch tests bypass those helpers: they write touches into the world's
 * input and then call Step, because the event system sees them only when the world advances. One
 * test measures what an idle frame allocates.
 */
using System.Numerics;

using Brennox.Engine.UI;

namespace Brennox.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Ui is set by a property initializer, which runs before the constructor body, so the
    /// constructor can already create controls on it. The controls are created top to bottom in the
    /// order the Tab test expects.
    /// </summary>
    sealed class Screen
    {
        public Screen()
        {
            Email = Ui.Place(UiFactory.CreateInputField(Ui.Root, "Email", "E-mail", ContentType.EmailAddress), 100, 800);
            Password = Ui.Place(UiFactory.CreateInputField(Ui.Root, "Password", "Password", ContentType.Password), 100, 700);
            Remember = Ui.Place(UiFactory.CreateCheckbox(Ui.Root, "Remember", "Remember me"), 100, 600);
            Disabled = Ui.Place(UiFactory.CreateButton(Ui.Root, "Register", "Register"), 100, 500);
            Login = Ui.Place(UiFactory.CreateButton(Ui.Root, "Login", "Log in", Theme.PrimaryButton), 100, 400);
            // This control sits between Remember and Login in both creation order and position, so
            // a Tab walk that failed to skip it would show "Register" in the visited names.
            Disabled.Interactable = false;
            Login.OnClick.AddListener(() => Clicks++);
            Ui.Step();
        }

        public UiFixture Ui { get; } = new();

        public InputField Email { get; }

        public InputField Password { get; }

        public Toggle Remember { get; }

        public Button Disabled { get; }

        public Button Login { get; }

        public int Clicks { get; set; }

        /// <summary>
        /// Null while nothing is selected, which is why the Tab test collects nullable names.
        /// </summary>
        public string? Selected => Ui.Events.CurrentSelected?.Name;
    }

    [Fact]
    public void Tab_and_shift_tab_walk_the_interactable_controls_in_order_and_wrap()
    {
        Screen screen = new();
        List<string?> visited = [];
        // Four controls accept focus, so the fifth Tab has to wrap to Email. The Shift+Tab that
        // follows starts on Email and has to wrap backwards to Login.
        for (int i = 0; i < 5; i++)
        {
            screen.Ui.Tap(Key.Tab);
            visited.Add(screen.Selected);
        }
        screen.Ui.Tap(Key.Tab, Key.LeftShift);
        visited.Add(screen.Selected);

        Assert.Equal(["Email", "Password", "Remember", "Login", "Email", "Login"], visited);
    }

    [Fact]
    public void Tab_into_a_field_edits_it_and_tab_out_ends_the_edit()
    {
        Screen screen = new();
        List<string> ended = [];
        screen.Email.OnEndEdit.AddListener(ended.Add);
        screen.Ui.Tap(Key.Tab);
        screen.Ui.Type("ann@example.org");
        screen.Ui.Tap(Key.Tab);

        // Comparing the whole list proves that leaving the field raised the event once, with the
        // complete text.
        Assert.Equal(["ann@example.org"], ended);
        Assert.True(screen.Password.IsFocused);
        // The test never moves the pointer, so this highlight comes from keyboard focus alone.
        Assert.Equal(SelectionState.Highlighted, screen.Password.CurrentState);
    }

    [Fact]
    public void Enter_submits_the_focused_button_and_flips_the_focused_toggle()
    {
        Screen screen = new();
        screen.Login.Select();
        screen.Ui.Tap(Key.Enter);
        screen.Remember.Select();
        // This Enter must reach the toggle alone: had Login kept the focus, Clicks would end at 2.
        screen.Ui.Tap(Key.Enter);

        Assert.Equal(1, screen.Clicks);
        Assert.True(screen.Remember.IsOn);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_control_and_small_jitter_still_clicks()
    {
        Screen screen = new();
        Vector2 centre = UiFixture.Center(screen.Login);
        // The release lands 5 units from the press, since (4, 3) has length 5. That still counts
        // as a click instead of a drag.
        screen.Ui.Drag(centre, centre + new Vector2(4, 3), moves: 2);
        Assert.Equal(1, screen.Clicks);

        screen.Ui.Press(centre);
        screen.Ui.MoveTo(new Vector2(1500, 1000));
        screen.Ui.Release();
        // Clicks accumulates over the whole test, so staying at 1 means that neither the release
        // away from the button nor the later click on the disabled button was counted.
        Assert.Equal(1, screen.Clicks);

        screen.Login.Interactable = false;
        screen.Ui.Click(centre);
        Assert.Equal(1, screen.Clicks);
    }

    [Fact]
    public void Colour_transitions_follow_hover_press_and_the_interactable_flag()
    {
        Screen screen = new();
        Image background = (Image)screen.Login.TargetGraphic!;
        Vector2 centre = UiFixture.Center(screen.Login);
        ColorBlock colors = Theme.PrimaryButton.Colors;

        screen.Ui.MoveTo(centre);
        // The colours are compared for exact equality, so ten steps must be enough for a
        // transition to land on its target.
        screen.Ui.Step(10);
        Assert.Equal(colors.Highlighted, background.Color);
        screen.Ui.Press(centre);
        screen.Ui.Step(10);
        Assert.Equal(colors.Pressed, background.Color);
        screen.Ui.Release();
        screen.Login.Interactable = false;
        screen.Ui.Step(10);
        Assert.Equal(SelectionState.Disabled, screen.Login.CurrentState);
        Assert.Equal(colors.Disabled, background.Color);
        Assert.All(screen.Login.Labels, label => Assert.Equal(Theme.PrimaryButton.LabelDisabled, label.Color));
        screen.Login.Interactable = true;
        // No step runs between setting the flag and this check, so the setter itself must restore
        // the label colours.
        Assert.All(screen.Login.Labels, label => Assert.Equal(Theme.PrimaryButton.Label, label.Color));
    }

    [Fact]
    public void Scroll_goes_to_the_nearest_scroll_handler_above_the_pointer()
    {
        UiFixture ui = new();
        ScrollRect outer = ui.Place(UiFactory.CreateScrollView(ui.Root, "Outer", new Vector2(400, 400)), 0, 0);
        // Twelve rows of 60 need at least 720 units in a view 400 high, which leaves the content
        // room to move.
        for (int i = 0; i < 12; i++)
        {
            UiFactory.AddLayoutElement(UiFactory.CreateImage(outer.Content!, $"Row {i}", Theme.Surface, new Vector2(0, 60)).RectTransform);
        }
        ui.Step(2);
        Image row = outer.Content!.GetChild(3).GetComponent<Image>()!;

        // The row is a plain image, so the scroll has to climb from it to the ScrollRect. One
        // notch down moves the content up from 0 by exactly ScrollSensitivity.
        ui.Scroll(UiFixture.Center(row), -1);

        Assert.Equal(outer.ScrollSensitivity, outer.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_touch_taps_a_button_and_counts_as_over_the_interface_while_down()
    {
        Screen screen = new();
        Vector2 centre = UiFixture.Center(screen.Login);
        InputState input = screen.Ui.World.Input;

        input.SetTouches([new Touch(4, centre, Vector2.Zero, TouchPhase.Began)]);
        screen.Ui.Step();
        Assert.True(screen.Ui.Events.IsPointerOverUI(4));
        Assert.False(screen.Ui.Events.IsPointerOverUI(5));
        // A tap takes three frames here: Began presses, Ended releases and clicks, and the empty
        // list removes the touch, after which pointer 4 no longer counts as over the interface.
        input.SetTouches([new Touch(4, centre, Vector2.Zero, TouchPhase.Ended)]);
        screen.Ui.Step();
        input.SetTouches([]);
        screen.Ui.Step();

        Assert.Equal(1, screen.Clicks);
        Assert.False(screen.Ui.Events.IsPointerOverUI(4));
    }

    [Fact]
    public void A_click_whose_listener_throws_still_lets_go_of_the_list_it_was_in()
    {
        UiFixture ui = new();
        // The in-memory log lets the test read back the exception that the click reports.
        ui.World.Services.Log = new MemoryLog();
        ScrollRect scroll = ui.Place(UiFactory.CreateScrollView(ui.Root, "List", new Vector2(300, 400), spacing: 0), 100, 100);
        Button first = null!;
        for (int i = 0; i < 20; i++)
        {
            Button row = UiFactory.CreateButton(scroll.Content!, $"Row {i}", $"Row {i}");
            UiFactory.AddLayoutElement(row.RectTransform);
            first ??= row;
        }
        first.OnClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        ui.Step(2);
        Vector2 onRow = UiFixture.Center(first);
        Vector2 contentBefore = scroll.Content!.AnchoredPosition;

        // The listener's exception must be caught and logged inside the click. If it escaped, the
        // test would stop here.
        ui.Click(onRow);
        // No button is held during these moves. If the failed click had left the list with its
        // press, they would drag the content by up to 120 units.
        ui.MoveTo(onRow + new Vector2(0, 60));
        ui.MoveTo(onRow + new Vector2(0, 120));

        Assert.True(((MemoryLog)ui.World.Services.Log).Contains(LogLevel.Error, "broken listener"));
        Assert.False(scroll.IsDragging);
        Assert.Equal(contentBefore, scroll.Content.AnchoredPosition);
    }

    [Fact]
    public void A_touch_that_vanishes_without_ending_releases_its_press_without_a_click()
    {
        Screen screen = new();
        Vector2 centre = UiFixture.Center(screen.Login);
        InputState input = screen.Ui.World.Input;

        input.SetTouches([new Touch(4, centre, Vector2.Zero, TouchPhase.Began)]);
        screen.Ui.Step();
        Assert.Equal(SelectionState.Pressed, screen.Login.CurrentState);
        // The touch is dropped without an Ended phase, so the event system must notice its
        // absence, release the button and raise no click.
        input.SetTouches([]);
        screen.Ui.Step();

        Assert.NotEqual(SelectionState.Pressed, screen.Login.CurrentState);
        Assert.Equal(0, screen.Clicks);
        Assert.False(screen.Ui.Events.IsPointerOverUI(4));
    }

    /// <summary>
    /// Each panel holds four rows, so the cases have 100 and 1000 elements under the same limit. At
    /// 1000 elements, even 3 bytes for each would break it.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(200)]
    public void A_frame_over_a_still_pointer_allocates_nothing_per_element(int panels)
    {
        UiFixture ui = new();
        for (int i = 0; i < panels; i++)
        {
            // Panels fill a grid 40 wide with a pitch of 45, so panel 41 lies at (45, 45).
            Image panel = ui.Box($"panel {i}", i % 40 * 45, i / 40 * 45, 40, 40);
            for (int j = 0; j < 4; j++)
            {
                ui.Box($"row {j}", 0, j * 10, 40, 8, panel.Transform);
            }
        }
        // This point is inside panel 1, which starts at x 45, and on its second row, which spans y
        // 10 to 18, so the measured frames really have something under the pointer.
        ui.MoveTo(new Vector2(50, 12));
        // These steps run before measuring so that one-time allocations stay out of the count.
        ui.Step(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        ui.Step(10);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 10;

        // What remains is per canvas (the draw order and one walk of it), not per element.
        Assert.InRange(perFrame, 0, 2048);
    }
}
