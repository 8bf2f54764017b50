/*
 * Tests the name helpers of Hotspot_Text and its export to a text file. The export folder is a
 * static setting, so the constructor points it at a unique temporary folder and Dispose puts the
 * old value back. xUnit creates a new instance for each test case, which gives each case its own
 * folder. The helpers are tested first on plain strings, then through the methods that rewrite the
 * entries of an asset.
 */
using Brennox.Content;

namespace Brennox.Tests.ContentStore;

public sealed class HotspotTextTests : IDisposable
{
    private readonly string exportFolder = Path.Combine(Path.GetTempPath(), "brennox-hotspots-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// override.
    /// </summary>
    private readonly string previousExportFolder = Hotspot_Text.ExportFolder;

    public HotspotTextTests()
    {
        Hotspot_Text.ExportFolder = exportFolder;
    }

    public void Dispose()
    {
        Hotspot_Text.ExportFolder = previousExportFolder;
        // Many cases write nothing, and deleting a folder that does not exist would throw.
        if (Directory.Exists(exportFolder))
        {
            Directory.Delete(exportFolder, recursive: true);
        }
    }

    /// <summary>
    /// Spaces and underscores both end a word, and repeated or outer ones add nothing. The rest of
    /// each word is lowered, so FORAMEN MAGNUM gives ForamenMagnum.
    /// </summary>
    [Theory]
    [InlineData("optic canal", "OpticCanal")]
    [InlineData("Superior orbital fissure ", "SuperiorOrbitalFissure")]
    [InlineData("FORAMEN MAGNUM", "ForamenMagnum")]
    [InlineData("optic  canal", "OpticCanal")]
    [InlineData("jugular_foramen", "JugularForamen")]
    [InlineData(" leading", "Leading")]
    [InlineData("cn 3 exit", "Cn3Exit")]
    [InlineData("x", "X")]
    [InlineData("", "")]
    public void ToCamel_turns_a_phrase_into_upper_camel_case(string input, string expected)
    {
        Assert.Equal(expected, Hotspot_Text.ToCamel(input));
    }

    [Theory]
    [InlineData("optic canal", "Optic canal")]
    [InlineData("Optic", "Optic")]
    [InlineData("1st", "1st")]
    [InlineData("", "")]
    public void toFirstUpper_changes_only_the_first_character(string input, string expected)
    {
        Assert.Equal(expected, Hotspot_Text.toFirstUpper(input));
    }

    [Fact]
    public void ChangeFormat_and_NoSpace_rewrite_every_entry_name()
    {
        Hotspot_Text asset = new() { hotspots = [new() { name = "optic canal" }, new() { name = "Foramen Ovale " }] };

        asset.NoSpace();
        Assert.Equal(["opticcanal", "ForamenOvale"], asset.hotspots.Select(entry => entry.name));

        // Only this entry gets its space back. The other is still ForamenOvale, a single word to
        // ChangeFormat, so its inner capital is lowered and it becomes Foramenovale.
        asset.hotspots[0].name = "optic canal";
        asset.ChangeFormat();
        Assert.Equal(["OpticCanal", "Foramenovale"], asset.hotspots.Select(entry => entry.name));
    }

    [Fact]
    public void SaveToFile_writes_one_line_per_entry_with_words_split_at_capitals()
    {
        Hotspot_Text asset = new()
        {
            name = "OpticNerve",
            hotspots = [new() { name = "OpticCanal" }, new() { name = "Chiasm" }, new() { name = "CNII" }],
        };

        asset.SaveToFile();

        // A space goes before each capital except the first character, so CNII comes out as C N I
        // I. The asset name becomes the file name, and lines end in a bare line feed.
        Assert.Equal("Optic Canal\nChiasm\nC N I I\n", File.ReadAllText(Path.Combine(exportFolder, "OpticNerve.txt")));
    }

    [Fact]
    public void SaveToFile_of_an_asset_without_entries_writes_an_empty_file()
    {
        new Hotspot_Text { name = "Empty" }.SaveToFile();

        Assert.Equal(string.Empty, File.ReadAllText(Path.Combine(exportFolder, "Empty.txt")));
    }

    /// <summary>
    /// The asset name becomes part of a path, so a missing name, a parent reference or either kind
    /// of slash is refused.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../Escape")]
    [InlineData("Sub/Name")]
    [InlineData("Sub\\Name")]
    [InlineData("/etc/Name")]
    public void SaveToFile_refuses_an_asset_name_that_is_not_a_plain_file_name(string? assetName)
    {
        Hotspot_Text asset = new() { name = assetName, hotspots = [new() { name = "OpticCanal" }] };

        Assert.Throws<InvalidOperationException>(asset.SaveToFile);
        // The name is checked before anything touches the disk, so not even the export folder may
        // appear.
        Assert.False(Directory.Exists(exportFolder));
    }
}
