using System.Net.NetworkInformation;

namespace Brennox.Engine;

/// <summary>
/// What the application asks of the platform (<c>world.Services</c>): log, links, clipboard, frame
/// rate, quality, platform facts, reachability and saved preferences. The desktop host fills in the
/// real implementations; the defaults work headless.
/// </summary>
public sealed class EngineServices
{
    public const int MinQualityLevel = 0;
    public const int MaxQualityLevel = 2;

    private static readonly string[] s_allowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    private int _qualityLevel = MaxQualityLevel;

    public ILog Log { get; set; } = new ConsoleLog();

    /// <summary>Opens allowed links; none is installed headless, so links are only logged.</summary>
    public IUrlOpener? UrlOpener { get; set; }

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();

    /// <summary>Frames per second the backend aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Rendering quality, 0 (lowest) to 2 (highest); values outside are clamped.</summary>
    public int QualityLevel
    {
        get => _qualityLevel;
        set
        {
            int level = Math.Clamp(value, MinQualityLevel, MaxQualityLevel);
            if (level == _qualityLevel)
            {
                return;
            }
            _qualityLevel = level;
            QualityChanged?.Invoke(level);
        }
    }

    public event Action<int>? QualityChanged;

    /// <summary>Name of the operating system the program runs on.</summary>
    public string Platform { get; set; } = DetectPlatform();

    /// <summary>Memory available to the process, in megabytes.</summary>
    public int SystemMemoryMb { get; set; } = DetectSystemMemoryMb();

    /// <summary>When true the internet counts as unreachable whatever the network says.</summary>
    public bool ForceOffline { get; set; }

    /// <summary>Tells whether a network is up; replaceable for hosts that know better (and for tests).</summary>
    public Func<bool> NetworkProbe { get; set; } = NetworkInterface.GetIsNetworkAvailable;

    public bool InternetReachable
    {
        get
        {
            if (ForceOffline)
            {
                return false;
            }
            try
            {
                return NetworkProbe();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }

    /// <summary>
    /// Opens an http, https or mailto link through the installed opener; any other link is refused
    /// and logged. Returns whether the link was handed to the opener.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || !IsAllowedLink(uri))
        {
            Log.Warning($"Refused to open the link '{url}': only http, https and mailto links are opened.");
            return false;
        }
        if (UrlOpener is null)
        {
            Log.Info($"No link opener is installed; not opened: {uri}");
            return false;
        }
        try
        {
            UrlOpener.Open(uri);
            return true;
        }
        catch (Exception exception)
        {
            Log.Error($"Could not open the link '{uri}': {exception.Message}");
            return false;
        }
    }

    /// <summary>True for the link kinds the application may open: http, https and mailto.</summary>
    public static bool IsAllowedLink(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        return uri.IsAbsoluteUri && s_allowedSchemes.Contains(uri.Scheme);
    }

    private static string DetectPlatform()
    {
        if (OperatingSystem.IsLinux())
        {
            return "Linux";
        }
        if (OperatingSystem.IsWindows())
        {
            return "Windows";
        }
        if (OperatingSystem.IsMacOS())
        {
            return "macOS";
        }
        return Environment.OSVersion.Platform.ToString();
    }

    private static int DetectSystemMemoryMb()
    {
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
    }
}