using System.Text.Json;

namespace Brennox.Service.Http;

/// <summary>JSON rules of the wire: lower-case keys (camel case of one-word names), compared case-sensitively.</summary>
internal static class WireJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = false,
        MaxDepth = 16,
    };
}