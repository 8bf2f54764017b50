using System.Collections.Concurrent;

namespace Brennox.Service.Security;

/// <summary>Counts attempts per key in a sliding window and says when a key has used up its allowance.</summary>
internal sealed class AttemptLimiter(int limit, TimeSpan window, TimeProvider time)
{
    private const int SweepEvery = 1024;

    private readonly ConcurrentDictionary<string, Attempts> attempts = new(StringComparer.Ordinal);
    private int recordsSinceSweep;

    /// <summary>Null while the key may try again; otherwise how long until its oldest attempt leaves the window.</summary>
    public TimeSpan? BlockedFor(string key)
    {
        if (!attempts.TryGetValue(key, out Attempts? entry))
        {
            return null;
        }

        DateTimeOffset now = time.GetUtcNow();
        lock (entry)
        {
            entry.DropOlderThan(now - window);
            if (entry.Times.Count < limit)
            {
                return null;
            }

            return entry.Times.Peek() + window - now;
        }
    }

    public void Record(string key)
    {
        DateTimeOffset now = time.GetUtcNow();
        Attempts entry = attempts.GetOrAdd(key, _ => new Attempts());
        lock (entry)
        {
            entry.DropOlderThan(now - window);
            entry.Times.Enqueue(now);
        }

        if (Interlocked.Increment(ref recordsSinceSweep) % SweepEvery == 0)
        {
            Sweep(now);
        }
    }

    public void Reset(string key)
    {
        attempts.TryRemove(key, out _);
    }

    // Keys whose attempts all left the window are forgotten, so the table does not grow without bound.
    private void Sweep(DateTimeOffset now)
    {
        foreach (KeyValuePair<string, Attempts> pair in attempts)
        {
            lock (pair.Value)
            {
                pair.Value.DropOlderThan(now - window);
                if (pair.Value.Times.Count == 0)
                {
                    attempts.TryRemove(pair.Key, out _);
                }
            }
        }
    }

    private sealed class Attempts
    {
        public Queue<DateTimeOffset> Times { get; } = new();

        public void DropOlderThan(DateTimeOffset start)
        {
            while (Times.Count > 0 && Times.Peek() <= start)
            {
                Times.Dequeue();
            }
        }
    }
}