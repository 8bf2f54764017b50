/*
 * Registers four GET routes whose answers come from the content catalog and are written with the
 * shared wire JSON options. Modules, news and banners pass through PublicBase first, so their
 * image addresses point at this service; preferences go out as stored. The base comes from the
 * settings or, failing that, from the request itself.
 */
using Brennox.Service.Content;

namespace Brennox.Service.Http;

/// <summary>The public lists: modules, news, preferences and banners.</summary>
internal static class ContentEndpoints
{
    public static void Map(RouteGroupBuilder api)
    {
        api.MapGet("/data/modules", (HttpContext context, ContentCatalog catalog, ServiceSettings settings) =>
            Results.Json(catalog.Modules.Select(module => module.WithImageBase(PublicBase(context, settings))),
                WireJson.Options));
        api.MapGet("/data/news", (HttpContext context, ContentCatalog catalog, ServiceSettings settings) =>
            Results.Json(catalog.News.Select(item => item.WithImageBase(PublicBase(context, settings))),
                WireJson.Options));
        api.MapGet("/data/banners", (HttpContext context, ContentCatalog catalog, ServiceSettings settings) =>
            Results.Json(catalog.Banners.Select(item => item.WithImageBase(PublicBase(context, settings))),
                WireJson.Options));
        api.MapGet("/data/preferences", (ContentCatalog catalog) => Results.Json(catalog.Preferences, WireJson.Options));
    }

    /// <summary>Where clients reach this service: the configured public address, else the one they asked.</summary>
    private static Uri PublicBase(HttpContext context, ServiceSettings settings)
    {
        string address = string.IsNullOrWhiteSpace(settings.PublicBaseUrl)
            ? $"{context.Request.Scheme}://{RequestedHost(context)}{context.Request.PathBase}/"
            : settings.PublicBaseUrl;
        return new Uri(address.EndsWith('/') ? address : address + "/", UriKind.Absolute);
    }

    // An HTTP/1.0 request may come without a Host header: the address it reached stands in.
    private static string RequestedHost(HttpContext context)
    {
        if (context.Request.Host.HasValue)
        {
            return context.Request.Host.ToString();
        }
        ConnectionInfo connection = context.Connection;
        // UriBuilder puts brackets around an IPv6 address, and Authority leaves out the scheme's
        // default port.
        return new UriBuilder(context.Request.Scheme, connection.LocalIpAddress?.ToString() ?? "127.0.0.1",
            connection.LocalPort).Uri.Authority;
    }
}
