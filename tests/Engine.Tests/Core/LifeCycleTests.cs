/*
 * Pins down the order in which a world calls its behaviours, draws, destroys objects and loads
 * scenes. The tests attach Recorder behaviours that append their calls to a list, drive the world
 * with Step and mostly compare the whole list, so an extra call fails as surely as a missing or
 * swapped one. Hooks on a recorder run test code in the middle of a callback, just after that
 * callback was noted. Many tests take one step and clear the list first, so that creation and
 * Start entries are out of the way.
 */
namespace Brennox.Engine.Tests.Core;

public class LifeCycleTests
{
    [Fact]
    public void FirstFramesCallEverythingInTheFixedOrder()
    {
        World world = TestWorlds.Create();
        List<string> journal = [];
        world.AddRecorder("a", journal);
        world.BeforeDraw += _ => journal.Add("draw");

        world.Step(TestWorlds.Frame);
        world.Step(TestWorlds.Frame);

        // Awake and OnEnable come from AddRecorder, before any step. Start belongs to the first
        // step only, so the second frame begins directly with Update.
        Assert.Equal(
            ["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "draw", "a.Update", "a.LateUpdate", "draw"],
            journal);
    }

    [Fact]
    public void EveryPointOfTheFrameRunsInTheFixedOrder()
    {
        World world = TestWorlds.Create();
        List<string> journal = [];
        world.Scenes.Register("Next", _ => journal.Add("scene load"));
        Recorder recorder = world.AddRecorder("r", journal);
        // The doomed recorder joins the journal once destroyed, so only its end shows.
        Recorder doomed = world.AddRecorder("doomed", []);
        SynchronizationContext? frameContext = null;
        recorder.OnStart = self =>
        {
            // The world must have a synchronization context in place while it calls Start. Work
            // posted to it does not run inside Post but later in the frame, after Update and
            // before the routines.
            frameContext = SynchronizationContext.Current;
            frameContext!.Post(_ => journal.Add("async continuation"), null);
            // This tween finishes in the frame that creates it, which puts its completion callback
            // after the routines and before LateUpdate.
            self.World.Tweens.To(self, () => 0f, _ => { }, 1f, 0f).OnComplete(() => journal.Add("tween"));
        };
        recorder.OnUpdate = self =>
        {
            // The key was injected before the step, so True here shows that input is applied
            // before Update runs.
            journal.Add($"key held: {self.World.Input.GetKey(Key.Space)}");
            self.World.Destroy(doomed.GameObject);
            // LoadScene only makes a request. The load happens after drawing and after the pending
            // destruction, and it destroys the recorder of the old scene before the builder of the
            // new one runs.
            self.World.Scenes.LoadScene("Next");
            // Up to here the doomed recorder wrote to a list nobody reads. From the request to
            // destroy it onwards it gets no Update or LateUpdate, so OnDisable and OnDestroy are
            // the only calls it adds.
            doomed.Journal = journal;
        };
        // The routine runs to its yield inside this call, so it is already waiting when the step
        // begins and resumes within that frame.
        recorder.StartRoutine(AfterAFrame(journal));
        world.Input.SetKey(Key.Space, true);
        world.BeforeDraw += _ => journal.Add("draw");
        // Drops the Awake and OnEnable entries that AddRecorder caused, leaving only what the step
        // itself does.
        journal.Clear();

        world.Step(TestWorlds.Frame);

        Assert.Equal(
        [
            "r.Start", "r.Update", "key held: True", "async continuation", "routine", "tween", "r.LateUpdate",
            "draw", "doomed.OnDisable", "doomed.OnDestroy", "r.OnDisable", "r.OnDestroy", "scene load",
        ], journal);
    }

    private static System.Collections.IEnumerator AfterAFrame(List<string> journal)
    {
        yield return null;
        journal.Add("routine");
    }

    [Fact]
    public void ObjectCreatedDuringUpdateIsCreatedAtOnceAndStartsNextFrame()
    {
        World world = TestWorlds.Create();
        List<string> journal = [];
        Recorder spawner = world.AddRecorder("spawner", journal);
        spawner.OnUpdate = self =>
        {
            // The frame count is 1 during the first step. Without this condition the second frame
            // would create another child and add its entries to the list.
            if (self.World.Time.FrameCount == 1)
            {
                // Awake and OnEnable of the child run before Instantiate returns, so they precede
                // "created". The child gets neither Start nor LateUpdate in this frame; its Start
                // comes in frame 2, ahead of the updates of both objects.
                self.World.Instantiate(TestWorlds.RecorderTemplate("child", journal));
                journal.Add("created");
            }
        };

        world.Step(TestWorlds.Frame);
        journal.Add("-- frame 2");
        world.Step(TestWorlds.Frame);

        Assert.Equal(
        [
            "spawner.Awake", "spawner.OnEnable", "spawner.Start", "spawner.Update",
            "child.Awake", "child.OnEnable", "created",
            "spawner.LateUpdate",
            "-- frame 2",
            "child.Start", "spawner.Update", "child.Update", "spawner.LateUpdate", "child.LateUpdate",
        ], journal);
    }

    [Fact]
    public void ObjectCreatedDuringStartStartsBeforeItsFirstUpdateInTheSameFrame()
    {
        World world = TestWorlds.Create();
        List<string> journal = [];
        Recorder spawner = world.AddRecorder("spawner", journal);
        spawner.OnStart = self =>
        {
            // The object is created while Start calls are still being made, and that pass picks it
            // up as well. Its Start therefore precedes the first Update of either recorder, unlike
            // an object created during Update.
            self.World.Instantiate(TestWorlds.RecorderTemplate("late", journal));
        };

        world.Step(TestWorlds.Frame);

        Assert.Equal(
        [
            "spawner.Awake", "spawner.OnEnable", "spawner.Start",
            "late.Awake", "late.OnEnable", "late.Start",
            "spawner.Update", "late.Update", "spawner.LateUpdate", "late.LateUpdate",
        ], journal);
    }

    [Fact]
    public void ObjectDestroyedInItsOwnUpdateGoesAtTheEndOfTheFrameAndIsNotCalledAgain()
    {
        World world = TestWorlds.Create();
        List<string> journal = [];
        Recorder doomed = world.AddRecorder("doomed", journal);
        world.AddRecorder("other", journal);
        // The recorder asks for its own destruction during Update. It finishes that call, is gone
        // once Step returns, and leaves only the other recorder's entries in the following frame.
        doomed.OnUpdate = self => self.Destroy(self.GameObject);
        world.BeforeDraw += _ => journal.Add("draw");

        world.Step(TestWorlds.Frame);
        Assert.True(doomed.IsDestroyed);
        Assert.True(doomed.GameObject.IsDestroyed);
        Assert.DoesNotContain(doomed.GameObject, world.RootObjects);
        journal.Clear();
        world.Step(TestWorlds.Frame);

        Assert.Equal(["other.Update", "other.LateUpdate", "draw"], journal);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        World world = TestWorlds.Create();
        List<string> journal = [];
        Recorder target = world.AddRecorder("target", journal);
        Recorder killer = world.AddRecorder("killer", journal);
        world.Step(TestWorlds.Frame);
        journal.Clear();
        // The hook is set after the first step, so the request falls in the second. The target was
        // added first and has had its Update by then, but its LateUpdate is skipped.
        killer.OnUpdate = self =>
        {
            self.Destroy(target.GameObject);
            journal.Add($"destroyed now: {target.IsDestroyed}");
        };
        world.BeforeDraw += _ => journal.Add("draw");

        world.Step(TestWorlds.Frame);

        // The target updated before the request; after it, it gets no further calls but stays until the end.
        Assert.Equal(
        [
            "target.Update", "killer.Update", "destroyed now: False",
            "killer.LateUpdate", "draw", "target.OnDisable", "target.OnDestroy",
        ], journal);
    }

    [Fact]
    public void DestroyingAComponentRemovesOnlyIt()
    {
        World world = TestWorlds.Create();
        List<string> journal = [];
        Recorder recorder = world.AddRecorder("a", journal);
        world.Step(TestWorlds.Frame);
        journal.Clear();

        // The request is made between frames and carried out by the next step. The component gets
        // no Update in that step, as the two-entry list shows, and its object lives on without it.
        world.Destroy(recorder);
        world.Step(TestWorlds.Frame);

        Assert.Equal(["a.OnDisable", "a.OnDestroy"], journal);
        Assert.Null(recorder.GameObject.GetComponent<Recorder>());
        Assert.False(recorder.GameObject.IsDestroyed);
    }

    [Fact]
    public void DestroyingAParentDestroysChildrenWithDisableCallsFirst()
    {
        World world = TestWorlds.Create();
        List<string> journal = [];
        Recorder parent = world.AddRecorder("parent", journal);
        world.AddRecorder("child", journal, parent.Transform);
        world.Step(TestWorlds.Frame);
        journal.Clear();

        world.Destroy(parent.GameObject);
        world.Step(TestWorlds.Frame);

        // The whole tree is disabled before anything in it gets OnDestroy, and the parent precedes
        // the child in both passes. Code in OnDestroy can rely on its parent and children having
        // had OnDisable.
        Assert.Equal(["parent.OnDisable", "child.OnDisable", "parent.OnDestroy", "child.OnDestroy"], journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AChildMovedOutOfADestroyedParentInTheSameFrameIsStillDestroyed(bool toRoot)
    {
        World world = TestWorlds.Create();
        List<string> journal = [];
        // The parent writes to a list of its own that is not read, so the comparison covers the
        // child's calls alone.
        Recorder parent = world.AddRecorder("parent", []);
        Recorder child = world.AddRecorder("child", journal, parent.Transform);
        Transform elsewhere = world.CreateObject("elsewhere").Transform;
        world.Step(TestWorlds.Frame);
        journal.Clear();

        // What gets destroyed is settled by this call and not by the hierarchy at the end of the
        // frame. Moving the child away afterwards does not rescue it, whether it becomes a root
        // object or goes under another parent.
        world.Destroy(parent.GameObject);
        child.Transform.SetParent(toRoot ? null : elsewhere);
        world.Step(TestWorlds.Frame);

        Assert.Equal(["child.OnDisable", "child.OnDestroy"], journal);
        Assert.True(child.GameObject.IsDestroyed);
        Assert.DoesNotContain(child.GameObject, world.RootObjects);
        Assert.Equal(0, elsewhere.ChildCount);
    }

    /// <summary>
    /// Each row pairs an action, spelled as in the switch of the test below, with the calls it must
    /// cause. Disabling a behaviour leaves the child alone, while deactivating its object reaches
    /// the child too. A behaviour that is already disabled gets no second OnDisable when its object
    /// is deactivated.
    /// </summary>
    public static TheoryData<string, string[]> Toggles => new()
    {
        { "disable behaviour", ["a.OnDisable"] },
        { "disable and enable behaviour", ["a.OnDisable", "a.OnEnable"] },
        { "deactivate object", ["a.OnDisable", "child.OnDisable"] },
        { "deactivate and activate object", ["a.OnDisable", "child.OnDisable", "a.OnEnable", "child.OnEnable"] },
        { "disable behaviour then deactivate object", ["a.OnDisable", "child.OnDisable"] },
        { "deactivate child", ["child.OnDisable"] },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void EnablingAndDisablingCallsOnEnableAndOnDisable(string action, string[] expected)
    {
        World world = TestWorlds.Create();
        List<string> journal = [];
        Recorder a = world.AddRecorder("a", journal);
        Recorder child = world.AddRecorder("child", journal, a.Transform);
        world.Step(TestWorlds.Frame);
        // No step follows the action, so the expected calls have to happen inside the setter or
        // SetActive itself.
        journal.Clear();

        switch (action)
        {
            case "disable behaviour":
                a.Enabled = false;
                break;
            case "disable and enable behaviour":
                a.Enabled = false;
                a.Enabled = true;
                break;
            case "deactivate object":
                a.GameObject.SetActive(false);
                break;
            case "deactivate and activate object":
                a.GameObject.SetActive(false);
                a.GameObject.SetActive(true);
                break;
            case "disable behaviour then deactivate object":
                a.Enabled = false;
                a.GameObject.SetActive(false);
                break;
            case "deactivate child":
                child.GameObject.SetActive(false);
                break;
        }

        Assert.Equal(expected, journal);
    }

    [Fact]
    public void DisabledBehavioursGetNoUpdates()
    {
        World world = TestWorlds.Create();
        List<string> journal = [];
        Recorder a = world.AddRecorder("a", journal);
        world.Step(TestWorlds.Frame);
        // This adds OnDisable to the list at once, so the list is cleared after it and not before.
        a.Enabled = false;
        journal.Clear();

        world.Step(TestWorlds.Frame);

        Assert.Empty(journal);
    }

    [Fact]
    public void BehaviourAddedToAnInactiveObjectAwakesWhenTheObjectIsActivated()
    {
        World world = TestWorlds.Create();
        List<string> journal = [];
        GameObject gameObject = world.CreateObject("a");
        gameObject.SetActive(false);
        // The journal can be assigned after AddComponent without the deferral that AddRecorder
        // uses: the object is inactive, so Awake has not run yet.
        gameObject.AddComponent<Recorder>().Journal = journal;
        world.Step(TestWorlds.Frame);
        Assert.Empty(journal);

        // Activation triggers the postponed Awake and OnEnable, and Start then follows in the next
        // step as for a new object.
        gameObject.SetActive(true);
        world.Step(TestWorlds.Frame);

        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], journal);
    }

    [Fact]
    public void BehaviourDisabledBeforeStartStartsWhenFirstEnabled()
    {
        World world = TestWorlds.Create();
        List<string> journal = [];
        Recorder a = world.AddRecorder("a", journal);
        // OnEnable already ran in AddRecorder, so disabling adds OnDisable. The step then gives no
        // Start, because a disabled behaviour keeps waiting for it.
        a.Enabled = false;
        world.Step(TestWorlds.Frame);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable"], journal);
        journal.Clear();

        a.Enabled = true;
        world.Step(TestWorlds.Frame);
        // Toggling after Start has run repeats OnDisable and OnEnable but not Start, which happens
        // once in the life of a behaviour.
        a.Enabled = false;
        a.Enabled = true;
        world.Step(TestWorlds.Frame);

        Assert.Equal(["a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate"], journal);
    }

    [Fact]
    public void AnExceptionInUpdateIsLoggedAndOtherBehavioursStillRun()
    {
        MemoryLog log = new();
        World world = TestWorlds.Create(log);
        List<string> journal = [];
        Recorder faulty = world.AddRecorder("faulty", journal);
        world.AddRecorder("healthy", journal);
        faulty.OnUpdate = _ => throw new InvalidOperationException("boom");

        // The exception must not leave Step. The healthy recorder was added after the faulty one,
        // so it only gets its Update if the world carries on past the failure.
        world.Step(TestWorlds.Frame);

        Assert.Contains("healthy.Update", journal);
        Assert.True(log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void ObjectInstantiatedInAnAwakeOfASceneIsCreatedInsideThatCallWithoutRunningTheRestOfTheScene()
    {
        World world = TestWorlds.Create();
        List<string> journal = [];
        // Awake calls wait until this builder has returned, which is why the journal and the hook
        // can still be set after AddComponent.
        world.Scenes.Register("Scene", w =>
        {
            Recorder first = w.CreateObject("a").AddComponent<Recorder>();
            first.Journal = journal;
            first.OnAwake = self =>
            {
                // Instantiating from within Awake runs the new object's Awake and OnEnable before
                // the call returns. It must not release the other waiting calls: b, created
                // earlier by the builder, gets its Awake only after a is done.
                self.World.Instantiate(TestWorlds.RecorderTemplate("c", journal));
                journal.Add("c instantiated");
            };
            w.CreateObject("b").AddComponent<Recorder>().Journal = journal;
        });
        world.Scenes.LoadScene("Scene");

        world.Step(TestWorlds.Frame);

        // The scene is loaded at the end of the single step, too late for a Start in that frame,
        // so the list ends with OnEnable.
        Assert.Equal(
            ["a.Awake", "c.Awake", "c.OnEnable", "c instantiated", "a.OnEnable", "b.Awake", "b.OnEnable"],
            journal);
    }
}
