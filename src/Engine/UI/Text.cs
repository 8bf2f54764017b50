using System.Numerics;

namespace Brennox.Engine.UI;

/// <summary>
/// A text label. <see cref="Content"/> may hold &lt;b&gt;…&lt;/b&gt; and line breaks when rich text is on. The
/// layout is computed in local units from the shipped font files and cached until the text, its settings
/// or its rectangle change.
/// </summary>
public sealed class Text : Graphic, ILayoutSource
{
    TextLayout? cachedLayout;
    (string Content, TextSettings Settings, Vector2 Size) cachedKey;
    (string Content, TextSettings Settings, float Width) measuredKey;
    float measuredWidth;
    float measuredHeight;

    public Text() => Color = Theme.TextPrimary;

    public string Content { get; set; } = "";

    public FontFamily Font { get; set; } = Fonts.Sans;

    public float FontSize { get; set; } = Theme.BodySize;

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    public float LineSpacing { get; set; } = 1;

    public bool SupportRichText { get; set; } = true;

    public TextSettings Settings => new(Font, FontSize, Alignment, HorizontalOverflow, VerticalOverflow, LineSpacing, SupportRichText, Bold);

    /// <summary>The layout in the current rectangle: glyph origins are local units from the rectangle's bottom-left corner.</summary>
    public TextLayout Layout
    {
        get
        {
            (string, TextSettings, Vector2) key = (Content, Settings, RectTransform.Size);
            if (cachedLayout is null || cachedKey != key)
            {
                cachedLayout = TextLayout.Compute(Content, Settings, RectTransform.Size);
                cachedKey = key;
            }
            return cachedLayout;
        }
    }

    /// <summary>The width of the longest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            Measure();
            return measuredWidth;
        }
    }

    /// <summary>The height of the lines when wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            Measure();
            return measuredHeight;
        }
    }

    // Layout groups ask for preferred sizes several times a frame; measure once per change.
    void Measure()
    {
        float width = HorizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Size.X : float.PositiveInfinity;
        (string, TextSettings, float) key = (Content, Settings, width);
        if (measuredKey == key && measuredKey.Content is not null)
        {
            return;
        }
        measuredKey = key;
        measuredWidth = TextLayout.Measure(Content, Settings).X;
        measuredHeight = TextLayout.PreferredHeight(Content, Settings, width);
    }

    LayoutSizes ILayoutSource.GetLayoutSizes(int axis) => axis == 0
        ? new LayoutSizes(0, PreferredWidth, -1)
        : new LayoutSizes(0, PreferredHeight, -1);
}