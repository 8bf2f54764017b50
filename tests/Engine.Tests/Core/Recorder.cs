/*
 * Provides the fixtures that the engine tests share: a behaviour that journals its life-cycle
 * calls, and helpers that build worlds, templates and recorded objects. A callback writes its own
 * entry before it runs its hook, so entries made by the hook come after it. The journal has to be
 * in place before Awake, which is why AddRecorder assigns it while creation calls are held back.
 */
namespace Brennox.Engine.Tests.Core;

/// <summary>A behaviour that writes every life-cycle call into a shared journal as "name.Call".</summary>
public class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public Action<Recorder>? OnUpdate { get; set; }

    public Action<Recorder>? OnStart { get; set; }

    public Action<Recorder>? OnAwake { get; set; }

    private void Note(string call)
    {
        Journal.Add($"{Name}.{call}");
    }

    protected override void Awake()
    {
        Note("Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable()
    {
        Note("OnEnable");
    }

    protected override void Start()
    {
        Note("Start");
        OnStart?.Invoke(this);
    }

    protected override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate()
    {
        Note("LateUpdate");
    }

    protected override void OnDisable()
    {
        Note("OnDisable");
    }

    protected override void OnDestroy()
    {
        Note("OnDestroy");
    }
}

internal static class TestWorlds
{
    /// <summary>
    /// Length of one step in seconds, so ten steps make one second of real time.
    /// </summary>
    public const float Frame = 0.1f;

    public static World Create(MemoryLog? log = null)
    {
        return new World(new EngineServices { Log = log ?? new MemoryLog() });
    }

    public static Template RecorderTemplate(string name, List<string> journal)
    {
        // The delegate runs for each instantiation, and all copies write to the one list given
        // here.
        return new Template(name, (world, parent) =>
        {
            GameObject gameObject = world.CreateObject(name, parent);
            gameObject.AddComponent<Recorder>().Journal = journal;
            return gameObject;
        });
    }

    /// <summary>Creates an object with a recorder outside any frame; its Awake and OnEnable run at once.</summary>
    public static Recorder AddRecorder(this World world, string name, List<string> journal, Transform? parent = null)
    {
        GameObject gameObject = world.CreateObject(name, parent);
        // Awake and OnEnable wait until this scope is disposed, after the journal is assigned but
        // before the caller receives the recorder. An OnAwake hook set on the returned recorder
        // therefore comes too late.
        using (world.DeferCreationCalls())
        {
            Recorder recorder = gameObject.AddComponent<Recorder>();
            recorder.Journal = journal;
            return recorder;
        }
    }
}
