/*
 * Holds the data for a new account until BrennoxApi.RegisterAsync turns it into the request body
 * through ToContract. Values are kept as given, nulls included. The record supplies its own
 * PrintMembers, which ToString uses, so the text form leaves the password out.
 */
using System.Text;

using ServiceSdk.Contracts;

namespace ServiceSdk;

/// <summary>The data of a new account, as the registration form collected it.</summary>
public sealed record Registration
{
    public string? Password { get; }
    public string? Firstname { get; }
    public string? Lastname { get; }
    public string? Country { get; }
    public string? Email { get; }
    public string? Position { get; }
    public string[]? Interests { get; }

    public Registration(string? password, string? firstname, string? lastname, string? country, string? email,
        string? position, string[]? interests)
    {
        Password = password;
        Firstname = firstname;
        Lastname = lastname;
        Country = country;
        Email = email;
        Position = position;
        Interests = interests;
    }

    // The generated text form would print the password wherever the record is logged or shown.
    private bool PrintMembers(StringBuilder builder)
    {
        // Any property added to the record must be added here by hand to show up in the text form;
        // the password is left out on purpose. Null interests print as "Interests = []".
        builder.Append($"Firstname = {Firstname}, Lastname = {Lastname}, Country = {Country}, Email = {Email}, ");
        builder.Append($"Position = {Position}, Interests = [{string.Join(", ", Interests ?? [])}]");
        return true;
    }

    internal RegistrationContract ToContract()
    {
        return new RegistrationContract
        {
            password = Password,
            firstname = Firstname,
            lastname = Lastname,
            country = Country,
            email = Email,
            position = Position,
            interests = Interests,
        };
    }
}
