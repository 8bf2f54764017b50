using Brennox.Service.Storage;

namespace Brennox.Service.Http;

/// <summary>The user record of the wire: the profile with its interests and modules, never a password.</summary>
internal sealed record UserAnswer(
    string Firstname,
    string Lastname,
    string Country,
    string Email,
    string Position,
    IReadOnlyList<string> Interests,
    IReadOnlyList<ModuleIdBody> Modules)
{
    public static UserAnswer From(Account account)
    {
        return new UserAnswer(account.Firstname, account.Lastname, account.Country, account.Email, account.Position,
            account.Interests, account.Modules.Select(id => new ModuleIdBody(id)).ToArray());
    }
}