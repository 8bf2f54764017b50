using System.Numerics;

namespace Brennox.Engine.UI;

/// <summary>
/// Something drawn on a canvas: an image or a text label. A graphic with <see cref="RaycastTarget"/> set takes
/// pointer hits for its object (and the handlers above it); <see cref="Color"/> includes the alpha.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The canvas this graphic draws on, or none when it is not under one.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether a screen point falls on the graphic (its rectangle, inside every clipping ancestor).</summary>
    public virtual bool Raycast(Vector2 point) => RectTransform.ContainsScreenPoint(point) && RectMask.IsVisible(this, point);

    protected override void Awake()
    {
        if (Transform is not Engine.RectTransform)
        {
            throw new InvalidOperationException($"The {GetType().Name} on '{Name}' needs an interface object (World.CreateUiObject).");
        }
    }
}