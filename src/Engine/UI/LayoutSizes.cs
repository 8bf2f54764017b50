namespace Brennox.Engine.UI;

/// <summary>Minimum, preferred and flexible size along one axis; a flexible size below 0 means none.</summary>
public readonly record struct LayoutSizes(float Min, float Preferred, float Flexible);

/// <summary>A component that tells layout groups and size fitters how big its object wants to be.</summary>
public interface ILayoutSource
{
    /// <summary>Sizes along an axis (0 = width, 1 = height); height may depend on the current width.</summary>
    LayoutSizes GetLayoutSizes(int axis);
}