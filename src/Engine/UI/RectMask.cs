using System.Numerics;

namespace Brennox.Engine.UI;

/// <summary>
/// Clips everything beneath it (drawing and pointer hits) to its rectangle. Masks nest: an element is
/// visible only inside every enabled mask above it.
/// </summary>
public class RectMask : Behaviour
{
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The intersection of the screen rectangles of every enabled mask above a graphic, or none.</summary>
    public static Rect? ClipRectOf(Component element)
    {
        Rect? clip = null;
        for (Transform? node = element.Transform.Parent; node is not null; node = node.Parent)
        {
            if (node.GameObject.TryGetComponent(out RectMask mask) && mask.IsActiveAndEnabled && node is RectTransform rect)
            {
                Rect screen = rect.ScreenRect;
                clip = clip is null ? screen : clip.Value.Intersect(screen);
            }
        }
        return clip;
    }

    public static bool IsVisible(Component element, Vector2 screenPoint) =>
        ClipRectOf(element) is not Rect clip || clip.Contains(screenPoint);
}

/// <summary>
/// A mask whose graphic on the same object gives the visible shape (drawn unless <see cref="ShowMaskGraphic"/>
/// is off); descendants are clipped to its rectangle.
/// </summary>
public sealed class Mask : RectMask
{
    public bool ShowMaskGraphic { get; set; } = true;
}