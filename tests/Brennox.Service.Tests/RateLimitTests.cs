/*
 * Checks over HTTP that repeated failed logins and repeated registrations are answered with 429.
 * Failed logins are counted both per account and per client address, and each test lowers the
 * limit it is about so that a few requests reach it. The service runs on the test's clock, so a
 * lock ends by moving service.Time and not by waiting.
 */
namespace Brennox.Service.Tests;

public sealed class RateLimitTests
{
    [Fact]
    public async Task AccountIsLockedAfterRepeatedFailuresEvenForTheRightPasswordUntilTheWindowPasses()
    {
        await using TestService service = await TestService.StartAsync(settings =>
        {
            settings.MaxFailedLoginsPerAccount = 3;
            settings.FailedLoginWindowSeconds = 600;
        });
        for (int attempt = 0; attempt < 3; attempt++)
        {
            using HttpResponseMessage wrong = await service.SendAsync(HttpMethod.Get, "me", null, "demo@brennox.local", "wrong-password");
            // The failure that reaches the limit still gets the ordinary answer; the lock shows
            // from the fourth request on.
            Assert.Equal("incorrect_password", await WireAssert.ErrorAsync(wrong, 401));
        }

        using HttpResponseMessage locked = await service.SendAsync(HttpMethod.Get, "me", null, "DEMO@brennox.local", TestService.DemoPassword);
        // The password is right and the address differs only in case, so both spellings must share
        // one counter.
        Assert.Equal("too_many_attempts", await WireAssert.ErrorAsync(locked, 429));
        // The clock has not moved since the failures, so the whole 600-second window remains.
        Assert.Equal(TimeSpan.FromSeconds(600), locked.Headers.RetryAfter?.Delta);

        // One second more than the window, so that the failures have surely left it.
        service.Time.Advance(TimeSpan.FromSeconds(601));
        using HttpResponseMessage later = await service.SendAsync(HttpMethod.Get, "me", null, "demo@brennox.local", TestService.DemoPassword);
        Assert.Equal(200, (int)later.StatusCode);
    }

    [Fact]
    public async Task AddressIsLockedAfterFailuresSpreadOverManyAccounts()
    {
        await using TestService service = await TestService.StartAsync(settings =>
        {
            // Set far out of reach, so that only the address limit of 4 can cause the lock.
            settings.MaxFailedLoginsPerAccount = 100;
            settings.MaxFailedLoginsPerAddress = 4;
        });
        for (int attempt = 0; attempt < 4; attempt++)
        {
            using HttpResponseMessage unknown = await service.SendAsync(HttpMethod.Get, "me", null, $"guess{attempt}@example.org", "some-password");
            Assert.Equal("invalid_username", await WireAssert.ErrorAsync(unknown, 401));
        }

        using HttpResponseMessage locked = await service.SendAsync(HttpMethod.Get, "me", null, "demo@brennox.local", TestService.DemoPassword);
        // The demo account has no failures of its own and the password is right. The refusal
        // therefore comes from the 4 failures of the shared address.
        Assert.Equal("too_many_attempts", await WireAssert.ErrorAsync(locked, 429));
    }

    [Fact]
    public async Task SuccessfulLoginClearsTheAccountsFailures()
    {
        // With a limit of 2, the two wrong passwords below would lock the account if the correct
        // login between them did not clear the first.
        await using TestService service = await TestService.StartAsync(settings => settings.MaxFailedLoginsPerAccount = 2);

        (await service.SendAsync(HttpMethod.Get, "me", null, "demo@brennox.local", "wrong-password")).Dispose();
        (await service.SendAsync(HttpMethod.Get, "me", null, "demo@brennox.local", TestService.DemoPassword)).Dispose();
        (await service.SendAsync(HttpMethod.Get, "me", null, "demo@brennox.local", "wrong-password")).Dispose();
        using HttpResponseMessage me = await service.SendAsync(HttpMethod.Get, "me", null, "demo@brennox.local", TestService.DemoPassword);

        Assert.Equal(200, (int)me.StatusCode);
    }

    [Fact]
    public async Task RegistrationsPerAddressAreLimited()
    {
        await using TestService service = await TestService.StartAsync(settings => settings.MaxRegistrationsPerAddress = 2);
        await service.RegisterAsync("one@example.org", "Plain-Pass-1");
        await service.RegisterAsync("two@example.org", "Plain-Pass-1");

        using HttpResponseMessage third = await service.SendAsync(HttpMethod.Post, "register",
            "{\"password\":\"Plain-Pass-1\",\"firstname\":\"C\",\"lastname\":\"D\",\"email\":\"three@example.org\"}");

        // The third body is valid and its e-mail is new, so only the count can refuse it. Unlike
        // logins, registrations use up the limit without having failed.
        Assert.Equal("too_many_attempts", await WireAssert.ErrorAsync(third, 429));
    }
}
