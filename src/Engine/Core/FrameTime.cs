namespace Brennox.Engine;

/// <summary>
/// The clock of one world (<c>world.Time</c>). Times accumulate in double precision so long runs and
/// fixed-step tests do not drift; real time is the sum of the unscaled frame deltas.
/// </summary>
public sealed class FrameTime
{
    private double _time;
    private double _unscaledTime;
    private double _levelLoadTime;
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of the current frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public float Time => (float)_time;

    public float UnscaledTime => (float)_unscaledTime;

    public float RealtimeSinceStartup => (float)_unscaledTime;

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public float TimeSinceLevelLoad => (float)(_time - _levelLoadTime);

    public int FrameCount { get; private set; }

    /// <summary>Factor applied to the scaled clock; 0 pauses it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    internal double TimeExact => _time;

    internal double UnscaledTimeExact => _unscaledTime;

    internal void Advance(float deltaTime)
    {
        float delta = float.IsFinite(deltaTime) ? Math.Max(0f, deltaTime) : 0f;
        UnscaledDeltaTime = delta;
        DeltaTime = delta * _timeScale;
        _unscaledTime += delta;
        _time += DeltaTime;
        FrameCount++;
    }

    internal void MarkLevelLoaded()
    {
        _levelLoadTime = _time;
    }
}