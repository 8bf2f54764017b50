namespace Brennox.Settings;

public sealed record NetworkOptions
{
    /// <summary>Makes the internet count as unreachable.</summary>
    public bool ForceOffline { get; init; }
}