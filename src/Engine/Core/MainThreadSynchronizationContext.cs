namespace Brennox.Engine;

/// <summary>
/// Collects continuations posted from any thread and runs them on the stepping thread at the
/// async-continuations point of each frame, so every await in application code resumes there.
/// </summary>
internal sealed class MainThreadSynchronizationContext(World world) : SynchronizationContext
{
    private readonly Queue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly Lock _lock = new();

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_lock)
        {
            _queue.Enqueue((d, state));
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Current == this)
        {
            d(state);
            return;
        }
        using ManualResetEventSlim done = new();
        Exception? failure = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception exception)
            {
                failure = exception;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (failure is not null)
        {
            throw new InvalidOperationException("A callback sent to the main thread failed.", failure);
        }
    }

    public override SynchronizationContext CreateCopy()
    {
        return this;
    }

    /// <summary>Runs the continuations queued before this call; those they post wait for the next frame.</summary>
    public void Pump()
    {
        int count;
        lock (_lock)
        {
            count = _queue.Count;
        }
        for (int i = 0; i < count; i++)
        {
            (SendOrPostCallback Callback, object? State) item;
            lock (_lock)
            {
                item = _queue.Dequeue();
            }
            try
            {
                item.Callback(item.State);
            }
            catch (Exception exception)
            {
                world.LogException("async continuation", exception);
            }
        }
    }
}