/*
 * Follows ReferenceService through its life: creation clears the static Groups, the first world
 * step fills them from the families in DataService, and destruction ends its reaction to the label
 * event of UiController. Tests that need a certain state before the first step build the world by
 * hand, while the others let RegistryScene do it. Since Groups and the event are static, they
 * outlive a world, and a test has to allow for what earlier ones left there.
 */
using System.Reflection;

using Brennox.Content;
using Brennox.Engine;
using Brennox.Ui;

namespace Brennox.Tests.ContentStore;

public class ReferenceServiceStartTests
{
    [Fact]
    public void Creation_empties_the_groups_of_the_previous_scene()
    {
        ReferenceService.Groups.Add(new Group { name = "Stale" });
        (World world, _) = ContentFixtures.WorldOn("DoesNotExist");

        // No step follows, so the list must already be emptied while the component is being added,
        // before Start runs.
        world.CreateObject("Registry").AddComponent<ReferenceService>();

        Assert.Empty(ReferenceService.Groups);
    }

    [Fact]
    public void Start_makes_one_group_per_family_with_its_family_root_or_none()
    {
        (World world, _) = ContentFixtures.WorldOn("DoesNotExist");
        // The families must be in the store before the step below, because Start reads them to
        // make the groups.
        DataService.Instance.families.AddRange([new Family { name = "Arteries" }, new Family { name = "Veins" }]);
        GameObject model = world.CreateObject("Model");
        GameObject arteriesRoot = world.CreateObject("Family_Arteries", model.Transform);
        // An inactive root must be found too, so the lookup cannot be limited to active objects.
        arteriesRoot.SetActive(false);

        world.CreateObject("Registry").AddComponent<ReferenceService>();
        world.Step(0.016f);

        Assert.Equal(["Arteries", "Veins"], ReferenceService.Groups.Select(group => group.name));
        Assert.Same(arteriesRoot, ReferenceService.Groups[0].root);
        // No object named Family_Veins exists; the group is still made, with a null root.
        Assert.Null(ReferenceService.Groups[1].root);
    }

    /// <summary>
    /// SkullBones changes places with the first group instead of being inserted before it. In the
    /// second case the indices 0 and 2 are swapped, so Arteries ends up last and Veins stays in the
    /// middle.
    /// </summary>
    [Theory]
    [InlineData("Arteries,SkullBones,Veins", "SkullBones,Arteries,Veins")]
    [InlineData("Arteries,Veins,SkullBones", "SkullBones,Veins,Arteries")]
    [InlineData("SkullBones,Arteries", "SkullBones,Arteries")]
    [InlineData("Arteries,Veins", "Arteries,Veins")]
    public void SkullBones_is_brought_to_the_front(string families, string groups)
    {
        // The instance is not kept, because its constructor does the work and the result is read
        // from the static Groups.
        new RegistryScene(families.Split(','));

        Assert.Equal(groups.Split(','), ReferenceService.Groups.Select(group => group.name));
    }

    [Fact]
    public void The_label_event_of_the_interface_shows_and_hides_every_label_until_the_registry_is_destroyed()
    {
        // Registries of earlier tests' worlds were never destroyed; start from an unsubscribed event.
        LabelToggleField().SetValue(null, null);
        RegistryScene scene = new("Nerves");
        ReferenceService.AddMember(scene.Member("OpticNerve", "Nerves", Color.Red), "Nerves");
        GameObject label = scene.Plain("OpticNerve_Label");
        ReferenceService.AddLabel(label, "Nerves", "OpticNerve");

        RaiseLabelToggle(false);
        Assert.False(label.ActiveSelf);
        RaiseLabelToggle(true);
        Assert.True(label.ActiveSelf);

        scene.World.Destroy(scene.Registry.GameObject);
        scene.World.Step(0.016f);
        RaiseLabelToggle(false);
        // The last raise passed false, so a label that is still active shows that the destroyed
        // registry no longer listens.
        Assert.True(label.ActiveSelf);
    }

    /// <summary>No control raises the event; the test stands in for one.</summary>
    private static void RaiseLabelToggle(bool value)
    {
        ((Action<bool>?)LabelToggleField().GetValue(null))?.Invoke(value);
    }

    /// <summary>
    /// A field-like event stores its delegate in a private static field of the same name, which is
    /// what makes this lookup work. Giving the event custom accessors would remove that field, and
    /// the callers would then fail on null.
    /// </summary>
    private static FieldInfo LabelToggleField()
    {
        return typeof(UiController).GetField(nameof(UiController.OnLabelToggle), BindingFlags.NonPublic | BindingFlags.Static)!;
    }
}
