/*
 * Body of the "register" request, filled by Registration.ToContract; renaming a property changes
 * the JSON key that is sent.
 */
namespace ServiceSdk.Contracts;

internal sealed class RegistrationContract
{
    public string? password { get; set; }
    public string? firstname { get; set; }
    public string? lastname { get; set; }
    public string? country { get; set; }
    public string? email { get; set; }
    public string? position { get; set; }
    public string[]? interests { get; set; }
}
