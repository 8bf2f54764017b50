namespace Brennox.Engine.UI;

/// <summary>Reads the layout sizes of an object: the largest of its sources, then its layout element's overrides.</summary>
public static class LayoutUtility
{
    public static LayoutSizes GetSizes(RectTransform rect, int axis)
    {
        float min = 0;
        float preferred = 0;
        float flexible = -1;
        // Asked for every child on both axes every frame: the component list is read in place.
        IReadOnlyList<Component> components = rect.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutSource source || components[i].IsDestroyed
                || source is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }
            LayoutSizes sizes = source.GetLayoutSizes(axis);
            min = MathF.Max(min, sizes.Min);
            preferred = MathF.Max(preferred, sizes.Preferred);
            flexible = MathF.Max(flexible, sizes.Flexible);
        }
        LayoutSizes result = new(min, MathF.Max(min, preferred), flexible);
        if (rect.GameObject.TryGetComponent(out LayoutElement element) && element.IsActiveAndEnabled)
        {
            result = element.Apply(axis, result);
        }
        return result with { Preferred = MathF.Max(result.Min, result.Preferred) };
    }

    public static float GetPreferred(RectTransform rect, int axis) => GetSizes(rect, axis).Preferred;

    public static bool IgnoresLayout(RectTransform rect) =>
        rect.GameObject.TryGetComponent(out LayoutElement element) && element.IsActiveAndEnabled && element.IgnoreLayout;
}