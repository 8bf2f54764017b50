/*
 * Checks over HTTP who may reach the `me` routes and what the answers give away. Each test starts
 * its own TestService and registers the accounts it needs. Requests go through SendAsync, which
 * takes the e-mail and password, or through the bare Http client where the header itself has to be
 * malformed. WireAssert then compares the status and yields the error code or the JSON body.
 */
using System.Text.Json;

namespace Brennox.Service.Tests;

public sealed class AccessTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Bearer abc")]
    [InlineData("Basic")]
    [InlineData("Basic not base64!")]
    [InlineData("Basic ZGVtb0BicmVubm94LmxvY2Fs")] // no colon
    [InlineData("Basic OnBhc3N3b3Jk")] // empty e-mail
    [InlineData("Basic ZGVtb0BicmVubm94LmxvY2FsOg==")] // empty password
    [InlineData("Basic //79/Q==")] // not UTF-8
    public async Task MissingOrMalformedAuthorizationIsForbidden(string? header)
    {
        await using TestService service = await TestService.StartAsync();
        using var request = new HttpRequestMessage(HttpMethod.Get, "wp-json/plugin-brennox-api/v1/me");
        if (header is not null)
        {
            // The value has to go out exactly as written. Add would check the header's syntax
            // first and could throw before the service saw it.
            request.Headers.TryAddWithoutValidation("Authorization", header);
        }

        using HttpResponseMessage response = await service.Http.SendAsync(request);

        Assert.Equal("rest_forbidden", await WireAssert.ErrorAsync(response, 403));
    }

    [Fact]
    public async Task AnAccountCannotReadOrEditAnother()
    {
        await using TestService service = await TestService.StartAsync();
        await service.RegisterAsync("ada@example.org", "Ada-Password-1", "Ada");
        await service.RegisterAsync("bob@example.org", "Bob-Password-1", "Bob");

        using HttpResponseMessage crossed = await service.SendAsync(HttpMethod.Get, "me", null, "bob@example.org", "Ada-Password-1");
        // Bob's address with Ada's password: a password counts only for the account named beside
        // it. The header is well formed, so the answer is 401 and not the 403 of a malformed one.
        Assert.Equal("incorrect_password", await WireAssert.ErrorAsync(crossed, 401));

        // An e-mail member in the edit body names no other account: it is not part of an edit.
        using HttpResponseMessage edit = await service.SendAsync(HttpMethod.Put, "me/edit",
            "{\"firstname\":\"Mallory\",\"email\":\"bob@example.org\"}", "ada@example.org", "Ada-Password-1");
        JsonElement edited = await WireAssert.JsonAsync(edit);
        Assert.Equal("ada@example.org", edited.GetProperty("email").GetString());

        using HttpResponseMessage bob = await service.SendAsync(HttpMethod.Get, "me", null, "bob@example.org", "Bob-Password-1");
        // Bob is read again after the edit, because Ada's answer alone would not show whether
        // "Mallory" had also reached his row.
        JsonElement bobUser = await WireAssert.JsonAsync(bob);
        Assert.Equal("Bob", bobUser.GetProperty("firstname").GetString());
        Assert.Equal("bob@example.org", bobUser.GetProperty("email").GetString());
    }

    [Fact]
    public async Task AnswersNeverCarryThePasswordOrItsHash()
    {
        await using TestService service = await TestService.StartAsync();
        using HttpResponseMessage created = await service.SendAsync(HttpMethod.Post, "register",
            "{\"password\":\"Plain-Pass-1\",\"firstname\":\"Ada\",\"lastname\":\"L\",\"email\":\"ada@example.org\"}");
        string text = await created.Content.ReadAsStringAsync();

        Assert.DoesNotContain("Plain-Pass-1", text, StringComparison.Ordinal);
        // Looks for the word itself in any case, so a member name such as "password" fails the
        // test even when its value is masked.
        Assert.DoesNotContain("password", text, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("hash", text, StringComparison.OrdinalIgnoreCase);
    }
}
