/*
 * Covers DataService.GetNode, which maps the name of a scene object to a Member of a named family,
 * and ClearData. StoreWith builds the families in memory, so list order and odd names are under
 * the test's control. The search takes families and members in list order and returns the first
 * fit, where a member fits by its exact name or by the object name without its side suffix.
 */
using Brennox.Content;

namespace Brennox.Tests.ContentStore;

public class GetNodeTests
{
    /// <summary>
    /// The store is made with new and never added to a world, so it holds just the content given
    /// here. Member names may be null so that tests can cover unnamed members.
    /// </summary>
    private static DataService StoreWith(params (string Family, string?[] Members)[] content)
    {
        DataService store = new();
        foreach ((string familyName, string?[] members) in content)
        {
            Family family = new() { name = familyName };
            family.children.AddRange(members.Select(member => new Member { name = member }));
            store.families.Add(family);
        }

        return store;
    }

    [Theory]
    [InlineData("OpticNerve", "OpticNerve")]
    [InlineData("OpticNerveLeft", "OpticNerve")]
    [InlineData("OpticNerveRight", "OpticNerve")]
    [InlineData("OpticNerveLeft2", "OpticNerve")]
    [InlineData("TemporalLobeRight", "TemporalLobe")]
    [InlineData("TemporalLobeLeft", "TemporalLobe")]
    [InlineData("Oculomotor", null)]
    [InlineData("opticnerveleft", null)]
    public void Resolves_a_scene_object_name_to_its_member(string objectName, string? memberName)
    {
        // OpticNerve comes second, so a hit also proves that the search goes past a member that
        // does not fit. OpticNerveLeft2 still resolves, so text after the side word does no harm,
        // but case must agree.
        DataService store = StoreWith(("Nerves", ["TemporalLobe", "OpticNerve"]));

        Assert.Equal(memberName, store.GetNode("Nerves", objectName)?.name);
    }

    /// <summary>
    /// There is no preference for exact names: OpticNerve at index 0 already fits OpticNerveLeft,
    /// so the exact entry at index 1 is never reached.
    /// </summary>
    [Fact]
    public void The_first_member_in_list_order_wins_over_a_later_exact_match()
    {
        DataService store = StoreWith(("Nerves", ["OpticNerve", "OpticNerveLeft"]));

        Assert.Same(store.families[0].children[0], store.GetNode("Nerves", "OpticNerveLeft"));
    }

    [Fact]
    public void An_exact_match_earlier_in_the_list_wins()
    {
        DataService store = StoreWith(("Nerves", ["OpticNerveLeft", "OpticNerve"]));

        Assert.Same(store.families[0].children[0], store.GetNode("Nerves", "OpticNerveLeft"));
    }

    [Fact]
    public void A_name_starting_with_Left_matches_only_an_empty_member_name()
    {
        // Nothing stands before Left in LeftHemisphere, so Hemisphere does not fit and the member
        // with the empty name does. The null name in between must be passed over without an
        // exception.
        DataService store = StoreWith(("Nerves", ["Hemisphere", null, ""]));

        Assert.Same(store.families[0].children[2], store.GetNode("Nerves", "LeftHemisphere"));
        Assert.Null(StoreWith(("Nerves", ["Hemisphere"])).GetNode("Nerves", "LeftHemisphere"));
    }

    [Fact]
    public void Only_families_of_the_given_name_are_searched_in_list_order()
    {
        // Two families share the name Veins. SinusRight is missing from the first, so the search
        // must go on to the second, while Jugular is in both and comes from the earlier one.
        DataService store = StoreWith(("Arteries", ["Basilar"]), ("Veins", ["Jugular"]), ("Veins", ["Sinus", "Jugular"]));

        Assert.Null(store.GetNode("Arteries", "Jugular"));
        Assert.Null(store.GetNode("Skull", "Basilar"));
        Assert.Same(store.families[1].children[0], store.GetNode("Veins", "Jugular"));
        Assert.Same(store.families[2].children[0], store.GetNode("Veins", "SinusRight"));
    }

    [Fact]
    public void ClearData_empties_the_families()
    {
        DataService store = StoreWith(("Nerves", ["OpticNerve"]));

        store.ClearData();

        Assert.Empty(store.families);
        Assert.Null(store.GetNode("Nerves", "OpticNerve"));
    }
}
