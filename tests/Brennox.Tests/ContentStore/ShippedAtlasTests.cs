/*
 * Loads the shipped atlas assets through DataService and the resource loader and compares the
 * result with the files on disk. The expected names come from the folder listing instead of a
 * fixed list, so added content is checked without editing the tests. An empty log is part of the
 * expectation, since loading problems are looked for there.
 */
using Brennox.Content;
using Brennox.Engine;

namespace Brennox.Tests.ContentStore;

/// <summary>The content store on the atlas content that ships with the application.</summary>
public class ShippedAtlasTests
{
    private static readonly string AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Directory.GetFiles promises no order, so the names are sorted ordinally to allow comparison
    /// as sequences. Files in subfolders are not included.
    /// </summary>
    private static List<string> FileNames(string folder)
    {
        return [.. Directory.GetFiles(Path.Combine(AssetsRoot, folder))
            .Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal)];
    }

    [Fact]
    public void LoadData_reads_every_family_tag_and_hotspot_asset_without_a_log_line()
    {
        MemoryLog log = new();
        World world = new(new EngineServices { Log = log });

        // The world is not stepped, so the store must be filled by the time AddComponent returns.
        DataService store = world.CreateObject("Content").AddComponent<DataService>();

        Assert.Empty(log.Entries);
        List<string> familyFiles = FileNames("XML_Files/Family");
        Assert.NotEmpty(familyFiles);
        // A family is named after the part of its file name that ContentLoader.FirstPart returns,
        // and the families must follow the sorted file order.
        Assert.Equal(familyFiles.Select(ContentLoader.FirstPart), store.families.Select(family => family.name));
        Assert.All(store.families, family => Assert.NotEmpty(family.children));

        List<string> tagFiles = FileNames("XML_Files/Tags");
        // Compares counts only: each tag file must have produced one tag, whichever family
        // received it.
        Assert.Equal(tagFiles.Count, store.families.Sum(family => family.tags.Count));
        Assert.All(store.families.SelectMany(family => family.tags), tag => Assert.NotEmpty(tag.labels));

        List<NamedValue<Hotspot_Text>> hotSpotAssets = world.Resources.LoadAllJson<Hotspot_Text>(ContentLoader.HotSpotFolder);
        Assert.Equal(FileNames("Scriptables/HotSpots"), hotSpotAssets.Select(asset => asset.Name));
        List<Member> members = [.. store.families.SelectMany(family => family.children)];
        Assert.All(hotSpotAssets, asset =>
        {
            // The asset name is the link to the member, so exactly one member across the families
            // may bear it; none or two would fail here.
            Member member = Assert.Single(members, member => member.name == asset.Name);
            Assert.Equal(asset.Value.hotspots.Select(entry => entry.name), member.hotSpots.Select(spot => spot.name));
        });
    }

    [Fact]
    public void Every_member_description_asset_loads_and_names_a_member()
    {
        MemoryLog log = new();
        World world = new(new EngineServices { Log = log });
        DataService store = world.CreateObject("Content").AddComponent<DataService>();
        HashSet<string?> memberNames = [.. store.families.SelectMany(family => family.children).Select(member => member.name)];

        List<NamedValue<MemberText>> descriptions = world.Resources.LoadAllJson<MemberText>("Scriptables/Members/");

        Assert.Empty(log.Entries);
        Assert.Equal(FileNames("Scriptables/Members"), descriptions.Select(asset => asset.Name));
        Assert.All(descriptions, asset =>
        {
            // A description is tied to its member by file name, so a misspelt file name shows up
            // here.
            Assert.Contains(asset.Name, memberNames);
            Assert.NotEqual(string.Empty, asset.Value.GetBase());
        });
    }
}
