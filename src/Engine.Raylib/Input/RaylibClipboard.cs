/*
 * Forwards clipboard reads and writes to raylib, turning a null read into an empty string.
 */
using RaylibApi = Raylib_cs.Raylib;

namespace Brennox.Engine.Raylib.Input;

/// <summary>The system clipboard through the window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => RaylibApi.GetClipboardText_() ?? string.Empty;

    public void SetText(string text) => RaylibApi.SetClipboardText(text);
}
