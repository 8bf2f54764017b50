/*
 * Checks animator playback, trail recording and line geometry by advancing a World by hand, so
 * every elapsed time is exact. xUnit builds a new instance of the class for each test, so no test
 * sees another's objects or clock. The animator tests share one small model with a child that
 * moves and grows, while the trail and line tests build their own objects.
 */
using System.Numerics;

namespace Brennox.Engine.Tests.Rendering;

public class AnimationAndTrailTests
{
    /// <summary>
    /// The log is kept in memory because the unknown-state test casts Services.Log back to
    /// MemoryLog to read its entries.
    /// </summary>
    private readonly World _world = new(new EngineServices { Log = new MemoryLog() });

    /// <summary>
    /// The track finds its target by the child's name, so "Jaw" must match in both places. The keys
    /// are listed with the later time first, so the expected poses also depend on playback not
    /// relying on list order.
    /// </summary>
    private Animator CreateExplodingModel()
    {
        GameObject model = _world.CreateObject("Skull");
        _world.CreateObject("Jaw", model.Transform);
        Animator animator = model.AddComponent<Animator>();
        animator.AddState(AnimatorState.FromTracks("ExplodedView",
        [
            new TransformTrack("Jaw",
            [
                new TransformKey(1f, new Vector3(0, -1, 0), Quaternion.Identity, new Vector3(2)),
                new TransformKey(0f, Vector3.Zero, Quaternion.Identity, Vector3.One),
            ]),
        ]));
        return animator;
    }

    /// <summary>
    /// At 0.25 the pose lies a quarter of the way between the keys: y = 0.25 × -1 and scale = 1 +
    /// 0.25 × (2 - 1) = 1.25. Time 3 is past the last key and gives the same pose as time 1. No
    /// step runs, so Play itself must apply the pose.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.25f, -0.25f, 1.25f)]
    [InlineData(1f, -1f, 2f)]
    [InlineData(3f, -1f, 2f)]
    public void PlayingAStateAtANormalisedTimeSetsThePose(float time, float y, float scale)
    {
        Animator animator = CreateExplodingModel();

        animator.Play("ExplodedView", 0, time);

        Transform jaw = animator.Transform.Find("Jaw")!;
        Assert.Equal(y, jaw.LocalPosition.Y, 5);
        Assert.Equal(scale, jaw.LocalScale.X, 5);
    }

    [Fact]
    public void StatesRunOnWithSpeedAndHoldAtTheEnd()
    {
        Animator animator = CreateExplodingModel();
        animator.Play("ExplodedView", 0, 0.5f);

        // The keys span one second, so 0.5 + 0.25 gives 0.75; the next full second would reach
        // 1.75 but is held at 1.
        _world.Step(0.25f);
        Assert.Equal(0.75f, animator.NormalizedTime, 5);
        _world.Step(1f);
        Assert.Equal(1f, animator.NormalizedTime, 5);

        animator.Speed = 0f;
        animator.Play("ExplodedView", 0, 0.3f);
        _world.Step(1f);
        Assert.Equal(0.3f, animator.NormalizedTime, 5);
    }

    [Fact]
    public void FunctionStatesAndUnknownStates()
    {
        Animator animator = CreateExplodingModel();
        animator.AddState(new AnimatorState("Spin", (root, time) => root.LocalEulerAngles = new Vector3(0, 360f * time, 0), loop: true));

        // 1.25 is one full loop and a quarter, and a quarter of 360 is 90 degrees.
        animator.Play("Spin", 0, 1.25f);
        Assert.Equal(90f, animator.Transform.LocalEulerAngles.Y, 3);

        // An unknown name neither throws nor stops the running state; it only leaves a log entry.
        animator.Play("Missing");
        Assert.Equal("Spin", animator.CurrentState!.Name);
        Assert.Contains(((MemoryLog)_world.Services.Log).Entries, entry => entry.Message.Contains("Missing", StringComparison.Ordinal));
    }

    [Fact]
    public void TrailsRecordThePathAndForgetOldPoints()
    {
        GameObject stroke = _world.CreateObject("Stroke");
        TrailRenderer trail = stroke.AddComponent<TrailRenderer>();
        trail.Time = 1f;

        _world.Step(0.4f);
        stroke.Transform.Position = new Vector3(1, 0, 0);
        _world.Step(0.4f);
        stroke.Transform.Position = new Vector3(2, 0, 0);
        _world.Step(0.4f);

        // At 1.2 s the starting point is already gone, so its age counts from the beginning and
        // standing still through the first step did not renew it.
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(2, 0, 0)], trail.Points);

        trail.Emitting = false;
        stroke.Transform.Position = new Vector3(3, 0, 0);
        // The clock is now at 1.9 s: the point from 0.8 s is 1.1 s old and dropped, the one from
        // 1.2 s is 0.7 s old and kept. Points keep ageing while emission is off, and the new
        // position is not added.
        _world.Step(0.7f);
        Assert.Equal([new Vector3(2, 0, 0)], trail.Points);

        trail.Clear();
        Assert.Empty(trail.Points);
    }

    [Fact]
    public void LinesInLocalSpaceFollowTheirObject()
    {
        GameObject holder = _world.CreateObject("Line");
        holder.Transform.Position = new Vector3(0, 5, 0);
        LineRenderer line = holder.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.PositionCount = 2;
        // Position 0 is left unset and counts as the local origin. Zero width keeps the bounds
        // down to the bare segment.
        line.SetPosition(1, new Vector3(1, 0, 0));
        line.Width = 0f;

        Assert.Equal([new Vector3(0, 5, 0), new Vector3(1, 5, 0)], line.WorldPositions());
        Assert.Equal(new Bounds(new Vector3(0.5f, 5, 0), new Vector3(1, 0, 0)), line.Bounds);
    }
}
