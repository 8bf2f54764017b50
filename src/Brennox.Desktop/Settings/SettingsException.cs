namespace Brennox.Desktop.Settings;

/// <summary>The settings cannot be used; the message says which one and why.</summary>
public sealed class SettingsException : Exception
{
    public SettingsException(string message)
        : base(message)
    {
    }

    public SettingsException(string message, Exception inner)
        : base(message, inner)
    {
    }
}