/*
 * Checks that a login lock reaches the client as a BrennoxException with its own code, on a
 * private service that allows two failed logins per account, so that the lock cannot disturb tests
 * on a shared LiveService.
 */
using Brennox.Service;

using Microsoft.Data.Sqlite;

namespace Brennox.ServiceSdk.Tests;

public sealed class RateLimitedClientTests
{
    [Fact]
    public async Task RepeatedFailedLoginsEndInTooManyAttempts()
    {
        string folder = Path.Combine(Path.GetTempPath(), "brennox-sdk-tests", Guid.NewGuid().ToString("N"));
        await using (EmbeddedService service = await EmbeddedService.StartAsync(new ServiceSettings
        {
            DatabasePath = Path.Combine(folder, "service.db"),
            DemoPassword = LiveService.DemoPassword,
            PasswordIterations = 1_000,
            MaxFailedLoginsPerAccount = 2,
        }))
        {
            var client = new BrennoxApi(service.ApiBaseAddress.ToString());
            for (int attempt = 0; attempt < 2; attempt++)
            {
                await Assert.ThrowsAsync<BrennoxException>(() => client.MeAsync(LiveService.DemoEmail, "wrong-password"));
            }

            // The password is right this time, so the refusal comes from the two failures already
            // counted.
            BrennoxException error = await Assert.ThrowsAsync<BrennoxException>(() =>
                client.MeAsync(LiveService.DemoEmail, LiveService.DemoPassword));
            Assert.Equal("too_many_attempts", error.Code);
        }

        // The service has stopped at the end of the block above, so its connections are back
        // before the pools are cleared.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}
