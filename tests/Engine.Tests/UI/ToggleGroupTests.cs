/*
 * Tests that toggles in a group stay mutually exclusive and that their listeners hear about each
 * switch in order. Panel builds three checkboxes in one group and logs their changes as text, so a
 * test acts by click or by property and then compares States and Changes. Silent setters must
 * alter the first and leave the second empty.
 */
using Brennox.Engine.UI;

namespace Brennox.Engine.Tests.UI;

public class ToggleGroupTests
{
    sealed class Panel
    {
        public Panel(bool allowSwitchOff)
        {
            // Property initialisers run before the constructor body, so Ui and Changes already
            // exist here.
            Group = Ui.Root.GameObject.AddComponent<ToggleGroup>();
            Group.AllowSwitchOff = allowSwitchOff;
            string[] names = ["Arteries", "Veins", "Nerves"];
            Toggles = names.Select((name, i) =>
            {
                // Rows are 50 units apart so that a click on the centre of one checkbox does not
                // land on another.
                Toggle toggle = Ui.Place(UiFactory.CreateCheckbox(Ui.Root, name, name), 100, 100 + (i * 50));
                toggle.OnValueChanged.AddListener(on => Changes.Add($"{name}={on}"));
                return toggle;
            }).ToArray();
            foreach (Toggle toggle in Toggles)
            {
                toggle.Group = Group;
            }
            Ui.Step();
        }

        public UiFixture Ui { get; } = new();

        public ToggleGroup Group { get; }

        public Toggle[] Toggles { get; }

        public List<string> Changes { get; } = [];

        public bool[] States => [.. Toggles.Select(t => t.IsOn)];
    }

    [Fact]
    public void Clicking_a_toggle_switches_the_others_off_and_notifies_both()
    {
        Panel panel = new(allowSwitchOff: false);
        panel.Ui.Click(panel.Toggles[0]);
        panel.Ui.Click(panel.Toggles[2]);

        Assert.Equal([false, false, true], panel.States);
        // The second click notifies the toggle going off before the one coming on; this order is
        // part of what is checked.
        Assert.Equal(["Arteries=True", "Arteries=False", "Nerves=True"], panel.Changes);
        Assert.True(panel.Toggles[2].Graphic!.GameObject.ActiveSelf);
        Assert.False(panel.Toggles[0].Graphic!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_last_toggle_switches_off_only_when_the_group_allows_it(bool allowSwitchOff, bool staysOn)
    {
        Panel panel = new(allowSwitchOff);
        panel.Ui.Click(panel.Toggles[1]);
        panel.Ui.Click(panel.Toggles[1]);
        // The second click and this assignment both try to switch the last toggle off. When the
        // group forbids it, each attempt must leave the toggle on.
        panel.Toggles[1].IsOn = false;

        Assert.Equal(staysOn, panel.Toggles[1].IsOn);
        Assert.Equal(staysOn, panel.Group.AnyTogglesOn());
    }

    [Fact]
    public void Set_without_notify_changes_state_silently_and_still_keeps_the_group_exclusive()
    {
        Panel panel = new(allowSwitchOff: true);
        panel.Toggles[0].IsOn = true;
        // Drops the entry from the loud setup above, so that anything found later comes from the
        // silent calls.
        panel.Changes.Clear();

        panel.Toggles[1].SetIsOnWithoutNotify(true);

        Assert.Equal([false, true, false], panel.States);
        Assert.Empty(panel.Changes);

        panel.Group.SetAllTogglesOff(sendCallback: false);
        Assert.Equal([false, false, false], panel.States);
        Assert.Empty(panel.Changes);
    }

    [Fact]
    public void A_non_interactable_toggle_ignores_clicks()
    {
        Panel panel = new(allowSwitchOff: true);
        panel.Toggles[0].Interactable = false;
        panel.Ui.Click(panel.Toggles[0]);

        Assert.False(panel.Toggles[0].IsOn);
        Assert.Empty(panel.Changes);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_listener_that_throws_in_a_switch_still_notifies_the_other_toggle(int failing)
    {
        Panel panel = new(allowSwitchOff: false);
        panel.Toggles[1].IsOn = true;
        // Index 1 is the toggle going off and 2 the one coming on. The throwing listener is added
        // after toggle 1 is set, so the setup cannot trigger it.
        panel.Toggles[failing].OnValueChanged.AddListener(_ => throw new InvalidOperationException("broken listener"));

        // The failure must surface as an AggregateException, but only after the states have
        // changed and both toggles have been notified.
        Assert.Throws<AggregateException>(() => panel.Toggles[2].IsOn = true);

        Assert.Equal([false, false, true], panel.States);
        Assert.Contains("Veins=False", panel.Changes);
        Assert.Contains("Nerves=True", panel.Changes);
    }
}
