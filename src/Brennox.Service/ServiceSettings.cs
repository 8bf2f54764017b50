namespace Brennox.Service;

/// <summary>Settings of the web service, whether it runs alone or inside the desktop application.</summary>
public sealed class ServiceSettings
{
    /// <summary>Port used by <c>dotnet run</c> when none is configured; embedded runs take a free port.</summary>
    public const int StandalonePort = 5080;

    /// <summary>IP address to listen on; loopback unless the service is deliberately exposed.</summary>
    public string ListenAddress { get; set; } = "127.0.0.1";

    /// <summary>TCP port; 0 picks a free one.</summary>
    public int Port { get; set; }

    /// <summary>SQLite database file; empty means the user's data directory (brennox/service.db).</summary>
    public string? DatabasePath { get; set; }

    /// <summary>Folder of the seed JSON files and media/; empty means Seed/ beside the program.</summary>
    public string? SeedFolder { get; set; }

    /// <summary>Address prefixed to seed image paths; empty means the address the request was made to.</summary>
    public string? PublicBaseUrl { get; set; }

    public string DemoEmail { get; set; } = "demo@brennox.local";

    /// <summary>Password of the demo account, applied only when the database is created.</summary>
    public string DemoPassword { get; set; } = "brennox-demo";

    /// <summary>PBKDF2-SHA256 iterations for newly stored passwords.</summary>
    public int PasswordIterations { get; set; } = 600_000;

    /// <summary>How long a verified Basic credential is remembered, so repeated requests skip the full hash.</summary>
    public int CredentialCacheSeconds { get; set; } = 120;

    public int MaxFailedLoginsPerAccount { get; set; } = 5;
    public int MaxFailedLoginsPerAddress { get; set; } = 20;
    public int FailedLoginWindowSeconds { get; set; } = 900;

    public int MaxRegistrationsPerAddress { get; set; } = 10;
    public int RegistrationWindowSeconds { get; set; } = 3600;

    public long MaxRequestBodyBytes { get; set; } = 16 * 1024;

    internal string ResolveDatabasePath()
    {
        if (!string.IsNullOrWhiteSpace(DatabasePath))
        {
            return Path.GetFullPath(DatabasePath);
        }

        // On Linux this is $XDG_DATA_HOME, or ~/.local/share when that is unset.
        string dataHome = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.Create);
        return Path.Combine(dataHome, "brennox", "service.db");
    }

    internal string ResolveSeedFolder()
    {
        return string.IsNullOrWhiteSpace(SeedFolder)
            ? Path.Combine(AppContext.BaseDirectory, "Seed")
            : Path.GetFullPath(SeedFolder);
    }
}