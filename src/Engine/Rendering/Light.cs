namespace Brennox.Engine;

public enum LightType
{
    /// <summary>Parallel light along the object's +Z, as from the sun.</summary>
    Directional,

    /// <summary>Light from the object's position in every direction, fading over <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>A light source for the drawing backend.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>How dark shadows are, 0 (none) to 1 (full).</summary>
    public float ShadowStrength { get; set; } = 1f;

    public float Range { get; set; } = 10f;
}