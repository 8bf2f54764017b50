/*
 * Tests loading of text, JSON and images by path relative to a root folder. The constructor writes
 * a small asset tree into a temporary folder, with some malformed files and two files outside the
 * root, and only then creates the loader. Failures must show up as null or an empty list and not
 * as exceptions, with a warning in the log when a file exists but cannot be decoded. Dispose
 * removes the base folder, which also holds the files outside the root.
 */
namespace Brennox.Engine.Tests.Core;

public sealed class ResourceLoaderTests : IDisposable
{
    // 2x2 RGBA PNG: top row red, green; bottom row blue, half-transparent white.
    private const string TinyPng = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAE0lEQVR4nGP4z8DwHwyBNAg0AABJSQl4KKDbdwAAAABJRU5ErkJggg==";

    private readonly string _base = Directory.CreateTempSubdirectory("brennox-resources-").FullName;
    private readonly string _root;
    private readonly MemoryLog _log = new();
    private readonly ResourceLoader _loader;

    public ResourceLoaderTests()
    {
        // The root lies one level below the base, so files written to "../" still land in the
        // temporary folder and are deleted with it.
        _root = Path.Combine(_base, "assets");
        Write("XML_Files/Family/Nerves.xml", "<family name=\"Nerves\"/>");
        Write("XML_Files/Family/Arteries.xml", "<family name=\"Arteries\"/>");
        Write("XML_Files/Family/arteries_lower.xml", "<family/>");
        // The comma before the closing brace is not strict JSON and the property names are in
        // lower case. Loading this file shows that the loader accepts both.
        Write("Scriptables/Members/Brainstem.json", "{ \"title\": \"Brainstem\", \"paragraphs\": [\"a\", \"b\"], }");
        Write("Scriptables/Members/Broken.json", "{ not json");
        // This write does not create its folder. It depends on an earlier call to Write, which
        // makes the image folder each time.
        File.WriteAllBytes(Path.Combine(_root, "Quizzes", "Images", "Tiny.png"), Convert.FromBase64String(TinyPng));
        Write("Quizzes/Images/NotAnImage.png", "plain text");
        Write("../outside.txt", "secret");
        // Paths such as "." or "XML_Files/.." resolve to the root itself, and adding an extension
        // to that would give this file. It exists so that such a slip would return text instead of
        // null.
        Write("../assets.txt", "secret beside the root");
        _loader = new ResourceLoader(_root, _log);
    }

    public sealed class Description
    {
        public string Title { get; set; } = "";

        public List<string> Paragraphs { get; set; } = [];
    }

    public void Dispose()
    {
        Directory.Delete(_base, recursive: true);
    }

    [Fact]
    public void LoadsTextByPathWithoutExtension()
    {
        Assert.Equal("<family name=\"Arteries\"/>", _loader.LoadText("XML_Files/Family/Arteries"));
        Assert.Equal("<family name=\"Arteries\"/>", _loader.LoadText("XML_Files/Family/Arteries.xml"));
    }

    [Fact]
    public void ListsAndLoadsFoldersInOrdinalNameOrder()
    {
        // Ordinal order compares character codes, so upper-case A (65) and N (78) come before
        // lower-case a (97). A sort by language rules would put the two arteries files next to
        // each other.
        Assert.Equal(["Arteries", "Nerves", "arteries_lower"], _loader.List("XML_Files/Family"));
        Assert.Equal(["Arteries", "Nerves", "arteries_lower"], _loader.LoadAllText("XML_Files/Family/").Select(item => item.Name));
    }

    [Fact]
    public void LoadsJsonDataAssets()
    {
        Description? description = _loader.LoadJson<Description>("Scriptables/Members/Brainstem");

        Assert.NotNull(description);
        Assert.Equal("Brainstem", description.Title);
        Assert.Equal(["a", "b"], description.Paragraphs);
        // The broken file in the same folder is left out and logged, and it does not stop the rest
        // from loading.
        Assert.Equal(["Brainstem"], _loader.LoadAllJson<Description>("Scriptables/Members").Select(item => item.Name));
        Assert.True(_log.Contains(LogLevel.Warning, "Broken.json"));
    }

    [Fact]
    public void LoadsPngWithRowsBottomUp()
    {
        Texture2D? texture = _loader.LoadTexture("Quizzes/Images/Tiny");

        Assert.NotNull(texture);
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal("Tiny", texture.Name);
        // Row 0 is the bottom row, so (0, 0) is the lower left pixel and (0, 1) the upper left.
        // PNG stores its rows from the top down, which means the loader has to turn them over.
        Assert.Equal(Color.Blue, texture.GetPixel(0, 0));
        Assert.Equal(Color.Red, texture.GetPixel(0, 1));
        Assert.Equal(Color.Green, texture.GetPixel(1, 1));
        Assert.Equal(128 / 255f, texture.GetPixel(1, 0).A, 4);
    }

    /// <summary>
    /// The rows cover a missing file, a missing folder, paths that climb out of the root or resolve
    /// to it, an absolute path and an empty one. The file behind "../outside" does exist, so null
    /// there means refused and not merely absent.
    /// </summary>
    [Theory]
    [InlineData("XML_Files/Family/Missing")]
    [InlineData("Nowhere/At/All")]
    [InlineData("../outside")]
    [InlineData("XML_Files/..")]
    [InlineData(".")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void MissingOrOutsideResourcesGiveNull(string path)
    {
        Assert.Null(_loader.LoadText(path));
        Assert.Null(_loader.LoadJson<Description>(path));
        Assert.Null(_loader.LoadTexture(path));
        Assert.Empty(_loader.List(path));
        Assert.Empty(_loader.LoadAllText(path));
    }

    [Fact]
    public void UndecodableImageGivesNullAndALogLine()
    {
        Assert.Null(_loader.LoadTexture("Quizzes/Images/NotAnImage"));
        Assert.True(_log.Contains(LogLevel.Warning, "NotAnImage"));
    }

    private void Write(string relativePath, string text)
    {
        // Resolves any "../" first, so that the parent folder created next is the real one.
        string path = Path.GetFullPath(Path.Combine(_root, relativePath));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        Directory.CreateDirectory(Path.Combine(_root, "Quizzes", "Images"));
    }
}
