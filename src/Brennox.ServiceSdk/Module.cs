/*
 * Copies one deserialized contract into read-only properties, so callers never hold the mutable
 * wire object. Any value may be null, because a key absent from the JSON leaves its contract
 * property unset.
 */
using ServiceSdk.Contracts;

namespace ServiceSdk;

/// <summary>A module of the application as the service lists it.</summary>
public sealed record Module
{
    public string? Code { get; }
    public string? Topic { get; }
    public string? Type { get; }
    public string? Area { get; }
    public string? Name { get; }
    public string? Image { get; }
    public string? Url { get; }

    internal Module(ModuleContract contract)
    {
        Code = contract.code;
        Topic = contract.topic;
        Type = contract.type;
        Area = contract.area;
        Name = contract.name;
        Image = contract.image;
        Url = contract.url;
    }
}
