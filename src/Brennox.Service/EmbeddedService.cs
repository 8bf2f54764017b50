using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Brennox.Service;

/// <summary>The web service running inside another program, on loopback by default.</summary>
public sealed class EmbeddedService : IAsyncDisposable
{
    private readonly WebApplication app;

    /// <summary>Root address of the service, such as http://127.0.0.1:41234/ (media lives under media/).</summary>
    public Uri BaseAddress { get; }

    /// <summary>Base address for the service client: <see cref="BaseAddress"/> + "wp-json/plugin-brennox-api/v1/".</summary>
    public Uri ApiBaseAddress => new(BaseAddress, ServiceApplication.ApiPath);

    public string DatabasePath { get; }

    private EmbeddedService(WebApplication app, Uri baseAddress, string databasePath)
    {
        this.app = app;
        BaseAddress = baseAddress;
        DatabasePath = databasePath;
    }

    /// <summary>Starts the service; with default settings on 127.0.0.1, a free port and the user's database.</summary>
    public static Task<EmbeddedService> StartAsync(ServiceSettings? settings = null,
        Action<ILoggingBuilder>? configureLogging = null, CancellationToken cancellationToken = default)
    {
        return StartAsync(settings ?? new ServiceSettings(), configureLogging, TimeProvider.System, ownsProcess: false,
            cancellationToken);
    }

    /// <summary>With <paramref name="ownsProcess"/> the service also stops on Ctrl+C and termination signals.</summary>
    internal static async Task<EmbeddedService> StartAsync(ServiceSettings settings,
        Action<ILoggingBuilder>? configureLogging, TimeProvider time, bool ownsProcess, CancellationToken cancellationToken)
    {
        WebApplication app = ServiceApplication.Build(settings, configureLogging, time, ownsProcess);
        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.First();
        return new EmbeddedService(app, new Uri(address.TrimEnd('/') + "/"), settings.ResolveDatabasePath());
    }

    /// <summary>Completes when the host is asked to stop (Ctrl+C when started as the process's own service).</summary>
    internal Task WaitForShutdownAsync()
    {
        return app.WaitForShutdownAsync();
    }

    public Task StopAsync(CancellationToken cancellationToken = default)
    {
        return app.StopAsync(cancellationToken);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}