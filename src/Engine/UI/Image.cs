namespace Brennox.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite (or a plain rounded rectangle) stretched over the rectangle.</summary>
    Simple,

    /// <summary>9-slice: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only <see cref="Image.FillAmount"/> of the rectangle is drawn, from <see cref="Image.FillOrigin"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A rectangle drawn with a sprite or, without one, as a flat shape with rounded corners and an optional
/// outline, which is how the theme's panels and controls are drawn.
/// </summary>
public sealed class Image : Graphic, ILayoutSource
{
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0..1 of the image drawn when <see cref="Type"/> is <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get;
        set => field = Math.Clamp(value, 0, 1);
    } = 1;

    /// <summary>0 fills from the left (or bottom, or the top of the circle), 1 from the right (or top).</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Draw the sprite at its own aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in local units, for a shape without a sprite.</summary>
    public float CornerRadius { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline width in local units, drawn inside the rectangle; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>The sprite's size in pixels, the image's natural layout size.</summary>
    public System.Numerics.Vector2 NativeSize => Sprite is null ? default : Sprite.Region.Size;

    LayoutSizes ILayoutSource.GetLayoutSizes(int axis) => new(0, NativeSize[axis], -1);
}