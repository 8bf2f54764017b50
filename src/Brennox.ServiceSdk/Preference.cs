using ServiceSdk.Contracts;

namespace ServiceSdk;

/// <summary>An interest a user can pick: its code and its display name.</summary>
public sealed record Preference
{
    public string? Code { get; }
    public string? Name { get; }

    internal Preference(PreferenceContract contract)
    {
        Code = contract.code;
        Name = contract.name;
    }
}