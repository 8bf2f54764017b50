/*
 * Checks the dropdown through simulated clicks and keys: opening, choosing, the ways the list
 * closes, keyboard movement and silent value changes. Build places a dropdown in a UiFixture and
 * records every value it reports, so each test can compare what the user sees with what listeners
 * were told. The rule behind most tests is that listeners hear only of a real change of value.
 */
using Brennox.Engine.UI;

namespace Brennox.Engine.Tests.UI;

public class DropdownTests
{
    static readonly string[] Views = ["Anterior", "Posterior", "Lateral left", "Lateral right", "Superior"];

    /// <summary>
    /// The listener is added after the dropdown is made, so the list holds only changes caused by
    /// the test itself. Options are taken from the front of Views, so an item's index is its index
    /// there.
    /// </summary>
    static (UiFixture Ui, Dropdown Dropdown, List<int> Changes) Build(int options = 5)
    {
        UiFixture ui = new();
        Dropdown dropdown = ui.Place(UiFactory.CreateDropdown(ui.Root, "View", Views.Take(options)), 200, 600);
        List<int> changes = [];
        dropdown.OnValueChanged.AddListener(changes.Add);
        ui.Step();
        return (ui, dropdown, changes);
    }

    [Fact]
    public void Choosing_an_entry_sets_the_value_shows_it_and_closes_the_list()
    {
        (UiFixture ui, Dropdown dropdown, List<int> changes) = Build();
        ui.Click(dropdown);
        Assert.True(dropdown.IsExpanded);
        // The open list marks the current value, which is 0 before anything is chosen.
        Assert.True(dropdown.Items[0].IsOn);

        ui.Click(dropdown.Items[2]);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Lateral left", dropdown.CaptionText!.Content);
        Assert.Equal([2], changes);
        // Selection returns to the dropdown, because the chosen item goes away with the list.
        Assert.Equal(dropdown.GameObject, ui.Events.CurrentSelected);
    }

    [Fact]
    public void Choosing_the_current_entry_again_closes_without_a_change()
    {
        (UiFixture ui, Dropdown dropdown, List<int> changes) = Build();
        ui.Click(dropdown);
        ui.Click(dropdown.Items[3]);
        ui.Click(dropdown);
        Assert.True(dropdown.Items[3].IsOn);

        ui.Click(dropdown.Items[3]);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(3, dropdown.Value);
        // The single 3 comes from the first choice; picking the same entry again closes the list
        // but reports nothing.
        Assert.Equal([3], changes);
    }

    /// <summary>
    /// Each case closes the list by another route, and all must leave the value at 0 and the
    /// listener uncalled.
    /// </summary>
    [Theory]
    [InlineData("interactable")]
    [InlineData("escape")]
    [InlineData("outside")]
    [InlineData("inactive")]
    [InlineData("focus")]
    public void The_open_list_closes_without_a_change(string how)
    {
        (UiFixture ui, Dropdown dropdown, List<int> changes) = Build();
        ui.Click(dropdown);
        Assert.True(dropdown.IsExpanded);

        switch (how)
        {
            case "interactable":
                dropdown.Interactable = false;
                break;
            case "escape":
                ui.Tap(Key.Escape);
                break;
            case "outside":
                ui.Click(new System.Numerics.Vector2(1800, 100));
                break;
            case "focus":
                // Selecting a control outside the list is enough to close it, without any click.
                UiFactory.CreateButton(ui.Root, "Other", "Other").Select();
                break;
            // Handles the "inactive" case.
            default:
                dropdown.GameObject.SetActive(false);
                break;
        }
        ui.Step();

        Assert.False(dropdown.IsExpanded);
        // The flag alone is not enough: the list's own object must be gone from the world after
        // the step.
        Assert.DoesNotContain(ui.World.FindAll<ScrollRect>(), scroll => scroll.Name == "Dropdown List");
        Assert.Empty(changes);
        Assert.Equal(0, dropdown.Value);
    }

    [Fact]
    public void Tab_walks_into_the_open_list_and_enter_chooses()
    {
        (UiFixture ui, Dropdown dropdown, List<int> changes) = Build();
        ui.Click(dropdown);
        ui.Tap(Key.Tab);
        ui.Tap(Key.Tab);
        // Moving the selection among the list's own items must not count as losing focus, which
        // would close it.
        Assert.True(dropdown.IsExpanded);
        Assert.Equal(dropdown.Items[1].GameObject, ui.Events.CurrentSelected);

        ui.Tap(Key.Enter);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal([1], changes);
    }

    [Fact]
    public void A_non_interactable_dropdown_does_not_open_and_set_without_notify_is_silent()
    {
        (UiFixture ui, Dropdown dropdown, List<int> changes) = Build();
        // Set while still interactable. The caption moves to the last entry, index 4, but the
        // listener hears nothing, and the later click on the disabled dropdown adds nothing
        // either.
        dropdown.SetValueWithoutNotify(4);
        dropdown.Interactable = false;
        ui.Click(dropdown);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal("Superior", dropdown.CaptionText!.Content);
        Assert.Empty(changes);
    }
}
