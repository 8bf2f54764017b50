/*
 * Shape of one "data/modules" entry; property names must equal the JSON keys, case included.
 */
namespace ServiceSdk.Contracts;

internal sealed class ModuleContract
{
    public string? code { get; set; }
    public string? topic { get; set; }
    public string? type { get; set; }
    public string? area { get; set; }
    public string? name { get; set; }
    public string? image { get; set; }
    public string? url { get; set; }
}
