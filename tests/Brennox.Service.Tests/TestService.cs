/*
 * Hosts the service for a test and talks to it over HTTP. StartAsync builds the settings, starts
 * the service with a captured log and a hand-driven clock, and wraps it together with a client
 * bound to its address. Tests then send requests through SendAsync or open the database file
 * directly. Disposal stops the service first and deletes the folder afterwards, while
 * StopKeepingDatabaseAsync does just the first half, so that another start can use the same
 * folder.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

using Microsoft.Data.Sqlite;

namespace Brennox.Service.Tests;

/// <summary>A real service on a loopback port with its own temporary database, and a raw HTTP client for it.</summary>
internal sealed class TestService : IAsyncDisposable
{
    /// <summary>
    /// Passed to the service as the demo account's password and used by the tests to sign in, so
    /// both sides agree.
    /// </summary>
    public const string DemoPassword = "demo-password";

    private readonly string folder;
    /// <summary>
    /// Set once the service has been shut down, so that stopping explicitly and disposing later
    /// does not shut it down twice.
    /// </summary>
    private bool stopped;

    public EmbeddedService Service { get; }
    public HttpClient Http { get; }
    public CapturedLogs Logs { get; }
    public ManualTime Time { get; }
    public string DatabasePath => Service.DatabasePath;

    private TestService(string folder, EmbeddedService service, CapturedLogs logs, ManualTime time)
    {
        this.folder = folder;
        Service = service;
        Logs = logs;
        Time = time;
        Http = new HttpClient { BaseAddress = service.BaseAddress };
    }

    public static Task<TestService> StartAsync(Action<ServiceSettings>? configure = null)
    {
        // The random folder name keeps tests that run at the same time from sharing a database.
        string folder = Path.Combine(Path.GetTempPath(), "brennox-service-tests", Guid.NewGuid().ToString("N"));
        return StartAsync(folder, configure);
    }

    /// <summary>Starts on the given folder's database; a second start on the same folder reuses it.</summary>
    public static async Task<TestService> StartAsync(string folder, Action<ServiceSettings>? configure)
    {
        // The low iteration count keeps password hashing quick, and the high limits let a test log
        // in or register repeatedly without being throttled.
        var settings = new ServiceSettings
        {
            DatabasePath = Path.Combine(folder, "service.db"),
            DemoPassword = DemoPassword,
            PasswordIterations = 1_000,
            MaxFailedLoginsPerAddress = 1_000,
            MaxRegistrationsPerAddress = 1_000,
        };
        // Runs after the defaults are set, so a test can override any of them, for example to
        // lower a limit it wants to reach.
        configure?.Invoke(settings);
        var logs = new CapturedLogs();
        var time = new ManualTime();
        // Trace is the lowest log level, so the captured log also receives the most detailed
        // messages.
        EmbeddedService service = await EmbeddedService.StartAsync(settings,
            logging => logging.SetMinimumLevel(LogLevel.Trace).AddProvider(logs), time, ownsProcess: false,
            CancellationToken.None);
        return new TestService(folder, service, logs, time);
    }

    /// <summary>
    /// The route is relative to the API path, as in "me/edit". A null json sends no body, and the
    /// credentials are added when both email and password are non-null, so empty strings still
    /// produce an Authorization header.
    /// </summary>
    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string route, string? json = null,
        string? email = null, string? password = null)
    {
        using var request = new HttpRequestMessage(method, ServiceApplication.ApiPath + route);
        if (json is not null)
        {
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        }

        if (email is not null && password is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Basic", BasicToken(email, password));
        }

        return await Http.SendAsync(request);
    }

    /// <summary>
    /// Joins the two with a colon and encodes the UTF-8 bytes as Base64: "a" and "b" give "a:b" and
    /// then "YTpi".
    /// </summary>
    public static string BasicToken(string email, string password)
    {
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(email + ":" + password));
    }

    /// <summary>
    /// Fills the remaining members with fixed valid values and fails the calling test at once
    /// unless the service answers 201.
    /// </summary>
    public async Task RegisterAsync(string email, string password, string firstname = "Ada")
    {
        string body = JsonSerializer.Serialize(new
        {
            password,
            firstname,
            lastname = "Lovelace",
            country = "italy",
            email,
            position = "Resident",
            interests = new[] { "neurosurgery" },
        });
        using HttpResponseMessage response = await SendAsync(HttpMethod.Post, "register", body);
        Assert.Equal(201, (int)response.StatusCode);
    }

    /// <summary>
    /// Opens a separate connection to the service's database file. The caller owns it and must
    /// dispose it.
    /// </summary>
    public SqliteConnection OpenDatabase()
    {
        var connection = new SqliteConnection($"Data Source={DatabasePath}");
        connection.Open();
        return connection;
    }

    /// <summary>
    /// The service has to stop before the folder goes, since open database files can block the
    /// deletion. The folder is deleted even if the service was stopped earlier with
    /// StopKeepingDatabaseAsync.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await StopKeepingDatabaseAsync();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Stops the service but keeps its database folder, for a restart on the same file.</summary>
    public async Task<string> StopKeepingDatabaseAsync()
    {
        if (!stopped)
        {
            stopped = true;
            Http.Dispose();
            await Service.DisposeAsync();
            // Pooled connections keep the database file open after they are closed, which would
            // block deleting it on Windows. This clears the pools of the whole process, not just
            // this service's.
            SqliteConnection.ClearAllPools();
        }

        return folder;
    }
}
