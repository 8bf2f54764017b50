using ServiceSdk.Contracts;

namespace ServiceSdk;

/// <summary>The account the service answered for.</summary>
public sealed record User
{
    public string? Firstname { get; }
    public string? Lastname { get; }
    public string? Country { get; }
    public string? Email { get; }
    public string? Position { get; }
    public string[]? Interests { get; }
    public UserModule[] Modules { get; }

    internal User(UserContract contract)
    {
        // A user answer always lists the account's modules; without them the answer is not a user.
        if (contract.modules is null)
        {
            throw new InvalidDataException("The service's user answer has no \"modules\".");
        }

        Firstname = contract.firstname;
        Lastname = contract.lastname;
        Country = contract.country;
        Email = contract.email;
        Position = contract.position;
        Interests = contract.interests;
        Modules = Array.ConvertAll(contract.modules, module => new UserModule(module));
    }
}