namespace Brennox.Engine;

/// <summary>Steps every running routine of a world once per frame, in the order they were started.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = [];

    public int Count => _routines.Count;

    public void Add(Routine routine)
    {
        _routines.Add(routine);
    }

    public void Run(FrameTime time)
    {
        // Routines started during this pass already ran their first step.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = _routines[i];
            if (routine.IsRunning && !routine.Owner.DestroyRequested)
            {
                routine.Advance(time);
            }
        }
        _routines.RemoveAll(static routine => !routine.IsRunning);
    }
}