/*
 * Drives successful, failed and malformed requests through the service, then searches each
 * captured log line for the passwords and the Basic token. The requests must come first, since the
 * lines are read only at the end.
 */
namespace Brennox.Service.Tests;

public sealed class LogTests
{
    [Fact]
    public async Task NoPasswordOrBasicTokenReachesTheLog()
    {
        const string password = "Leaky-Secret-42";
        await using TestService service = await TestService.StartAsync();

        await service.RegisterAsync("ada@example.org", password);
        (await service.SendAsync(HttpMethod.Get, "me", null, "ada@example.org", password)).Dispose();
        (await service.SendAsync(HttpMethod.Get, "me", null, "ada@example.org", password + "x")).Dispose();
        (await service.SendAsync(HttpMethod.Get, "me", null, "nobody@example.org", password)).Dispose();
        (await service.SendAsync(HttpMethod.Put, "me/edit", "{\"firstname\":\"Ada\"}", "ada@example.org", password)).Dispose();
        (await service.SendAsync(HttpMethod.Post, "register", "{\"password\":\"" + password + "\", broken")).Dispose();

        Assert.NotEmpty(service.Logs.Lines);
        // Shows that the failed logins did get logged; without such lines the search below would
        // prove little.
        Assert.Contains(service.Logs.Lines, line => line.Contains("Failed login", StringComparison.Ordinal));
        foreach (string line in service.Logs.Lines)
        {
            // Also covers the wrong password sent above, because that is this one with an "x"
            // added.
            Assert.DoesNotContain(password, line, StringComparison.Ordinal);
            // The token is Base64, so a search for the plain password would miss it.
            Assert.DoesNotContain(TestService.BasicToken("ada@example.org", password), line, StringComparison.Ordinal);
            Assert.DoesNotContain(TestService.DemoPassword, line, StringComparison.Ordinal);
        }
    }
}
