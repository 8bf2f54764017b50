/*
 * Builds the 429 answer, setting Retry-After on the response before the returned result writes the
 * body.
 */
using System.Globalization;

namespace Brennox.Service.Http;

/// <summary>The 429 answer of a rate limit, with the wait in Retry-After.</summary>
internal static class TooManyAttempts
{
    public const string Code = "too_many_attempts";

    public static IResult Result(HttpContext context, TimeSpan wait, string what)
    {
        // Rounding up avoids inviting a retry too early: 60.2 seconds becomes 61 in the header and
        // 2 minutes in the text.
        int seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
        context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        int minutes = Math.Max(1, (int)Math.Ceiling(wait.TotalMinutes));
        return WpError.Result(StatusCodes.Status429TooManyRequests, Code,
            $"Too many {what}. Please try again in {minutes} minute{(minutes == 1 ? "" : "s")}.");
    }
}
