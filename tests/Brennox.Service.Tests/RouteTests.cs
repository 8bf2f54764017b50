/*
 * Runs HTTP requests against a freshly started service and checks the status codes and JSON of its
 * public lists, image addresses, unknown routes, profile edits, module additions and registration.
 * A test starts its own TestService, so the seed content and the demo account are in their initial
 * state and changes made by one test do not reach another. Requests to the API mostly go through
 * SendAsync, which adds the API path and optional credentials, while image and unknown-route tests
 * use the bare client. WireAssert then checks the status and hands back the parsed body or the
 * error code.
 */
using System.Text.Json;

namespace Brennox.Service.Tests;

public sealed class RouteTests
{
    /// <summary>
    /// The counts are those of the seed content, so adding or removing a seed entry means changing
    /// the matching row here. The second value names a member that must be filled in on each list
    /// item.
    /// </summary>
    [Theory]
    [InlineData("data/modules", "code", 4)]
    [InlineData("data/news", "title", 6)]
    [InlineData("data/banners", "title", 3)]
    [InlineData("data/preferences", "code", 11)]
    public async Task PublicListsAnswerTheSeedContentWithoutAuthorization(string route, string key, int count)
    {
        await using TestService service = await TestService.StartAsync();

        using HttpResponseMessage response = await service.SendAsync(HttpMethod.Get, route);
        JsonElement list = await WireAssert.JsonAsync(response);

        Assert.Equal(count, list.GetArrayLength());
        Assert.All(list.EnumerateArray(), item => Assert.False(string.IsNullOrWhiteSpace(item.GetProperty(key).GetString())));
    }

    [Theory]
    [InlineData("data/news")]
    [InlineData("data/banners")]
    [InlineData("data/modules")]
    public async Task ImagesAreAbsoluteAddressesServedByTheServiceItself(string route)
    {
        await using TestService service = await TestService.StartAsync();
        JsonElement list = await WireAssert.JsonAsync(await service.SendAsync(HttpMethod.Get, route));

        foreach (JsonElement item in list.EnumerateArray())
        {
            // The one-argument Uri constructor accepts absolute addresses only, so a relative
            // image path in the answer would throw here before the prefix check.
            var image = new Uri(item.GetProperty("image").GetString()!);
            Assert.StartsWith(service.Service.BaseAddress + "media/", image.ToString(), StringComparison.Ordinal);
            using HttpResponseMessage png = await service.Http.GetAsync(image);
            // Fetching the image proves that the address leads to a real file, which the prefix
            // comparison alone would not show.
            Assert.Equal(200, (int)png.StatusCode);
            Assert.Equal("image/png", png.Content.Headers.ContentType?.MediaType);
        }
    }

    /// <summary>
    /// Covers the case where the service cannot build image addresses from a Host header, because
    /// the request carries none. The addresses must then fall back to the one the service listens
    /// on.
    /// </summary>
    [Fact]
    public async Task AnHttp10RequestWithoutAHostGetsImagesAtTheServicesOwnAddress()
    {
        await using TestService service = await TestService.StartAsync();
        Uri root = service.Service.BaseAddress;
        // A raw socket is used because HttpClient would add a Host header by itself.
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(root.Host, root.Port);
        await using System.Net.Sockets.NetworkStream stream = client.GetStream();
        // The blank line straight after the request line ends the request with no headers at all.
        // The API path is written out in full since SendAsync is bypassed.
        byte[] request = System.Text.Encoding.ASCII.GetBytes("GET /wp-json/plugin-brennox-api/v1/data/news HTTP/1.0\r\n\r\n");
        await stream.WriteAsync(request);
        using var reader = new StreamReader(stream);
        // Reading to the end returns once the server closes the connection, which is the normal
        // end of an HTTP/1.0 exchange without keep-alive.
        string answer = await reader.ReadToEndAsync();

        Assert.StartsWith("HTTP/1.1 200", answer, StringComparison.Ordinal);
        // This matches raw text, so it also depends on the JSON having no space after the colon
        // and no escaped slashes in the address.
        Assert.Contains("\"image\":\"" + root + "media/", answer, StringComparison.Ordinal);
    }

    [Fact]
    public async Task ModulesAreTheApplicationsScenes()
    {
        await using TestService service = await TestService.StartAsync();
        JsonElement list = await WireAssert.JsonAsync(await service.SendAsync(HttpMethod.Get, "data/modules"));

        // Compares the codes as a sequence, so the order of the modules counts as well as their
        // names.
        Assert.Equal(["SV_Solvane", "Palvex", "Quiz", "Qualitytest"],
            list.EnumerateArray().Select(module => module.GetProperty("code").GetString()));
    }

    /// <summary>
    /// The rows cover an unknown API path, a known path with an unsupported method, two attempts to
    /// climb out of the media folder and a missing image. They share one expected answer, so a
    /// wrong method gives 404 here and not 405. In the third row the dot segment is already
    /// resolved when the address is combined with the base address, so the request goes out for
    /// Seed/news.json.
    /// </summary>
    [Theory]
    [InlineData("GET", "wp-json/plugin-brennox-api/v1/nothing")]
    [InlineData("DELETE", "wp-json/plugin-brennox-api/v1/me")]
    [InlineData("GET", "media/../Seed/news.json")]
    [InlineData("GET", "media/%2e%2e/news.json")]
    [InlineData("GET", "media/missing.png")]
    public async Task UnknownRoutesAnswerAJsonNotFound(string method, string path)
    {
        await using TestService service = await TestService.StartAsync();

        using HttpResponseMessage response = await service.Http.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));

        Assert.Equal("rest_no_route", await WireAssert.ErrorAsync(response, 404));
    }

    /// <summary>
    /// Two edits run in sequence on the demo account: the first shows which members survive, the
    /// second which are overwritten.
    /// </summary>
    [Fact]
    public async Task EditKeepsAbsentMembersAndReplacesSentOnes()
    {
        await using TestService service = await TestService.StartAsync();

        using HttpResponseMessage keep = await service.SendAsync(HttpMethod.Put, "me/edit",
            "{\"firstname\":\" Dana \",\"lastname\":null,\"interests\":null}", "demo@brennox.local", TestService.DemoPassword);
        JsonElement kept = await WireAssert.JsonAsync(keep);
        // The name was sent with a blank on both sides and comes back trimmed.
        Assert.Equal("Dana", kept.GetProperty("firstname").GetString());
        // An explicit null counts as absent, so the seeded last name and the three seeded
        // interests stay.
        Assert.Equal("Trainee", kept.GetProperty("lastname").GetString());
        Assert.Equal(3, kept.GetProperty("interests").GetArrayLength());

        using HttpResponseMessage clear = await service.SendAsync(HttpMethod.Put, "me/edit",
            "{\"interests\":[\"spine\",\"spine\",\"neurology\"],\"position\":\"\"}", "demo@brennox.local", TestService.DemoPassword);
        JsonElement cleared = await WireAssert.JsonAsync(clear);
        // Repeated codes collapse to their first occurrence and the order sent is kept: spine,
        // spine, neurology becomes spine, neurology.
        Assert.Equal(["spine", "neurology"], cleared.GetProperty("interests").EnumerateArray().Select(code => code.GetString()));
        // Unlike null, an empty string is a real value and replaces the stored position.
        Assert.Equal("", cleared.GetProperty("position").GetString());
    }

    [Fact]
    public async Task ModulesAreAddedOnceAndMustBeKnown()
    {
        await using TestService service = await TestService.StartAsync();
        // Adding the same module twice succeeds both times with status 200 and the same id, so the
        // call can be repeated without an error.
        for (int i = 0; i < 2; i++)
        {
            using HttpResponseMessage added = await service.SendAsync(HttpMethod.Post, "me/modules", "{\"id\":\"Quiz\"}",
                "demo@brennox.local", TestService.DemoPassword);
            Assert.Equal("Quiz", (await WireAssert.JsonAsync(added)).GetProperty("id").GetString());
        }

        using HttpResponseMessage unknown = await service.SendAsync(HttpMethod.Post, "me/modules", "{\"id\":\"Chess\"}",
            "demo@brennox.local", TestService.DemoPassword);
        Assert.Equal("rest_invalid_param", await WireAssert.ErrorAsync(unknown, 400));

        JsonElement user = await WireAssert.JsonAsync(await service.SendAsync(HttpMethod.Get, "me", null, "demo@brennox.local", TestService.DemoPassword));
        // Two additions of Quiz leave one entry, and the refused Chess left none.
        Assert.Equal(["Quiz"], user.GetProperty("modules").EnumerateArray().Select(module => module.GetProperty("id").GetString()));
    }

    [Fact]
    public async Task RegisteringTheSameAddressTwiceInAnyCaseIsRefused()
    {
        await using TestService service = await TestService.StartAsync();

        using HttpResponseMessage response = await service.SendAsync(HttpMethod.Post, "register",
            "{\"password\":\"Plain-Pass-1\",\"firstname\":\"D\",\"lastname\":\"T\",\"email\":\"Demo@Brennox.Local\"}");

        Assert.Equal("email_exists", await WireAssert.ErrorAsync(response, 409));
    }
}
