/*
 * Serves as both request body and answer when a module is added.
 */
namespace ServiceSdk.Contracts;

internal sealed class UserModuleContract
{
    public string? id { get; set; }
}
