/*
 * Shape of a failure answer's body, from which BrennoxException is built.
 */
namespace ServiceSdk.Contracts;

internal sealed class WpErrorContract
{
    public string? code { get; set; }
    public string? message { get; set; }
}
