/*
 * Copies the renderer's last-frame counts and the drawing resolution into text labels, each of
 * them optional. Update throttles itself with a timer fed by unscaled time, so pausing scaled time
 * does not stop the refresh.
 */
using System.Globalization;

using Brennox.Engine;
using Brennox.Engine.UI;

namespace Brennox.Quality;

/// <summary>Shows the renderer's triangle and draw-call counts and the drawing resolution, a few times a second.</summary>
public sealed class StatisticsReadout : Behaviour
{
    private const float Interval = 0.25f;
    /// <summary>
    /// Starts at a full interval so that the first Update already fills the labels.
    /// </summary>
    private float since = Interval;

    public IFrameStatistics? Statistics { get; set; }
    public Text? Triangles { get; set; }
    public Text? DrawCalls { get; set; }
    public Text? Resolution { get; set; }

    protected override void Update()
    {
        since += World.Time.UnscaledDeltaTime;
        if (since < Interval) return;
        since = 0;
        var screen = World.Input.ScreenSize;
        if (Triangles is not null) Triangles.Content = Statistics is null ? "n/a" : Statistics.Triangles.ToString("N0", CultureInfo.InvariantCulture);
        if (DrawCalls is not null) DrawCalls.Content = Statistics is null ? "n/a" : Statistics.DrawCalls.ToString(CultureInfo.InvariantCulture);
        if (Resolution is not null)
        {
            // Level 0 draws at 75 %, so 1920 × 1080 reads 1440 × 810.
            float scale = World.Services.QualityLevel == 0 ? 0.75f : 1f;
            Resolution.Content = string.Create(CultureInfo.InvariantCulture, $"{(int)(screen.X * scale)} × {(int)(screen.Y * scale)}");
        }
    }
}
