namespace Brennox.Engine;

/// <summary>A part of a scene object. Created only through <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    public Transform Transform => GameObject.Transform;

    /// <summary>The name of the scene object.</summary>
    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public World World => GameObject.World;

    /// <summary>True once the component was removed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was asked for; the component gets no further calls and goes at the end of the frame.</summary>
    internal bool DestroyRequested { get; set; }

    public T? GetComponent<T>() where T : class
    {
        return GameObject.GetComponent<T>();
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        return GameObject.TryGetComponent(out component);
    }

    public List<T> GetComponents<T>() where T : class
    {
        return GameObject.GetComponents<T>();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        return GameObject.GetComponentInChildren<T>(includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        return GameObject.GetComponentsInChildren<T>(includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        return GameObject.GetComponentInParent<T>(includeInactive);
    }

    internal void Attach(GameObject gameObject)
    {
        _gameObject = gameObject;
    }

    public override string ToString()
    {
        return _gameObject is null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
    }
}