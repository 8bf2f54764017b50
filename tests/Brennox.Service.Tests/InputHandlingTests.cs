/*
 * Sends hostile, malformed, oversized and invalid input to the register and edit routes and checks
 * both the error answer and what is left in the database. Each test has its own TestService, whose
 * database starts with the demo account, so row counts can be stated exactly. Registration tests
 * begin with a valid body from ValidRegistrationWith and change one field, so a refusal can be
 * traced to that field. Edit tests sign in as the demo account.
 */
using System.Text;
using System.Text.Json;

using Microsoft.Data.Sqlite;

namespace Brennox.Service.Tests;

public sealed class InputHandlingTests
{
    /// <summary>
    /// Each value is also valid for its field, so the registration must succeed with it. The e-mail
    /// is a legal address even with its apostrophe and double dash.
    /// </summary>
    public static TheoryData<string, string> SqlMetacharacters => new()
    {
        { "firstname", "Robert'); DROP TABLE users;--" },
        { "lastname", "x' OR '1'='1" },
        { "country", "\"; DELETE FROM user_interests; --" },
        { "position", "1; UPDATE users SET email = 'x'" },
        { "password", "pass'); DROP TABLE users;--" },
        { "email", "o'brien--drop@example.org" },
    };

    [Theory]
    [MemberData(nameof(SqlMetacharacters))]
    public async Task SqlMetacharactersInAnyFieldAreStoredAsPlainText(string field, string value)
    {
        await using TestService service = await TestService.StartAsync();
        Dictionary<string, object?> registration = ValidRegistrationWith(field, value);
        // Read back from the registration because the field under test may be the e-mail or the
        // password, and the sign-in below must use the changed value.
        string email = (string)registration["email"]!;
        string password = (string)registration["password"]!;

        using HttpResponseMessage created = await service.SendAsync(HttpMethod.Post, "register", JsonSerializer.Serialize(registration));
        Assert.Equal(201, (int)created.StatusCode);
        using HttpResponseMessage me = await service.SendAsync(HttpMethod.Get, "me", null, email, password);
        JsonElement user = await WireAssert.JsonAsync(me);

        // The password is not a member of the answer. It is exercised as the credential of the
        // `me` request instead.
        if (field != "password")
        {
            Assert.Equal(value, user.GetProperty(field).GetString());
        }

        // The demo account and the tables are untouched.
        using HttpResponseMessage demo = await service.SendAsync(HttpMethod.Get, "me", null, "demo@brennox.local", TestService.DemoPassword);
        Assert.Equal(200, (int)demo.StatusCode);
        using SqliteConnection connection = service.OpenDatabase();
        using SqliteCommand count = connection.CreateCommand();
        // Joins both counts into one string so that a single scalar covers both tables. The 2
        // users are the demo account and the new one; the 4 interests are the demo account's 3 and
        // the 1 registered here.
        count.CommandText = "SELECT (SELECT COUNT(*) FROM users) || '/' || (SELECT COUNT(*) FROM user_interests);";
        Assert.Equal("2/4", count.ExecuteScalar());
    }

    /// <summary>
    /// The rows cover broken syntax, an empty body, valid JSON that is not an object, and objects
    /// whose members have the wrong type. All of them share one error code.
    /// </summary>
    [Theory]
    [InlineData("{", "rest_invalid_json")]
    [InlineData("", "rest_invalid_json")]
    [InlineData("null", "rest_invalid_json")]
    [InlineData("[]", "rest_invalid_json")]
    [InlineData("\"text\"", "rest_invalid_json")]
    [InlineData("{\"firstname\": 5}", "rest_invalid_json")]
    [InlineData("{\"interests\": \"neurology\"}", "rest_invalid_json")]
    public async Task MalformedBodiesAreRejectedWithAJsonError(string body, string code)
    {
        await using TestService service = await TestService.StartAsync();

        using HttpResponseMessage register = await service.SendAsync(HttpMethod.Post, "register", body);
        using HttpResponseMessage edit = await service.SendAsync(HttpMethod.Put, "me/edit", body, "demo@brennox.local", TestService.DemoPassword);

        // The edit carries valid credentials, so its 400 is about the body and not about the
        // sign-in.
        Assert.Equal(code, await WireAssert.ErrorAsync(register, 400));
        Assert.Equal(code, await WireAssert.ErrorAsync(edit, 400));
    }

    [Fact]
    public async Task NonJsonContentTypeIsRejected()
    {
        await using TestService service = await TestService.StartAsync();
        // The bare client is used so that the test can choose the content type. The expected 415
        // sets this case apart from the 400 given for broken JSON.
        using var content = new StringContent("firstname=Ada", Encoding.UTF8, "application/x-www-form-urlencoded");

        using HttpResponseMessage response = await service.Http.PostAsync("wp-json/plugin-brennox-api/v1/register", content);

        Assert.Equal("rest_unsupported_media_type", await WireAssert.ErrorAsync(response, 415));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task OversizedBodiesAreRejectedWithAJsonError(bool chunked)
    {
        await using TestService service = await TestService.StartAsync();
        // Well-formed JSON of 20,016 bytes. The expected code is the one for size, not the
        // rest_invalid_param that an overlong first name gets in a small body.
        string body = "{\"firstname\":\"" + new string('a', 20_000) + "\"}";
        using var request = new HttpRequestMessage(HttpMethod.Put, "wp-json/plugin-brennox-api/v1/me/edit");
        request.Headers.Authorization = new("Basic", TestService.BasicToken("demo@brennox.local", TestService.DemoPassword));
        request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        // A chunked request carries no Content-Length, so the service can notice the size only
        // while reading. The other case declares the length up front. Both must end in the same
        // 413 answer.
        request.Headers.TransferEncodingChunked = chunked;

        using HttpResponseMessage response = await service.Http.SendAsync(request);

        Assert.Equal("rest_request_too_large", await WireAssert.ErrorAsync(response, 413));
    }

    public static TheoryData<string, object?, int, string> InvalidRegistrations => new()
    {
        { "email", "not-an-address", 400, "invalid_email" },
        { "email", "Ada <ada@example.org>", 400, "invalid_email" },
        { "email", "ada@localhost", 400, "invalid_email" },
        { "email", "ada @example.org", 400, "invalid_email" },
        { "email", null, 400, "invalid_email" },
        { "email", new string('a', 250) + "@example.org", 400, "invalid_email" },
        { "password", "short", 400, "rest_invalid_param" },
        { "password", new string('p', 129), 400, "rest_invalid_param" },
        { "password", null, 400, "rest_invalid_param" },
        { "firstname", "", 400, "rest_invalid_param" },
        { "firstname", "   ", 400, "rest_invalid_param" },
        { "firstname", new string('f', 61), 400, "rest_invalid_param" },
        { "lastname", "Love\u0000lace", 400, "rest_invalid_param" },
        { "country", new string('c', 61), 400, "rest_invalid_param" },
        { "position", "line\nbreak", 400, "rest_invalid_param" },
        { "interests", new[] { "neurosurgery", "astrology" }, 400, "rest_invalid_param" },
        { "interests", new string?[] { null }, 400, "rest_invalid_param" },
    };

    [Theory]
    [MemberData(nameof(InvalidRegistrations))]
    public async Task InvalidRegistrationFieldsAreRefusedAndNothingIsStored(string field, object? value, int status, string code)
    {
        await using TestService service = await TestService.StartAsync();
        Dictionary<string, object?> registration = ValidRegistrationWith(field, value);

        using HttpResponseMessage response = await service.SendAsync(HttpMethod.Post, "register", JsonSerializer.Serialize(registration));

        Assert.Equal(code, await WireAssert.ErrorAsync(response, status));
        using SqliteConnection connection = service.OpenDatabase();
        using SqliteCommand count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM users;";
        // The one row is the demo account. SQLite integers come back as long, so the expected
        // value must be 1L; a boxed int would not be equal.
        Assert.Equal(1L, count.ExecuteScalar());
    }

    [Theory]
    [InlineData("{\"firstname\":\"\"}")]
    [InlineData("{\"lastname\":\"" + "\\u0007" + "\"}")]
    [InlineData("{\"interests\":[\"unknown\"]}")]
    public async Task InvalidEditsChangeNothing(string body)
    {
        await using TestService service = await TestService.StartAsync();

        using HttpResponseMessage response = await service.SendAsync(HttpMethod.Put, "me/edit", body, "demo@brennox.local", TestService.DemoPassword);
        using HttpResponseMessage me = await service.SendAsync(HttpMethod.Get, "me", null, "demo@brennox.local", TestService.DemoPassword);

        Assert.Equal("rest_invalid_param", await WireAssert.ErrorAsync(response, 400));
        // This answer was fetched after the refused edit, so it shows the stored state. "Demo" and
        // the 3 interests are the values the account started with.
        JsonElement user = await WireAssert.JsonAsync(me);
        Assert.Equal("Demo", user.GetProperty("firstname").GetString());
        Assert.Equal(3, user.GetProperty("interests").GetArrayLength());
    }

    /// <summary>A registration that the service accepts, but for one field.</summary>
    private static Dictionary<string, object?> ValidRegistrationWith(string field, object? value)
    {
        var registration = new Dictionary<string, object?>
        {
            ["password"] = "Plain-Pass-1",
            ["firstname"] = "Ada",
            ["lastname"] = "Lovelace",
            ["country"] = "italy",
            ["email"] = "ada@example.org",
            ["position"] = "Resident",
            ["interests"] = new[] { "neurology" },
        };
        // The indexer replaces the valid value, where Add would throw on the existing key. The
        // field name must match a key above exactly, or the result would be a valid registration
        // with an extra member.
        registration[field] = value;
        return registration;
    }
}
