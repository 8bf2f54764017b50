using System.Numerics;

namespace Brennox.Engine;

/// <summary>The tweens of one world (<c>world.Tweens</c>), advanced at the tweens point of each frame.</summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _tweens = [];

    internal TweenRunner(World world)
    {
        _world = world;
    }

    /// <summary>Number of tweens still running.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (Tween tween in _tweens)
            {
                if (tween.IsActive)
                {
                    count++;
                }
            }
            return count;
        }
    }

    public Tween To(object target, Func<float> get, Action<float> set, float end, float duration)
    {
        return Add(new ValueTween<float>(_world, target, get, set, end, duration, static (a, b, t) => a + ((b - a) * t)));
    }

    public Tween To(object target, Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration)
    {
        return Add(new ValueTween<Vector2>(_world, target, get, set, end, duration, static (a, b, t) => a + ((b - a) * t)));
    }

    public Tween To(object target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
    {
        return Add(new ValueTween<Vector3>(_world, target, get, set, end, duration, static (a, b, t) => a + ((b - a) * t)));
    }

    public Tween To(object target, Func<Quaternion> get, Action<Quaternion> set, Quaternion end, float duration)
    {
        return Add(new ValueTween<Quaternion>(_world, target, get, set, end, duration, static (a, b, t) => Quaternion.Slerp(a, b, t)));
    }

    public Tween To(object target, Func<Color> get, Action<Color> set, Color end, float duration)
    {
        return Add(new ValueTween<Color>(_world, target, get, set, end, duration, Color.LerpUnclamped));
    }

    /// <summary>Stops every tween of the target; without <paramref name="complete"/> values stay where they are.</summary>
    public void Kill(object target, bool complete = false)
    {
        // Completion callbacks may start new tweens; only those present now are killed.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = _tweens[i];
            if (tween.IsActive && Equals(tween.Target, target))
            {
                tween.Kill(complete);
            }
        }
    }

    public bool IsTweening(object target)
    {
        foreach (Tween tween in _tweens)
        {
            if (tween.IsActive && Equals(tween.Target, target))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Punches the local scale; an identical punch still running is left alone, a different one is
    /// replaced after restoring the scale it started from.
    /// </summary>
    internal Tween PunchScale(Transform transform, Vector3 punch, float duration)
    {
        foreach (Tween tween in _tweens)
        {
            if (tween is PunchScaleTween running && running.IsActive && running.Transform == transform)
            {
                if (running.Punch == punch && running.Duration == duration)
                {
                    return running;
                }
                running.Kill();
                running.Restore();
            }
        }
        return Add(new PunchScaleTween(_world, transform, punch, duration));
    }

    internal void Run(float scaledDelta, float unscaledDelta)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = _tweens[i];
            if (!tween.IsActive)
            {
                continue;
            }
            if (tween.Target is Component { IsDestroyed: true } or GameObject { IsDestroyed: true })
            {
                tween.Kill();
                continue;
            }
            try
            {
                tween.Advance(scaledDelta, unscaledDelta);
            }
            catch (Exception exception)
            {
                // A getter or setter that fails would fail again every frame: the tween stops here.
                tween.Kill();
                _world.LogException($"a tween of {tween.Target}", exception);
            }
        }
        _tweens.RemoveAll(static tween => !tween.IsActive);
    }

    private Tween Add(Tween tween)
    {
        if (tween.Duration <= 0f)
        {
            tween.WriteEndNow();
        }
        _tweens.Add(tween);
        return tween;
    }
}