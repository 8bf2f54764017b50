namespace Brennox.Engine.UI;

/// <summary>Padding inside a layout group, in local units.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public static RectOffset All(float value) => new(value, value, value, value);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    public float Along(int axis) => axis == 0 ? Horizontal : Vertical;

    /// <summary>The padding where an axis starts: left for x, top for y (layout runs top down).</summary>
    public float Start(int axis) => axis == 0 ? Left : Top;
}