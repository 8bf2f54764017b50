/*
 * Checks scene loading and object lookup by driving a World frame by frame and reading what it
 * leaves behind. Scenes are registered as builder callbacks; LoadScene only queues a request, and
 * the switch comes at the end of the Step that is running or comes next, so the tests step the
 * world before they look at the result. Recorder components write their callbacks to a shared
 * journal list, which turns call order into something that can be compared.
 */
namespace Brennox.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Singleton : Behaviour
    {
    }

    private sealed class SceneThing : Behaviour
    {
    }

    [Fact]
    public void LoadHappensAtTheEndOfTheFrameKeepsSurvivorsAndDestroysTheRest()
    {
        World world = TestWorlds.Create();
        List<string> journal = [];
        world.Scenes.Register("First", w => w.CreateObject("first thing").AddComponent<SceneThing>());
        world.Scenes.Register("Second", w => w.CreateObject("second thing").AddComponent<SceneThing>());
        List<string> loaded = [];
        world.Scenes.SceneLoaded += loaded.Add;

        world.Scenes.LoadScene("First");
        // Neither registering nor requesting a scene runs its builder, so the world is still empty
        // here.
        Assert.Empty(world.RootObjects);
        world.Step(TestWorlds.Frame);
        Assert.Equal("First", world.Scenes.ActiveSceneName);

        Recorder survivor = world.AddRecorder("survivor", journal);
        world.Scenes.DontDestroyOnLoad(survivor.GameObject);
        Recorder doomed = world.AddRecorder("doomed", journal);
        world.Step(TestWorlds.Frame);
        // Drops the entries from creation and start, so that the journal holds just the frame
        // under test.
        journal.Clear();
        // The request comes in the middle of Update, yet the frame goes on: both LateUpdates and
        // the draw run before doomed is disabled and destroyed.
        doomed.OnUpdate = self => self.World.Scenes.LoadScene("Second");
        world.BeforeDraw += _ => journal.Add("draw");

        world.Step(TestWorlds.Frame);

        Assert.Equal(
            ["survivor.Update", "doomed.Update", "survivor.LateUpdate", "doomed.LateUpdate", "draw", "doomed.OnDisable", "doomed.OnDestroy"],
            journal);
        Assert.Equal("Second", world.Scenes.ActiveSceneName);
        Assert.Equal(["First", "Second"], loaded);
        // "first thing" went with its scene, and the survivor stands ahead of the new scene's
        // root.
        Assert.Equal(["survivor", "second thing"], world.RootObjects.Select(root => root.Name));
        Assert.True(doomed.IsDestroyed);
    }

    [Fact]
    public void TimeSinceLevelLoadRestartsWithEachLoad()
    {
        World world = TestWorlds.Create();
        world.Scenes.Register("S", _ => { });
        world.StepFrames(5, TestWorlds.Frame);

        // The load lands at the end of frame 6, so that frame's time is not counted: two later
        // frames of 0.1 s give 0.2 s, while total time runs on to 0.8 s.
        world.Scenes.LoadScene("S");
        world.Step(TestWorlds.Frame);
        world.StepFrames(2, TestWorlds.Frame);

        Assert.Equal(0.2f, world.Time.TimeSinceLevelLoad, 4);
        Assert.Equal(0.8f, world.Time.Time, 4);
        Assert.Equal(8, world.Time.FrameCount);
    }

    [Fact]
    public void AliasLoadsItsTargetAndUnknownScenesAreLoggedNotThrown()
    {
        MemoryLog log = new();
        World world = TestWorlds.Create(log);
        world.Scenes.Register("NS_Dashboard", w => w.CreateObject("dashboard"));
        world.Scenes.Alias("Dashboard", "NS_Dashboard");

        // The unknown name goes first, to show that it does not stop the valid request after it.
        world.Scenes.LoadScene("Nowhere");
        world.Scenes.LoadScene("Dashboard");
        world.Step(TestWorlds.Frame);

        Assert.True(world.Scenes.IsRegistered("Dashboard"));
        Assert.False(world.Scenes.IsRegistered("Nowhere"));
        Assert.Equal("NS_Dashboard", world.Scenes.ActiveSceneName);
        Assert.True(log.Contains(LogLevel.Error, "Nowhere"));
    }

    [Fact]
    public void SceneBuilderReferencesAreSetBeforeAwakeAndStartsFollowAllCreations()
    {
        World world = TestWorlds.Create();
        List<string> journal = [];
        world.Scenes.Register("S", w =>
        {
            GameObject a = w.CreateObject("a");
            // Journal is set only after AddComponent returns, so a recorded "a.Awake" proves that
            // Awake waits until the builder has wired its references.
            a.AddComponent<Recorder>().Journal = journal;
            GameObject b = w.CreateObject("b");
            b.AddComponent<Recorder>().Journal = journal;
        });

        world.Scenes.LoadScene("S");
        world.Step(TestWorlds.Frame);
        world.Step(TestWorlds.Frame);

        Assert.Equal(
            ["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"],
            journal);
    }

    [Fact]
    public void FindFirstLooksAcrossSurvivorsAndTheSceneInHierarchyOrder()
    {
        World world = TestWorlds.Create();
        world.Scenes.Register("S", w =>
        {
            GameObject holder = w.CreateObject("holder");
            // This one comes first in the hierarchy, so a lookup that ignored the active state
            // would return it.
            w.CreateObject("inactive", holder.Transform).AddComponent<Singleton>().GameObject.SetActive(false);
            w.CreateObject("scene singleton", holder.Transform).AddComponent<Singleton>();
        });
        world.Scenes.LoadScene("S");
        world.Step(TestWorlds.Frame);

        Assert.Equal("scene singleton", world.FindFirst<Singleton>()?.Name);

        Singleton kept = world.CreateObject("kept").AddComponent<Singleton>();
        kept.Transform.SetAsFirstSibling();
        world.Scenes.DontDestroyOnLoad(kept.GameObject);
        world.Scenes.LoadScene("S");
        world.Step(TestWorlds.Frame);

        Assert.Same(kept, world.FindFirst<Singleton>());
        // These are the kept one and the one built by the second load; the first load's copy was
        // destroyed and inactive ones are left out.
        Assert.Equal(2, world.FindAll<Singleton>().Count);
        Assert.Null(world.FindFirst<SceneThing>());
    }

    [Fact]
    public void FindFirstSkipsObjectsWaitingToBeDestroyed()
    {
        World world = TestWorlds.Create();
        GameObject holder = world.CreateObject("holder");
        Singleton duplicate = world.CreateObject("duplicate", holder.Transform).AddComponent<Singleton>();
        Singleton original = world.CreateObject("original", holder.Transform).AddComponent<Singleton>();

        // No Step follows, so the duplicate is still waiting to be destroyed and stands ahead of
        // the original.
        world.Destroy(duplicate.GameObject);

        Assert.Same(original, world.FindFirst<Singleton>());
        Assert.Equal([original], world.FindAll<Singleton>());
    }
}
