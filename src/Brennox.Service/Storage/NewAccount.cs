using Brennox.Service.Security;

namespace Brennox.Service.Storage;

/// <summary>A validated registration, with the password already hashed.</summary>
internal sealed record NewAccount(
    string Email,
    string Firstname,
    string Lastname,
    string Country,
    string Position,
    IReadOnlyList<string> Interests,
    PasswordHash Password);