/*
 * Checks how passwords are kept, by looking into the SQLite database beside or after the running
 * service. The tests cover salts, iteration counts, seeding of the demo account, passwords changed
 * outside the service and the upgrade of older hashes. Tests about restarts stop one TestService
 * while keeping its folder, then start a second on the same folder with other settings.
 */
using System.Text;

using Microsoft.Data.Sqlite;

namespace Brennox.Service.Tests;

public sealed class PasswordStorageTests
{
    private const string Password = "Correct-Horse-9";

    [Fact]
    public async Task StoresOnlySaltedHashesNeverThePassword()
    {
        await using TestService service = await TestService.StartAsync();
        await service.RegisterAsync("ada@example.org", Password);
        await service.RegisterAsync("bob@example.org", Password);

        using (SqliteConnection connection = service.OpenDatabase())
        {
            using SqliteCommand command = connection.CreateCommand();
            // The pattern leaves out the demo account, whose address ends in brennox.local, so
            // just the two registered rows are read.
            command.CommandText = "SELECT password_hash, password_salt, password_iterations FROM users WHERE email LIKE '%@example.org' ORDER BY id;";
            using SqliteDataReader reader = command.ExecuteReader();
            var salts = new List<byte[]>();
            while (reader.Read())
            {
                Assert.Equal(32, ((byte[])reader[0]).Length);
                salts.Add((byte[])reader[1]);
                // The count the test service runs with, far below the default of at least 600,000
                // checked in the next test.
                Assert.Equal(1_000, reader.GetInt32(2));
            }

            Assert.Equal(2, salts.Count);
            // Both accounts have the same password, so different salts are what keep their hashes
            // from matching.
            Assert.NotEqual(salts[0], salts[1]);
        }

        await service.StopKeepingDatabaseAsync();
        // The files are read only after the service has stopped, so no write is under way during
        // the search.
        byte[] file = File.ReadAllBytes(service.DatabasePath);
        // In write-ahead mode new pages can sit in the -wal file before they reach the main one,
        // so both are searched. The -wal file may be gone after a clean close, and an empty array
        // then stands in for it.
        byte[] wal = File.Exists(service.DatabasePath + "-wal") ? File.ReadAllBytes(service.DatabasePath + "-wal") : [];
        byte[] needle = Encoding.UTF8.GetBytes(Password);
        Assert.Equal(-1, file.AsSpan().IndexOf(needle));
        Assert.Equal(-1, wal.AsSpan().IndexOf(needle));
    }

    [Fact]
    public async Task DefaultSettingsHashWithAtLeast600000Iterations()
    {
        // EmbeddedService is started directly here to get the default settings, so the test has to
        // make and delete its own folder.
        string folder = Path.Combine(Path.GetTempPath(), "brennox-service-tests", Guid.NewGuid().ToString("N"));
        var settings = new ServiceSettings { DatabasePath = Path.Combine(folder, "service.db") };
        await using (EmbeddedService service = await EmbeddedService.StartAsync(settings))
        {
            using var connection = new SqliteConnection($"Data Source={service.DatabasePath}");
            connection.Open();
            using SqliteCommand command = connection.CreateCommand();
            // Starting on a new database seeds the demo account, so its row shows the default
            // count without a registration.
            command.CommandText = "SELECT password_iterations FROM users WHERE email = 'demo@brennox.local';";
            Assert.True((long)command.ExecuteScalar()! >= 600_000);
        }

        // Pooled connections keep the file open after Dispose, and on Windows an open file would
        // make the delete fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task DemoAccountIsSeededOnlyIntoANewDatabase()
    {
        await using TestService first = await TestService.StartAsync(settings => settings.DemoPassword = "first-password");
        string folder = await first.StopKeepingDatabaseAsync();

        await using TestService second = await TestService.StartAsync(folder, settings => settings.DemoPassword = "second-password");
        using HttpResponseMessage oldPassword = await second.SendAsync(HttpMethod.Get, "me", null, "demo@brennox.local", "first-password");
        using HttpResponseMessage newPassword = await second.SendAsync(HttpMethod.Get, "me", null, "demo@brennox.local", "second-password");

        // The first password still works and the second is refused: the DemoPassword setting has
        // no effect once the database exists.
        Assert.Equal(200, (int)oldPassword.StatusCode);
        Assert.Equal(401, (int)newPassword.StatusCode);
        using SqliteConnection connection = second.OpenDatabase();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT version FROM schema_version;";
        Assert.Equal(1L, command.ExecuteScalar());
    }

    [Fact]
    public async Task ChangedPasswordIsNotAcceptedFromTheVerifiedCredentialCache()
    {
        await using TestService service = await TestService.StartAsync();
        await service.RegisterAsync("ada@example.org", Password);
        // This login has to come before the change. It gets the password verified once, so the
        // later request can show whether that result is wrongly reused.
        using (HttpResponseMessage first = await service.SendAsync(HttpMethod.Get, "me", null, "ada@example.org", Password))
        {
            Assert.Equal(200, (int)first.StatusCode);
        }

        // The password changes behind the service's back, as a password reset would change it.
        var replacement = new Security.PasswordHasher(1_000).Hash("Another-Secret-7");
        using (SqliteConnection connection = service.OpenDatabase())
        {
            using SqliteCommand update = connection.CreateCommand();
            // password_iterations stays as it is, so the new hash must be made with the same 1,000
            // rounds or the fresh password would not verify.
            update.CommandText = "UPDATE users SET password_hash = $hash, password_salt = $salt WHERE email = 'ada@example.org';";
            update.Parameters.AddWithValue("$hash", replacement.Hash);
            update.Parameters.AddWithValue("$salt", replacement.Salt);
            update.ExecuteNonQuery();
        }

        using HttpResponseMessage stale = await service.SendAsync(HttpMethod.Get, "me", null, "ada@example.org", Password);
        using HttpResponseMessage fresh = await service.SendAsync(HttpMethod.Get, "me", null, "ada@example.org", "Another-Secret-7");
        Assert.Equal(401, (int)stale.StatusCode);
        Assert.Equal(200, (int)fresh.StatusCode);
    }

    [Fact]
    public async Task LoginUpgradesHashesMadeWithFewerIterations()
    {
        await using TestService first = await TestService.StartAsync();
        await first.RegisterAsync("ada@example.org", Password);
        string folder = await first.StopKeepingDatabaseAsync();

        // The stored hash was made with 1,000 iterations, and the second service asks for 2,000.
        await using TestService second = await TestService.StartAsync(folder, settings => settings.PasswordIterations = 2_000);
        using HttpResponseMessage login = await second.SendAsync(HttpMethod.Get, "me", null, "ada@example.org", Password);
        using HttpResponseMessage again = await second.SendAsync(HttpMethod.Get, "me", null, "ada@example.org", Password);

        Assert.Equal(200, (int)login.StatusCode);
        // The first login is checked against the old hash and the second follows the upgrade, so
        // two 200 answers show that rewriting the hash kept the password valid.
        Assert.Equal(200, (int)again.StatusCode);
        using SqliteConnection connection = second.OpenDatabase();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT password_iterations FROM users WHERE email = 'ada@example.org';";
        Assert.Equal(2_000L, command.ExecuteScalar());
    }
}
