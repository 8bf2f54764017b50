namespace Brennox.Engine;

/// <summary>
/// A renderer drawn as a camera-facing ribbon (lines and trails): its width and colour run from the start
/// of the ribbon to its end.
/// </summary>
public abstract class RibbonStyle : Renderer
{
    public float StartWidth { get; set; } = 0.01f;

    public float EndWidth { get; set; } = 0.01f;

    /// <summary>Sets both widths; reads the start width.</summary>
    public float Width
    {
        get => StartWidth;
        set => StartWidth = EndWidth = value;
    }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Sets both colours; reads the start colour.</summary>
    public Color Color
    {
        get => StartColor;
        set => StartColor = EndColor = value;
    }
}