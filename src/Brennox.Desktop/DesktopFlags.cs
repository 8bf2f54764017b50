/*
 * Walks the arguments once, accepting each known flag as --flag value or --flag=value, and stops
 * at the first bad value. Exactly one half of the result is null: Flags on failure, Error on
 * success. Frames is 0 only when the flag was not given, since an explicit zero is refused; a
 * repeated flag keeps its last value.
 */
namespace Brennox.Desktop;

/// <summary>
/// The program's own flags. Every other argument is left to the settings (configuration keys such as
/// --Window:Width=1600).
/// </summary>
public sealed record DesktopFlags(string? Scene, int Frames, string? Screenshot, string? ServiceUrl)
{
    /// <summary>Parses the flags, or returns an error message meant for the user.</summary>
    public static (DesktopFlags? Flags, string? Error) Parse(IReadOnlyList<string> args)
    {
        string? scene = null, screenshot = null, serviceUrl = null;
        int frames = 0;
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            string? inline = null;
            int equals = flag.IndexOf('=');
            // Splits at the first equals sign only, so --frames=10 gives --frames and 10, and
            // later equals signs stay in the value.
            if (flag.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                inline = flag[(equals + 1)..];
                flag = flag[..equals];
            }
            // Skips before a value is taken, so the argument after an unknown flag is still
            // examined as a possible flag.
            if (flag is not ("--scene" or "--frames" or "--screenshot" or "--service-url")) continue;
            // Stepping i forward keeps the value from being read as a flag. An empty inline value,
            // as in --scene=, is refused below and does not fall back to the next argument.
            string? value = inline ?? (i + 1 < args.Count ? args[++i] : null);
            if (string.IsNullOrWhiteSpace(value)) return (null, $"{flag} needs a value.");
            switch (flag)
            {
                case "--scene":
                    scene = value;
                    break;
                case "--frames":
                    if (!int.TryParse(value, out frames) || frames <= 0)
                        return (null, $"--frames needs a positive whole number, not '{value}'.");
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return (null, $"--screenshot writes a PNG file; give a path ending in .png, not '{value}'.");
                    screenshot = value;
                    break;
                case "--service-url":
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                        return (null, $"--service-url needs an absolute http or https address, not '{value}'.");
                    serviceUrl = value;
                    break;
            }
        }
        // Checked after the loop so that the two flags may come in either order.
        if (screenshot is not null && frames == 0)
            return (null, "--screenshot needs --frames N: the screenshot is the last of N frames.");
        return (new DesktopFlags(scene, frames, screenshot, serviceUrl), null);
    }
}
