/*
 * Builds one JSON error body in two ways: Result returns it for an endpoint to hand back, while
 * WriteAsync sends it at once for code that holds only the HttpContext.
 */
namespace Brennox.Service.Http;

/// <summary>Error answers shaped as the WordPress REST interface shapes them: code, message, data.status.</summary>
internal static class WpError
{
    public static IResult Result(int status, string code, string message)
    {
        return Results.Json(new WpErrorBody(code, message, new WpErrorData(status)), WireJson.Options,
            statusCode: status);
    }

    /// <summary>
    /// The status must be set before the body is written, because writing starts the response and
    /// fixes its headers.
    /// </summary>
    public static Task WriteAsync(HttpContext context, int status, string code, string message)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new WpErrorBody(code, message, new WpErrorData(status)),
            WireJson.Options);
    }

    public static IResult InvalidParam(string field, string problem)
    {
        return Result(StatusCodes.Status400BadRequest, "rest_invalid_param", $"Invalid parameter {field}: {problem}");
    }

    private sealed record WpErrorBody(string Code, string Message, WpErrorData Data);

    private sealed record WpErrorData(int Status);
}
