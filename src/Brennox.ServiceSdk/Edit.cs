/*
 * Carries profile changes from the caller to BrennoxApi.EditAsync, which calls ToContract to get
 * the JSON body. Nothing is validated, and null values pass through.
 */
using ServiceSdk.Contracts;

namespace ServiceSdk;

/// <summary>The profile fields a user can change.</summary>
public sealed record Edit
{
    public string? Firstname { get; }
    public string? Lastname { get; }
    public string? Country { get; }
    public string? Position { get; }
    /// <summary>
    /// Record equality compares this array by reference, so two edits with equal but separate
    /// arrays are unequal.
    /// </summary>
    public string[]? Interests { get; }

    public Edit(string? firstname, string? lastname, string? country, string? position, string[]? interests)
    {
        Firstname = firstname;
        Lastname = lastname;
        Country = country;
        Position = position;
        Interests = interests;
    }

    internal EditContract ToContract()
    {
        return new EditContract
        {
            firstname = Firstname,
            lastname = Lastname,
            country = Country,
            position = Position,
            interests = Interests,
        };
    }
}
