/*
 * Wraps the rest of the pipeline and turns failures into the WpError body. Exceptions are caught
 * around the next delegate; a normal return is then checked for an error status left without a
 * body. Nothing can be replaced once the response has started, so each path tests HasStarted
 * first.
 */
namespace Brennox.Service.Http;

/// <summary>
/// Gives every failure a JSON error body: unexpected exceptions become 500 without details, and error statuses
/// that the framework set without a body (unknown route, wrong method, oversized body) get one.
/// </summary>
internal sealed class WpErrorMiddleware(RequestDelegate next, ILogger<WpErrorMiddleware> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException error) when (!context.Response.HasStarted)
        {
            // Clear drops headers and status that the failed handler had already set, so they do
            // not mix with the error answer.
            context.Response.Clear();
            await WpError.WriteAsync(context, error.StatusCode, CodeFor(error.StatusCode), "The request was rejected.");
            return;
        }
        catch (Exception error) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
        {
            // An exception after the client has gone skips this handler and propagates, so a
            // dropped connection is not logged here as a failed request.
            logger.LogError(error, "Request {Method} {Path} failed", context.Request.Method, context.Request.Path);
            context.Response.Clear();
            await WpError.WriteAsync(context, StatusCodes.Status500InternalServerError, "internal_error",
                "The service failed to answer this request.");
            return;
        }

        // A length or content type means an endpoint chose its own answer, such as one from
        // WpError.Result, which must not be overwritten.
        if (context.Response.StatusCode >= 400 && !context.Response.HasStarted
            && context.Response.ContentLength is null && context.Response.ContentType is null)
        {
            await WpError.WriteAsync(context, context.Response.StatusCode, CodeFor(context.Response.StatusCode),
                MessageFor(context.Response.StatusCode));
        }
    }

    private static string CodeFor(int status)
    {
        return status switch
        {
            StatusCodes.Status404NotFound or StatusCodes.Status405MethodNotAllowed => "rest_no_route",
            StatusCodes.Status413PayloadTooLarge => "rest_request_too_large",
            StatusCodes.Status415UnsupportedMediaType => "rest_unsupported_media_type",
            _ => "rest_bad_request",
        };
    }

    /// <summary>
    /// Statuses without their own text, 415 among them, get the general message although CodeFor
    /// may give them a specific code.
    /// </summary>
    private static string MessageFor(int status)
    {
        return status switch
        {
            StatusCodes.Status404NotFound => "No route was found matching the URL and request method.",
            StatusCodes.Status405MethodNotAllowed => "No route was found matching the URL and request method.",
            StatusCodes.Status413PayloadTooLarge => "The request body is too large.",
            _ => "The request was rejected.",
        };
    }
}
