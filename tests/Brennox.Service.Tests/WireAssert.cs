/*
 * Checks the status of an HTTP answer and parses its JSON body, for errors in ErrorAsync and for
 * ordinary results in JsonAsync. Both check the status first, so an unexpected answer fails there
 * and not later on a missing member.
 */
using System.Text.Json;

namespace Brennox.Service.Tests;

internal static class WireAssert
{
    /// <summary>Asserts a WordPress-style error answer and returns its code.</summary>
    public static async Task<string> ErrorAsync(HttpResponseMessage response, int status)
    {
        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using JsonDocument body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.False(string.IsNullOrEmpty(body.RootElement.GetProperty("message").GetString()));
        // The status is repeated inside the body, and both must agree.
        Assert.Equal(status, body.RootElement.GetProperty("data").GetProperty("status").GetInt32());
        return body.RootElement.GetProperty("code").GetString()!;
    }

    public static async Task<JsonElement> JsonAsync(HttpResponseMessage response, int status = 200)
    {
        Assert.Equal(status, (int)response.StatusCode);
        using JsonDocument body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The clone outlives the document, which is disposed on return. Without it, callers would
        // read from a disposed document.
        return body.RootElement.Clone();
    }
}
