/*
 * Checks that code after an await resumes inside World.Step, on the stepping thread and at a fixed
 * point of the frame. The async methods are started from a recorder's OnStart, so that their
 * awaits capture the context which is current during a step. A shared journal or list of frame
 * numbers then shows when the continuations ran.
 */
namespace Brennox.Engine.Tests.Core;

public class AsyncContinuationTests
{
    [Fact]
    public void AwaitResumesOnTheSteppingThreadAtTheAsyncPointOfTheFrame()
    {
        World world = TestWorlds.Create();
        List<string> journal = [];
        Recorder recorder = world.AddRecorder("r", journal);
        // With this option SetResult does not run the continuation inline on the worker thread.
        TaskCompletionSource finishedElsewhere = new(TaskCreationOptions.RunContinuationsAsynchronously);
        int mainThread = Environment.CurrentManagedThreadId;
        int resumedThread = -1;
        World? resumedWorld = null;
        async Task WaitForWork()
        {
            await finishedElsewhere.Task;
            resumedThread = Environment.CurrentManagedThreadId;
            resumedWorld = World.Current;
            journal.Add("continuation");
        }
        recorder.OnStart = self =>
        {
            _ = WaitForWork();
            self.StartRoutine(EveryFrame(journal));
        };
        world.Step(TestWorlds.Frame);
        Thread worker = new(() => finishedElsewhere.SetResult());
        worker.Start();
        // Joining guarantees that the task is complete before the second step, so the continuation
        // is due in exactly that frame.
        worker.Join();
        // Drops the entries of the first frame, leaving just the order within the second.
        journal.Clear();

        world.Step(TestWorlds.Frame);

        Assert.Equal(["r.Update", "continuation", "routine", "r.LateUpdate"], journal);
        Assert.Equal(mainThread, resumedThread);
        Assert.Same(world, resumedWorld);
    }

    [Fact]
    public void TaskYieldResumesInTheNextFrameAndFaultsAreLogged()
    {
        MemoryLog log = new();
        World world = TestWorlds.Create(log);
        List<int> frames = [];
        Recorder recorder = world.AddRecorder("r", []);
        // Being async void, it has no task to hold the exception; the exception goes to the
        // captured context, which is how the world gets to log it.
        async void Chain()
        {
            frames.Add(world.Time.FrameCount);
            await Task.Yield();
            frames.Add(world.Time.FrameCount);
            await Task.Yield();
            frames.Add(world.Time.FrameCount);
            throw new InvalidOperationException("async fault");
        }
        recorder.OnStart = _ => Chain();

        world.StepFrames(4, TestWorlds.Frame);

        // The first part runs in Start of frame 1, and the first yield resumes later in that same
        // frame. The second yield is issued while continuations are being run, so it waits for
        // frame 2.
        Assert.Equal([1, 1, 2], frames);
        Assert.True(log.Contains(LogLevel.Error, "async fault"));
    }

    [Fact]
    public void SteppingRestoresTheCallersContextAndCurrentWorld()
    {
        World first = TestWorlds.Create();
        // Creating the second world makes it the current one. Stepping the first has to switch the
        // current world for its own code and then switch back.
        World second = TestWorlds.Create();
        SynchronizationContext? before = SynchronizationContext.Current;

        first.Step(TestWorlds.Frame);

        Assert.Same(before, SynchronizationContext.Current);
        Assert.Same(second, World.Current);
    }

    /// <summary>
    /// Yields before it writes, so no entry appears when the routine starts, only when a later
    /// frame resumes it.
    /// </summary>
    private static System.Collections.IEnumerator EveryFrame(List<string> journal)
    {
        while (true)
        {
            yield return null;
            journal.Add("routine");
        }
    }
}
