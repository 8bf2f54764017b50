/*
 * Computes sizes and positions for children stacked along one main axis, which the two small
 * subclasses choose through IsVertical. GetLayoutSizes adds the children up along the main axis
 * and takes the largest across it, and SetLayout uses that total to share out the real size. Both
 * read each child through ChildSizes, so the control and force-expand flags affect measuring and
 * placing alike.
 */
namespace Brennox.Engine.UI;

/// <summary>
/// Stacks children in a row or a column with spacing. When the group controls a child's size it sizes it
/// between its minimum and preferred size as room allows, then hands out the surplus to flexible children
/// (every child counts as flexible along an axis whose force-expand flag is on).
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    public bool ChildControlWidth { get; set; } = true;

    public bool ChildControlHeight { get; set; } = true;

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    protected abstract bool IsVertical { get; }

    int MainAxis => IsVertical ? 1 : 0;

    public override LayoutSizes GetLayoutSizes(int axis)
    {
        List<RectTransform> children = LayoutChildren();
        bool alongMain = axis == MainAxis;
        float min = 0;
        float preferred = 0;
        float flexible = 0;
        foreach (RectTransform child in children)
        {
            LayoutSizes sizes = ChildSizes(child, axis);
            if (alongMain)
            {
                min += sizes.Min;
                preferred += sizes.Preferred;
                flexible += MathF.Max(0, sizes.Flexible);
            }
            else
            {
                min = MathF.Max(min, sizes.Min);
                preferred = MathF.Max(preferred, sizes.Preferred);
                flexible = MathF.Max(flexible, sizes.Flexible);
            }
        }
        if (alongMain && children.Count > 1)
        {
            min += Spacing * (children.Count - 1);
            preferred += Spacing * (children.Count - 1);
        }
        float padding = Padding.Along(axis);
        // Padding is part of both totals, so SetLayout has to take it off where it needs the
        // content alone. A flexible size of -1 means that no child wants surplus.
        return new LayoutSizes(min + padding, preferred + padding, flexible > 0 ? flexible : -1);
    }

    public override void SetLayout(int axis)
    {
        List<RectTransform> children = LayoutChildren();
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        float size = RectTransform.Size[axis];
        float inner = size - Padding.Along(axis);
        if (axis != MainAxis)
        {
            foreach (RectTransform child in children)
            {
                LayoutSizes sizes = ChildSizes(child, axis);
                // With an inner size of 200, a child of minimum 50 and preferred 120 gets 120, or
                // the full 200 if it is flexible. With an inner size of 30 it keeps its minimum of
                // 50 and sticks out.
                float required = Math.Clamp(inner, sizes.Min, sizes.Flexible > 0 ? MathF.Max(sizes.Min, size) : sizes.Preferred);
                float start = StartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // A child whose size is not controlled is only moved, aligned within the space
                    // it would have been given.
                    float offset = (required - child.Size[axis]) * AlignmentOnAxis(axis);
                    SetChildAlongAxis(child, axis, start + offset);
                }
            }
            return;
        }

        LayoutSizes total = GetLayoutSizes(axis);
        float position = Padding.Start(axis);
        float surplus = size - total.Preferred;
        float totalFlexible = MathF.Max(0, total.Flexible);
        // With room left and no flexible child to take it, the whole stack is shifted by the
        // alignment instead.
        if (surplus > 0 && totalFlexible == 0)
        {
            position = StartOffset(axis, total.Preferred - Padding.Along(axis));
        }
        // Tells how far children grow from minimum to preferred: totals of 100 and 200 in a size
        // of 150 give 0.5, so each child gets halfway. Equal totals are handled apart to avoid
        // dividing by zero.
        float minToPreferred = total.Min != total.Preferred ? Math.Clamp((size - total.Min) / (total.Preferred - total.Min), 0, 1) : 0;
        // A surplus of 60 over flexible weights 1 and 2 is 20 per unit, so those children gain 20
        // and 40.
        float perFlexible = surplus > 0 && totalFlexible > 0 ? surplus / totalFlexible : 0;
        foreach (RectTransform child in children)
        {
            LayoutSizes sizes = ChildSizes(child, axis);
            float childSize = float.Lerp(sizes.Min, sizes.Preferred, minToPreferred) + (MathF.Max(0, sizes.Flexible) * perFlexible);
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                float offset = (childSize - child.Size[axis]) * AlignmentOnAxis(axis);
                SetChildAlongAxis(child, axis, position + offset);
            }
            // Advances by the computed share, not by the child's own size, so children that are
            // not controlled still keep to their slots.
            position += childSize + Spacing;
        }
    }

    LayoutSizes ChildSizes(RectTransform child, int axis)
    {
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        LayoutSizes sizes;
        if (controlSize)
        {
            sizes = LayoutUtility.GetSizes(child, axis);
        }
        else
        {
            float current = child.Size[axis];
            // Using the current size as both minimum and preferred keeps the slot from shrinking;
            // it can grow only through force-expand.
            sizes = new LayoutSizes(current, current, -1);
        }
        // Raises the weight to at least 1: -1 becomes 1, while a child that already asks for 3
        // keeps 3.
        return forceExpand ? sizes with { Flexible = MathF.Max(sizes.Flexible, 1) } : sizes;
    }
}

/// <summary>Stacks children top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

/// <summary>Lines children up left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}
