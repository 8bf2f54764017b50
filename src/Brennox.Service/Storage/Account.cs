namespace Brennox.Service.Storage;

/// <summary>A user's profile as the service answers it; never carries the password or its hash.</summary>
internal sealed record Account(
    long Id,
    string Email,
    string Firstname,
    string Lastname,
    string Country,
    string Position,
    IReadOnlyList<string> Interests,
    IReadOnlyList<string> Modules);