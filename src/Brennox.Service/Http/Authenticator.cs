/*
 * Turns the Basic header of a request into an account or a ready error answer. Authenticate parses
 * the credentials, asks both failed-login limits, looks up the stored hash and first tries the
 * cache of verified credentials. Only on a cache miss does it reserve a place in both limits and
 * run the costly password check, which also fills the cache. Each place taken with TryBegin must
 * be given back with End, whatever the outcome.
 */
using System.Net.Http.Headers;
using System.Text;

using Brennox.Service.Security;
using Brennox.Service.Storage;

namespace Brennox.Service.Http;

/// <summary>Checks the Basic credentials of a request against the stored accounts, with failed-login limits.</summary>
internal sealed class Authenticator(UserStore users, VerifiedCredentialCache cache, RateLimits limits,
    PasswordHasher hasher, ILogger<Authenticator> logger)
{
    /// <summary>
    /// Counted in Base64 characters, not bytes: 2048 of them decode to at most 1536 bytes.
    /// </summary>
    private const int MaxTokenLength = 2048;

    /// <summary>
    /// Throws on malformed bytes instead of substituting replacement characters, so a garbled
    /// password is refused rather than silently altered.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Exactly one member of the returned pair is non-null, and callers depend on that.
    /// </summary>
    public (Account? Account, IResult? Error) Authenticate(HttpContext context)
    {
        if (!TryReadCredentials(context.Request, out string email, out string password))
        {
            return (null, WpError.Result(StatusCodes.Status403Forbidden, "rest_forbidden",
                "Sorry, you are not allowed to do that: this route needs Basic authorization."));
        }

        string normalizedEmail = ProfileRules.NormalizeEmail(email);
        string accountKey = normalizedEmail;
        string addressKey = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        // While either limit blocks, even the right password is refused. The account's wait is
        // reported first; the address is asked only when the account is free. The key is the
        // e-mail address, so unknown addresses are limited as well.
        TimeSpan? wait = limits.FailedLoginsPerAccount.BlockedFor(accountKey) ?? limits.FailedLoginsPerAddress.BlockedFor(addressKey);
        if (wait is not null)
        {
            return TooManyFailures(context, addressKey, wait.Value);
        }

        StoredCredentials? stored = users.FindCredentials(normalizedEmail);
        // A cache hit skips both the reservation and the hashing.
        bool verified = stored is not null && cache.IsVerified(normalizedEmail, password, stored.UserId, stored.Hash);
        if (!verified)
        {
            // A guess: it takes its place in both limits before the costly check, so parallel guesses cannot overrun them.
            if (!limits.FailedLoginsPerAccount.TryBegin(accountKey, out TimeSpan accountWait))
            {
                return TooManyFailures(context, addressKey, accountWait);
            }

            if (!limits.FailedLoginsPerAddress.TryBegin(addressKey, out TimeSpan addressWait))
            {
                // The account place was already taken, but no password was checked, so it is
                // returned without counting as a failure.
                limits.FailedLoginsPerAccount.End(accountKey, failed: false);
                return TooManyFailures(context, addressKey, addressWait);
            }

            try
            {
                // For an unknown address verified stays false, so the attempt counts as failed in
                // both limits.
                verified = stored is not null && VerifyAndRemember(normalizedEmail, password, stored);
            }
            finally
            {
                // Being in a finally block, this also runs when the check throws; verified is then
                // still false and the attempt counts as a failure.
                limits.FailedLoginsPerAccount.End(accountKey, failed: !verified);
                limits.FailedLoginsPerAddress.End(addressKey, failed: !verified);
            }
        }

        if (stored is null)
        {
            logger.LogInformation("Failed login from {Address}: unknown e-mail address", addressKey);
            return (null, Unauthorized(context, "invalid_username",
                "Unknown email address. Check again or register a new account."));
        }

        if (!verified)
        {
            logger.LogInformation("Failed login from {Address}: wrong password for account {UserId}", addressKey,
                stored.UserId);
            return (null, Unauthorized(context, "incorrect_password",
                "The password you entered for this email address is incorrect."));
        }

        // Only the account's limit is reset; the address keeps its failures, so one successful
        // login does not wipe out guesses at other accounts.
        limits.FailedLoginsPerAccount.Reset(accountKey);
        Account? account = users.FindAccount(stored.UserId);
        // The account can disappear between the two lookups, hence the second test for null.
        return account is null
            ? (null, Unauthorized(context, "invalid_username", "Unknown email address."))
            : (account, null);
    }

    private bool VerifyAndRemember(string email, string password, StoredCredentials stored)
    {
        if (!PasswordHasher.Verify(password, stored.Hash, stored.Salt, stored.Iterations))
        {
            return false;
        }

        byte[] current = stored.Hash;
        if (stored.Iterations < hasher.Iterations)
        {
            // Hashes made under a lower iteration setting are brought up to the current one while the password is at hand.
            PasswordHash upgraded = hasher.Hash(password);
            users.ReplacePassword(stored.UserId, upgraded);
            // The cache must remember the hash now in the store, because later requests are
            // compared using the stored one.
            current = upgraded.Hash;
            logger.LogInformation("Password hash of account {UserId} upgraded to {Iterations} iterations", stored.UserId,
                upgraded.Iterations);
        }

        cache.Remember(email, password, stored.UserId, current);
        return true;
    }

    private (Account? Account, IResult? Error) TooManyFailures(HttpContext context, string addressKey, TimeSpan wait)
    {
        logger.LogWarning("Login refused from {Address}: too many failed attempts", addressKey);
        return (null, TooManyAttempts.Result(context, wait, "failed login attempts"));
    }

    private static IResult Unauthorized(HttpContext context, string code, string message)
    {
        // HTTP requires a challenge with status 401. The charset tells clients to encode as UTF-8,
        // which the strict decoder expects.
        context.Response.Headers.WWWAuthenticate = "Basic realm=\"Brennox\", charset=\"UTF-8\"";
        return WpError.Result(StatusCodes.Status401Unauthorized, code, message);
    }

    private static bool TryReadCredentials(HttpRequest request, out string email, out string password)
    {
        email = "";
        password = "";
        if (request.Headers.Authorization.Count != 1
            || !AuthenticationHeaderValue.TryParse(request.Headers.Authorization[0], out AuthenticationHeaderValue? header)
            || !string.Equals(header.Scheme, "Basic", StringComparison.OrdinalIgnoreCase)
            || header.Parameter is not { Length: > 0 and <= MaxTokenLength } token)
        {
            return false;
        }

        // Base64 decodes four characters to three bytes, so a buffer as long as the token is large
        // enough; length tells how much was filled.
        byte[] bytes = new byte[token.Length];
        if (!Convert.TryFromBase64String(token, bytes, out int length))
        {
            return false;
        }

        string text;
        try
        {
            text = StrictUtf8.GetString(bytes, 0, length);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }

        int colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || colon == text.Length - 1)
        {
            return false;
        }

        email = text[..colon];
        password = text[(colon + 1)..];
        return true;
    }
}
