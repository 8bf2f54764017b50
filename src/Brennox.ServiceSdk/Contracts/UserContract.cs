/*
 * Shape of the user answer to "me", "me/edit" and "register"; User rejects it when modules is
 * null.
 */
namespace ServiceSdk.Contracts;

internal sealed class UserContract
{
    public string? firstname { get; set; }
    public string? lastname { get; set; }
    public string? country { get; set; }
    public string? email { get; set; }
    public string? position { get; set; }
    public string[]? interests { get; set; }
    public UserModuleContract[]? modules { get; set; }
}
