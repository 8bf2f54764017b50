namespace Brennox.Settings;

/// <summary>Where the web service is.</summary>
public sealed record ServiceOptions
{
    /// <summary>Base address of the web service's site, such as "https://example.org/"; empty starts the embedded service.</summary>
    public string BaseUrl { get; init; } = "";

    /// <summary>Whether the desktop starts the embedded service on 127.0.0.1 when no base address is set.</summary>
    public bool Embedded { get; init; } = true;

    /// <summary>True when the desktop should start the embedded service.</summary>
    public bool StartsEmbeddedService => BaseUrl.Length == 0 && Embedded;
}