using System.Numerics;

namespace Brennox.Engine.UI;

/// <summary>
/// The rectangle-transform maths as pure functions. A child's anchors are fractions of its parent's rectangle;
/// the anchored position is the pivot's offset from the anchor reference point (the anchors' corners blended
/// by the pivot), and the size delta is the size beyond the distance between the anchors.
/// </summary>
public static class RectLayout
{
    /// <summary>The size of a rectangle inside a parent of size <paramref name="parentSize"/>.</summary>
    public static Vector2 Size(Vector2 parentSize, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta) =>
        ((anchorMax - anchorMin) * parentSize) + sizeDelta;

    /// <summary>The pivot's position relative to the parent rectangle's bottom-left corner.</summary>
    public static Vector2 PivotInParent(Vector2 parentSize, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition)
    {
        Vector2 anchorReference = Vector2.Lerp(anchorMin, anchorMax, pivot) * parentSize;
        return anchorReference + anchoredPosition;
    }

    /// <summary>The rectangle relative to the parent rectangle's bottom-left corner.</summary>
    public static Rect RectInParent(Vector2 parentSize, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Vector2 size = Size(parentSize, anchorMin, anchorMax, sizeDelta);
        Vector2 min = PivotInParent(parentSize, anchorMin, anchorMax, pivot, anchoredPosition) - (size * pivot);
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The rectangle relative to its own pivot (what Unity calls rect).</summary>
    public static Rect LocalRect(Vector2 size, Vector2 pivot) => new(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public static Vector2 OffsetMin(Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot) => anchoredPosition - (sizeDelta * pivot);

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public static Vector2 OffsetMax(Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot) => anchoredPosition + (sizeDelta * (Vector2.One - pivot));

    /// <summary>The anchored position and size delta that put the corners at the given offsets.</summary>
    public static (Vector2 AnchoredPosition, Vector2 SizeDelta) FromOffsets(Vector2 offsetMin, Vector2 offsetMax, Vector2 pivot)
    {
        Vector2 sizeDelta = offsetMax - offsetMin;
        return (offsetMin + (sizeDelta * pivot), sizeDelta);
    }
}