using System.Globalization;

using Brennox.Engine;
using Brennox.Engine.UI;

namespace Brennox.Quality;

/// <summary>
/// Runs a timed benchmark: for its duration the frame cap is lifted, every frame time is kept, and at
/// the end the median, 99th percentile and frame count are shown with the quality level measured.
/// </summary>
public sealed class BenchmarkRunner : Behaviour
{
    private FrameTimeHistory samples = new(1);
    private int savedFrameRate;
    private float elapsed;

    public float DurationSeconds { get; set; } = 10f;
    public Button? StartButton { get; set; }
    public Text? ButtonLabel { get; set; }
    public Text? ResultLabel { get; set; }
    public string IdleLabel { get; set; } = "Run 10-second benchmark";

    public bool Running { get; private set; }

    /// <summary>The last finished run, or null.</summary>
    public BenchmarkResult? Result { get; private set; }

    public void Begin()
    {
        if (Running) return;
        Running = true;
        elapsed = 0;
        // Room for a fast machine: 10 seconds at up to 2 000 frames per second.
        samples = new FrameTimeHistory(Math.Max(1, (int)(DurationSeconds * 2000)));
        savedFrameRate = World.Services.TargetFrameRate;
        World.Services.TargetFrameRate = 0;
        if (StartButton is not null) StartButton.Interactable = false;
        if (ResultLabel is not null) ResultLabel.Content = "Measuring… keep the window in front.";
    }

    protected override void Update()
    {
        if (!Running) return;
        float delta = World.Time.UnscaledDeltaTime;
        // The frame that pressed the button is not part of the measurement.
        if (elapsed > 0f) samples.Add(delta * 1000f);
        elapsed += delta;
        if (ButtonLabel is not null)
            ButtonLabel.Content = string.Create(CultureInfo.InvariantCulture, $"Running… {Math.Max(0, DurationSeconds - elapsed):F0} s");
        if (elapsed >= DurationSeconds) Finish();
    }

    protected override void OnDisable()
    {
        if (Running) World.Services.TargetFrameRate = savedFrameRate;
        Running = false;
    }

    private void Finish()
    {
        Running = false;
        World.Services.TargetFrameRate = savedFrameRate;
        Result = new BenchmarkResult(samples.Median, samples.Percentile99, samples.Count, World.Services.QualityLevel);
        if (StartButton is not null) StartButton.Interactable = true;
        if (ButtonLabel is not null) ButtonLabel.Content = IdleLabel;
        if (ResultLabel is not null) ResultLabel.Content = Result.Describe();
    }
}

/// <summary>One benchmark run: frame time median and 99th percentile in milliseconds, frames, quality level.</summary>
public sealed record BenchmarkResult(float Median, float Percentile99, int Frames, int QualityLevel)
{
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{QualityLevels.Names[Math.Clamp(QualityLevel, 0, 2)]}: median {Median:F1} ms ({1000f / Median:F0} fps), 99th percentile {Percentile99:F1} ms, {Frames} frames");
}