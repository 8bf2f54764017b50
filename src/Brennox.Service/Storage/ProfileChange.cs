namespace Brennox.Service.Storage;

/// <summary>A validated profile edit; a null member keeps the stored value.</summary>
internal sealed record ProfileChange(
    string? Firstname,
    string? Lastname,
    string? Country,
    string? Position,
    IReadOnlyList<string>? Interests);