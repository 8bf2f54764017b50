namespace Brennox.Service.Http;

/// <summary>The registration request of the wire; validated before anything is stored.</summary>
internal sealed record RegistrationBody(
    string? Password,
    string? Firstname,
    string? Lastname,
    string? Country,
    string? Email,
    string? Position,
    string[]? Interests);