namespace Brennox.Engine.Raylib.Window;

/// <summary>How the native window opens.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Brennox";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Resizable { get; init; } = true;
    public bool Fullscreen { get; init; }
    public bool HighDpi { get; init; } = true;
    public bool Msaa { get; init; } = true;
    public bool VSync { get; init; } = true;

    /// <summary>Frame cap when vertical sync is off or unavailable; 0 leaves the loop uncapped.</summary>
    public int TargetFrameRate { get; init; }

    /// <summary>A PNG shown as the window icon, when the file exists.</summary>
    public string? IconPath { get; init; }
}