/*
 * Drives the client against a running service, so that both sides must agree on routes, JSON
 * members, credentials and error codes. The tests of this class share one LiveService, and with it
 * one database. Those that register an account therefore use a fresh address, and those that use
 * the demo account either read it or make calls that are refused. That leaves the demo account as
 * MeReadsTheDemoAccount expects it.
 */
namespace Brennox.ServiceSdk.Tests;

/// <summary>The client against the real service on loopback.</summary>
public sealed class ClientLiveTests(LiveService service) : IClassFixture<LiveService>
{
    /// <summary>
    /// Creates a new client on each access, so no client state carries over between calls.
    /// </summary>
    private BrennoxApi Client => new(service.ApiBase);

    [Fact]
    public async Task ListOperationsReturnTheServicesContent()
    {
        Module[] modules = [.. await Client.GetModulesAsync()];
        News[] news = [.. await Client.GetNewsAsync()];
        Preference[] preferences = [.. await Client.GetPreferencesAsync()];
        Banner[] banners = [.. await Client.GetBannersAsync()];

        // The sequence is compared in order, so this fails if the service or the client reorders
        // the list.
        Assert.Equal(["SV_Solvane", "Palvex", "Quiz", "Qualitytest"], modules.Select(module => module.Code));
        Assert.All(modules, module => Assert.False(string.IsNullOrEmpty(module.Name)));
        Assert.Equal(6, news.Length);
        // The inner check runs over the five text members of each item, so one member lost in the
        // mapping is enough to fail.
        Assert.All(news, item => Assert.All(new[] { item.Title, item.Text, item.Image, item.Topic, item.Url },
            value => Assert.False(string.IsNullOrEmpty(value))));
        Assert.Contains(preferences, preference => preference is { Code: "neurosurgery", Name: "Neurosurgery" });
        Assert.Equal(3, banners.Length);
        // The image address must point at the loopback service that answered.
        Assert.StartsWith("http://127.0.0.1:", banners[0].Image, StringComparison.Ordinal);
    }

    [Fact]
    public async Task MeReadsTheDemoAccount()
    {
        User user = await Client.MeAsync(LiveService.DemoEmail, LiveService.DemoPassword);

        Assert.Equal(("Demo", "Trainee", LiveService.DemoEmail), (user.Firstname, user.Lastname, user.Email));
        Assert.Equal(["neurosurgery", "neuroanatomy", "skull_base"], user.Interests!);
        // Holds because no test in this class succeeds in adding a module to the demo account.
        Assert.Empty(user.Modules);
    }

    /// <summary>
    /// Follows one account through its life. The final read with MeAsync shows that the edit and
    /// the added module were stored and not merely echoed in their own answers.
    /// </summary>
    [Fact]
    public async Task RegisterEditAndAddModuleRoundTrip()
    {
        // A fixed address would be refused as already taken once it is in the shared database.
        string email = LiveService.UniqueEmail();
        const string password = "Round-Trip-1";

        User registered = await Client.RegisterAsync(new Registration(password, "Ada", "Lovelace", "italy", email,
            "Resident", ["neurology"]));
        User edited = await Client.EditAsync(new Edit("Ada", "Byron", "united kingdom", "Consultant", ["spine", "neurology"]),
            email, password);
        UserModule added = await Client.AddModuleAsync(new UserModule("SV_Solvane"), email, password);
        User me = await Client.MeAsync(email, password);

        Assert.Equal(("Ada", "Lovelace"), (registered.Firstname, registered.Lastname));
        Assert.Equal(["neurology"], registered.Interests!);
        Assert.Equal(("Byron", "united kingdom", "Consultant"), (edited.Lastname, edited.Country, edited.Position));
        Assert.Equal("SV_Solvane", added.Id);
        // The edit replaced the list from registration and did not merge with it: neurology became
        // spine, neurology, in the order sent.
        Assert.Equal(["spine", "neurology"], me.Interests!);
        Assert.Equal(["SV_Solvane"], me.Modules.Select(module => module.Id));
    }

    /// <summary>
    /// The client sends null and an empty list differently, but the service must end up with the
    /// same result, an empty list and not null.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task RegistrationWithAbsentOrEmptyInterestsHasNone(bool absent)
    {
        User user = await Client.RegisterAsync(new Registration("Plain-Pass-1", "Ada", "Lovelace", "italy",
            LiveService.UniqueEmail(), "Resident", absent ? null : []));

        Assert.NotNull(user.Interests);
        Assert.Empty(user.Interests);
    }

    /// <summary>
    /// Characters outside ASCII pass through the JSON body at registration and the Authorization
    /// header at login. Both must decode to the same text, or the login would fail.
    /// </summary>
    [Fact]
    public async Task CredentialsOutsideAsciiWorkEndToEnd()
    {
        string email = $"jürgen-{Guid.NewGuid():N}@straße.de";
        const string password = "pässwörd-日本語";
        await Client.RegisterAsync(new Registration(password, "Jürgen", "Straße", "germany", email, "Oberarzt", null));

        User user = await Client.MeAsync(email, password);

        Assert.Equal(("Jürgen", "Straße", email), (user.Firstname, user.Lastname, user.Email));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the call to make and the error code
    /// expected. The calls take the client as a parameter because this static data has no access to
    /// the shared service. The rows must stay refusals, since a successful edit or module addition
    /// would alter the demo account for other tests.
    /// </summary>
    public static TheoryData<string, Func<BrennoxApi, Task>, string> RefusedCalls => new()
    {
        { "unknown e-mail", client => client.MeAsync("nobody@example.org", "whatever-1"), "invalid_username" },
        { "wrong password", client => client.MeAsync(LiveService.DemoEmail, "wrong-password"), "incorrect_password" },
        { "empty password", client => client.MeAsync(LiveService.DemoEmail, ""), "rest_forbidden" },
        { "no credentials", client => client.AddModuleAsync(new UserModule("Quiz"), null, null), "rest_forbidden" },
        { "edit, wrong password", client => client.EditAsync(new Edit("A", "B", "", "", null), LiveService.DemoEmail, "wrong-password"), "incorrect_password" },
        { "invalid e-mail", client => client.RegisterAsync(new Registration("Plain-Pass-1", "A", "B", "", "not-an-email", "", null)), "invalid_email" },
        { "taken e-mail", client => client.RegisterAsync(new Registration("Plain-Pass-1", "A", "B", "", LiveService.DemoEmail, "", null)), "email_exists" },
        { "short password", client => client.RegisterAsync(new Registration("short", "A", "B", "", LiveService.UniqueEmail(), "", null)), "rest_invalid_param" },
        { "unknown interest", client => client.EditAsync(new Edit("A", "B", "", "", ["astrology"]), LiveService.DemoEmail, LiveService.DemoPassword), "rest_invalid_param" },
        { "unknown module", client => client.AddModuleAsync(new UserModule("Chess"), LiveService.DemoEmail, LiveService.DemoPassword), "rest_invalid_param" },
    };

    [Theory]
    [MemberData(nameof(RefusedCalls))]
    public async Task RefusalsArriveAsBrennoxExceptionsWithTheServicesCode(string situation, Func<BrennoxApi, Task> call,
        string code)
    {
        BrennoxException error = await Assert.ThrowsAsync<BrennoxException>(() => call(Client));

        // The label is put in the message because the delegate in the test data says little about
        // which case failed.
        Assert.True(code == error.Code, $"{situation}: expected {code}, got {error.Code}");
        Assert.False(string.IsNullOrEmpty(error.Message));
    }

    [Fact]
    public async Task BaseAddressWithoutTrailingSlashMissesTheRoutes()
    {
        // Without the final slash, "v1" counts as the last segment and is replaced when a relative
        // route is resolved, so the request goes to a path the service does not know.
        var client = new BrennoxApi(service.ApiBase.TrimEnd('/'));

        BrennoxException error = await Assert.ThrowsAsync<BrennoxException>(() => client.GetNewsAsync());

        Assert.Equal("rest_no_route", error.Code);
    }
}
