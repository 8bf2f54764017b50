/*
 * Checks how SettingsLoader.Load builds the settings from defaults, a JSON file, prefixed
 * environment variables and the command line, with later sources overriding earlier ones key by
 * key. Each test passes its own folder, arguments and environment table, so the machine's own
 * variables do not take part. Further tests cover the errors for unusable values, the links
 * derived from the settings and what the settings print as text.
 */
using System.Collections;

using Brennox.Desktop.Settings;
using Brennox.Settings;

namespace Brennox.Desktop.Tests.Settings;

public sealed class SettingsLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets an empty folder and no
    /// JSON file carries over to the next; Dispose removes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("brennox-settings-").FullName;

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void WithoutAnySourceTheDefaultsApply()
    {
        // No arguments, no file in the folder and no variables: a missing file is not an error.
        BrennoxSettings settings = SettingsLoader.Load([], _folder, new Hashtable());

        Assert.Equal(new BrennoxSettings(), settings);
        Assert.Equal("kBlueHarvest7", settings.Preferences.Password);
        Assert.Equal("Tr4vnQx8e", settings.Preferences.Salt);
        Assert.Equal((1600, 900, false, true, true, "Brennox"),
            (settings.Window.Width, settings.Window.Height, settings.Window.Fullscreen, settings.Window.Msaa, settings.Window.Vsync, settings.Window.Title));
        Assert.True(settings.Service.StartsEmbeddedService);
        Assert.False(settings.Network.ForceOffline);
        Assert.False(settings.ArSimulation.DeviceUnsupported);
    }

    [Fact]
    public void TheShippedFileHoldsExactlyTheDefaults()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, SettingsLoader.FileName);
        // This has to be checked first, because a missing file would also give the defaults and
        // the comparison below would pass without it.
        Assert.True(File.Exists(shipped));

        BrennoxSettings settings = SettingsLoader.Load([], AppContext.BaseDirectory, new Hashtable());

        Assert.Equal(Flatten(new BrennoxSettings()), Flatten(settings));
    }

    public static TheoryData<bool, bool, string> Precedence => new()
    {
        // Environment set, command line set, expected title.
        { false, false, "from json" },
        { true, false, "from env" },
        { true, true, "from args" },
        { false, true, "from args" },
    };

    [Theory]
    [MemberData(nameof(Precedence))]
    public void CommandLineBeatsEnvironmentBeatsJson(bool withEnvironment, bool withArgs, string expectedTitle)
    {
        // Width and ForceOffline are set only here, so they must survive when another source
        // overrides the title.
        File.WriteAllText(Path.Combine(_folder, SettingsLoader.FileName),
            """{ "Window": { "Title": "from json", "Width": 1024 }, "Network": { "ForceOffline": true } }""");
        // Neither name starts with the BRENNOX_ prefix, so both have to be ignored.
        Hashtable environment = new() { ["PATH"] = "/usr/bin", ["OTHER_Window__Title"] = "ignored" };
        if (withEnvironment)
        {
            environment["BRENNOX_Window__Title"] = "from env";
            // The prefix also matches in lower case, and the double underscore separates section
            // and key, so this sets Window:Height.
            environment["brennox_Window__Height"] = "700";
        }
        // The --scene flag is no setting; it must pass through the loader without disturbing the
        // title beside it.
        string[] args = withArgs ? ["--Window:Title=from args", "--scene", "Quiz"] : [];

        BrennoxSettings settings = SettingsLoader.Load(args, _folder, environment);

        Assert.Equal(expectedTitle, settings.Window.Title);
        Assert.Equal(1024, settings.Window.Width);
        // No other source sets the height, so without the variable it is the default 900.
        Assert.Equal(withEnvironment ? 700 : 900, settings.Window.Height);
        Assert.True(settings.Network.ForceOffline);
    }

    [Fact]
    public void ServiceUrlFlagSetsTheServiceBaseAddress()
    {
        // The variable sets the same key, so the test also shows that the short flag wins over the
        // environment.
        Hashtable environment = new() { ["BRENNOX_Service__BaseUrl"] = "http://127.0.0.1:1/" };

        BrennoxSettings settings = SettingsLoader.Load(["--service-url", "https://service.example.org/"], _folder, environment);

        Assert.Equal("https://service.example.org/", settings.Service.BaseUrl);
        // With an address given, the embedded service that the defaults would start is not wanted.
        Assert.False(settings.Service.StartsEmbeddedService);
    }

    /// <summary>
    /// The rows are a value of the wrong type, a number out of range, an unsupported scheme, an
    /// empty required text and JSON that breaks off. For the three values that have the right type
    /// but are not allowed, the message must name the key.
    /// </summary>
    [Theory]
    [InlineData("""{ "Window": { "Width": "wide" } }""", "wrong kind")]
    [InlineData("""{ "Window": { "Width": -5 } }""", "Window:Width")]
    [InlineData("""{ "Service": { "BaseUrl": "ftp://example.org" } }""", "Service:BaseUrl")]
    [InlineData("""{ "Preferences": { "Password": "" } }""", "Preferences:Password")]
    [InlineData("""{ "Window": """, "could not be read")]
    public void UnusableSettingsAreReportedClearly(string json, string fragment)
    {
        File.WriteAllText(Path.Combine(_folder, SettingsLoader.FileName), json);

        SettingsException error = Assert.Throws<SettingsException>(() => SettingsLoader.Load([], _folder, new Hashtable()));

        Assert.Contains(fragment, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The columns are home, landing, site, then the expected recovery and coming-soon pages. An
    /// empty home falls back to the site, which gains a closing slash if it lacks one. A landing
    /// address replaces only the coming-soon page, as the last row shows: recovery still goes to
    /// the site.
    /// </summary>
    [Theory]
    [InlineData("", "", "http://127.0.0.1:5000/", "http://127.0.0.1:5000/my-account/lost-password/", "http://127.0.0.1:5000/")]
    [InlineData("https://brennox.example/", "", "http://127.0.0.1:5000", "https://brennox.example/my-account/lost-password/", "https://brennox.example/")]
    [InlineData("", "https://brennox.example/soon", "http://127.0.0.1:5000", "http://127.0.0.1:5000/my-account/lost-password/", "https://brennox.example/soon")]
    public void LinksResolveAgainstTheHomePage(string home, string landing, string site, string recovery, string comingSoon)
    {
        LinkOptions links = new() { Home = home, ComingSoonLanding = landing };

        Assert.Equal(recovery, links.PasswordRecoveryPage(site));
        Assert.Equal(comingSoon, links.ComingSoonPage(site));
        Assert.EndsWith("terms-of-use/", links.TermsOfUsePage(site), StringComparison.Ordinal);
        Assert.Equal("mailto:support@brennox.example", links.SupportMailLink);
    }

    /// <summary>
    /// Joins the text forms of the sections, so two settings are compared by what they print and a
    /// mismatch can be read in the test output.
    /// </summary>
    private static string Flatten(BrennoxSettings settings)
    {
        return string.Join("|", settings.Service, settings.Links, settings.Preferences, settings.Window, settings.ArSimulation, settings.Network);
    }

    [Fact]
    public void TheSettingsTextNeverShowsThePreferenceKeyMaterial()
    {
        BrennoxSettings settings = SettingsLoader.Load(
            ["--Preferences:Password=open-sesame-9", "--Preferences:Salt=pepper-salt-3", "--Preferences:FilePath=/tmp/p.bin"],
            _folder, new Hashtable());

        string text = settings.ToString();

        Assert.DoesNotContain("open-sesame-9", text);
        Assert.DoesNotContain("pepper-salt-3", text);
        // The file path must still appear, which shows that the section is printed and only the
        // two key values are left out.
        Assert.Contains("/tmp/p.bin", text);
    }
}
