using System.Numerics;

namespace Brennox.Engine.UI;

/// <summary>
/// The root of a screen-space interface. Its rectangle is the screen measured in reference units: the scale
/// blends the width and height ratios to the reference resolution geometrically (match 0.5 by default), so a
/// 1920x1080 layout keeps its proportions on any window. Canvases draw in ascending <see cref="SortOrder"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920, 1080);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 follows the width ratio, 1 the height ratio, 0.5 blends them equally.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1;

    public RectTransform RectTransform => (RectTransform)Transform;

    public static float ComputeScale(Vector2 screenSize, Vector2 referenceResolution, float match)
    {
        if (screenSize.X <= 0 || screenSize.Y <= 0)
        {
            return 1;
        }
        float logWidth = MathF.Log2(screenSize.X / referenceResolution.X);
        float logHeight = MathF.Log2(screenSize.Y / referenceResolution.Y);
        return MathF.Pow(2, logWidth + ((logHeight - logWidth) * Math.Clamp(match, 0, 1)));
    }

    /// <summary>
    /// Fits the canvas to the screen and runs the layout groups and size fitters beneath it. The event system
    /// calls this before hit testing and the renderer before drawing; calling it again is cheap and idempotent.
    /// </summary>
    public void UpdateLayout()
    {
        Vector2 screen = World.Input.ScreenSize;
        ScaleFactor = ComputeScale(screen, ReferenceResolution, MatchWidthOrHeight);
        RectTransform rect = RectTransform;
        if (rect.Parent is null)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = screen / ScaleFactor;
            rect.LocalPosition = Vector3.Zero;
            rect.LocalRotation = Quaternion.Identity;
            rect.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1);
        }
        LayoutRebuilder.Rebuild(rect);
    }

    /// <summary>The active canvases of a world in draw order (sort order, then hierarchy order); nested canvases belong to their parent.</summary>
    public static List<Canvas> InDrawOrder(World world)
    {
        List<Canvas> canvases = world.FindAll<Canvas>()
            .Where(canvas => canvas.IsActiveAndEnabled && canvas.Transform.Parent?.GetComponentInParent<Canvas>() is null)
            .ToList();
        return [.. canvases.Select((canvas, index) => (canvas, index)).OrderBy(pair => pair.canvas.SortOrder).ThenBy(pair => pair.index).Select(pair => pair.canvas)];
    }

    protected override void Awake()
    {
        if (Transform is not Engine.RectTransform)
        {
            throw new InvalidOperationException($"The canvas on '{Name}' needs an interface object (World.CreateUiObject).");
        }
    }
}