using System.Text.Json;
using System.Xml;

namespace Brennox.Tests.Content;

/// <summary>
/// Reads the shipped atlas content straight from the asset folder the application copies to its output,
/// the way its loader sees it: resource names without extension, XML through XmlDocument, data assets as JSON.
/// </summary>
internal static class AtlasContentFiles
{
    public static string AssetsRoot { get; } = Path.Combine(AppContext.BaseDirectory, "assets");

    public static string LandmarksRoot { get; } = Path.Combine(RepositoryRoot(), "tools", "AtlasBuilder", "data", "landmarks");

    public static IReadOnlyList<(string Name, XmlDocument Document)> XmlResources(string folder) =>
        Files(folder, "*.xml").Select(path => (Path.GetFileNameWithoutExtension(path), LoadXml(path))).ToList();

    public static IReadOnlyList<(string Name, JsonDocument Document)> JsonResources(string folder) =>
        Files(folder, "*.json").Select(path => (Path.GetFileNameWithoutExtension(path), LoadJson(path))).ToList();

    public static XmlDocument XmlResource(string path) => LoadXml(Path.Combine(AssetsRoot, path + ".xml"));

    public static IReadOnlyList<(string Family, JsonDocument Document)> LandmarkFiles() =>
        Directory.GetFiles(LandmarksRoot, "*.json").Order(StringComparer.Ordinal)
            .Select(path => (Path.GetFileNameWithoutExtension(path), LoadJson(path))).ToList();

    private static IEnumerable<string> Files(string folder, string pattern) =>
        Directory.GetFiles(Path.Combine(AssetsRoot, folder), pattern).Order(StringComparer.Ordinal);

    private static XmlDocument LoadXml(string path)
    {
        var document = new XmlDocument();
        document.LoadXml(File.ReadAllText(path));
        return document;
    }

    private static JsonDocument LoadJson(string path) => JsonDocument.Parse(File.ReadAllText(path));

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brennox.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("Brennox.sln not found above " + AppContext.BaseDirectory);
    }
}