/*
 * Checks how a world runs routines, which are iterators started on a behaviour that pause at each
 * yield and resume in a later frame. The tests start them on a Host or a Recorder, step the world
 * in frames of 0.1 seconds and compare the frame numbers or entries they recorded. StartRoutine
 * runs the body up to its first yield before it returns, so that part belongs to the caller's
 * frame. Further tests cover waits, nesting, the ways a routine can be stopped, and failures
 * inside one.
 */
using System.Collections;

namespace Brennox.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Has no code of its own, as a routine just needs a behaviour to own it.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    private static (World World, Host Host) CreateHost()
    {
        World world = TestWorlds.Create();
        Host host = world.CreateObject("host").AddComponent<Host>();
        return (world, host);
    }

    /// <summary>
    /// Stores the number of the frame in which the wait ended. A null wait lasts until the next
    /// frame.
    /// </summary>
    private static IEnumerator RecordAfter(object wait, List<int> frames, World world)
    {
        yield return wait;
        frames.Add(world.Time.FrameCount);
    }

    /// <summary>
    /// At half speed a frame of 0.1 seconds adds 0.05 seconds of scaled time, so waiting one second
    /// takes 1 / 0.05 = 20 frames. The real-time wait ignores the scale and takes 1 / 0.1 = 10.
    /// </summary>
    [Theory]
    [InlineData(false, 20)]
    [InlineData(true, 10)]
    public void WaitsCountScaledOrRealTimeUnderTimeScaleHalf(bool realtime, int expectedFrame)
    {
        (World world, Host host) = CreateHost();
        world.Time.TimeScale = 0.5f;
        List<int> frames = [];
        object wait = realtime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f);

        host.StartRoutine(RecordAfter(wait, frames, world));
        world.StepFrames(30, TestWorlds.Frame);

        Assert.Equal([expectedFrame], frames);
    }

    [Fact]
    public void RoutineRunsAtOnceToItsFirstYieldThenOncePerFrame()
    {
        (World world, Host host) = CreateHost();
        List<string> journal = [];
        IEnumerator Body()
        {
            for (int i = 0; i < 3; i++)
            {
                journal.Add($"step {i} in frame {world.Time.FrameCount}");
                yield return null;
            }
            journal.Add("done");
        }
        world.Step(TestWorlds.Frame);

        Routine routine = host.StartRoutine(Body());
        Assert.Equal(["step 0 in frame 1"], journal);
        // Steps 1 and 2 run in frames 2 and 3, and the loop ends with "done" in frame 4. Frame 5
        // shows that a finished routine adds nothing more.
        world.StepFrames(4, TestWorlds.Frame);

        Assert.Equal(["step 0 in frame 1", "step 1 in frame 2", "step 2 in frame 3", "done"], journal);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void RoutineStartedInUpdateResumesAtTheRoutinesPointOfTheNextFrame()
    {
        World world = TestWorlds.Create();
        List<string> journal = [];
        Recorder recorder = world.AddRecorder("r", journal);
        IEnumerator Body()
        {
            journal.Add("routine first");
            yield return null;
            journal.Add("routine resumed");
        }
        recorder.OnUpdate = self =>
        {
            if (self.World.Time.FrameCount == 1)
            {
                // Routines are resumed between Update and LateUpdate, so that point of frame 1 is
                // still to come. The new routine must sit it out and resume in frame 2.
                self.StartRoutine(Body());
            }
        };
        world.StepFrames(2, TestWorlds.Frame);

        Assert.Equal(
        [
            "r.Awake", "r.OnEnable", "r.Start", "r.Update", "routine first", "r.LateUpdate",
            "r.Update", "routine resumed", "r.LateUpdate",
        ], journal);
    }

    [Fact]
    public void NestedRoutinesAndWaitingForAnotherRoutine()
    {
        (World world, Host host) = CreateHost();
        List<string> journal = [];
        IEnumerator Inner(string name)
        {
            journal.Add($"{name} start {world.Time.FrameCount}");
            yield return null;
            yield return null;
            journal.Add($"{name} end {world.Time.FrameCount}");
        }
        IEnumerator Outer(Routine other)
        {
            // Yielding an iterator runs it as a nested routine, which starts at once in frame 1.
            // Its two yields end in frame 3, and the outer routine goes on in that same frame.
            yield return Inner("nested");
            journal.Add($"after nested {world.Time.FrameCount}");
            yield return other;
            journal.Add($"after other {world.Time.FrameCount}");
        }
        world.Step(TestWorlds.Frame);
        IEnumerator Long()
        {
            // Started in frame 1, the wait has covered 0.4 seconds by frame 5 and 0.5 by frame 6,
            // so it ends in frame 6. The routine waiting for it also continues in frame 6.
            yield return new WaitForSeconds(0.45f);
        }
        Routine other = host.StartRoutine(Long());

        host.StartRoutine(Outer(other));
        world.StepFrames(10, TestWorlds.Frame);

        Assert.Equal(["nested start 1", "nested end 3", "after nested 3", "after other 6"], journal);
    }

    [Fact]
    public void WaitUntilAndWaitWhileCheckEachFrame()
    {
        (World world, Host host) = CreateHost();
        bool open = false;
        List<int> untilFrames = [];
        List<int> whileFrames = [];
        host.StartRoutine(RecordAfter(new WaitUntil(() => open), untilFrames, world));
        host.StartRoutine(RecordAfter(new WaitWhile(() => !open), whileFrames, world));

        world.StepFrames(3, TestWorlds.Frame);
        // Three frames have passed, so frame 4 is the first whose check sees the change. Both
        // waits test the same flag from opposite sides and must end together.
        open = true;
        world.StepFrames(2, TestWorlds.Frame);

        Assert.Equal([4], untilFrames);
        Assert.Equal([4], whileFrames);
    }

    public static TheoryData<string> Stops => ["StopRoutine", "StopAllRoutines", "destroy behaviour", "destroy object", "deactivate object"];

    [Theory]
    [MemberData(nameof(Stops))]
    public void RoutinesStopAndRunTheirFinallyBlocks(string how)
    {
        (World world, Host host) = CreateHost();
        List<string> journal = [];
        IEnumerator Forever(string name)
        {
            try
            {
                while (true)
                {
                    journal.Add(name);
                    yield return null;
                }
            }
            finally
            {
                // An iterator paused at a yield only runs its finally block when it is disposed.
                // This entry proves that stopping disposes the iterator and does not just forget
                // it.
                journal.Add($"{name} finally");
            }
        }
        Routine first = host.StartRoutine(Forever("a"));
        Routine second = host.StartRoutine(Forever("b"));
        // Removes the entries that both routines made while StartRoutine ran them to their first
        // yield.
        journal.Clear();

        switch (how)
        {
            case "StopRoutine":
                host.StopRoutine(first);
                break;
            case "StopAllRoutines":
                host.StopAllRoutines();
                break;
            case "destroy behaviour":
                world.Destroy(host);
                break;
            case "destroy object":
                world.Destroy(host.GameObject);
                break;
            case "deactivate object":
                host.GameObject.SetActive(false);
                break;
        }
        world.StepFrames(2, TestWorlds.Frame);

        Assert.False(first.IsRunning);
        if (how == "StopRoutine")
        {
            Assert.True(second.IsRunning);
            // The stopped routine ends within the call, before any step, while the other goes on
            // for both frames.
            Assert.Equal(["a finally", "b", "b"], journal);
        }
        else
        {
            Assert.False(second.IsRunning);
            // Routines that stop together end in reverse order of their start. No plain "a" or "b"
            // appears, so after a request to destroy the owner they do not resume even once.
            Assert.Equal(["b finally", "a finally"], journal);
        }
    }

    [Fact]
    public void DisablingTheBehaviourDoesNotStopItsRoutines()
    {
        (World world, Host host) = CreateHost();
        List<int> frames = [];
        host.StartRoutine(RecordAfter(null!, frames, world));

        // Disabling the behaviour leaves its routines running, unlike deactivating its object. The
        // routine began before the first step, in frame 0, and so resumes in frame 1.
        host.Enabled = false;
        world.Step(TestWorlds.Frame);

        Assert.Equal([1], frames);
    }

    [Fact]
    public void RoutineOnAnInactiveObjectIsRefusedAndLogged()
    {
        MemoryLog log = new();
        World world = TestWorlds.Create(log);
        Host host = world.CreateObject("host").AddComponent<Host>();
        host.GameObject.SetActive(false);

        // The caller still gets a routine object, one that is not running, and the refusal appears
        // as a warning that names the host.
        Routine routine = host.StartRoutine(RecordAfter(null!, [], world));

        Assert.False(routine.IsRunning);
        Assert.True(log.Contains(LogLevel.Warning, "host"));
    }

    [Fact]
    public void AnExceptionInARoutineStopsOnlyThatRoutine()
    {
        MemoryLog log = new();
        World world = TestWorlds.Create(log);
        Host host = world.CreateObject("host").AddComponent<Host>();
        static IEnumerator Faulty()
        {
            yield return null;
            // Thrown when the routine resumes in frame 1, inside Step, which must catch and log
            // it.
            throw new InvalidOperationException("routine fault");
        }
        List<int> frames = [];
        Routine faulty = host.StartRoutine(Faulty());
        host.StartRoutine(RecordAfter(new WaitForSeconds(0.25f), frames, world));

        world.StepFrames(3, TestWorlds.Frame);

        Assert.False(faulty.IsRunning);
        // The second routine belongs to the same host and outlives the failure. Its 0.25 seconds
        // are not over after two frames (0.2) but are after three (0.3).
        Assert.Equal([3], frames);
        Assert.True(log.Contains(LogLevel.Error, "routine fault"));
    }
}
