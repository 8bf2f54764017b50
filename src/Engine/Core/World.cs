using System.Numerics;

namespace Brennox.Engine;

/// <summary>
/// One headless scene world: its objects, clock, input, scenes, tweens and services. <see cref="Step"/>
/// runs one frame in a fixed order: input sampled, pending starts, updates, async continuations,
/// routines, tweens, late updates, drawing, deferred destroys, pending scene load.
/// </summary>
public sealed partial class World
{
    [ThreadStatic]
    private static World? t_current;

    private readonly List<GameObject> _roots = [];
    private readonly MainThreadSynchronizationContext _synchronizationContext;
    private bool _stepping;

    public World(EngineServices? services = null)
    {
        Services = services ?? new EngineServices();
        Time = new FrameTime();
        Input = new InputState();
        Tweens = new TweenRunner(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler();
        Resources = new ResourceLoader(Path.Combine(AppContext.BaseDirectory, "assets"), Services.Log);
        _synchronizationContext = new MainThreadSynchronizationContext(this);
        t_current = this;
    }

    /// <summary>
    /// The world last created or being stepped on this thread. Only application singletons use it;
    /// engine code always goes through an object's own world.
    /// </summary>
    public static World? Current
    {
        get => t_current;
        set => t_current = value;
    }

    public FrameTime Time { get; }

    public InputState Input { get; }

    public SceneManager Scenes { get; }

    public TweenRunner Tweens { get; }

    public EngineServices Services { get; }

    public ResourceLoader Resources { get; set; }

    /// <summary>The objects without a parent, in sibling order.</summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Raised at the drawing point of the frame with the frame's delta, before <see cref="DrawCallback"/>.</summary>
    public event Action<float>? BeforeDraw;

    /// <summary>The backend's drawing hook, called at the drawing point of every frame.</summary>
    public Action<World>? DrawCallback { get; set; }

    internal RoutineScheduler Routines { get; }

    /// <summary>The synchronization context installed while the world steps.</summary>
    public SynchronizationContext SynchronizationContext => _synchronizationContext;

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        return Create(name, parent, withRectTransform: false);
    }

    /// <summary>Creates an interface element: an object whose transform is a <see cref="RectTransform"/>.</summary>
    public GameObject CreateUiObject(string name, Transform? parent = null)
    {
        return Create(name, parent, withRectTransform: true);
    }

    /// <summary>Builds a fresh copy of the template; creation calls run once the whole tree is built.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        using (DeferCreationCalls())
        {
            GameObject built = Build(template, parent);
            built.Name = name ?? template.Name;
            return built;
        }
    }

    /// <summary>Builds a fresh copy of the template at a world position and rotation.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        using (DeferCreationCalls())
        {
            GameObject built = Build(template, parent);
            built.Name = template.Name;
            built.Transform.Position = position;
            built.Transform.Rotation = rotation;
            return built;
        }
    }

    /// <summary>First component of the type on an active object of the loaded scenes, in hierarchy order.</summary>
    public T? FindFirst<T>() where T : Component
    {
        foreach (GameObject root in _roots)
        {
            if (root.DestroyRequested || !root.ActiveSelf)
            {
                continue;
            }
            T? found = root.GetComponentInChildren<T>();
            if (found is null)
            {
                continue;
            }
            if (!found.DestroyRequested && !found.GameObject.DestroyRequested)
            {
                return found;
            }
            // The first match is on its way out; look further in this tree.
            foreach (T candidate in root.GetComponentsInChildren<T>())
            {
                if (!candidate.DestroyRequested && !candidate.GameObject.DestroyRequested)
                {
                    return candidate;
                }
            }
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : Component
    {
        List<T> result = [];
        foreach (GameObject root in _roots)
        {
            foreach (T found in root.GetComponentsInChildren<T>(includeInactive))
            {
                if (!found.DestroyRequested && !found.GameObject.DestroyRequested)
                {
                    result.Add(found);
                }
            }
        }
        return result;
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        if (_stepping)
        {
            throw new InvalidOperationException("World.Step cannot be called from inside a frame.");
        }
        _stepping = true;
        World? previousWorld = t_current;
        SynchronizationContext? previousContext = SynchronizationContext.Current;
        t_current = this;
        SynchronizationContext.SetSynchronizationContext(_synchronizationContext);
        try
        {
            Time.Advance(deltaTime);
            Input.Sample();
            RunPendingStarts();
            RunUpdates();
            _synchronizationContext.Pump();
            Routines.Run(Time);
            Tweens.Run(Time.DeltaTime, Time.UnscaledDeltaTime);
            RunLateUpdates();
            Draw();
            RunDeferredDestroys();
            Scenes.RunPendingLoad();
            CompactUpdateList();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            t_current = previousWorld;
            _stepping = false;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of a fixed delta, as a test world does.</summary>
    public void StepFrames(int frames, float deltaTime)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(deltaTime);
        }
    }

    internal void LogException(string where, Exception exception)
    {
        Services.Log.Error($"Exception in {where}: {exception}");
    }

    internal int RootIndexOf(GameObject gameObject)
    {
        return _roots.IndexOf(gameObject);
    }

    internal void AddRoot(GameObject gameObject)
    {
        _roots.Add(gameObject);
    }

    internal void RemoveRoot(GameObject gameObject)
    {
        _roots.Remove(gameObject);
    }

    internal void MoveRoot(GameObject gameObject, int index)
    {
        if (_roots.Remove(gameObject))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), gameObject);
        }
    }

    private GameObject Build(Template template, Transform? parent)
    {
        GameObject built = template.Build(this, parent);
        if (built.Transform.Parent != parent)
        {
            built.Transform.SetParent(parent, worldPositionStays: false);
        }
        return built;
    }

    private GameObject Create(string name, Transform? parent, bool withRectTransform)
    {
        ArgumentNullException.ThrowIfNull(name);
        GameObject gameObject = new(this, name, withRectTransform);
        _roots.Add(gameObject);
        if (parent is not null)
        {
            gameObject.Transform.SetParent(parent, worldPositionStays: false);
        }
        return gameObject;
    }

    private void Draw()
    {
        try
        {
            BeforeDraw?.Invoke(Time.DeltaTime);
        }
        catch (Exception exception)
        {
            LogException("a before-draw handler", exception);
        }
        // Backend failures are not application faults: they propagate to the host.
        DrawCallback?.Invoke(this);
    }
}