namespace Brennox.Engine.UI;

/// <summary>
/// Overrides the sizes a layout group sees for its object; a value below 0 leaves the object's own size.
/// <see cref="IgnoreLayout"/> takes the object out of its parent group altogether.
/// </summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1;

    public float MinHeight { get; set; } = -1;

    public float PreferredWidth { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;

    public float FlexibleWidth { get; set; } = -1;

    public float FlexibleHeight { get; set; } = -1;

    internal LayoutSizes Apply(int axis, LayoutSizes sizes)
    {
        float min = axis == 0 ? MinWidth : MinHeight;
        float preferred = axis == 0 ? PreferredWidth : PreferredHeight;
        float flexible = axis == 0 ? FlexibleWidth : FlexibleHeight;
        return new LayoutSizes(
            min >= 0 ? min : sizes.Min,
            preferred >= 0 ? preferred : sizes.Preferred,
            flexible >= 0 ? flexible : sizes.Flexible);
    }
}