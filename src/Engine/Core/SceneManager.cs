namespace Brennox.Engine;

/// <summary>
/// Scenes registered by name with a builder (<c>world.Scenes</c>). A load happens at the end of the
/// frame: every root object not marked to survive is destroyed, then the builder runs.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _aliases = new(StringComparer.Ordinal);
    private readonly HashSet<GameObject> _survivors = [];
    private string? _pendingLoad;

    internal SceneManager(World world)
    {
        _world = world;
    }

    /// <summary>Name of the scene loaded last; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>The scene that will load at the end of this frame, if any.</summary>
    public string? PendingSceneName => _pendingLoad;

    /// <summary>Raised with the scene's name after its builder ran.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<World> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
    }

    /// <summary>Makes <paramref name="alias"/> load the scene <paramref name="target"/>.</summary>
    public void Alias(string alias, string target)
    {
        ArgumentException.ThrowIfNullOrEmpty(alias);
        ArgumentException.ThrowIfNullOrEmpty(target);
        _aliases[alias] = target;
    }

    public bool IsRegistered(string name)
    {
        return _builders.ContainsKey(Resolve(name));
    }

    /// <summary>Asks for the scene to load at the end of the frame; the last request of a frame wins.</summary>
    public void LoadScene(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!IsRegistered(name))
        {
            _world.Services.Log.Error($"Scene '{name}' is not registered; the load is ignored.");
            return;
        }
        _pendingLoad = Resolve(name);
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        _survivors.Add(gameObject.Transform.Root.GameObject);
    }

    internal void RunPendingLoad()
    {
        if (_pendingLoad is null)
        {
            return;
        }
        string name = _pendingLoad;
        _pendingLoad = null;
        _survivors.RemoveWhere(static survivor => survivor.IsDestroyed);
        foreach (GameObject root in _world.RootObjects.ToArray())
        {
            if (!_survivors.Contains(root))
            {
                _world.DestroyNow(root);
            }
        }
        ActiveSceneName = name;
        _world.Time.MarkLevelLoaded();
        using (_world.DeferCreationCalls())
        {
            try
            {
                _builders[name](_world);
            }
            catch (Exception exception)
            {
                _world.LogException($"the builder of scene '{name}'", exception);
            }
        }
        try
        {
            SceneLoaded?.Invoke(name);
        }
        catch (Exception exception)
        {
            _world.LogException("a scene-loaded handler", exception);
        }
    }

    private string Resolve(string name)
    {
        return _aliases.TryGetValue(name, out string? target) ? target : name;
    }
}