/*
 * Pins down how ContentLoader.Load turns named texts and hotspot assets into families, from name
 * rules and order to failures. The tests build their resources in memory through Texts and Assets.
 * ContentLoader.Load adds to a list owned by the caller: the private Load helper supplies and
 * returns that list, while the tests that look at what a failed load leaves behind keep their own,
 * since an exception would lose the helper's.
 */
using Brennox.Content;
using Brennox.Engine;

namespace Brennox.Tests.ContentStore;

public class ContentLoaderTests
{
    /// <summary>
    /// The closing quotes set the indentation that is stripped, so the XML declaration stands at
    /// the very start, where XML requires it. The members cover a full entry, a nested one with
    /// spaces around a negative ID, and one without attributes.
    /// </summary>
    private const string Arteries = """
        <?xml version="1.0" encoding="utf-8"?>
        <Family>
          <Member Name="Basilar" baseDescription="Short" extendedDescription="Long" ID="7" />
          <Group>
            <Member Name="Vertebral" ID=" -3 " />
          </Group>
          <Member />
        </Family>
        """;

    private static List<Family> Load(
        (string Name, string Text)[] familyFiles,
        (string Name, string Text)[]? tagFiles = null,
        (string Name, Hotspot_Text Asset)[]? hotSpots = null)
    {
        List<Family> families = [];
        ContentLoader.Load(Texts(familyFiles), Texts(tagFiles ?? []), Assets(hotSpots ?? []), families);
        return families;
    }

    private static List<NamedText> Texts((string Name, string Text)[] files)
    {
        return [.. files.Select(file => new NamedText(file.Name, file.Text))];
    }

    private static List<NamedValue<Hotspot_Text>> Assets((string Name, Hotspot_Text Asset)[] assets)
    {
        return [.. assets.Select(asset => new NamedValue<Hotspot_Text>(asset.Name, asset.Asset))];
    }

    /// <summary>
    /// A leading underscore leaves nothing before it, so the family name is empty rather than the
    /// whole resource name.
    /// </summary>
    [Theory]
    [InlineData("Arteries", "Arteries")]
    [InlineData("Arteries_Family", "Arteries")]
    [InlineData("Arteries_Family_v2", "Arteries")]
    [InlineData("_Odd", "")]
    public void Family_name_is_the_resource_name_up_to_the_first_underscore(string resourceName, string familyName)
    {
        Family family = Assert.Single(Load([(resourceName, "<Family/>")]));
        Assert.Equal(familyName, family.name);
    }

    [Fact]
    public void Families_keep_resource_order()
    {
        // The names are not in alphabetical order, so a loader that sorted them would fail.
        List<Family> families = Load([("Veins", "<F/>"), ("Arteries", "<F/>"), ("Nerves_x", "<F/>")]);
        Assert.Equal(["Veins", "Arteries", "Nerves"], families.Select(family => family.name));
    }

    [Fact]
    public void Members_are_read_at_every_depth_in_document_order_with_missing_attributes_absent()
    {
        Family family = Assert.Single(Load([("Arteries", Arteries)]));

        // Collection also fixes the count: three inspectors need exactly three members.
        Assert.Collection(
            family.children,
            basilar =>
            {
                Assert.Equal("Basilar", basilar.name);
                Assert.Equal("Short", basilar.baseDescription);
                Assert.Equal("Long", basilar.extendedDescription);
                Assert.Equal(7, basilar.Id);
            },
            vertebral =>
            {
                Assert.Equal("Vertebral", vertebral.name);
                Assert.Null(vertebral.baseDescription);
                Assert.Null(vertebral.extendedDescription);
                Assert.Equal(-3, vertebral.Id);
            },
            unnamed =>
            {
                Assert.Null(unnamed.name);
                Assert.Equal(0, unnamed.Id);
            });
    }

    [Fact]
    public void Tags_attach_to_the_family_named_by_their_first_part_with_the_second_part_as_name()
    {
        // The last two resources have no underscore and hold broken XML; the load succeeds, which
        // shows that they are skipped before parsing. In "Arteries_Detail_2024" the third part is
        // ignored.
        List<Family> families = Load(
            [("Arteries", "<F/>"), ("Veins", "<F/>")],
            [
                ("Arteries_Main", "<Tag><Basilar>Basilar artery</Basilar><Vertebral>Vertebral <b>artery</b></Vertebral></Tag>"),
                ("Arteries_Detail_2024", "<Tag/>"),
                ("Veins_Main", "<Tag><Jugular>Jugular vein</Jugular></Tag>"),
                ("ArteriesMain", "<not xml"),
                ("Arteries", "<not xml"),
            ]);

        Family arteries = families[0];
        Assert.Equal(["Main", "Detail"], arteries.tags.Select(tag => tag.name));
        Assert.Equal(["Basilar", "Vertebral"], arteries.tags[0].labels.Select(label => label.name));
        // The markup inside Vertebral is dropped but its text is kept, giving "Vertebral artery".
        Assert.Equal(["Basilar artery", "Vertebral artery"], arteries.tags[0].labels.Select(label => label.description));
        Assert.Equal("Main", Assert.Single(families[1].tags).name);
        Assert.Equal("Jugular", Assert.Single(families[1].tags[0].labels).name);
    }

    [Fact]
    public void Tag_labels_ignore_the_declaration_comments_and_text()
    {
        // Only the child element Optic becomes a label; the comments and the loose text beside it
        // leave no trace.
        Family family = Assert.Single(Load(
            [("Nerves", "<F/>")],
            [("Nerves_Main", "<?xml version=\"1.0\"?><!-- note --><Tag><!-- inner -->loose<Optic>Optic nerve</Optic></Tag>")]));

        Label label = Assert.Single(Assert.Single(family.tags).labels);
        Assert.Equal(("Optic", "Optic nerve"), (label.name, label.description));
    }

    [Fact]
    public void Hotspots_come_from_every_asset_named_like_the_member_in_asset_order()
    {
        Hotspot_Text first = new() { hotspots = [new() { name = "OpticCanal", description = "Canal" }, new() { name = "Chiasm", description = "Crossing" }] };
        Hotspot_Text second = new() { hotspots = [new() { name = "Tract", description = "Tract" }] };
        Hotspot_Text other = new() { hotspots = [new() { name = "Elsewhere" }] };

        // The two OpticNerve assets are merged around the unrelated Oculomotor one, and the member
        // without a name gets no hotspots.
        Family family = Assert.Single(Load(
            [("Nerves", "<F><Member Name=\"OpticNerve\"/><Member/></F>")],
            hotSpots: [("OpticNerve", first), ("Oculomotor", other), ("OpticNerve", second)]));

        Assert.Equal(["OpticCanal", "Chiasm", "Tract"], family.children[0].hotSpots.Select(spot => spot.name));
        Assert.Equal("Crossing", family.children[0].hotSpots[1].description);
        Assert.Empty(family.children[1].hotSpots);
    }

    [Fact]
    public void A_malformed_family_file_stops_the_load_before_any_family_is_built()
    {
        List<Family> families = [];

        // Arteries is well formed and comes first, yet the list stays empty: family files are
        // parsed before the first family is built.
        ContentLoadException error = Assert.Throws<ContentLoadException>(() => ContentLoader.Load(
            Texts([("Arteries", Arteries), ("Veins", "<Family><Member Name=\"Jugular\"></Family>")]), [], [], families));

        Assert.Equal("XML_Files/Family/Veins", error.ResourcePath);
        Assert.Empty(families);
    }

    /// <summary>
    /// These faults surface while Veins is being built, from its ID or its tag file, so Arteries is
    /// already in the list and Nerves is not reached. The ID must be a whole number, which rules
    /// out "1.5".
    /// </summary>
    [Theory]
    [InlineData("<F><Member Name=\"Jugular\" ID=\"twelve\"/></F>", null, "XML_Files/Family/Veins")]
    [InlineData("<F><Member Name=\"Jugular\" ID=\"1.5\"/></F>", null, "XML_Files/Family/Veins")]
    [InlineData("<F/>", "<Tag>", "XML_Files/Tags/Veins_Main")]
    public void A_failure_while_building_a_family_keeps_the_families_before_it(
        string veins, string? veinsTag, string failedResource)
    {
        List<Family> families = [];
        (string, string)[] tags = veinsTag is null ? [] : [("Veins_Main", veinsTag)];

        ContentLoadException error = Assert.Throws<ContentLoadException>(() => ContentLoader.Load(
            Texts([("Arteries", Arteries), ("Veins", veins), ("Nerves", "<F/>")]), Texts(tags), [], families));

        Assert.Equal(failedResource, error.ResourcePath);
        Assert.Equal("Arteries", Assert.Single(families).name);
    }

    [Fact]
    public void Document_type_declarations_are_refused()
    {
        // The entity is declared and the document well formed, so the refusal is due to the
        // document type declaration itself.
        const string withEntity = "<!DOCTYPE F [<!ENTITY e \"x\">]><F><Member Name=\"&e;\"/></F>";

        Assert.Throws<ContentLoadException>(() => Load([("Arteries", withEntity)]));
    }

    [Fact]
    public void No_resources_give_no_families()
    {
        Assert.Empty(Load([]));
    }
}
