/*
 * Carries one module id in both directions: read from a service answer, or given by a caller and
 * sent through ToContract.
 */
using ServiceSdk.Contracts;

namespace ServiceSdk;

/// <summary>A module attached to a user account.</summary>
public sealed record UserModule
{
    public string? Id { get; }

    internal UserModule(UserModuleContract contract)
    {
        Id = contract.id;
    }

    public UserModule(string? id)
    {
        Id = id;
    }

    internal UserModuleContract ToContract()
    {
        return new UserModuleContract { id = Id };
    }
}
