namespace Brennox.Service.Http;

/// <summary>The profile edit request of the wire; a member sent as null keeps its stored value.</summary>
internal sealed record EditBody(
    string? Firstname,
    string? Lastname,
    string? Country,
    string? Position,
    string[]? Interests);