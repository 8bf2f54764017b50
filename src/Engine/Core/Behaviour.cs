using System.Collections;

namespace Brennox.Engine;

/// <summary>
/// A component with a life cycle: Awake when created (or first activated), OnEnable, Start once before
/// its first Update, Update and LateUpdate every frame, OnDisable, and OnDestroy at the end of the frame
/// it was destroyed in.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private List<Routine>? _routines;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            World.RefreshBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool Awoken { get; set; }

    /// <summary>Enabled in an active object, in the update list, OnEnable called.</summary>
    internal bool Live { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal bool AwakeQueued { get; set; }

    internal int UpdateSlot { get; set; } = -1;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    // The engine calls the overridable steps through these, so subclasses keep them protected.
    internal void CallAwake()
    {
        Awake();
    }

    internal void CallOnEnable()
    {
        OnEnable();
    }

    internal void CallStart()
    {
        Start();
    }

    internal void CallUpdate()
    {
        Update();
    }

    internal void CallLateUpdate()
    {
        LateUpdate();
    }

    internal void CallOnDisable()
    {
        OnDisable();
    }

    internal void CallOnDestroy()
    {
        OnDestroy();
    }

    /// <summary>
    /// Starts a routine: it runs at once up to its first yield, then once per frame at the routines
    /// point of the frame. It stops when the behaviour is destroyed or its object deactivated.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Routine started = new(this, routine);
        if (IsDestroyed || DestroyRequested || !GameObject.ActiveInHierarchy)
        {
            World.Services.Log.Warning($"Routine not started on '{Name}': its object is inactive or destroyed.");
            started.Stop();
            return started;
        }
        (_routines ??= []).Add(started);
        World.Routines.Add(started);
        started.Advance(World.Time, firstRun: true);
        return started;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (_routines is null)
        {
            return;
        }
        while (_routines.Count > 0)
        {
            _routines[^1].Stop();
        }
    }

    internal void ForgetRoutine(Routine routine)
    {
        _routines?.Remove(routine);
    }

    public void Destroy(GameObject gameObject)
    {
        World.Destroy(gameObject);
    }

    public void Destroy(Component component)
    {
        World.Destroy(component);
    }
}