/*
 * Leaves the on state in the toggles and only enforces the rule between them. A toggle joins
 * through its Group setter, asks AnyOtherOn before it goes off, and calls NotifyToggleOn once its
 * own state is already true. The group then switches the others off through their own setters, so
 * their graphics follow.
 */
namespace Brennox.Engine.UI;

/// <summary>Keeps at most one of its toggles on; without <see cref="AllowSwitchOff"/> exactly one once any is on.</summary>
public sealed class ToggleGroup : Behaviour
{
    readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(toggle => toggle.IsOn);

    public bool AnyTogglesOn() => toggles.Any(toggle => toggle.IsOn);

    /// <summary>Switches every toggle off, even in a group that does not allow it.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool allowed = AllowSwitchOff;
        // Toggle.Set refuses to switch off the last lit toggle while this is false, so it is
        // raised for the loop and put back even when a listener throws.
        AllowSwitchOff = true;
        try
        {
            foreach (Toggle toggle in toggles.ToArray())
            {
                if (sendCallback)
                {
                    toggle.IsOn = false;
                }
                else
                {
                    toggle.SetIsOnWithoutNotify(false);
                }
            }
        }
        finally
        {
            AllowSwitchOff = allowed;
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal bool AnyOtherOn(Toggle toggle) => toggles.Any(other => other != toggle && other.IsOn);

    internal void NotifyToggleOn(Toggle toggle, bool sendCallback)
    {
        bool allowed = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            // Loops over a copy because a listener may change a toggle's Group, which edits the
            // list.
            foreach (Toggle other in toggles.ToArray())
            {
                if (other == toggle || !other.IsOn)
                {
                    continue;
                }
                if (sendCallback)
                {
                    other.IsOn = false;
                }
                else
                {
                    other.SetIsOnWithoutNotify(false);
                }
            }
        }
        finally
        {
            AllowSwitchOff = allowed;
        }
    }
}
