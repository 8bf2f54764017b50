/*
 * Loads the modules, news, banners and preferences the service offers, and refuses to produce a
 * catalog from faulty seed files. Load reads the four lists, checks that codes are unique and that
 * images exist, and only then calls the private constructor. The constructor also indexes the
 * module and preference codes, which the account routes use to check what clients send. Nothing is
 * reread later, so a changed seed file needs a new Load.
 */
using System.Text.Json;

using Brennox.Service.Http;

namespace Brennox.Service.Content;

/// <summary>The public content of the service, read once from the seed folder's JSON files.</summary>
internal sealed class ContentCatalog
{
    public IReadOnlyList<ModuleItem> Modules { get; }
    public IReadOnlyList<ArticleItem> News { get; }
    public IReadOnlyList<ArticleItem> Banners { get; }
    public IReadOnlyList<PreferenceItem> Preferences { get; }

    private readonly HashSet<string> preferenceCodes;
    private readonly HashSet<string> moduleCodes;

    private ContentCatalog(IReadOnlyList<ModuleItem> modules, IReadOnlyList<ArticleItem> news,
        IReadOnlyList<ArticleItem> banners, IReadOnlyList<PreferenceItem> preferences)
    {
        Modules = modules;
        News = news;
        Banners = banners;
        Preferences = preferences;
        // Codes are compared ordinally, so case matters: with "golf" in the list, "Golf" is not a
        // preference.
        preferenceCodes = preferences.Select(preference => preference.Code).ToHashSet(StringComparer.Ordinal);
        moduleCodes = modules.Select(module => module.Code).ToHashSet(StringComparer.Ordinal);
    }

    public bool IsPreference(string code)
    {
        return preferenceCodes.Contains(code);
    }

    public bool IsModule(string code)
    {
        return moduleCodes.Contains(code);
    }

    public static ContentCatalog Load(string seedFolder)
    {
        ModuleItem[] modules = Read<ModuleItem>(seedFolder, "modules.json");
        ArticleItem[] news = Read<ArticleItem>(seedFolder, "news.json");
        ArticleItem[] banners = Read<ArticleItem>(seedFolder, "banners.json");
        PreferenceItem[] preferences = Read<PreferenceItem>(seedFolder, "preferences.json");

        // Runs after Read has refused null members, so each code and image checked from here on is
        // non-null.
        RequireUnique(preferences.Select(preference => preference.Code), "preferences.json");
        RequireUnique(modules.Select(module => module.Code), "modules.json");
        foreach (string image in modules.Select(m => m.Image).Concat(news.Select(n => n.Image)).Concat(banners.Select(b => b.Image)))
        {
            RequireMedia(seedFolder, image);
        }

        return new ContentCatalog(modules, news, banners, preferences);
    }

    private static T[] Read<T>(string seedFolder, string fileName)
    {
        string path = Path.Combine(seedFolder, fileName);
        T[] items;
        // Only JSON errors are reworded here. A missing or locked file surfaces as the IOException
        // that OpenRead throws.
        try
        {
            using FileStream file = File.OpenRead(path);
            items = JsonSerializer.Deserialize<T[]>(file, WireJson.Options)
                ?? throw new InvalidDataException($"Seed file {path} holds null instead of a list.");
        }
        catch (JsonException error)
        {
            throw new InvalidDataException($"Seed file {path} is not valid: {error.Message}", error);
        }

        // Every member of a seed item is required: a missing one reads as null.
        foreach (T item in items)
        {
            // Reflection covers the public properties of whichever record T is, so a member added
            // to a seed record becomes required without a change here. Empty strings pass, since
            // only null counts as missing.
            if (item is null || typeof(T).GetProperties().Any(property => property.GetValue(item) is null))
            {
                throw new InvalidDataException($"Seed file {path} has an item with a missing member.");
            }
        }

        return items;
    }

    private static void RequireUnique(IEnumerable<string> codes, string fileName)
    {
        // Groups come in order of first appearance, so for a, b, b, a the code reported is a.
        string? duplicate = codes.GroupBy(code => code, StringComparer.Ordinal).FirstOrDefault(group => group.Count() > 1)?.Key;
        if (duplicate is not null)
        {
            throw new InvalidDataException($"Seed file {fileName} lists the code \"{duplicate}\" twice.");
        }
    }

    private static void RequireMedia(string seedFolder, string image)
    {
        // External images are accepted on the form of their address alone; no request is made.
        if (MediaAddress.IsExternal(image))
        {
            return;
        }

        // The prefix test is case-sensitive, so "Media/a.png" is refused even where the file
        // system would find it.
        if (!image.StartsWith("media/", StringComparison.Ordinal) || !File.Exists(Path.Combine(seedFolder, image)))
        {
            throw new InvalidDataException($"Seed image \"{image}\" is not a file under {Path.Combine(seedFolder, "media")}.");
        }
    }
}
