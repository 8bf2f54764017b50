using System.Globalization;
using System.Numerics;

using Brennox.Engine;
using Brennox.Engine.UI;

namespace Brennox.Quality;

/// <summary>
/// A live bar graph of the last frame times with median and 99th-percentile lines. Bars and lines are
/// reused images; the figures are rewritten a few times a second so they stay readable.
/// </summary>
public sealed class FrameTimeGraph : Behaviour
{
    private const float LabelInterval = 0.25f;
    private static readonly float[] Scales = [20f, 33.3f, 50f, 100f, 200f, 500f, 1000f];
    private Image[] bars = [];
    /// <summary>Frames right after the scene opens (loading, first uploads) say nothing about steady drawing.</summary>
    private const int SettlingFrames = 10;
    private float sinceLabels = LabelInterval;
    private int framesSeen;

    public FrameTimeHistory History { get; } = new(120);
    public RectTransform? Area { get; set; }
    public Image? MedianLine { get; set; }
    public Image? PercentileLine { get; set; }
    public Text? MedianLabel { get; set; }
    public Text? PercentileLabel { get; set; }
    public Text? RateLabel { get; set; }
    public Text? ScaleLabel { get; set; }

    /// <summary>The vertical scale in milliseconds: the smallest step that keeps the 99th percentile in view.</summary>
    public float ScaleMilliseconds { get; private set; } = Scales[0];

    protected override void Start()
    {
        if (Area is null) return;
        bars = new Image[History.Capacity];
        for (int i = 0; i < bars.Length; i++)
        {
            bars[i] = UiFactory.CreateImage(Area, $"Bar {i}", Theme.Accent.WithAlpha(0.55f), Vector2.Zero);
            bars[i].RaycastTarget = false;
            var rect = bars[i].RectTransform;
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
        }
        MedianLine?.Transform.SetAsLastSibling();
        PercentileLine?.Transform.SetAsLastSibling();
    }

    protected override void Update()
    {
        float milliseconds = World.Time.UnscaledDeltaTime * 1000f;
        if (++framesSeen > SettlingFrames && milliseconds > 0f) History.Add(milliseconds);
        if (Area is null || History.Count == 0) return;
        float median = History.Median, p99 = History.Percentile99;
        ScaleMilliseconds = PickScale(p99);
        // The area's size comes from the layout, so the bars follow it every frame.
        Vector2 size = Area.Size;
        float width = size.X / bars.Length;
        int offset = bars.Length - History.Count;
        for (int i = 0; i < bars.Length; i++)
        {
            var rect = bars[i].RectTransform;
            rect.AnchoredPosition = new Vector2(i * width, 0);
            float value = i < offset ? 0 : History[i - offset];
            float barHeight = i < offset ? 0 : MathF.Min(size.Y, MathF.Max(1f, value / ScaleMilliseconds * size.Y));
            rect.SizeDelta = new Vector2(MathF.Max(1f, width - 1f), barHeight);
            if (i >= offset) bars[i].Color = ColorFor(value, median);
        }
        Place(MedianLine, median, size.Y);
        Place(PercentileLine, p99, size.Y);
        sinceLabels += World.Time.UnscaledDeltaTime;
        if (sinceLabels < LabelInterval) return;
        sinceLabels = 0;
        SetText(MedianLabel, $"Median {median:F1} ms");
        SetText(PercentileLabel, $"99th percentile {p99:F1} ms");
        SetText(RateLabel, $"{1000f / median:F0} fps");
        SetText(ScaleLabel, $"{ScaleMilliseconds:0.#} ms");
    }

    public static float PickScale(float percentile99)
    {
        foreach (float scale in Scales)
            if (percentile99 * 1.15f <= scale) return scale;
        return Scales[^1];
    }

    private static Color ColorFor(float value, float median) =>
        value > 2.5f * median ? Theme.Danger : value > 1.5f * median ? Theme.Warning : Theme.Accent.WithAlpha(0.55f);

    private void Place(Image? line, float value, float height)
    {
        if (line is null) return;
        line.RectTransform.AnchoredPosition = new Vector2(0, MathF.Min(height, value / ScaleMilliseconds * height));
    }

    private static void SetText(Text? text, FormattableString value)
    {
        if (text is not null) text.Content = value.ToString(CultureInfo.InvariantCulture);
    }
}