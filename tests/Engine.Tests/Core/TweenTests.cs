/*
 * Checks tweens: easing, delay, completion, killing, punches and failures. A tween is made from a
 * target object, a getter, a setter, an end value and a duration, and moves only when the world is
 * stepped, so the frame counts here stand for exact times at 0.1 s a frame. The target is also the
 * key by which tweens are looked up, killed and dropped when its object is destroyed. Options such
 * as ease, delay and callback are chained on after creation.
 */
using System.Numerics;

namespace Brennox.Engine.Tests.Core;

public class TweenTests
{
    private sealed class Box
    {
        public float Value { get; set; }
    }

    /// <summary>
    /// The in-out curves are symmetric and pass through the middle. OutExpo gives 1 - 2^-5 = 31/32
    /// of the way, and OutQuad 1 - 0.5² = 0.75.
    /// </summary>
    public static TheoryData<Ease, float> HalfwayValues => new()
    {
        // Value of a 0 → 10 tween of one second after half a second.
        { Ease.Linear, 5f },
        { Ease.InOutSine, 5f },
        { Ease.InOutCubic, 5f },
        { Ease.OutExpo, 10f * (1f - (1f / 32f)) },
        { Ease.OutQuad, 7.5f },
    };

    [Theory]
    [MemberData(nameof(HalfwayValues))]
    public void EveryEaseReachesItsEndValueExactly(Ease ease, float halfway)
    {
        World world = TestWorlds.Create();
        Box box = new();
        world.Tweens.To(box, () => box.Value, value => box.Value = value, 10f, 1f).SetEase(ease);

        world.StepFrames(5, TestWorlds.Frame);
        Assert.Equal(halfway, box.Value, 3);
        world.StepFrames(5, TestWorlds.Frame);

        // The comparison is exact, so the last step has to write the end value itself: the bare
        // OutExpo formula would stop at 10 × (1 - 1/1024), about 9.99.
        Assert.Equal(10f, box.Value);
        Assert.False(world.Tweens.IsTweening(box));
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        World world = TestWorlds.Create();
        Box box = new();

        Tween tween = world.Tweens.To(box, () => box.Value, value => box.Value = value, 1f, 1f);

        Assert.Equal(Ease.OutQuad, tween.Ease);
    }

    [Fact]
    public void DelayHoldsTheStartUntilItPassesAndTheStartValueIsReadThen()
    {
        World world = TestWorlds.Create();
        Box box = new();
        world.Tweens.To(box, () => box.Value, value => box.Value = value, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        world.StepFrames(4, TestWorlds.Frame);
        Assert.Equal(0f, box.Value);
        // Changed while the delay still runs, to tell a start value read at creation (0) from one
        // read when the delay is over (2).
        box.Value = 2f;
        // Ten frames make 1 s; less the 0.5 s delay, the tween is halfway from 2 to 10, at 6. A
        // start of 0 would give 5.
        world.StepFrames(6, TestWorlds.Frame);
        Assert.Equal(2f + (8f * 0.5f), box.Value, 3);
        world.StepFrames(5, TestWorlds.Frame);

        Assert.Equal(10f, box.Value);
    }

    [Fact]
    public void ZeroDurationAppliesAtOnceAndCompletesAtTheNextStep()
    {
        World world = TestWorlds.Create();
        Transform transform = world.CreateObject("t").Transform;
        int completions = 0;

        // OnComplete is attached after the value has already been applied, so completion has to
        // wait for a step or the callback would be missed.
        transform.TweenPosition(new Vector3(1, 2, 3), 0f).OnComplete(() => completions++);

        Assert.Equal(new Vector3(1, 2, 3), transform.Position);
        world.StepFrames(2, TestWorlds.Frame);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void CompletionRunsOnceAtTheEnd()
    {
        World world = TestWorlds.Create();
        Transform transform = world.CreateObject("t").Transform;
        List<int> completedFrames = [];

        transform.TweenLocalScale(new Vector3(2, 2, 2), 0.3f).OnComplete(() => completedFrames.Add(world.Time.FrameCount));
        // Three frames cover the 0.3 s; the other three would show a second completion.
        world.StepFrames(6, TestWorlds.Frame);

        Assert.Equal([3], completedFrames);
        Assert.Equal(new Vector3(2, 2, 2), transform.LocalScale);
    }

    [Fact]
    public void KillByTargetStopsWithoutCompletingUnlessAsked()
    {
        World world = TestWorlds.Create();
        Transform killed = world.CreateObject("killed").Transform;
        Transform completed = world.CreateObject("completed").Transform;
        int completions = 0;
        killed.TweenLocalPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        killed.TweenLocalScale(new Vector3(3, 3, 3), 1f);
        // Adds 10 rather than 1, so that the final count tells which tweens completed.
        completed.TweenLocalPosition(new Vector3(0, 10, 0), 1f).OnComplete(() => completions += 10);
        world.StepFrames(5, TestWorlds.Frame);

        // Killing by target stops both the position and the scale tween, leaving their values
        // where they were at half time.
        world.Tweens.Kill(killed);
        world.Tweens.Kill(completed, complete: true);
        world.StepFrames(10, TestWorlds.Frame);

        Assert.Equal(5f, killed.LocalPosition.X, 3);
        Assert.NotEqual(new Vector3(3, 3, 3), killed.LocalScale);
        Assert.Equal(new Vector3(0, 10, 0), completed.LocalPosition);
        // Just 10 means that the completed tween called back once and the killed one never did.
        Assert.Equal(10, completions);
        Assert.False(world.Tweens.IsTweening(killed));
    }

    [Fact]
    public void IdenticalPunchDoesNotRestartAndTheScaleReturnsToItsStart()
    {
        World world = TestWorlds.Create();
        Transform indicator = world.CreateObject("indicator").Transform;
        Vector3 punch = new(0.5f, 0.5f, 0.5f);
        Tween first = indicator.PunchScale(punch, 1f);
        // A repeated call hands back the running tween, so the set grows only when a new one
        // starts.
        HashSet<Tween> started = [first];
        int returnsToStart = 0;

        for (int frame = 0; frame < 25; frame++)
        {
            world.Step(TestWorlds.Frame);
            // Looked at before the next punch is requested, because the frame that ends a punch is
            // the moment the scale is back at one.
            if (indicator.LocalScale == Vector3.One)
            {
                returnsToStart++;
            }
            started.Add(indicator.PunchScale(punch, 1f));
        }

        // One punch per second: a new one only after the running one ended.
        Assert.Equal(3, started.Count);
        Assert.Equal(2, returnsToStart);
    }

    [Fact]
    public void DifferentPunchReplacesTheRunningOneFromTheOriginalScale()
    {
        World world = TestWorlds.Create();
        Transform transform = world.CreateObject("t").Transform;
        Tween first = transform.PunchScale(new Vector3(1, 1, 1), 1f);
        // Stops in the middle of the first punch. Had the second taken the scale of that moment as
        // its base, it would settle there and not at one.
        world.StepFrames(3, TestWorlds.Frame);

        Tween second = transform.PunchScale(new Vector3(0.2f, 0.2f, 0.2f), 0.5f);
        world.StepFrames(6, TestWorlds.Frame);

        Assert.False(first.IsActive);
        Assert.False(second.IsActive);
        Assert.Equal(Vector3.One, transform.LocalScale);
    }

    [Fact]
    public void UnscaledTweensRunWhileTimeIsPaused()
    {
        World world = TestWorlds.Create();
        Box scaled = new();
        Box unscaled = new();
        world.Time.TimeScale = 0f;
        world.Tweens.To(scaled, () => scaled.Value, value => scaled.Value = value, 1f, 0.5f);
        world.Tweens.To(unscaled, () => unscaled.Value, value => unscaled.Value = value, 1f, 0.5f).SetUpdate(unscaledTime: true);

        // Five frames are exactly the 0.5 s duration, so the unscaled tween ends while the scaled
        // one has not moved.
        world.StepFrames(5, TestWorlds.Frame);

        Assert.Equal(0f, scaled.Value);
        Assert.Equal(1f, unscaled.Value);
    }

    [Fact]
    public void TweensOfADestroyedObjectStop()
    {
        World world = TestWorlds.Create();
        Transform transform = world.CreateObject("t").Transform;
        int completions = 0;
        transform.TweenLocalPosition(Vector3.One, 1f).OnComplete(() => completions++);

        world.Destroy(transform.GameObject);
        // Runs past the 1 s duration, so a tween that outlived its object would have completed by
        // now.
        world.StepFrames(15, TestWorlds.Frame);

        Assert.Equal(0, completions);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void QuaternionAndColourTweensEndOnTheirTargets()
    {
        World world = TestWorlds.Create();
        Transform transform = world.CreateObject("t").Transform;
        Quaternion end = EulerAngles.ToQuaternion(new Vector3(0, 90, 0));
        Color colour = Color.Black;
        transform.TweenLocalRotation(end, 0.5f).SetEase(Ease.InOutSine);
        // The transform serves only as the key here; the value lives in the captured local.
        world.Tweens.To(transform, () => colour, value => colour = value, Color.White.WithAlpha(0.5f), 0.5f);

        world.StepFrames(5, TestWorlds.Frame);

        // Quaternion equality goes by component, so an end with all signs flipped would fail
        // although it is the same rotation.
        Assert.Equal(end, transform.LocalRotation);
        Assert.Equal(new Color(1, 1, 1, 0.5f), colour);
    }

    [Theory]
    [InlineData("getter")]
    [InlineData("setter")]
    public void ATweenWhoseValueAccessFailsIsLoggedAndStoppedAndTheFrameGoesOn(string failing)
    {
        MemoryLog log = new();
        World world = TestWorlds.Create(log);
        List<string> journal = [];
        world.AddRecorder("r", journal);
        float healthy = 0;
        // The setter throws in both cases, but a failing getter is met first, so the logged
        // message tells which access broke.
        world.Tweens.To(this, () => failing == "getter" ? throw new InvalidOperationException("broken getter") : 0f,
            _ => throw new InvalidOperationException("broken setter"), 1f, 1f);
        // Added after the broken tween, so it would stand still if that failure cut the update
        // short.
        world.Tweens.To(journal, () => healthy, value => healthy = value, 1f, 1f);

        world.StepFrames(2, TestWorlds.Frame);

        Assert.True(log.Contains(LogLevel.Error, $"broken {failing}"));
        Assert.False(world.Tweens.IsTweening(this));
        Assert.True(healthy > 0);
        // One LateUpdate for each of the two steps shows that neither frame was abandoned.
        Assert.Equal(2, journal.Count(entry => entry == "r.LateUpdate"));
    }
}
