/*
 * Checks the exact requests the client sends and how it turns answers into results or exceptions.
 * Most tests start a CannedServer, set its reply, call the client and examine the recorded
 * request. This reaches answers that a healthy service would not give, such as broken JSON or
 * missing members. The last few tests need no server, as they cover address validation, the
 * refusal to send credentials over plain HTTP, and the public records themselves.
 */
using System.Text;
using System.Text.Json;

namespace Brennox.ServiceSdk.Tests;

/// <summary>What the client puts on the wire and how it reads answers, checked against a recording server.</summary>
public sealed class ClientWireTests
{
    /// <summary>
    /// A complete user answer, for tests that need the call to succeed. It has two modules so that
    /// their order can be checked.
    /// </summary>
    private const string UserJson =
        """{"firstname":"Ada","lastname":"Lovelace","country":"italy","email":"ada@example.org","position":"Resident","interests":["spine"],"modules":[{"id":"Quiz"},{"id":"Palvex"}]}""";

    [Fact]
    public async Task EditSendsAPutWithJsonBodyAndBasicAuthorization()
    {
        await using CannedServer server = await CannedServer.StartAsync();
        server.Body = UserJson;

        User user = await server.Client().EditAsync(new Edit("Ada", "Lovelace", "italy", "Resident", ["spine"]),
            "ada@example.org", "secret-pass");

        RecordedRequest request = server.Single;
        Assert.Equal("PUT", request.Method);
        Assert.Equal("/wp-json/plugin-brennox-api/v1/me/edit", request.Target);
        Assert.Equal("application/json", request.Headers["Accept"]);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        // The expected value is built here independently of the client: the UTF-8 bytes of email,
        // colon and password, in Base64.
        Assert.Equal("Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("ada@example.org:secret-pass")),
            request.Headers["Authorization"]);
        using JsonDocument body = JsonDocument.Parse(request.Body);
        // Names and order are compared together, so a renamed, added or missing member fails the
        // test.
        Assert.Equal(["firstname", "lastname", "country", "position", "interests"],
            body.RootElement.EnumerateObject().Select(member => member.Name));
        Assert.Equal("spine", body.RootElement.GetProperty("interests")[0].GetString());
        // Shows that the module objects in the answer become UserModule values in the same order.
        Assert.Equal(["Quiz", "Palvex"], user.Modules.Select(module => module.Id));
    }

    /// <summary>
    /// The service can tell an absent list from an empty one only if the client keeps them apart in
    /// the JSON, so both forms are checked.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task RegisterSendsEveryMemberWithNullAndEmptyInterestsKeptApart(bool interestsAbsent)
    {
        await using CannedServer server = await CannedServer.StartAsync();
        server.Body = UserJson;
        string[]? interests = interestsAbsent ? null : [];

        await server.Client().RegisterAsync(new Registration("secret-pass", "Ada", "Lovelace", "italy",
            "ada@example.org", "Resident", interests));

        RecordedRequest request = server.Single;
        Assert.Equal("POST", request.Method);
        Assert.Equal("/wp-json/plugin-brennox-api/v1/register", request.Target);
        // Registration happens before an account exists, so no credentials go out with it.
        Assert.False(request.Headers.ContainsKey("Authorization"));
        using JsonDocument body = JsonDocument.Parse(request.Body);
        Assert.Equal(["password", "firstname", "lastname", "country", "email", "position", "interests"],
            body.RootElement.EnumerateObject().Select(member => member.Name));
        Assert.Equal(interestsAbsent ? JsonValueKind.Null : JsonValueKind.Array,
            body.RootElement.GetProperty("interests").ValueKind);
        // Checks the raw text as well, so the member must be written out as null and not left
        // away.
        Assert.Contains(interestsAbsent ? "\"interests\":null" : "\"interests\":[]", request.Body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AddModuleSendsTheIdAndReturnsTheAnsweredOne()
    {
        await using CannedServer server = await CannedServer.StartAsync();
        // The extra member must be ignored when the answer is read.
        server.Body = """{"id":"Quiz","extra":true}""";

        UserModule added = await server.Client().AddModuleAsync(new UserModule("Quiz"), "ada@example.org", "secret-pass");

        Assert.Equal("POST", server.Single.Method);
        Assert.Equal("/wp-json/plugin-brennox-api/v1/me/modules", server.Single.Target);
        // The body is compared as a whole string, which allows no other members and no added
        // whitespace.
        Assert.Equal("""{"id":"Quiz"}""", server.Single.Body);
        Assert.Equal("Quiz", added.Id);
    }

    /// <summary>
    /// An email or password that is null or empty leaves the header out, yet the request is still
    /// sent and the server decides. The canned 403 then has to arrive as a BrennoxException with
    /// its code and message.
    /// </summary>
    [Theory]
    [InlineData("ada@example.org", "")]
    [InlineData("ada@example.org", null)]
    [InlineData("", "secret-pass")]
    [InlineData(null, "secret-pass")]
    public async Task MissingEmailOrPasswordSendsNoAuthorizationHeader(string? email, string? password)
    {
        await using CannedServer server = await CannedServer.StartAsync();
        server.Status = 403;
        server.Body = """{"code":"rest_forbidden","message":"Sorry, you are not allowed to do that.","data":{"status":403}}""";

        BrennoxException error = await Assert.ThrowsAsync<BrennoxException>(() => server.Client().MeAsync(email, password));

        Assert.Equal("rest_forbidden", error.Code);
        Assert.Equal("Sorry, you are not allowed to do that.", error.Message);
        Assert.False(server.Single.Headers.ContainsKey("Authorization"));
        Assert.Equal("GET", server.Single.Method);
    }

    /// <summary>
    /// The text contains characters that ASCII and Latin-1 cannot both hold, so any encoding other
    /// than UTF-8 would give a different header value.
    /// </summary>
    [Fact]
    public async Task CredentialsOutsideAsciiAreEncodedAsUtf8BeforeBase64()
    {
        await using CannedServer server = await CannedServer.StartAsync();
        server.Body = UserJson;

        await server.Client().MeAsync("jürgen@straße.de", "pässwörd-日本");

        byte[] utf8 = Encoding.UTF8.GetBytes("jürgen@straße.de:pässwörd-日本");
        Assert.Equal("Basic " + Convert.ToBase64String(utf8), server.Single.Headers["Authorization"]);
    }

    /// <summary>
    /// An empty JSON array must become an empty sequence and not null or an error. The same rows
    /// confirm the route of each list call and that it carries no credentials.
    /// </summary>
    [Theory]
    [InlineData("data/modules")]
    [InlineData("data/news")]
    [InlineData("data/preferences")]
    [InlineData("data/banners")]
    public async Task EmptyListAnswersGiveEmptySequences(string route)
    {
        await using CannedServer server = await CannedServer.StartAsync();
        server.Body = "[]";
        BrennoxApi client = server.Client();

        // The four calls return different item types. They fit in one variable because a sequence
        // of a reference type can be used as a sequence of object.
        IEnumerable<object> result = route switch
        {
            "data/modules" => await client.GetModulesAsync(),
            "data/news" => await client.GetNewsAsync(),
            "data/preferences" => await client.GetPreferencesAsync(),
            _ => await client.GetBannersAsync(),
        };

        Assert.Empty(result);
        Assert.Equal("/wp-json/plugin-brennox-api/v1/" + route, server.Single.Target);
        Assert.False(server.Single.Headers.ContainsKey("Authorization"));
    }

    [Fact]
    public async Task ListItemsMapMemberByMemberAndIgnoreUnknownOrWrongCaseKeys()
    {
        await using CannedServer server = await CannedServer.StartAsync();
        // Title with a capital comes after title, so a reader that ignored case would overwrite
        // "T" with "ignored".
        server.Body = """[{"title":"T","text":"X","image":"http://i/1.png","topic":"Atlas","url":"http://u","Title":"ignored","more":1}]""";

        News news = Assert.Single(await server.Client().GetNewsAsync());

        Assert.Equal(("T", "X", "http://i/1.png", "Atlas", "http://u"), (news.Title, news.Text, news.Image, news.Topic, news.Url));
    }

    /// <summary>
    /// The first three bodies are not valid JSON and fail in the reader, whatever the status. The
    /// others parse but give no usable user: a bare null, no modules member, modules set to null,
    /// and Modules in the wrong case, which counts as missing.
    /// </summary>
    public static TheoryData<int, string, Type> FailingAnswers => new()
    {
        { 500, "", typeof(JsonException) },
        { 502, "<html><body>Bad gateway</body></html>", typeof(JsonException) },
        { 200, "not json", typeof(JsonException) },
        { 200, "null", typeof(InvalidDataException) },
        { 200, """{"firstname":"Ada","email":"ada@example.org"}""", typeof(InvalidDataException) },
        { 200, """{"firstname":"Ada","modules":null}""", typeof(InvalidDataException) },
        { 200, """{"firstname":"Ada","Modules":[]}""", typeof(InvalidDataException) },
    };

    [Theory]
    [MemberData(nameof(FailingAnswers))]
    public async Task UnusableAnswersFailTheTaskWithTheReadersOrMappingsError(int status, string body, Type expected)
    {
        await using CannedServer server = await CannedServer.StartAsync();
        server.Status = status;
        server.Body = body;

        // Records the exception so that its type can come from the test data. If the call
        // succeeded, the result would be null and the check below would fail.
        Exception error = await Record.ExceptionAsync(() => server.Client().MeAsync("ada@example.org", "secret-pass"));

        // Accepts derived types, which matters because the JSON reader throws a subclass of
        // JsonException.
        Assert.IsAssignableFrom(expected, error);
    }

    /// <summary>
    /// The code is optional in an error answer: the exception is still raised with the message, and
    /// Code is null.
    /// </summary>
    [Fact]
    public async Task ErrorBodyWithoutCodeStillBecomesABrennoxException()
    {
        await using CannedServer server = await CannedServer.StartAsync();
        server.Status = 400;
        server.Body = """{"message":"Something went wrong","data":{"status":400}}""";

        BrennoxException error = await Assert.ThrowsAsync<BrennoxException>(() => server.Client().GetNewsAsync());

        Assert.Null(error.Code);
        Assert.Equal("Something went wrong", error.Message);
    }

    /// <summary>
    /// By the rules for resolving relative addresses, what follows the last slash is replaced. With
    /// the base ending in "v1", the route data/news takes the place of "v1".
    /// </summary>
    [Fact]
    public async Task BaseAddressWithoutTrailingSlashLosesItsLastSegment()
    {
        await using CannedServer server = await CannedServer.StartAsync();

        // The default reply of an empty array suits this call, so it succeeds and the recorded
        // target can be examined.
        await new BrennoxApi(server.Root + "wp-json/plugin-brennox-api/v1").GetNewsAsync();

        Assert.Equal("/wp-json/plugin-brennox-api/data/news", server.Single.Target);
    }

    /// <summary>
    /// The two calls run one after the other on the same BrennoxApi, where a shared HttpClient
    /// would normally reuse the open connection. Two distinct connection ids show that it was not
    /// shared.
    /// </summary>
    [Fact]
    public async Task EveryRequestUsesItsOwnClientAndConnection()
    {
        await using CannedServer server = await CannedServer.StartAsync();
        BrennoxApi client = server.Client();

        await client.GetNewsAsync();
        await client.GetNewsAsync();

        Assert.Equal(2, server.Requests.Select(request => request.ConnectionId).Distinct().Count());
    }

    /// <summary>
    /// A relative path, an empty string and plain text are refused in the constructor, so a bad
    /// address shows up before any call is made.
    /// </summary>
    [Theory]
    [InlineData("wp-json/plugin-brennox-api/v1/")]
    [InlineData("")]
    [InlineData("not a uri")]
    public void BaseAddressMustBeAnAbsoluteUri(string baseUrl)
    {
        Assert.Throws<UriFormatException>(() => new BrennoxApi(baseUrl));
    }

    /// <summary>
    /// Plain HTTP is accepted for loopback, as the tests against CannedServer show, but with
    /// another host the calls that carry credentials must throw. Both an IP address and a host name
    /// are covered.
    /// </summary>
    [Theory]
    [InlineData("http://192.0.2.10/wp-json/plugin-brennox-api/v1/")]
    [InlineData("http://brennox.example/wp-json/plugin-brennox-api/v1/")]
    public async Task CredentialsAreNeverSentOverPlainHttpToAnotherHost(string baseUrl)
    {
        var client = new BrennoxApi(baseUrl);

        // The three calls that take credentials are each tried, so the check has to apply to all
        // of them and not just to MeAsync.
        await Assert.ThrowsAsync<InvalidOperationException>(() => client.MeAsync("ada@example.org", "secret-pass"));
        await Assert.ThrowsAsync<InvalidOperationException>(() =>
            client.EditAsync(new Edit("A", "L", null, null, null), "ada@example.org", "secret-pass"));
        await Assert.ThrowsAsync<InvalidOperationException>(() =>
            client.AddModuleAsync(new UserModule("Quiz"), "ada@example.org", "secret-pass"));
    }

    /// <summary>
    /// The array is handed on by reference and not copied, so a caller that changes it after
    /// creating the record also changes what ToContract returns.
    /// </summary>
    [Fact]
    public void PublicRecordsCopyTheirConstructorValuesAndShareArrays()
    {
        string[] interests = ["spine"];
        var registration = new Registration("p", "f", "l", "c", "e", "pos", interests);
        var edit = new Edit("f", "l", "c", "pos", interests);

        Assert.Same(interests, registration.ToContract().interests);
        Assert.Same(interests, edit.ToContract().interests);
        // Password, email and position are compared because several string parameters in a row are
        // easy to swap without a compile error.
        Assert.Equal(("p", "e", "pos"), (registration.ToContract().password, registration.ToContract().email, registration.ToContract().position));
        Assert.Equal("id-7", new UserModule("id-7").ToContract().id);
    }

    /// <summary>
    /// A record's generated text form would list its public properties, password included, and
    /// could carry it into logs. The email must still appear, so leaving out everything would not
    /// pass.
    /// </summary>
    [Fact]
    public void RegistrationTextFormLeavesThePasswordOut()
    {
        var registration = new Registration("Secret-Pass-1", "Ada", "Lovelace", "italy", "ada@example.org", "Resident", ["spine"]);

        string text = registration.ToString();

        Assert.DoesNotContain("Secret-Pass-1", text, StringComparison.Ordinal);
        Assert.Contains("ada@example.org", text, StringComparison.Ordinal);
    }
}
