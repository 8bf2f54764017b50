/*
 * Exercises the look-ups and searches of the static ReferenceService. Each test creates a
 * RegistryScene with its group names, registers members, toggles, labels or hotspots through the
 * Add methods, and then queries by name. Names may occur in more than one group, so much of the
 * checking is about which entry wins and in what order results come. Objects are compared by
 * reference where equal names would hide a wrong pick.
 */
using Brennox.Content;
using Brennox.Engine;
using Brennox.Engine.UI;

namespace Brennox.Tests.ContentStore;

public class ReferenceServiceLookupTests
{
    private static readonly Color Red = new(1, 0, 0);

    /// <summary>"Sinus" is registered in both families; the arterial one comes first.</summary>
    private static RegistryScene TwoFamiliesSharingAName()
    {
        // The names' order sets the group order: Groups[0] is Arteries and Groups[1] is Veins.
        // Tests index into Groups and members by this order, so changing a registration here
        // shifts what they pick.
        RegistryScene scene = new("Arteries", "Veins");
        ReferenceService.AddMember(scene.Member("BasilarArtery", "Arteries", Red), "Arteries");
        ReferenceService.AddMember(scene.Member("Sinus", "Arteries", Red), "Arteries");
        ReferenceService.AddMember(scene.Member("Sinus", "Veins", Red), "Veins");
        ReferenceService.AddMember(scene.Member("JugularVein", "Veins", Red), "Veins");
        return scene;
    }

    /// <summary>
    /// JugularVein exists only among the veins, so its rows prove that the look-ups search on and
    /// do not just answer with the first group.
    /// </summary>
    [Fact]
    public void Name_look_ups_return_the_entry_of_the_earlier_group()
    {
        RegistryScene scene = TwoFamiliesSharingAName();
        Toggle arteriesToggle = scene.LooseToggle();
        Toggle veinsToggle = scene.LooseToggle();
        ReferenceService.AddToggleRootToAGroup("Arteries", arteriesToggle);
        ReferenceService.AddToggleRootToAGroup("Veins", veinsToggle);
        Entity arterialSinus = ReferenceService.Groups[0].members[1];

        Assert.Same(arterialSinus, ReferenceService.GetEntity("Sinus"));
        Assert.Same(arterialSinus.component, ReferenceService.GetInteractableFromMember("Sinus"));
        Assert.Equal("Arteries", ReferenceService.GetFamilyNameFromAMember("Sinus"));
        Assert.Equal("Veins", ReferenceService.GetFamilyNameFromAMember("JugularVein"));
        Assert.Same(arteriesToggle, ReferenceService.GetParentToggleFromMember("Sinus"));
        Assert.Same(veinsToggle, ReferenceService.GetParentToggleFromMember("JugularVein"));
    }

    [Fact]
    public void Name_look_ups_miss_with_none()
    {
        TwoFamiliesSharingAName();

        Assert.Null(ReferenceService.GetEntity("sinus"));
        Assert.Null(ReferenceService.GetInteractableFromMember("Missing"));
        Assert.Null(ReferenceService.GetFamilyNameFromAMember("Missing"));
        // Sinus does exist, but neither a group toggle nor a member toggle was added, so these two
        // miss for lack of a toggle and not of a name.
        Assert.Null(ReferenceService.GetParentToggleFromMember("Sinus"));
        Assert.Null(ReferenceService.GetToggle("Sinus"));
    }

    [Fact]
    public void GetGroupFromEntity_matches_the_very_entity_not_its_name()
    {
        TwoFamiliesSharingAName();
        Entity venousSinus = ReferenceService.Groups[1].members[0];

        Assert.Same(ReferenceService.Groups[1], ReferenceService.GetGroupFromEntity(venousSinus));
        // A new entity with a registered name belongs to no group, because the comparison is by
        // reference.
        Assert.Null(ReferenceService.GetGroupFromEntity(new Entity { name = "Sinus" }));
    }

    [Fact]
    public void GetToggle_gives_the_first_toggle_control_of_the_first_member()
    {
        RegistryScene scene = TwoFamiliesSharingAName();
        GameObject first = scene.ToggleRow("Toggle_Sinus", isOn: false);
        // The two rows have the same name but different states, and the one added first must win.
        // The result is the Toggle control inside the row, not the row object.
        ReferenceService.AddToggle(first, "Sinus");
        ReferenceService.AddToggle(scene.ToggleRow("Toggle_Sinus", isOn: true), "Sinus");

        Assert.Same(first.GetComponentInChildren<Toggle>(), ReferenceService.GetToggle("Sinus"));
    }

    [Fact]
    public void GetRenderer_finds_members_and_child_parts_and_the_last_group_wins()
    {
        RegistryScene scene = TwoFamiliesSharingAName();
        Entity basilar = ReferenceService.Groups[0].members[0];
        // The added part is stored under basilar.childrens and not as a member of the group, so
        // finding PontineBranch below requires the search to go down a level.
        ReferenceService.AddNewphew(basilar, scene.Member("PontineBranch", "Arteries", Red, basilar.obj!.Transform));

        Assert.Same(basilar.Renderer, ReferenceService.GetRenderer("BasilarArtery"));
        Assert.Same(basilar.childrens[0].Renderer, ReferenceService.GetRenderer("PontineBranch"));
        // This is the reverse of GetEntity, which returns the arterial Sinus for the same name:
        // here the later group's entry replaces the earlier one.
        Assert.Same(ReferenceService.Groups[1].members[0].Renderer, ReferenceService.GetRenderer("Sinus"));

        // A miss gives an empty RendererComponent, so callers have to test its renderer field to
        // tell whether anything was found.
        RendererComponent miss = ReferenceService.GetRenderer("Missing");
        Assert.Null(miss.renderer);
        Assert.Null(miss.mesh);
        Assert.Null(miss.target);
        Assert.Null(miss.collider);
        Assert.Empty(miss.materials);
    }

    /// <summary>
    /// List names are case-sensitive, and an unknown or null one gives null. A label or hotspot
    /// must bear the member's exact name, while a toggle is found under that name with Toggle_ in
    /// front.
    /// </summary>
    [Theory]
    [InlineData("Member", "Sinus")]
    [InlineData("Label", "Sinus")]
    [InlineData("Toggle", "Toggle_Sinus")]
    [InlineData("HotSpot", "Sinus")]
    [InlineData("Labels", null)]
    [InlineData("member", null)]
    [InlineData(null, null)]
    public void GetSpecificItem_searches_the_chosen_list_of_the_members_of_that_name(string? list, string? expectedName)
    {
        RegistryScene scene = TwoFamiliesSharingAName();
        Entity venousSinus = ReferenceService.Groups[1].members[0];
        GameObject label = scene.Plain("Sinus");
        GameObject toggle = scene.Plain("Toggle_Sinus");
        GameObject hotspot = scene.Plain("Sinus");
        // Only the venous Sinus gets these objects, so the search must continue past the arterial
        // one with its empty lists. Sinus_Label comes first to show that a partial match is not
        // taken.
        venousSinus.Labels.AddRange([scene.Plain("Sinus_Label"), label]);
        venousSinus.Toggles.Add(toggle);
        venousSinus.HotSpot.Add(hotspot);

        GameObject? found = ReferenceService.GetSpecificItem("Sinus", list);

        Assert.Equal(expectedName, found?.Name);
        // Member, label and hotspot are all called Sinus, so the name check above cannot tell them
        // apart and each case compares the object itself.
        switch (list)
        {
            case "Member":
                Assert.Same(ReferenceService.Groups[0].members[1].obj, found);
                break;
            case "Label":
                Assert.Same(label, found);
                break;
            case "Toggle":
                Assert.Same(toggle, found);
                break;
            case "HotSpot":
                Assert.Same(hotspot, found);
                break;
        }
    }

    /// <summary>
    /// Results follow group order, then list order. For Label, the arterial member gives
    /// Sinus_Label and the venous one Sinus and Sinus_Label, while Confluence is left out. The
    /// hotspot named sinus is not found because case counts, and an unknown list gives an empty
    /// result, not null.
    /// </summary>
    [Theory]
    [InlineData("Member", "Sinus,Sinus")]
    [InlineData("Label", "Sinus_Label,Sinus,Sinus_Label")]
    [InlineData("Toggle", "Toggle_Sinus")]
    [InlineData("HotSpot", "")]
    [InlineData("Other", "")]
    public void GetItems_collects_from_every_member_of_that_name_the_objects_whose_name_contains_it(string list, string names)
    {
        RegistryScene scene = TwoFamiliesSharingAName();
        Entity arterialSinus = ReferenceService.Groups[0].members[1];
        Entity venousSinus = ReferenceService.Groups[1].members[0];
        arterialSinus.Labels.AddRange([scene.Plain("Sinus_Label"), scene.Plain("Confluence")]);
        venousSinus.Labels.AddRange([scene.Plain("Sinus"), scene.Plain("Sinus_Label")]);
        venousSinus.Toggles.AddRange([scene.Plain("Toggle_Sinus"), scene.Plain("Toggle_Jugular")]);
        venousSinus.HotSpot.Add(scene.Plain("sinus"));

        List<GameObject> items = ReferenceService.GetItems("Sinus", list);

        Assert.Equal(names.Split(',', StringSplitOptions.RemoveEmptyEntries), items.Select(item => item.Name));
    }

    /// <summary>
    /// The search text matches anywhere in a name, so tract finds OpticTract, and an empty text
    /// finds every member.
    /// </summary>
    [Theory]
    [InlineData("optic nerve", "OpticNerveLeft,OpticNerveRight")]
    [InlineData("  OPTIC  ", "OpticNerveLeft,OpticNerveRight,OpticTract")]
    [InlineData("tract", "OpticTract")]
    [InlineData("", "OpticNerveLeft,OpticNerveRight,OpticTract,Oculomotor")]
    [InlineData("chiasm", "")]
    public void GetSpecificMember_ignores_case_and_spaces_and_keeps_iteration_order(string toFind, string expected)
    {
        // The empty SkullBones group comes first, so each hit has to carry the second group, not
        // simply the first.
        RegistryScene scene = new("SkullBones", "Nerves");
        foreach (string name in new[] { "OpticNerveLeft", "OpticNerveRight", "OpticTract", "Oculomotor" })
        {
            ReferenceService.AddMember(scene.Member(name, "Nerves", Red), "Nerves");
        }

        List<ResearchEntity> hits = ReferenceService.GetSpecificMember(toFind);

        Assert.Equal(expected.Split(',', StringSplitOptions.RemoveEmptyEntries), hits.Select(hit => hit._member!.name));
        Assert.All(hits, hit => Assert.Same(ReferenceService.Groups[1], hit._group));
    }

    [Fact]
    public void GetSpecificHotspots_reports_a_hotspot_shared_by_consecutive_members_once()
    {
        RegistryScene scene = new("Nerves");
        foreach (string name in new[] { "OpticNerveLeft", "OpticNerveRight", "Oculomotor", "Trochlear" })
        {
            ReferenceService.AddMember(scene.Member(name, "Nerves", Red), "Nerves");
        }

        GameObject chiasm = scene.Plain("OpticChiasm");
        ReferenceService.AddHotSpot(scene.Plain("OpticCanal"), "Nerves", "OpticNerveLeft");
        ReferenceService.AddHotSpot(chiasm, "Nerves", "OpticNerveLeft");
        // This is a separate object with the same name as chiasm, so duplicates are recognised by
        // name and the first member's object is the one reported.
        ReferenceService.AddHotSpot(scene.Plain("OpticChiasm"), "Nerves", "OpticNerveRight");
        ReferenceService.AddHotSpot(scene.Plain("SuperiorOrbitalFissure"), "Nerves", "Oculomotor");
        ReferenceService.AddHotSpot(scene.Plain("SuperiorOrbitalFissure"), "Nerves", "Trochlear");

        List<ResearchHotSpot> hits = ReferenceService.GetSpecificHotspots("optic");

        Assert.Equal(["OpticCanal", "OpticChiasm"], hits.Select(hit => hit._hotspot!.Name));
        Assert.Same(chiasm, hits[1]._hotspot);
        Assert.Equal("OpticNerveLeft", hits[1]._member!.name);
        // The static lastname field is left holding the name of the last reported hit, which is
        // what the next hotspot is compared with.
        Assert.Equal("OpticChiasm", ReferenceService.lastname);
        Assert.Equal(hits.Select(hit => hit._hotspot), ReferenceService.GetSpecificHotspots("OPTIC ").Select(hit => hit._hotspot));
        // An empty text matches all five hotspots, but OpticChiasm and SuperiorOrbitalFissure each
        // occur on two members in a row and are reported once, leaving three.
        Assert.Equal(["OpticCanal", "OpticChiasm", "SuperiorOrbitalFissure"], ReferenceService.GetSpecificHotspots("").Select(hit => hit._hotspot!.Name));
    }

    [Fact]
    public void GetSpecificHotspots_reports_a_name_again_after_another_hit_and_in_a_repeated_search()
    {
        RegistryScene scene = new("Nerves");
        foreach (string name in new[] { "Abducens", "Oculomotor", "Trochlear" })
        {
            ReferenceService.AddMember(scene.Member(name, "Nerves", Red), "Nerves");
        }

        ReferenceService.AddHotSpot(scene.Plain("SuperiorOrbitalFissure"), "Nerves", "Abducens");
        ReferenceService.AddHotSpot(scene.Plain("Superior Fissure"), "Nerves", "Oculomotor");
        ReferenceService.AddHotSpot(scene.Plain("SuperiorOrbitalFissure"), "Nerves", "Trochlear");

        // Only the previous hit is compared. Superior Fissure lies between the two equal names, so
        // the second SuperiorOrbitalFissure counts again and the total is three.
        Assert.Equal(3, ReferenceService.GetSpecificHotspots("superior").Count);
        Assert.Single(ReferenceService.GetSpecificHotspots("superior fissure"));
        // The same search again starts with its only match equal to the last name reported. It
        // must still be found, so the remembered name may not carry over from one search to the
        // next.
        Assert.Single(ReferenceService.GetSpecificHotspots("superior fissure"));
    }

    [Theory]
    [InlineData(false, new bool[0], false)]
    [InlineData(true, new[] { false, false }, false)]
    [InlineData(true, new[] { false, true }, true)]
    public void CheckIfSkullBonesIsActive_looks_at_the_first_toggle_of_each_SkullBones_member(
        bool withSkullBones, bool[] togglesOn, bool expected)
    {
        // In the first case the SkullBones group does not exist, and adding Sphenoid to it below
        // must pass without an exception.
        RegistryScene scene = withSkullBones ? new("Arteries", "SkullBones") : new("Arteries");
        ReferenceService.AddMember(scene.Member("BasilarArtery", "Arteries", Red), "Arteries");
        // This toggle is on but belongs to another group, so it must not affect the answer.
        ReferenceService.AddToggle(scene.ToggleRow("Toggle_BasilarArtery", isOn: true), "BasilarArtery");
        // Sphenoid never gets a toggle, so the check has to cope with a member whose toggle list
        // is empty.
        ReferenceService.AddMember(scene.Member("Sphenoid", "SkullBones", Red), "SkullBones");
        for (int i = 0; i < togglesOn.Length; i++)
        {
            string bone = "Bone" + i;
            ReferenceService.AddMember(scene.Member(bone, "SkullBones", Red), "SkullBones");
            ReferenceService.AddToggle(scene.ToggleRow("Toggle_" + bone, togglesOn[i]), bone);
            // Each bone's second toggle is always on. The case with two false values still expects
            // false, so only the first toggle counts, while one bone with its first toggle on is
            // enough for true.
            ReferenceService.AddToggle(scene.ToggleRow("Toggle_" + bone, isOn: true), bone);
        }

        Assert.Equal(expected, ReferenceService.CheckIfSkullBonesIsActive());
    }

    [Fact]
    public void ToggleLabels_sets_every_label_of_every_member_active_or_inactive()
    {
        RegistryScene scene = TwoFamiliesSharingAName();
        GameObject basilarLabel = scene.Plain("BasilarArtery_Label");
        GameObject sinusLabel = scene.Plain("Sinus_Label");
        ReferenceService.AddLabel(basilarLabel, "Arteries", "BasilarArtery");
        ReferenceService.AddLabel(sinusLabel, "Veins", "Sinus");

        // Labels are switched off before they are switched on, so neither check can pass merely
        // because of the state the labels started in. The two labels sit in different groups,
        // which shows that the call reaches beyond the first.
        ReferenceService.ToggleLabels(false);
        Assert.False(basilarLabel.ActiveSelf || sinusLabel.ActiveSelf);

        ReferenceService.ToggleLabels(true);
        Assert.True(basilarLabel.ActiveSelf && sinusLabel.ActiveSelf);
    }
}
