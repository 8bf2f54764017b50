/*
 * Joins a name, an active flag, a layer, one transform and a list of components into a node of the
 * scene tree. The tree itself lives in the transforms, so searches up follow Transform.Parent and
 * searches down go through GetChild. Changes to the active flag and newly added behaviours are
 * handed to World, which must see this object's state already updated. Component lookups skip
 * destroyed components, and the tree searches also skip inactive objects unless told otherwise.
 */
namespace Brennox.Engine;

/// <summary>A scene object: a name, an active flag, a layer, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private int _layer;

    internal GameObject(World world, string name, bool withRectTransform)
    {
        World = world;
        Name = name;
        // The transform is built and attached here because AddComponent refuses transforms. Being
        // added first, it stays at the front of the component list.
        Transform transform = withRectTransform ? new RectTransform() : new Transform();
        transform.Attach(this);
        _components.Add(transform);
        Transform = transform;
    }

    public string Name { get; set; }

    public World World { get; }

    public Transform Transform { get; }

    /// <summary>Physics and camera layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            // Both checks run before the assignment, so a rejected value throws and leaves the old
            // layer in place.
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
        }
    }

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // The answer is worked out on each read by walking from this object to the root, so
            // the cost grows with depth. One inactive ancestor is enough to make it false.
            for (Transform? node = Transform; node is not null; node = node.Parent)
            {
                if (!node.GameObject.ActiveSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyRequested { get; set; }

    /// <summary>The components in the order they were added, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        // Setting the same value again causes no refresh, and a destroyed object ignores the call
        // without throwing.
        if (ActiveSelf == active || IsDestroyed)
        {
            return;
        }
        // The flag must change before the refresh, since ActiveInHierarchy reads it for this
        // object and its descendants.
        ActiveSelf = active;
        World.RefreshTree(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        // The test covers subclasses such as RectTransform as well, which keeps the Transform
        // property and the component list in agreement on a single transform.
        if (typeof(Transform).IsAssignableFrom(typeof(T)))
        {
            throw new InvalidOperationException($"'{Name}' already has its transform; transforms cannot be added.");
        }
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed.");
        }
        T component = new();
        // Attaching comes before the refresh because a component's GameObject and World properties
        // throw until it is attached. The component is also listed by then, so code run by the
        // refresh can look it up.
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour behaviour)
        {
            World.RefreshBehaviour(behaviour);
        }
        return component;
    }

    /// <summary>
    /// T may be an interface, as matching is by type test. The earliest added match wins, so asking
    /// for Component itself returns the transform. A component whose destruction is only requested
    /// is still found until IsDestroyed is set.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        T? found = GetComponent<T>();
        // The out value is null when the method returns false, despite its non-nullable type;
        // callers must check the result first.
        component = found!;
        return found is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        List<T> result = [];
        CollectOwn(result);
        return result;
    }

    /// <summary>First match on this object or its descendants, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Ancestors are checked once here. The recursion starts from an object known to be active,
        // so testing each child's ActiveSelf is enough from there on.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        return FindInTree<T>(this, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        List<T> result = [];
        if (includeInactive || ActiveInHierarchy)
        {
            CollectTree(this, includeInactive, result);
        }
        return result;
    }

    /// <summary>First match on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? node = Transform; node is not null; node = node.Parent)
        {
            GameObject gameObject = node.GameObject;
            if (!includeInactive && !gameObject.ActiveInHierarchy)
            {
                // The walk goes on instead of ending, because an inactive object can have active
                // ancestors that still hold a match.
                continue;
            }
            T? match = gameObject.GetComponent<T>();
            if (match is not null)
            {
                return match;
            }
        }
        return null;
    }

    internal void RemoveComponent(Component component)
    {
        // Only the list entry goes; IsDestroyed and the world's own records are not touched here.
        _components.Remove(component);
    }

    private void CollectOwn<T>(List<T> result) where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                result.Add(match);
            }
        }
    }

    private static T? FindInTree<T>(GameObject gameObject, bool includeInactive) where T : class
    {
        T? own = gameObject.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        Transform transform = gameObject.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            GameObject child = transform.GetChild(i).GameObject;
            // Skipping an inactive child drops its whole subtree, since nothing below it can be
            // active in the hierarchy.
            if (!includeInactive && !child.ActiveSelf)
            {
                continue;
            }
            T? found = FindInTree<T>(child, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static void CollectTree<T>(GameObject gameObject, bool includeInactive, List<T> result) where T : class
    {
        // Own components are added before those of the children, so the result has the same
        // depth-first order that FindInTree searches in.
        gameObject.CollectOwn(result);
        Transform transform = gameObject.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            GameObject child = transform.GetChild(i).GameObject;
            if (includeInactive || child.ActiveSelf)
            {
                CollectTree(child, includeInactive, result);
            }
        }
    }

    public override string ToString()
    {
        return Name;
    }
}
