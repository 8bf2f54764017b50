using System.Numerics;

namespace Brennox.Engine;

/// <summary>
/// A perspective camera looking along its object's +Z. Screen points are pixels of its target (the
/// screen, or <see cref="TargetTexture"/>) with the origin at the bottom left.
/// </summary>
public sealed class Camera : Behaviour
{
    private float? _aspect;
    private ScreenRect? _pixelRect;

    /// <summary>The main camera of the world being stepped or created last on this thread.</summary>
    public static Camera? Main => World.Current?.MainCamera;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.01f;

    public float FarClipPlane { get; set; } = 100f;

    /// <summary>Width over height; follows <see cref="PixelRect"/> unless set.</summary>
    public float Aspect
    {
        get => _aspect ?? (PixelRect.Height > 0f ? PixelRect.Width / PixelRect.Height : 1f);
        set => _aspect = value;
    }

    /// <summary>Offset of the lens in multiples of the image size (0.5 moves the image centre by half a width or height).</summary>
    public Vector2 LensShift { get; set; }

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth { get; set; }

    /// <summary>The layers this camera draws.</summary>
    public int CullingMask { get; set; } = Layers.All;

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The part of the target drawn into; the whole target unless set.</summary>
    public ScreenRect PixelRect
    {
        get => _pixelRect ?? new ScreenRect(0f, 0f, TargetSize.X, TargetSize.Y);
        set => _pixelRect = value;
    }

    public Vector2 TargetSize => TargetTexture is { } texture ? new Vector2(texture.Width, texture.Height) : World.Input.ScreenSize;

    public int PixelWidth => (int)PixelRect.Width;

    public int PixelHeight => (int)PixelRect.Height;

    /// <summary>The camera's current pose, lens and viewport as plain numbers.</summary>
    public CameraModel Model
    {
        get
        {
            ScreenRect rect = PixelRect;
            return new CameraModel(Transform.Position, Transform.Rotation, FieldOfView, Aspect, NearClipPlane, FarClipPlane, LensShift, rect.Position, rect.Size);
        }
    }

    public Matrix4x4 ViewMatrix => Model.ViewMatrix;

    public Matrix4x4 ProjectionMatrix => Model.ProjectionMatrix;

    public Frustum Frustum => Model.Frustum;

    public void ResetAspect() => _aspect = null;

    public void ResetPixelRect() => _pixelRect = null;

    /// <summary>Pixels with the origin at the bottom left; z is the distance along the view direction (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => Model.WorldToScreenPoint(world);

    /// <summary>The world point under pixel (x, y) at distance z along the view direction.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => Model.ScreenToWorldPoint(screen);

    /// <summary>The ray from the near plane through the pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => Model.ScreenPointToRay(screen);

    public Ray ScreenPointToRay(Vector3 screen) => Model.ScreenPointToRay(new Vector2(screen.X, screen.Y));

    protected override void OnEnable()
    {
        World.AddCamera(this);
    }

    protected override void OnDisable()
    {
        World.RemoveCamera(this);
    }
}