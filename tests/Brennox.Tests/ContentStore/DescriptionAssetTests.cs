/*
 * Loads the authored description assets of the Atlas folder as JSON and checks that their keys
 * reach the right fields. It uses a ResourceLoader directly, so no world or DataService is
 * involved. The member asset is also flattened through GetBase and GetExtended, which ties the
 * file format to the text that is finally shown.
 */
using Brennox.Content;
using Brennox.Engine;

namespace Brennox.Tests.ContentStore;

public class DescriptionAssetTests
{
    /// <summary>
    /// One loader serves the whole class, and its log is not kept because no test reads it.
    /// </summary>
    private static readonly ResourceLoader Resources = new(ContentFixtures.Folder("Atlas"), new MemoryLog());

    [Fact]
    public void A_member_description_asset_loads_with_its_authored_keys()
    {
        NamedValue<MemberText> asset = Assert.Single(Resources.LoadAllJson<MemberText>("Scriptables/Members/"));

        Assert.Equal("OpticNerve", asset.Name);
        Assert.Equal("Optic nerve", asset.Value._name);
        Assert.Equal(
            "Second cranial nerve.\n\n<b>Origin</b>\nRetinal ganglion cells.\n\n Axons converge at the disc.\n\n",
            asset.Value.GetBase());
        // The third line break before the closing sentence is the one put ahead of an end text;
        // the first two close the paragraph.
        Assert.Equal(
            asset.Value.GetBase() + "<b>Course</b>\nThrough the optic canal.\n\n\nSee also the chiasm.",
            asset.Value.GetExtended());
    }

    [Fact]
    public void A_hotspot_description_asset_loads_its_entries_in_order()
    {
        Hotspot_Text asset = Resources.LoadJson<Hotspot_Text>("Scriptables/HotSpots/OpticNerve")!;

        Assert.Equal(["OpticCanal", "OpticChiasm"], asset.hotspots.Select(entry => entry.name));
        Assert.Equal("The nasal fibres cross here.", asset.hotspots[1].description);
    }

    [Fact]
    public void An_area_description_asset_loads_its_name_and_text_pairs()
    {
        DescriptionSO asset = Resources.LoadJson<DescriptionSO>("Scriptables/Areas/BrainAreas")!;

        Assert.Equal([("Broca", "Motor speech area."), ("Wernicke", "Sensory speech area.")],
            asset.areasDescription.Select(area => (area.name, area.text)));
    }
}
