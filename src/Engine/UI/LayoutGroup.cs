using System.Numerics;

namespace Brennox.Engine.UI;

/// <summary>
/// Arranges the active children of its object (those without <see cref="LayoutElement.IgnoreLayout"/>).
/// Children are placed from the top-left corner: their anchors are set to the top left and their anchored
/// position and size delta written, the way a scene builder would place them by hand.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutSource
{
    public RectOffset Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The children the group arranges, in sibling order.</summary>
    public List<RectTransform> LayoutChildren()
    {
        List<RectTransform> children = new(Transform.ChildCount);
        foreach (Transform child in Transform.ChildList)
        {
            if (child is RectTransform rect && child.GameObject.ActiveSelf && !LayoutUtility.IgnoresLayout(rect))
            {
                children.Add(rect);
            }
        }
        return children;
    }

    public abstract LayoutSizes GetLayoutSizes(int axis);

    /// <summary>Sets the children's positions and sizes along one axis; widths are set before heights.</summary>
    public abstract void SetLayout(int axis);

    /// <summary>0 at the start of an axis (left, top), 1 at the end, from the child alignment.</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0
        ? ((int)ChildAlignment % 3) * 0.5f
        : ((int)ChildAlignment / 3) * 0.5f;

    /// <summary>Where content of a size starts along an axis, from the padding and the alignment.</summary>
    protected float StartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float available = RectTransform.Size[axis] - Padding.Along(axis);
        return Padding.Start(axis) + ((available - requiredSpaceWithoutPadding) * AlignmentOnAxis(axis));
    }

    /// <summary>Places a child along an axis at a distance from the top-left corner, optionally with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float? size = null)
    {
        float childSize = size ?? child.SizeDelta[axis];
        if (axis == 0)
        {
            child.AnchorMin = child.AnchorMin with { X = 0 };
            child.AnchorMax = child.AnchorMax with { X = 0 };
            child.SizeDelta = child.SizeDelta with { X = childSize };
            child.AnchoredPosition = child.AnchoredPosition with { X = position + (childSize * child.Pivot.X) };
        }
        else
        {
            child.AnchorMin = child.AnchorMin with { Y = 1 };
            child.AnchorMax = child.AnchorMax with { Y = 1 };
            child.SizeDelta = child.SizeDelta with { Y = childSize };
            child.AnchoredPosition = child.AnchoredPosition with { Y = -position - (childSize * (1 - child.Pivot.Y)) };
        }
    }
}