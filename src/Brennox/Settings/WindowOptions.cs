/*
 * Default size, mode and title of the window; BrennoxSettings.Validate reports a width or height
 * that is not positive.
 */
namespace Brennox.Settings;

/// <summary>The desktop window.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1600;

    public int Height { get; init; } = 900;

    public bool Fullscreen { get; init; }

    public bool Msaa { get; init; } = true;

    public bool Vsync { get; init; } = true;

    public string Title { get; init; } = "Brennox";
}
