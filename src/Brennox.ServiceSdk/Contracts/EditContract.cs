/*
 * Body of the "me/edit" request; a field left null is sent as JSON null.
 */
namespace ServiceSdk.Contracts;

internal sealed class EditContract
{
    public string? firstname { get; set; }
    public string? lastname { get; set; }
    public string? country { get; set; }
    public string? position { get; set; }
    public string[]? interests { get; set; }
}
