using Brennox.Atlas;
using Brennox.Content;
using Brennox.Engine;
using Brennox.Engine.UI;

namespace Brennox.Tests.ContentStore;

/// <summary>A world whose content store holds the given families and whose registry has started.</summary>
internal sealed class RegistryScene
{
    public RegistryScene(params string[] familyNames)
    {
        (World, Log) = ContentFixtures.WorldOn("DoesNotExist");
        DataService store = DataService.Instance;
        store.families.AddRange(familyNames.Select(name => new Family { name = name }));
        Registry = World.CreateObject("Registry").AddComponent<ReferenceService>();
        World.Step(0.016f);
    }

    public World World { get; }

    public MemoryLog Log { get; }

    public ReferenceService Registry { get; }

    /// <summary>A member object as the model has it: mesh, collider, member component, and its family's back-face material last.</summary>
    public GameObject Member(string name, string family, Color politicalColor, Transform? parent = null)
    {
        GameObject member = World.CreateObject(name, parent);
        member.AddComponent<MeshFilter>().Mesh = new Mesh { Name = name };
        MeshRenderer renderer = member.AddComponent<MeshRenderer>();
        Material body = new("Atlas/Member", name);
        body.SetColor("_PoliticalColor", politicalColor);
        renderer.SharedMaterials = [body, new Material("Atlas/SectionBack", "Brennox_SectionBack " + family)];
        member.AddComponent<BoxCollider>();
        member.AddComponent<Interactable>();
        return member;
    }

    public GameObject Plain(string name, Transform? parent = null)
    {
        return World.CreateObject(name, parent);
    }

    /// <summary>A panel row: an object with a toggle on a child, switched as given.</summary>
    public GameObject ToggleRow(string name, bool isOn)
    {
        GameObject row = World.CreateUiObject(name);
        Toggle toggle = World.CreateUiObject("Checkbox", row.Transform).AddComponent<Toggle>();
        toggle.IsOn = isOn;
        return row;
    }

    public Toggle LooseToggle()
    {
        return World.CreateUiObject("Toggle").AddComponent<Toggle>();
    }
}