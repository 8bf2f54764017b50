using Brennox.Atlas;
using Brennox.Engine;
using Brennox.Engine.UI;

namespace Brennox.Content;

public sealed partial class ReferenceService
{
    private const string SectionBackPrefix = "Brennox_SectionBack ";
    private const string InstanceSuffix = " (Instance)";
    private const string BaseColor = "_BaseColor";
    private const string PoliticalColor = "_PoliticalColor";

    /// <summary>Registers a member object in every group named <paramref name="family"/>.</summary>
    public static void AddMember(GameObject toAdd, string family)
    {
        AddMember(toAdd, family, toAdd.GetComponent<Interactable>(), toAdd.GetComponent<Collider>());
    }

    /// <summary>Registers a member object with the given component and without a collider.</summary>
    public static void AddMember(GameObject toAdd, string family, Interactable? componentToAdd)
    {
        AddMember(toAdd, family, componentToAdd, collider: null);
    }

    /// <summary>Registers <paramref name="target"/> as a child part of <paramref name="toAdd"/> when it has a renderer.</summary>
    public static void AddNewphew(Entity toAdd, GameObject target)
    {
        if (target.GetComponent<Renderer>() is null)
        {
            return;
        }

        Entity child = new() { name = target.Name, obj = target, Renderer = RecordOf(target, collider: null) };
        Material[] materials = child.Renderer.materials;
        if (materials.Length > 0)
        {
            TakePoliticalColor(materials[^1], materials[0]);
        }

        toAdd.childrens.Add(child);
    }

    /// <summary>Adds a label object to every member named <paramref name="nameOfMember"/>, in any group.</summary>
    public static void AddLabel(GameObject toAdd, string family, string nameOfMember)
    {
        foreach (Entity member in AllMembers().Where(member => member.name == nameOfMember))
        {
            member.Labels.Add(toAdd);
        }
    }

    /// <summary>Adds a hotspot object to every member named <paramref name="nameOfMember"/> of the groups named <paramref name="family"/>.</summary>
    public static void AddHotSpot(GameObject toAdd, string family, string nameOfMember)
    {
        foreach (Group group in Groups.Where(group => group.name == family))
        {
            foreach (Entity member in group.members.Where(member => member.name == nameOfMember))
            {
                member.HotSpot.Add(toAdd);
            }
        }
    }

    /// <summary>Adds a panel toggle object, and the first toggle control in it, to every member named <paramref name="nameOfMember"/>.</summary>
    public static void AddToggle(GameObject toAdd, string nameOfMember)
    {
        foreach (Entity member in AllMembers().Where(member => member.name == nameOfMember))
        {
            member.Toggles.Add(toAdd);
            member.TogglesComponents.Add(toAdd.GetComponentInChildren<Toggle>(includeInactive: true));
        }
    }

    /// <summary>Sets the family-panel toggle of every group named <paramref name="groupName"/>.</summary>
    public static void AddToggleRootToAGroup(string groupName, Toggle toAdd)
    {
        foreach (Group group in Groups.Where(group => group.name == groupName))
        {
            group.toggle = toAdd;
        }
    }

    private static void AddMember(GameObject toAdd, string family, Interactable? component, Collider? collider)
    {
        foreach (Group group in Groups.Where(group => group.name == family))
        {
            Entity entity = new() { name = toAdd.Name, obj = toAdd, component = component };
            group.members.Add(entity);
            entity.Renderer = RecordOf(toAdd, collider);

            // The back-face material closes the cut surface in the family's political colour.
            Material[] materials = entity.Renderer.materials;
            string sectionBackName = SectionBackPrefix + group.name + InstanceSuffix;
            foreach (Material material in materials.Where(material => material.Name == sectionBackName))
            {
                TakePoliticalColor(material, materials[0]);
            }
        }
    }

    private static RendererComponent RecordOf(GameObject target, Collider? collider)
    {
        Renderer? renderer = target.GetComponent<Renderer>();
        return new RendererComponent
        {
            renderer = renderer,
            materials = renderer is null ? [] : [.. renderer.Materials],
            mesh = target.GetComponent<MeshFilter>()?.Mesh,
            target = target,
            collider = collider,
        };
    }

    private static void TakePoliticalColor(Material sectionBack, Material source)
    {
        if (source.HasProperty(PoliticalColor))
        {
            sectionBack.SetColor(BaseColor, source.GetColor(PoliticalColor));
        }
    }
}