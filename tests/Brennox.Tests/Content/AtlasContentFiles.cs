/*
 * Loads the atlas content once per process into a world with an in-memory log and hands it to the
 * content tests. The first use of the families, the log or a resource runs Load through the Lazy
 * field; later uses share the same World, DataService and log, so tests must not change what they
 * get. Landmark files take another path: they are found by walking up to the repository root and
 * are parsed anew on each call.
 */
using System.Text.Json;
using System.Xml;

using Brennox.Content;
using Brennox.Engine;

namespace Brennox.Tests.Content;

/// <summary>
/// The shipped atlas content as the application reads it: families, tags and hotspots through
/// <see cref="DataService.LoadData"/>, data assets and the country list through the world's resource loader.
/// Landmark places are build inputs of the atlas builder and are read from the repository.
/// </summary>
internal static class AtlasContentFiles
{
    /// <summary>
    /// Lazy runs Load once even when test classes start in parallel; if Load throws, later uses
    /// rethrow the same exception.
    /// </summary>
    private static readonly Lazy<LoadedContent> Loaded = new(Load);

    public static IReadOnlyList<Family> Families => Loaded.Value.Store.families;

    public static IReadOnlyList<string> LoadLog => Loaded.Value.Log.Entries.Select(entry => entry.ToString() ?? "").ToList();

    public static IReadOnlyList<NamedValue<MemberText>> MemberTexts =>
        Loaded.Value.World.Resources.LoadAllJson<MemberText>("Scriptables/Members/");

    public static IReadOnlyList<NamedValue<Hotspot_Text>> HotspotAssets =>
        Loaded.Value.World.Resources.LoadAllJson<Hotspot_Text>(ContentLoader.HotSpotFolder);

    public static XmlDocument CountryList()
    {
        string text = Loaded.Value.World.Resources.LoadText("XML_Files/Country")
            ?? throw new FileNotFoundException("resource XML_Files/Country");
        var document = new XmlDocument();
        document.LoadXml(text);
        return document;
    }

    /// <summary>
    /// The file name without its extension becomes the family, so Ventricles.json yields
    /// "Ventricles"; ordinal sorting makes the order independent of the file system.
    /// </summary>
    public static IReadOnlyList<(string Family, JsonDocument Document)> LandmarkFiles() =>
        Directory.GetFiles(Path.Combine(RepositoryRoot(), "tools", "AtlasBuilder", "data", "landmarks"), "*.json")
            .Order(StringComparer.Ordinal)
            .Select(path => (Path.GetFileNameWithoutExtension(path), JsonDocument.Parse(File.ReadAllText(path))))
            .ToList();

    private static LoadedContent Load()
    {
        var log = new MemoryLog();
        var world = new World(new EngineServices { Log = log });
        var store = world.CreateObject("Content").AddComponent<DataService>();
        return new LoadedContent(world, store, log);
    }

    private static string RepositoryRoot()
    {
        // Parent is null at the root directory, which ends the walk and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brennox.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("Brennox.sln not found above " + AppContext.BaseDirectory);
    }

    private sealed record LoadedContent(World World, DataService Store, MemoryLog Log);
}
