/*
 * Shape of one "data/preferences" entry, copied into Preference after deserialization.
 */
namespace ServiceSdk.Contracts;

internal sealed class PreferenceContract
{
    public string? code { get; set; }
    public string? name { get; set; }
}
