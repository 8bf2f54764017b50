using System.Numerics;

using Brennox.Engine.UI;

namespace Brennox.Engine;

// The layout maths of a rectangle transform. Positions are pixels with the origin at the bottom left and y up;
// the element's transform position is its pivot, so Transform.Position of an interface element is its pixel
// position. Local positions are kept in step with the anchors whenever a rectangle value changes and before
// every screen-space query (a parent's size may have changed since).
public partial class RectTransform
{
    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => RectLayout.OffsetMin(AnchoredPosition, SizeDelta, Pivot);
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => RectLayout.OffsetMax(AnchoredPosition, SizeDelta, Pivot);
        set => SetOffsets(OffsetMin, value);
    }

    /// <summary>The size of the parent rectangle (zero for a root, whose size is its size delta).</summary>
    public Vector2 ParentSize => Parent is RectTransform parent ? parent.Size : Vector2.Zero;

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size => RectLayout.Size(ParentSize, AnchorMin, AnchorMax, SizeDelta);

    /// <summary>The rectangle relative to the pivot, in local units.</summary>
    public Rect Rect => RectLayout.LocalRect(Size, Pivot);

    /// <summary>The rectangle in screen pixels (the bounds of the corners, so a rotated element gets its box).</summary>
    public Rect ScreenRect
    {
        get
        {
            Vector3[] corners = GetWorldCorners();
            Vector2 min = new(float.MaxValue);
            Vector2 max = new(float.MinValue);
            foreach (Vector3 corner in corners)
            {
                min = Vector2.Min(min, new Vector2(corner.X, corner.Y));
                max = Vector2.Max(max, new Vector2(corner.X, corner.Y));
            }
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Screen pixels per local unit horizontally (the canvas scale times any local scales).</summary>
    public float PixelScale
    {
        get
        {
            SyncChain();
            return LossyScale.X;
        }
    }

    /// <summary>The corners in screen pixels: bottom left, top left, top right, bottom right.</summary>
    public Vector3[] GetWorldCorners()
    {
        SyncChain();
        Rect rect = Rect;
        return
        [
            TransformPoint(new Vector3(rect.XMin, rect.YMin, 0)),
            TransformPoint(new Vector3(rect.XMin, rect.YMax, 0)),
            TransformPoint(new Vector3(rect.XMax, rect.YMax, 0)),
            TransformPoint(new Vector3(rect.XMax, rect.YMin, 0)),
        ];
    }

    /// <summary>A screen point in local units relative to the pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        SyncChain();
        Vector3 local = InverseTransformPoint(new Vector3(screenPoint, 0));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>A local point (relative to the pivot) in screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 localPoint)
    {
        SyncChain();
        Vector3 screen = TransformPoint(new Vector3(localPoint, 0));
        return new Vector2(screen.X, screen.Y);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => Rect.Contains(ScreenToLocal(screenPoint));

    /// <summary>Sets one axis of the size, keeping the anchors (0 = width, 1 = height).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Vector2 parentSize = ParentSize;
        Vector2 sizeDelta = SizeDelta;
        if (axis == 0)
        {
            sizeDelta.X = size - ((AnchorMax.X - AnchorMin.X) * parentSize.X);
        }
        else
        {
            sizeDelta.Y = size - ((AnchorMax.Y - AnchorMin.Y) * parentSize.Y);
        }
        SizeDelta = sizeDelta;
    }

    /// <summary>Anchors the rectangle to fill its parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        (Vector2 anchoredPosition, Vector2 sizeDelta) = RectLayout.FromOffsets(offsetMin, offsetMax, Pivot);
        SizeDelta = sizeDelta;
        AnchoredPosition = anchoredPosition;
    }

    partial void OnRectChanged() => SyncLocalPosition();

    void SyncChain()
    {
        if (Parent is RectTransform parent)
        {
            parent.SyncChain();
        }
        SyncLocalPosition();
    }

    void SyncLocalPosition()
    {
        if (Parent is not RectTransform parent)
        {
            return;
        }
        Vector2 parentSize = parent.Size;
        Vector2 pivot = RectLayout.PivotInParent(parentSize, AnchorMin, AnchorMax, Pivot, AnchoredPosition) - (parent.Pivot * parentSize);
        Vector3 current = LocalPosition;
        if (current.X != pivot.X || current.Y != pivot.Y)
        {
            LocalPosition = new Vector3(pivot, current.Z);
        }
    }
}