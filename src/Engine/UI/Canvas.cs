using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brennox.Engine.UI;

/// <summary>
/// The root of a screen-space interface. Its rectangle is the screen measured in reference units: the scale
/// blends the width and height ratios to the reference resolution geometrically (match 0.5 by default), so a
/// 1920x1080 layout keeps its proportions on any window. Canvases draw in ascending <see cref="SortOrder"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920, 1080);

    // Enabled canvases per world, so hit tests and drawing never search the whole scene.
    static readonly ConditionalWeakTable<World, List<Canvas>> enabledByWorld = [];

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
        if (rect.Parent is not Engine.RectTransform)
        {
            // A root canvas (or one under a plain scene object) covers the screen from its bottom-left corner.
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = screen / ScaleFactor;
            rect.Position = Vector3.Zero;
            rect.Rotation = Quaternion.Identity;
            Vector3 parentScale = rect.Parent?.LossyScale ?? Vector3.One;
            rect.LocalScale = new Vector3(ScaleFactor / parentScale.X, ScaleFactor / parentScale.Y, 1 / parentScale.Z);
        }
        LayoutRebuilder.Rebuild(rect);
    }

    /// <summary>The active canvases of a world in draw order (sort order, then hierarchy order); nested canvases belong to their parent.</summary>
    public static List<Canvas> InDrawOrder(World world)
    {
        if (!enabledByWorld.TryGetValue(world, out List<Canvas>? enabled))
        {
            return [];
        }
        List<(Canvas Canvas, int[] Path)> roots = [];
        foreach (Canvas canvas in enabled)
        {
            if (canvas.IsActiveAndEnabled && !canvas.IsDestroyed && canvas.Transform.Parent?.GetComponentInParent<Canvas>() is null)
            {
                roots.Add((canvas, HierarchyPath(canvas.Transform)));
            }
        }
        roots.Sort((a, b) => a.Canvas.SortOrder != b.Canvas.SortOrder
            ? a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder)
            : ComparePaths(a.Path, b.Path));
        return [.. roots.Select(root => root.Canvas)];
    }

    protected override void OnEnable() => enabledByWorld.GetOrCreateValue(World).Add(this);

    protected override void OnDisable()
    {
        if (enabledByWorld.TryGetValue(World, out List<Canvas>? enabled))
        {
            enabled.Remove(this);
        }
    }

    static int[] HierarchyPath(Transform transform)
    {
        List<int> path = [];
        for (Transform? node = transform; node is not null; node = node.Parent)
        {
            path.Add(node.Parent is null ? IndexOf(node.World.RootObjects, node.GameObject) : node.SiblingIndex);
        }
        path.Reverse();
        return [.. path];
    }

    static int IndexOf(IReadOnlyList<GameObject> roots, GameObject gameObject)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i] == gameObject)
            {
                return i;
            }
        }
        return -1;
    }

    static int ComparePaths(int[] a, int[] b)
    {
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            if (a[i] != b[i])
            {
                return a[i].CompareTo(b[i]);
            }
        }
        return a.Length.CompareTo(b.Length);
    }

    protected override void Awake()
    {
        if (Transform is not Engine.RectTransform)
        {
            throw new InvalidOperationException($"The canvas on '{Name}' needs an interface object (World.CreateUiObject).");
        }
    }
}