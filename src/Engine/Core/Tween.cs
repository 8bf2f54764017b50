namespace Brennox.Engine;

/// <summary>
/// A timed change of one value. It starts after its delay, reads its start value then, and writes the
/// eased value every frame until its duration is over; a zero duration writes the end value at once.
/// </summary>
public abstract class Tween
{
    private readonly World _world;
    private Action? _onComplete;
    private float _elapsed;
    private bool _begun;

    private protected Tween(World world, object target, float duration)
    {
        _world = world;
        Target = target;
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
    }

    public object Target { get; }

    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public float Delay { get; private set; }

    /// <summary>True when the tween follows unscaled time.</summary>
    public bool UnscaledTime { get; private set; }

    public bool IsActive { get; private set; } = true;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float delay)
    {
        Delay = float.IsFinite(delay) ? Math.Max(0f, delay) : 0f;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    public Tween SetUpdate(bool unscaledTime)
    {
        UnscaledTime = unscaledTime;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to the end value and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        IsActive = false;
        if (complete)
        {
            WriteEnd();
            RaiseComplete();
        }
    }

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsActive)
        {
            return;
        }
        _elapsed += UnscaledTime ? unscaledDelta : scaledDelta;
        if (_elapsed < Delay)
        {
            return;
        }
        if (!_begun)
        {
            _begun = true;
            ReadStart();
        }
        float active = _elapsed - Delay;
        if (Duration <= 0f || active >= Duration)
        {
            IsActive = false;
            WriteEnd();
            RaiseComplete();
            return;
        }
        Write(active / Duration);
    }

    /// <summary>Captures the start value when the tween begins.</summary>
    private protected abstract void ReadStart();

    /// <summary>Writes the value at linear progress <paramref name="progress"/> in [0, 1).</summary>
    private protected abstract void Write(float progress);

    private protected abstract void WriteEnd();

    internal void WriteEndNow()
    {
        WriteEnd();
    }

    private protected float Eased(float progress)
    {
        return EaseFunctions.Evaluate(Ease, progress);
    }

    private void RaiseComplete()
    {
        if (_onComplete is null)
        {
            return;
        }
        try
        {
            _onComplete();
        }
        catch (Exception exception)
        {
            _world.LogException("tween completion", exception);
        }
    }
}

/// <summary>A tween of any value type through a getter, a setter and an interpolation.</summary>
internal sealed class ValueTween<T>(World world, object target, Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> interpolate)
    : Tween(world, target, duration)
{
    private T _start = default!;

    private protected override void ReadStart()
    {
        _start = get();
    }

    private protected override void Write(float progress)
    {
        set(interpolate(_start, end, Eased(progress)));
    }

    private protected override void WriteEnd()
    {
        set(end);
    }
}