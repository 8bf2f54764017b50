namespace Brennox.Engine.Raylib.Rendering;

/// <summary>What each quality level changes: resolution of the 3D pass, multisampling and shadows.</summary>
public sealed record QualityProfile(float ResolutionScale, bool Msaa, int ShadowMapSize)
{
    public static QualityProfile Low { get; } = new(0.75f, false, 0);
    public static QualityProfile Medium { get; } = new(1f, true, 0);
    public static QualityProfile High { get; } = new(1f, true, 2048);

    public bool Shadows => ShadowMapSize > 0;

    /// <summary>The profile of a quality level (0..2; values outside are clamped).</summary>
    public static QualityProfile ForLevel(int level) => Math.Clamp(level, 0, 2) switch
    {
        0 => Low,
        1 => Medium,
        _ => High,
    };
}