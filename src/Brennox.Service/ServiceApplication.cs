/*
 * Checks the settings, wires the services, prepares the database and returns a web application
 * that is configured but not yet started. The address, the iteration count and the content catalog
 * are checked first, so a failure there stops the build before a database file is touched. The
 * database, hasher and user store are constructed by hand because Build itself needs them to
 * migrate the schema and add the demo account; the container then shares the same store and hasher
 * with the request handlers.
 */
using System.Net;

using Brennox.Service.Content;
using Brennox.Service.Http;
using Brennox.Service.Security;
using Brennox.Service.Storage;

using Microsoft.Extensions.FileProviders;

namespace Brennox.Service;

/// <summary>Builds the web application: storage, content, security services, middleware and routes.</summary>
internal static class ServiceApplication
{
    /// <summary>
    /// Has a trailing slash but no leading one; Build adds the first and trims the last, giving
    /// "/wp-json/plugin-brennox-api/v1" as the route prefix.
    /// </summary>
    public const string ApiPath = "wp-json/plugin-brennox-api/v1/";
    /// <summary>
    /// Only decides whether a warning is logged: a lower positive count is still accepted.
    /// </summary>
    public const int MinimumRecommendedIterations = 600_000;

    public static WebApplication Build(ServiceSettings settings, Action<ILoggingBuilder>? configureLogging,
        TimeProvider time, bool ownsProcess)
    {
        if (!IPAddress.TryParse(settings.ListenAddress, out IPAddress? listenAddress))
        {
            throw new InvalidOperationException($"The listen address \"{settings.ListenAddress}\" is not an IP address.");
        }

        if (settings.PasswordIterations < 1)
        {
            throw new InvalidOperationException("The password iteration count must be positive.");
        }

        string seedFolder = settings.ResolveSeedFolder();
        ContentCatalog catalog = ContentCatalog.Load(seedFolder);

        // The empty builder brings no server, routing or logging providers, so whatever the
        // service needs has to be added explicitly below.
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(ServiceApplication).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        configureLogging?.Invoke(builder.Logging);
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = settings.MaxRequestBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Listen(listenAddress, settings.Port);
        });
        builder.Services.AddRoutingCore();
        // The container resolves the last registration, so inside another process this lifetime
        // replaces the host's default console one, which would react to Ctrl+C.
        if (!ownsProcess)
        {
            builder.Services.AddSingleton<IHostLifetime, EmbeddedHostLifetime>();
        }

        string databasePath = settings.ResolveDatabasePath();
        ServiceDatabase database = OpenDatabase(databasePath);
        var hasher = new PasswordHasher(settings.PasswordIterations);
        var users = new UserStore(database, time);
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(time);
        builder.Services.AddSingleton(catalog);
        builder.Services.AddSingleton(users);
        builder.Services.AddSingleton(hasher);
        builder.Services.AddSingleton(new VerifiedCredentialCache(TimeSpan.FromSeconds(settings.CredentialCacheSeconds), time));
        builder.Services.AddSingleton<RateLimits>();
        builder.Services.AddSingleton<Authenticator>();

        WebApplication app = builder.Build();
        ILogger logger = app.Logger;
        // Migrate must stay on the left of &&, since it has to run whatever the password setting
        // is. It returns 0 only for a database without a schema; a later start gets 1, so changed
        // demo settings do not affect an existing file.
        if (database.Migrate() == 0 && !string.IsNullOrEmpty(settings.DemoPassword))
        {
            users.Create(DemoAccount.Create(settings, hasher));
            logger.LogInformation("New database {Path}: demo account {Email} created", databasePath, settings.DemoEmail);
        }

        if (settings.PasswordIterations < MinimumRecommendedIterations)
        {
            logger.LogWarning("Passwords are hashed with only {Iterations} PBKDF2 iterations", settings.PasswordIterations);
        }

        if (!IPAddress.IsLoopback(listenAddress))
        {
            logger.LogWarning("Listening on {Address} without TLS: put an https proxy in front before exposing it",
                listenAddress);
        }

        // Middleware runs in the order it is added, so this one wraps both the static files and
        // the endpoints.
        app.UseMiddleware<WpErrorMiddleware>();
        // PhysicalFileProvider needs an absolute path to an existing folder and throws when
        // "media" is missing from the seed folder.
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(Path.Combine(seedFolder, "media")),
            RequestPath = "/media",
        });
        RouteGroupBuilder api = app.MapGroup("/" + ApiPath.TrimEnd('/'));
        ContentEndpoints.Map(api);
        AccountEndpoints.Map(api);
        // The default fallback pattern skips paths whose last segment looks like a file name,
        // which leaves a request such as /media/a.jpg to the static file middleware.
        app.MapFallback(() => WpError.Result(StatusCodes.Status404NotFound, "rest_no_route",
            "No route was found matching the URL and request method."));
        return app;
    }

    // The file holds e-mail addresses and password hashes: only its owner may read it.
    private static ServiceDatabase OpenDatabase(string path)
    {
        string folder = Path.GetDirectoryName(path)!;
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            // The mode applies to folders created by this call; an existing folder keeps its own.
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // SQLite would create the file with the process's default permissions, so an empty one
            // is made first with owner-only access. SQLite treats an empty file as a new database,
            // and Migrate still sees version 0.
            if (!File.Exists(path))
            {
                using var created = new FileStream(path, new FileStreamOptions
                {
                    Mode = FileMode.CreateNew,
                    Access = FileAccess.Write,
                    UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
                });
            }
        }

        return new ServiceDatabase(path);
    }
}
