using Brennox.Engine;
using Brennox.Ui;

namespace Brennox.Content;

/// <summary>
/// The scene registry: one group per content family, each with the member objects of the scene and what belongs
/// to them. The data is class-level so that every part of the atlas can look things up without a reference; the
/// component only empties it when created and builds the groups at start. Keys are scene-object names compared
/// ordinally; every walk goes through the groups, then their members, then the member's lists, in order.
/// </summary>
public sealed partial class ReferenceService : Behaviour
{
    public const string SkullBones = "SkullBones";

    public static List<Group> Groups { get; } = [];

    /// <summary>Name of the hotspot most recently accepted by <see cref="GetSpecificHotspots"/>.</summary>
    public static string lastname { get; set; } = string.Empty;

    protected override void Awake()
    {
        // The list outlives the scene; a new scene must not see the previous scene's groups.
        Groups.Clear();
    }

    protected override void Start()
    {
        foreach (Family family in DataService.Instance.families)
        {
            Groups.Add(new Group { name = family.name, root = FindObject("Family_" + family.name) });
        }

        for (int i = 0; i < Groups.Count; i++)
        {
            if (Groups[i].name == SkullBones)
            {
                (Groups[0], Groups[i]) = (Groups[i], Groups[0]);
            }
        }

        UiController.OnLabelToggle += ToggleLabels;
    }

    protected override void OnDestroy()
    {
        UiController.OnLabelToggle -= ToggleLabels;
    }

    /// <summary>Shows or hides every label object of every member.</summary>
    public static void ToggleLabels(bool value)
    {
        foreach (Entity member in AllMembers())
        {
            foreach (GameObject label in member.Labels)
            {
                label.SetActive(value);
            }
        }
    }

    /// <summary>True when a member of "SkullBones" has its first panel toggle on.</summary>
    public static bool CheckIfSkullBonesIsActive()
    {
        Group? skullBones = Groups.FirstOrDefault(group => group.name == SkullBones);
        return skullBones is not null
            && skullBones.members.Any(member => member.TogglesComponents.FirstOrDefault() is { IsOn: true });
    }

    private static IEnumerable<Entity> AllMembers()
    {
        return Groups.SelectMany(group => group.members);
    }

    private GameObject? FindObject(string objectName)
    {
        Stack<Transform> pending = new(World.RootObjects.Select(root => root.Transform).Reverse());
        while (pending.Count > 0)
        {
            Transform current = pending.Pop();
            if (current.GameObject.Name == objectName)
            {
                return current.GameObject;
            }

            for (int i = current.ChildCount - 1; i >= 0; i--)
            {
                pending.Push(current.GetChild(i));
            }
        }

        return null;
    }
}