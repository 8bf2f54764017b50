/*
 * Checks how objects registered through the static calls of ReferenceService end up in its static
 * Groups list. A test first builds a RegistryScene, whose constructor steps the world once so that
 * one group per family name exists, and then registers objects made by that scene and reads the
 * result from Groups. Members have to be added before labels, hotspots, toggles or child parts,
 * because those are attached to entities already in a group.
 */
using Brennox.Atlas;
using Brennox.Content;
using Brennox.Engine;

namespace Brennox.Tests.ContentStore;

public class ReferenceServiceRegistrationTests
{
    /// <summary>
    /// Given to members as _PoliticalColor, and expected back as _BaseColor on the back-face
    /// material.
    /// </summary>
    private static readonly Color Red = new(1, 0, 0);

    [Fact]
    public void AddMember_records_the_object_its_component_and_its_renderer()
    {
        RegistryScene scene = new("Arteries", "Veins");
        GameObject basilar = scene.Member("BasilarArtery", "Arteries", Red);

        ReferenceService.AddMember(basilar, "Arteries");

        // Groups keep the order of the names given to the scene, so index 0 is Arteries and index
        // 1 is Veins.
        Entity entity = Assert.Single(ReferenceService.Groups[0].members);
        Assert.Empty(ReferenceService.Groups[1].members);
        Assert.Equal("BasilarArtery", entity.name);
        Assert.Same(basilar, entity.obj);
        Assert.Same(basilar.GetComponent<Interactable>(), entity.component);
        Assert.Same(basilar.GetComponent<Renderer>(), entity.Renderer.renderer);
        // The "(Instance)" suffix shows that the entity holds the renderer's own material
        // instances and not the shared materials that the scene assigned.
        Assert.Equal(["BasilarArtery (Instance)", "Brennox_SectionBack Arteries (Instance)"], entity.Renderer.materials.Select(material => material.Name));
        Assert.Same(basilar.GetComponent<MeshFilter>()!.Mesh, entity.Renderer.mesh);
        Assert.Same(basilar, entity.Renderer.target);
        Assert.Same(basilar.GetComponent<Collider>(), entity.Renderer.collider);
    }

    [Fact]
    public void AddMember_gives_the_family_back_face_material_the_political_colour()
    {
        RegistryScene scene = new("Arteries");
        GameObject basilar = scene.Member("BasilarArtery", "Arteries", Red);
        Renderer renderer = basilar.GetComponent<Renderer>()!;
        // Adds a back-face material of another family, so the slots are 0 body, 1 Arteries, 2
        // Veins. Registration under Arteries must pick slot 1 by its name; picking the last slot
        // would colour the wrong one.
        renderer.SharedMaterials = [.. renderer.SharedMaterials, new Material("Atlas/SectionBack", "Brennox_SectionBack Veins")];

        ReferenceService.AddMember(basilar, "Arteries");

        Material[] materials = ReferenceService.Groups[0].members[0].Renderer.materials;
        Assert.Equal(Red, materials[1].GetColor("_BaseColor"));
        Assert.NotEqual(Red, materials[2].GetColor("_BaseColor"));
        // The coloured material has to be the very instance the renderer holds, or the colour
        // would not reach the drawn object.
        Assert.Same(renderer.Materials[1], materials[1]);
    }

    [Fact]
    public void AddMember_with_a_component_takes_that_component_and_no_collider()
    {
        RegistryScene scene = new("Arteries");
        GameObject basilar = scene.Member("BasilarArtery", "Arteries", Red);
        // Sits on a different object, so the entity can hold it only if the argument was used; a
        // lookup on the member would find the member's own Interactable.
        Interactable other = scene.Plain("Other").AddComponent<Interactable>();

        ReferenceService.AddMember(basilar, "Arteries", other);

        Entity entity = ReferenceService.Groups[0].members[0];
        Assert.Same(other, entity.component);
        // The member does have a BoxCollider, so null here comes from the overload that takes a
        // component and not from a missing collider.
        Assert.Null(entity.Renderer.collider);
    }

    [Fact]
    public void AddMember_for_a_family_without_group_registers_nothing()
    {
        RegistryScene scene = new("Arteries");

        // The scene has no Veins group, so the call must find no match and return without throwing
        // or creating a group.
        ReferenceService.AddMember(scene.Member("JugularVein", "Veins", Red), "Veins");

        Assert.Empty(ReferenceService.Groups.SelectMany(group => group.members));
    }

    [Fact]
    public void AddMember_registers_in_every_group_of_that_name()
    {
        // Repeating a family name yields two groups with equal names, and registration must not
        // stop at the first match.
        RegistryScene scene = new("Arteries", "Arteries");

        ReferenceService.AddMember(scene.Member("BasilarArtery", "Arteries", Red), "Arteries");

        Assert.All(ReferenceService.Groups, group => Assert.Single(group.members));
    }

    [Fact]
    public void AddNewphew_registers_a_child_part_with_a_renderer_and_colours_its_last_material()
    {
        RegistryScene scene = new("Arteries");
        GameObject basilar = scene.Member("BasilarArtery", "Arteries", Red);
        ReferenceService.AddMember(basilar, "Arteries");
        Entity entity = ReferenceService.Groups[0].members[0];
        // The family name "Whatever" matches no group, so the back-face material can be found only
        // by its position as the last one, unlike in AddMember, which goes by the family name.
        GameObject branch = scene.Member("PontineBranch", "Whatever", new Color(0, 1, 0), basilar.Transform);
        // Has no renderer, so AddNewphew must skip it; the single child asserted below is the
        // branch.
        GameObject empty = scene.Plain("Pivot", basilar.Transform);

        ReferenceService.AddNewphew(entity, empty);
        ReferenceService.AddNewphew(entity, branch);

        Entity child = Assert.Single(entity.childrens);
        Assert.Equal("PontineBranch", child.name);
        Assert.Same(branch, child.obj);
        // The branch carries an Interactable and a collider, yet a child entity records neither.
        Assert.Null(child.component);
        Assert.Null(child.Renderer.collider);
        Assert.Equal(new Color(0, 1, 0), child.Renderer.materials[^1].GetColor("_BaseColor"));
        // Child parts hang under their parent entity and do not become members of the group.
        Assert.Single(ReferenceService.Groups[0].members);
    }

    [Fact]
    public void Labels_and_toggles_go_to_members_of_any_group_hotspots_only_to_the_named_family()
    {
        RegistryScene scene = new("Arteries", "Veins");
        // Both families get a member of the same name, which makes visible whether a call filters
        // by family or by member name alone.
        ReferenceService.AddMember(scene.Member("Sinus", "Arteries", Red), "Arteries");
        ReferenceService.AddMember(scene.Member("Sinus", "Veins", Red), "Veins");
        GameObject label = scene.Plain("Sinus_Label");
        GameObject hotspot = scene.Plain("Confluence");
        GameObject row = scene.ToggleRow("Toggle_Sinus", isOn: true);
        // Shares the row's name but has no Toggle component, to cover the case where the lookup
        // finds none.
        GameObject bare = scene.Plain("Toggle_Sinus");

        ReferenceService.AddLabel(label, "Veins", "Sinus");
        ReferenceService.AddHotSpot(hotspot, "Veins", "Sinus");
        ReferenceService.AddToggle(row, "Sinus");
        ReferenceService.AddToggle(bare, "Sinus");

        Entity arterial = ReferenceService.Groups[0].members[0];
        Entity venous = ReferenceService.Groups[1].members[0];
        // The label was added with the family Veins and still reaches the arterial member: labels
        // are matched by member name across groups, while hotspots below also respect the family.
        Assert.All([arterial, venous], entity => Assert.Equal([label], entity.Labels));
        Assert.Empty(arterial.HotSpot);
        Assert.Equal([hotspot], venous.HotSpot);
        Assert.All([arterial, venous], entity =>
        {
            Assert.Equal([row, bare], entity.Toggles);
            // A null entry is stored for the object without a toggle, so TogglesComponents stays
            // index for index in step with Toggles.
            Assert.Equal([row.GetComponentInChildren<Brennox.Engine.UI.Toggle>(), null], entity.TogglesComponents);
        });
    }

    [Fact]
    public void AddToggleRootToAGroup_sets_the_family_toggle_of_every_group_of_that_name()
    {
        RegistryScene scene = new("Arteries", "Veins");
        Brennox.Engine.UI.Toggle toggle = scene.LooseToggle();

        ReferenceService.AddToggleRootToAGroup("Veins", toggle);

        // A group whose name does not match keeps its null toggle.
        Assert.Null(ReferenceService.Groups[0].toggle);
        Assert.Same(toggle, ReferenceService.Groups[1].toggle);
    }
}
