using System.Text.Json;

namespace Brennox.Engine;

/// <summary>A named text resource.</summary>
public readonly record struct NamedText(string Name, string Text);

/// <summary>A named data resource.</summary>
public readonly record struct NamedValue<T>(string Name, T Value);

/// <summary>
/// Loads shipped resources by path under the assets root (<c>world.Resources</c>). Paths use '/' and
/// no extension, as in "XML_Files/Family/Arteries"; folder listings are in ordinal name order. A
/// missing or unreadable resource gives null (or an empty list), never an exception. Mesh loading is
/// added by the geometry code in its own part of this class.
/// </summary>
public sealed partial class ResourceLoader
{
    private static readonly string[] s_textExtensions = [".xml", ".txt", ".json", ".csv", ".html", ".md"];
    private static readonly string[] s_jsonExtensions = [".json"];
    private static readonly string[] s_imageExtensions = [".png"];

    private static readonly JsonSerializerOptions s_jsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    private readonly ILog _log;

    public ResourceLoader(string rootFolder, ILog? log = null)
    {
        ArgumentNullException.ThrowIfNull(rootFolder);
        RootFolder = Path.GetFullPath(rootFolder);
        _log = log ?? new ConsoleLog();
    }

    public string RootFolder { get; }

    public string? LoadText(string path)
    {
        string? file = ResolveFile(path, s_textExtensions);
        return file is null ? null : ReadText(file);
    }

    public List<NamedText> LoadAllText(string folder)
    {
        List<NamedText> result = [];
        foreach (string file in FilesIn(folder, s_textExtensions))
        {
            string? text = ReadText(file);
            if (text is not null)
            {
                result.Add(new NamedText(Path.GetFileNameWithoutExtension(file), text));
            }
        }
        return result;
    }

    /// <summary>Reads a JSON data asset; members match keys without regard to case, fields included.</summary>
    public T? LoadJson<T>(string path) where T : class
    {
        string? file = ResolveFile(path, s_jsonExtensions);
        return file is null ? null : ReadJson<T>(file);
    }

    public List<NamedValue<T>> LoadAllJson<T>(string folder) where T : class
    {
        List<NamedValue<T>> result = [];
        foreach (string file in FilesIn(folder, s_jsonExtensions))
        {
            T? value = ReadJson<T>(file);
            if (value is not null)
            {
                result.Add(new NamedValue<T>(Path.GetFileNameWithoutExtension(file), value));
            }
        }
        return result;
    }

    public Texture2D? LoadTexture(string path)
    {
        string? file = ResolveFile(path, s_imageExtensions);
        if (file is null)
        {
            return null;
        }
        byte[]? data = ReadBytes(file);
        if (data is null)
        {
            return null;
        }
        Texture2D? texture = Texture2D.Decode(data, Path.GetFileNameWithoutExtension(file));
        if (texture is null)
        {
            _log.Warning($"Resource '{path}' is not a readable image.");
        }
        return texture;
    }

    /// <summary>Names (without extension) of the files directly in the folder, in ordinal order, each once.</summary>
    public List<string> List(string folder)
    {
        List<string> names = [];
        foreach (string file in FilesIn(folder, null))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (names.Count == 0 || !string.Equals(names[^1], name, StringComparison.Ordinal))
            {
                names.Add(name);
            }
        }
        return names;
    }

    /// <summary>
    /// The file for a resource path: the path itself when it names a file, else the first of the
    /// extensions, in order, that exists. Paths leaving the root give null.
    /// </summary>
    internal string? ResolveFile(string path, IReadOnlyList<string> extensions)
    {
        string? basePath = FullPath(path);
        // The root itself names no file, and the root plus an extension is a file beside it.
        if (basePath is null || basePath == RootFolder)
        {
            return null;
        }
        if (Path.HasExtension(basePath) && File.Exists(basePath))
        {
            return basePath;
        }
        foreach (string extension in extensions)
        {
            string candidate = basePath + extension;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    internal byte[]? ReadBytes(string file)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not read resource '{file}': {exception.Message}");
            return null;
        }
    }

    private string? ReadText(string file)
    {
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not read resource '{file}': {exception.Message}");
            return null;
        }
    }

    private T? ReadJson<T>(string file) where T : class
    {
        string? text = ReadText(file);
        if (text is null)
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(text, s_jsonOptions);
        }
        catch (JsonException exception)
        {
            _log.Warning($"Resource '{file}' is not valid JSON for {typeof(T).Name}: {exception.Message}");
            return null;
        }
    }

    /// <summary>Files directly in the folder with one of the extensions (any when null), ordinal by file name.</summary>
    private List<string> FilesIn(string folder, IReadOnlyList<string>? extensions)
    {
        List<string> files = [];
        string? directory = FullPath(folder);
        if (directory is null || !Directory.Exists(directory))
        {
            return files;
        }
        try
        {
            foreach (string file in Directory.EnumerateFiles(directory))
            {
                string extension = Path.GetExtension(file);
                if (extensions is null || extensions.Contains(extension, StringComparer.OrdinalIgnoreCase))
                {
                    files.Add(file);
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not list resource folder '{folder}': {exception.Message}");
        }
        files.Sort(static (a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)));
        return DistinctByName(files, extensions);
    }

    /// <summary>Keeps one file per name: the one whose extension comes first in the list.</summary>
    private static List<string> DistinctByName(List<string> files, IReadOnlyList<string>? extensions)
    {
        if (extensions is null)
        {
            return files;
        }
        Dictionary<string, string> chosen = new(StringComparer.Ordinal);
        foreach (string file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (!chosen.TryGetValue(name, out string? previous) || Rank(file, extensions) < Rank(previous, extensions))
            {
                chosen[name] = file;
            }
        }
        List<string> result = [.. chosen.Values];
        result.Sort(static (a, b) => string.CompareOrdinal(Path.GetFileNameWithoutExtension(a), Path.GetFileNameWithoutExtension(b)));
        return result;
    }

    private static int Rank(string file, IReadOnlyList<string> extensions)
    {
        string extension = Path.GetExtension(file);
        for (int i = 0; i < extensions.Count; i++)
        {
            if (string.Equals(extensions[i], extension, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }
        return extensions.Count;
    }

    /// <summary>The absolute path of a resource path under the root; null if it is rooted or climbs out.</summary>
    private string? FullPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path))
        {
            return null;
        }
        string trimmed = path.Replace('\\', '/').Trim('/');
        string full = Path.GetFullPath(Path.Combine(RootFolder, trimmed));
        string rootWithSeparator = Path.EndsInDirectorySeparator(RootFolder) ? RootFolder : RootFolder + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal) && full != RootFolder)
        {
            return null;
        }
        return full;
    }
}