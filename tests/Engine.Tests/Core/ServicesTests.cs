/*
 * Checks the services the engine offers to game code: opening links, the quality level,
 * reachability and platform facts. EngineServices takes its collaborators as properties, so a
 * recording opener, an in-memory log and a probe delegate replace the real ones. Link schemes are
 * checked in two places, once in OpenUrl, which returns false, and once in SystemUrlOpener, which
 * throws.
 */
namespace Brennox.Engine.Tests.Core;

public class ServicesTests
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<Uri> Opened { get; } = [];

        public void Open(Uri uri)
        {
            Opened.Add(uri);
        }
    }

    [Theory]
    [InlineData("https://example.org/terms-of-use/", true)]
    [InlineData("http://127.0.0.1:5000/my-account/lost-password/", true)]
    [InlineData("mailto:support@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/file", false)]
    [InlineData("xdg-open", false)]
    [InlineData("/relative/path", false)]
    [InlineData("", false)]
    public void OpenUrlOpensOnlyHttpHttpsAndMailto(string url, bool opened)
    {
        MemoryLog log = new();
        RecordingOpener opener = new();
        EngineServices services = new() { Log = log, UrlOpener = opener };

        bool result = services.OpenUrl(url);

        Assert.Equal(opened, result);
        // A refused link must not reach the opener at all, and the warning appears only for
        // refusals.
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        Assert.Equal(!opened, log.Contains(LogLevel.Warning, "Refused"));
    }

    [Fact]
    public void QualityLevelIsClampedAndAnnouncedOnChange()
    {
        EngineServices services = new();
        List<int> announced = [];
        services.QualityChanged += announced.Add;

        services.QualityLevel = 1;
        services.QualityLevel = 1;
        services.QualityLevel = 7;
        services.QualityLevel = -3;

        // Setting 1 again is silent, 7 is clamped to 2 and -3 to 0; the event carries the clamped
        // value, not the requested one.
        Assert.Equal([1, 2, 0], announced);
        Assert.Equal(0, services.QualityLevel);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void ForceOfflineOverridesTheNetwork(bool forceOffline, bool networkUp, bool reachable)
    {
        // The last case has the network up, so only ForceOffline can make it unreachable.
        EngineServices services = new() { ForceOffline = forceOffline, NetworkProbe = () => networkUp };

        Assert.Equal(reachable, services.InternetReachable);
    }

    [Fact]
    public void PlatformFactsAreFilledIn()
    {
        EngineServices services = new();

        Assert.False(string.IsNullOrEmpty(services.Platform));
        Assert.True(services.SystemMemoryMb > 0);
        Assert.IsType<MemoryPreferenceStore>(services.Preferences);
    }
}
public class SystemUrlOpenerTests
{
    [Fact]
    public void TheLinkIsOneArgumentWithoutAShell()
    {
        // The expected launcher is specific to Linux; elsewhere the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Uri escapes the spaces but leaves the semicolon and tilde as they are, so the link stays
        // whole only because it is a single ArgumentList entry with no shell to split it.
        System.Diagnostics.ProcessStartInfo startInfo = SystemUrlOpener.CreateStartInfo(new Uri("https://example.org/a b;rm -rf ~"));

        Assert.Equal("xdg-open", startInfo.FileName);
        Assert.False(startInfo.UseShellExecute);
        Assert.Equal(["https://example.org/a%20b;rm%20-rf%20~"], startInfo.ArgumentList);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void OtherSchemesAreRefusedBeforeAnythingStarts(string url)
    {
        // Both strings parse as a Uri, so the exception comes from Open itself.
        Assert.Throws<ArgumentException>(() => new SystemUrlOpener().Open(new Uri(url)));
    }
}
