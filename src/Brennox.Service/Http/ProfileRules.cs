using System.Net.Mail;

using Brennox.Service.Content;

namespace Brennox.Service.Http;

/// <summary>Checks of the account fields that arrive from clients.</summary>
internal static class ProfileRules
{
    public const int MaxNameLength = 60;
    public const int MaxCountryLength = 60;
    public const int MaxPositionLength = 100;
    public const int MaxEmailLength = 254;
    public const int MinPasswordLength = 8;
    public const int MaxPasswordLength = 128;

    /// <summary>E-mail addresses are compared without regard to case, so they are stored in lower case.</summary>
    public static string NormalizeEmail(string email)
    {
        return email.ToLowerInvariant();
    }

    public static bool IsEmail(string? email)
    {
        if (string.IsNullOrEmpty(email) || email.Length > MaxEmailLength || HasControlOrSpace(email))
        {
            return false;
        }

        // A bare address only: no display name, no comments, one "@" and a dotted domain.
        return MailAddress.TryCreate(email, out MailAddress? parsed)
            && string.Equals(parsed.Address, email, StringComparison.Ordinal)
            && string.IsNullOrEmpty(parsed.DisplayName)
            && parsed.Host.Contains('.', StringComparison.Ordinal)
            && !parsed.Host.StartsWith('.')
            && !parsed.Host.EndsWith('.');
    }

    /// <summary>Trimmed text within its length, or an error naming the field; absent text is null.</summary>
    public static string? CheckText(string field, string? value, int minLength, int maxLength, out IResult? error)
    {
        error = null;
        if (value is null)
        {
            return null;
        }

        string trimmed = value.Trim();
        if (trimmed.Length < minLength || trimmed.Length > maxLength || trimmed.Any(char.IsControl))
        {
            error = WpError.InvalidParam(field,
                $"must be {minLength} to {maxLength} characters long and hold no control characters.");
            return null;
        }

        return trimmed;
    }

    public static IResult? CheckPassword(string? password)
    {
        if (password is null || password.Length < MinPasswordLength || password.Length > MaxPasswordLength
            || password.Any(char.IsControl))
        {
            return WpError.InvalidParam("password",
                $"must be {MinPasswordLength} to {MaxPasswordLength} characters long and hold no control characters.");
        }

        return null;
    }

    /// <summary>Known preference codes in the order given, each once; an unknown code is an error.</summary>
    public static IReadOnlyList<string>? CheckInterests(string[]? interests, ContentCatalog catalog, out IResult? error)
    {
        error = null;
        if (interests is null)
        {
            return null;
        }

        var codes = new List<string>();
        foreach (string? code in interests)
        {
            if (code is null || !catalog.IsPreference(code))
            {
                error = WpError.InvalidParam("interests", "every entry must be a code listed by data/preferences.");
                return null;
            }

            if (!codes.Contains(code, StringComparer.Ordinal))
            {
                codes.Add(code);
            }
        }

        return codes;
    }

    private static bool HasControlOrSpace(string text)
    {
        return text.Any(character => char.IsControl(character) || char.IsWhiteSpace(character));
    }
}