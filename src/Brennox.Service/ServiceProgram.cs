namespace Brennox.Service;

/// <summary>
/// Runs the service alone. An explicit entry class rather than top-level statements: the generated Program type is
/// public and would collide with the Program of every application that references this one to embed it.
/// </summary>
internal static class ServiceProgram
{
    public static async Task Main(string[] args)
    {
        // Settings come from BRENNOX_SERVICE_* environment variables and the command line (--Port 6000 ...).
        IConfiguration configuration = new ConfigurationBuilder()
            .AddEnvironmentVariables("BRENNOX_SERVICE_")
            .AddCommandLine(args)
            .Build();
        var settings = new ServiceSettings { Port = ServiceSettings.StandalonePort };
        configuration.Bind(settings);

        await using EmbeddedService service = await EmbeddedService.StartAsync(settings, logging => logging
            .AddSimpleConsole(console => console.SingleLine = true)
            .AddFilter("Microsoft", LogLevel.Warning)
            .AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information), TimeProvider.System, ownsProcess: true,
            CancellationToken.None);
        Console.WriteLine($"Brennox service: {service.ApiBaseAddress} (database {service.DatabasePath})");
        await service.WaitForShutdownAsync();
    }
}