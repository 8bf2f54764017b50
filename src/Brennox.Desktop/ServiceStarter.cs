using Brennox.Engine;
using Brennox.Service;
using Brennox.Settings;

namespace Brennox.Desktop;

/// <summary>
/// Decides where the client talks to: an explicit --service-url, the configured service address, or the
/// embedded service started here on 127.0.0.1. A service that fails to start leaves the program running
/// offline, with the reason in the log.
/// </summary>
internal sealed class ServiceStarter : IAsyncDisposable
{
    /// <summary>The API's path under a configured service address, as the service maps it.</summary>
    public const string ApiPath = "wp-json/plugin-brennox-api/v1/";

    private readonly EmbeddedService? embedded;

    private ServiceStarter(Uri? apiAddress, EmbeddedService? embedded)
    {
        ApiAddress = apiAddress;
        this.embedded = embedded;
    }

    /// <summary>The API base address the client uses, or null when there is none.</summary>
    public Uri? ApiAddress { get; }

    public static async Task<ServiceStarter> StartAsync(BrennoxSettings settings, string? serviceUrl, ILog log)
    {
        if (serviceUrl is not null)
        {
            log.Info($"Web service: {serviceUrl}");
            return new ServiceStarter(new Uri(serviceUrl), null);
        }
        if (settings.Service.BaseUrl.Length > 0)
        {
            var api = new Uri(new Uri(settings.Service.BaseUrl.TrimEnd('/') + "/"), ApiPath);
            log.Info($"Web service: {api}");
            return new ServiceStarter(api, null);
        }
        if (!settings.Service.StartsEmbeddedService)
        {
            log.Warning("No web service is configured (Service:BaseUrl is empty and Service:Embedded is false); running offline.");
            return new ServiceStarter(null, null);
        }
        try
        {
            var service = await EmbeddedService.StartAsync();
            log.Info($"Embedded web service: {service.ApiBaseAddress} (database {service.DatabasePath})");
            return new ServiceStarter(service.ApiBaseAddress, service);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException or System.Net.Sockets.SocketException or Microsoft.Data.Sqlite.SqliteException)
        {
            log.Error($"The embedded web service could not start ({e.Message}); running offline.");
            return new ServiceStarter(null, null);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (embedded is not null) await embedded.DisposeAsync();
    }
}