/*
 * Starts the service in InitializeAsync, which xUnit awaits before the tests, and stops it in
 * DisposeAsync after them; ApiBase needs the first step to have finished, and a GUID in the folder
 * name gives parallel test classes separate databases.
 */
using Brennox.Service;

using Microsoft.Data.Sqlite;

namespace Brennox.ServiceSdk.Tests;

/// <summary>The real service on a free loopback port with a temporary database, shared by a test class.</summary>
public sealed class LiveService : IAsyncLifetime
{
    public const string DemoEmail = "demo@brennox.local";
    public const string DemoPassword = "demo-password";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "brennox-sdk-tests", Guid.NewGuid().ToString("N"));
    private EmbeddedService? service;

    public string ApiBase => service!.ApiBaseAddress.ToString();

    public static string UniqueEmail()
    {
        return $"user-{Guid.NewGuid():N}@example.org";
    }

    public async Task InitializeAsync()
    {
        // High limits leave the tests that share this service room for many failed logins and
        // registrations.
        service = await EmbeddedService.StartAsync(new ServiceSettings
        {
            DatabasePath = Path.Combine(folder, "service.db"),
            DemoPassword = DemoPassword,
            PasswordIterations = 1_000,
            MaxFailedLoginsPerAccount = 1_000,
            MaxFailedLoginsPerAddress = 1_000,
            MaxRegistrationsPerAddress = 1_000,
        });
    }

    public async Task DisposeAsync()
    {
        await service!.DisposeAsync();
        // Pooled SQLite connections can keep the database file open, and Windows refuses to delete
        // an open file.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}
