namespace Brennox.Engine;

/// <summary>The behaviour life cycle: creation and enable calls, starts, updates and destruction.</summary>
public sealed partial class World
{
    // Live behaviours in the order they were enabled; removed ones leave a null slot until compaction.
    private readonly List<Behaviour?> _live = [];
    private readonly List<Behaviour> _pendingStarts = [];
    private readonly List<Behaviour> _deferredCreation = [];
    private readonly List<GameObject> _pendingDestroyObjects = [];
    private readonly List<Component> _pendingDestroyComponents = [];
    private int _liveHoles;
    private int _creationDeferral;

    /// <summary>Destroys the object and its children at the end of the frame; they get no further calls.</summary>
    public void Destroy(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (gameObject.IsDestroyed || gameObject.DestroyRequested)
        {
            return;
        }
        MarkDestroyRequested(gameObject);
        _pendingDestroyObjects.Add(gameObject);
    }

    /// <summary>Keeps an object marked for destruction in the pending list after it left the tree it was marked with.</summary>
    internal void KeepDestroyRequest(GameObject gameObject)
    {
        if (!gameObject.IsDestroyed && !_pendingDestroyObjects.Contains(gameObject))
        {
            _pendingDestroyObjects.Add(gameObject);
        }
    }

    /// <summary>Removes the component at the end of the frame; a transform cannot be removed.</summary>
    public void Destroy(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component is Transform)
        {
            Services.Log.Error($"The transform of '{component.Name}' cannot be destroyed; destroy the object instead.");
            return;
        }
        if (component.IsDestroyed || component.DestroyRequested)
        {
            return;
        }
        component.DestroyRequested = true;
        _pendingDestroyComponents.Add(component);
    }

    /// <summary>
    /// Holds back creation and enable calls until the scope ends, so a builder can finish an object
    /// tree and set its references before any behaviour of it runs.
    /// </summary>
    internal CreationScope DeferCreationCalls()
    {
        // An outermost scope opened while an earlier one is still running its calls (an Awake that
        // instantiates) runs only the calls queued after it began, inside the Awake that opened it.
        int firstQueued = _creationDeferral == 0 ? _deferredCreation.Count : -1;
        _creationDeferral++;
        return new CreationScope(this, firstQueued);
    }

    /// <summary>Brings a behaviour's calls in line with its enabled flag and its object's activity.</summary>
    internal void RefreshBehaviour(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed)
        {
            return;
        }
        GameObject gameObject = behaviour.GameObject;
        if (!gameObject.ActiveInHierarchy)
        {
            behaviour.StopAllRoutines();
            SetLive(behaviour, false);
            return;
        }
        if (_creationDeferral > 0 && !behaviour.Awoken)
        {
            if (!behaviour.AwakeQueued)
            {
                behaviour.AwakeQueued = true;
                _deferredCreation.Add(behaviour);
            }
            return;
        }
        if (!behaviour.Awoken)
        {
            behaviour.Awoken = true;
            try
            {
                behaviour.CallAwake();
            }
            catch (Exception exception)
            {
                LogException($"Awake of {behaviour}", exception);
            }
        }
        SetLive(behaviour, behaviour.Enabled && !behaviour.IsDestroyed && gameObject.ActiveInHierarchy);
    }

    /// <summary>Refreshes every behaviour of the object and its descendants, parents first.</summary>
    internal void RefreshTree(GameObject gameObject)
    {
        List<GameObject> tree = [];
        CollectTree(gameObject, tree);
        foreach (GameObject node in tree)
        {
            if (node.IsDestroyed)
            {
                continue;
            }
            IReadOnlyList<Component> components = node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour behaviour)
                {
                    RefreshBehaviour(behaviour);
                }
            }
        }
    }

    private void SetLive(Behaviour behaviour, bool live)
    {
        if (behaviour.Live == live)
        {
            return;
        }
        behaviour.Live = live;
        if (live)
        {
            behaviour.UpdateSlot = _live.Count;
            _live.Add(behaviour);
            if (!behaviour.Started && !behaviour.StartQueued)
            {
                behaviour.StartQueued = true;
                _pendingStarts.Add(behaviour);
            }
            try
            {
                behaviour.CallOnEnable();
            }
            catch (Exception exception)
            {
                LogException($"OnEnable of {behaviour}", exception);
            }
        }
        else
        {
            _live[behaviour.UpdateSlot] = null;
            behaviour.UpdateSlot = -1;
            _liveHoles++;
            try
            {
                behaviour.CallOnDisable();
            }
            catch (Exception exception)
            {
                LogException($"OnDisable of {behaviour}", exception);
            }
        }
    }

    private void EndCreationDeferral(int firstQueued)
    {
        _creationDeferral--;
        if (_creationDeferral > 0)
        {
            return;
        }
        // Creation calls that create objects outside a scope of their own append them to this list.
        for (int i = firstQueued; i < _deferredCreation.Count; i++)
        {
            Behaviour behaviour = _deferredCreation[i];
            behaviour.AwakeQueued = false;
            RefreshBehaviour(behaviour);
        }
        _deferredCreation.RemoveRange(firstQueued, _deferredCreation.Count - firstQueued);
    }

    private void RunPendingStarts()
    {
        // Starts may enable more behaviours; they start in this same pass, before their first update.
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            Behaviour behaviour = _pendingStarts[i];
            behaviour.StartQueued = false;
            if (behaviour.Started || !behaviour.Live || behaviour.DestroyRequested || behaviour.GameObject.DestroyRequested)
            {
                continue;
            }
            behaviour.Started = true;
            try
            {
                behaviour.CallStart();
            }
            catch (Exception exception)
            {
                LogException($"Start of {behaviour}", exception);
            }
        }
        _pendingStarts.Clear();
    }

    private void RunUpdates()
    {
        RunLiveBehaviours(static behaviour => behaviour.CallUpdate(), "Update");
    }

    private void RunLateUpdates()
    {
        RunLiveBehaviours(static behaviour => behaviour.CallLateUpdate(), "LateUpdate");
    }

    private void RunLiveBehaviours(Action<Behaviour> call, string callName)
    {
        // Behaviours enabled during this pass wait for the next one.
        int count = _live.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour? behaviour = _live[i];
            if (behaviour is null || !behaviour.Started || behaviour.DestroyRequested)
            {
                continue;
            }
            try
            {
                call(behaviour);
            }
            catch (Exception exception)
            {
                LogException($"{callName} of {behaviour}", exception);
            }
        }
    }

    private void RunDeferredDestroys()
    {
        // OnDestroy may destroy more; those go in this same pass.
        for (int i = 0; i < _pendingDestroyComponents.Count || i < _pendingDestroyObjects.Count; i++)
        {
            if (i < _pendingDestroyComponents.Count)
            {
                DestroyComponentNow(_pendingDestroyComponents[i]);
            }
            if (i < _pendingDestroyObjects.Count)
            {
                DestroyNow(_pendingDestroyObjects[i]);
            }
        }
        _pendingDestroyComponents.Clear();
        _pendingDestroyObjects.Clear();
    }

    /// <summary>Destroys an object tree at once: disable calls for all, then destroy calls for all.</summary>
    internal void DestroyNow(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }
        MarkDestroyRequested(gameObject);
        List<GameObject> tree = [];
        CollectTree(gameObject, tree);
        // Callbacks may add components; index loops see those too without failing.
        foreach (GameObject node in tree)
        {
            for (int i = 0; i < node.Components.Count; i++)
            {
                if (node.Components[i] is Behaviour behaviour)
                {
                    behaviour.StopAllRoutines();
                    SetLive(behaviour, false);
                }
            }
        }
        foreach (GameObject node in tree)
        {
            for (int i = 0; i < node.Components.Count; i++)
            {
                if (node.Components[i] is Behaviour { Awoken: true } behaviour)
                {
                    CallOnDestroy(behaviour);
                }
            }
        }
        Transform transform = gameObject.Transform;
        if (transform.Parent is null)
        {
            _roots.Remove(gameObject);
        }
        else
        {
            transform.Parent.ChildList.Remove(transform);
        }
        foreach (GameObject node in tree)
        {
            node.IsDestroyed = true;
            foreach (Component component in node.Components)
            {
                component.IsDestroyed = true;
            }
        }
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed || component.GameObject.IsDestroyed)
        {
            return;
        }
        if (component is Behaviour behaviour)
        {
            behaviour.StopAllRoutines();
            SetLive(behaviour, false);
            if (behaviour.Awoken)
            {
                CallOnDestroy(behaviour);
            }
        }
        component.IsDestroyed = true;
        component.GameObject.RemoveComponent(component);
    }

    private void CallOnDestroy(Behaviour behaviour)
    {
        try
        {
            behaviour.CallOnDestroy();
        }
        catch (Exception exception)
        {
            LogException($"OnDestroy of {behaviour}", exception);
        }
    }

    private void CompactUpdateList()
    {
        if (_liveHoles == 0)
        {
            return;
        }
        int write = 0;
        for (int read = 0; read < _live.Count; read++)
        {
            Behaviour? behaviour = _live[read];
            if (behaviour is null)
            {
                continue;
            }
            behaviour.UpdateSlot = write;
            _live[write++] = behaviour;
        }
        _live.RemoveRange(write, _live.Count - write);
        _liveHoles = 0;
    }

    private static void MarkDestroyRequested(GameObject gameObject)
    {
        gameObject.DestroyRequested = true;
        foreach (Component component in gameObject.Components)
        {
            component.DestroyRequested = true;
        }
        foreach (Transform child in gameObject.Transform.ChildList)
        {
            MarkDestroyRequested(child.GameObject);
        }
    }

    private static void CollectTree(GameObject gameObject, List<GameObject> tree)
    {
        tree.Add(gameObject);
        foreach (Transform child in gameObject.Transform.ChildList)
        {
            CollectTree(child.GameObject, tree);
        }
    }

    internal readonly struct CreationScope(World world, int firstQueued) : IDisposable
    {
        public void Dispose()
        {
            world.EndCreationDeferral(firstQueued);
        }
    }
}