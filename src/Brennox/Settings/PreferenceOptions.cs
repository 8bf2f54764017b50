using System.Text;

namespace Brennox.Settings;

/// <summary>The encrypted preference store's key material and location.</summary>
public sealed record PreferenceOptions
{
    public string Password { get; init; } = "kBlueHarvest7";

    public string Salt { get; init; } = "Tr4vnQx8e";

    /// <summary>Path of the preferences file; empty means $XDG_CONFIG_HOME (or ~/.config) + brennox/prefs.bin.</summary>
    public string FilePath { get; init; } = "";

    // The generated text form would print the key material wherever the settings are logged or shown.
    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append($"Password = (hidden), Salt = (hidden), FilePath = {FilePath}");
        return true;
    }
}