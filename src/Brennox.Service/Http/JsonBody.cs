/*
 * Turns a request body into a typed object or a ready error answer. ReadAsync checks content type,
 * then declared size, then parses; exactly one half of the returned pair is non-null, so callers
 * test Error before using Body.
 */
using System.Text.Json;

using Microsoft.AspNetCore.Http.Features;

namespace Brennox.Service.Http;

/// <summary>Reads a request body as one JSON object of the wire, or says why it cannot.</summary>
internal static class JsonBody
{
    public static async Task<(T? Body, IResult? Error)> ReadAsync<T>(HttpRequest request) where T : class
    {
        if (!request.HasJsonContentType())
        {
            return (null, WpError.Result(StatusCodes.Status415UnsupportedMediaType, "rest_unsupported_media_type",
                "The request body must be sent as application/json."));
        }

        // A chunked body declares no length, so the comparison is false and it passes here; the
        // server then stops it while reading, which the 413 catch below handles.
        long? limit = request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>()?.MaxRequestBodySize;
        if (limit is not null && request.ContentLength > limit)
        {
            return (null, TooLarge());
        }

        try
        {
            T? body = await JsonSerializer.DeserializeAsync<T>(request.Body, WireJson.Options,
                request.HttpContext.RequestAborted);
            // The JSON literal null parses without an exception but yields no object, so it is
            // answered as malformed.
            return body is null ? (null, Malformed()) : (body, null);
        }
        catch (JsonException)
        {
            return (null, Malformed());
        }
        catch (BadHttpRequestException error) when (error.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, TooLarge());
        }
    }

    private static IResult Malformed()
    {
        return WpError.Result(StatusCodes.Status400BadRequest, "rest_invalid_json",
            "The request body is not a valid JSON object for this route.");
    }

    private static IResult TooLarge()
    {
        return WpError.Result(StatusCodes.Status413PayloadTooLarge, "rest_request_too_large",
            "The request body is too large.");
    }
}
