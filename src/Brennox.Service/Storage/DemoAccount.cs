/*
 * Turns the demo settings into a NewAccount for UserStore.Create, throwing when the address or
 * password breaks the ProfileRules that are checked here.
 */
using Brennox.Service.Http;
using Brennox.Service.Security;

namespace Brennox.Service.Storage;

/// <summary>The account a new database starts with, so the application can be tried without registering.</summary>
internal static class DemoAccount
{
    /// <summary>
    /// Codes must be distinct, because the interests table is keyed by user and code.
    /// </summary>
    public static readonly string[] Interests = ["neurosurgery", "neuroanatomy", "skull_base"];

    public static NewAccount Create(ServiceSettings settings, PasswordHasher hasher)
    {
        if (!ProfileRules.IsEmail(settings.DemoEmail))
        {
            throw new InvalidOperationException($"The demo account's e-mail address \"{settings.DemoEmail}\" is not valid.");
        }

        // A null result means the password is acceptable.
        if (ProfileRules.CheckPassword(settings.DemoPassword) is not null)
        {
            throw new InvalidOperationException(
                $"The demo password must be {ProfileRules.MinPasswordLength} to {ProfileRules.MaxPasswordLength} characters long.");
        }

        // Normalised because FindCredentials compares addresses exactly.
        return new NewAccount(ProfileRules.NormalizeEmail(settings.DemoEmail), "Demo", "Trainee", "italy",
            "Neurosurgery resident", Interests, hasher.Hash(settings.DemoPassword));
    }
}
