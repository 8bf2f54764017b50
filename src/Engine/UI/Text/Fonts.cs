namespace Brennox.Engine.UI;

/// <summary>
/// The fonts shipped under assets/Fonts beside the program (Inter regular and bold, Font Awesome 4.7 for
/// icons), loaded once on first use. Tests link the same files, so text measures the same everywhere.
/// </summary>
public static class Fonts
{
    public const string RegularFile = "Inter-Regular.otf";
    public const string BoldFile = "Inter-Bold.otf";
    public const string IconFile = "FontAwesome.ttf";

    static readonly Lazy<Font> regular = new(() => Font.Load(PathOf(RegularFile)));
    static readonly Lazy<Font> bold = new(() => Font.Load(PathOf(BoldFile)));
    static readonly Lazy<Font> icons = new(() => Font.Load(PathOf(IconFile)));
    static readonly Lazy<FontFamily> sans = new(() => new FontFamily(Regular, Bold, Icons));
    static readonly Lazy<FontFamily> iconFamily = new(() => new FontFamily(Icons, Icons));

    /// <summary>assets/Fonts under the program's folder unless set before the first font is used.</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets", "Fonts");

    public static Font Regular => regular.Value;

    public static Font Bold => bold.Value;

    public static Font Icons => icons.Value;

    /// <summary>Inter with Font Awesome as the fallback for icon code points.</summary>
    public static FontFamily Sans => sans.Value;

    /// <summary>Font Awesome alone, for icon-only labels.</summary>
    public static FontFamily IconFamily => iconFamily.Value;

    static string PathOf(string file)
    {
        string path = Path.Combine(Folder, file);
        return File.Exists(path)
            ? path
            : throw new FileNotFoundException($"The interface font '{file}' is missing from {Folder}.", path);
    }
}