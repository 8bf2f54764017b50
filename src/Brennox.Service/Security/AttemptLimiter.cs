using System.Collections.Concurrent;

namespace Brennox.Service.Security;

/// <summary>
/// Counts attempts per key in a sliding window and says when a key has used up its allowance. An attempt is
/// claimed before its costly check and counts while it runs, so parallel requests cannot all pass the check
/// before any of them is recorded.
/// </summary>
internal sealed class AttemptLimiter(int limit, TimeSpan window, TimeProvider time)
{
    private const int SweepEvery = 1024;

    // How soon to try again when only attempts still under way fill the allowance.
    private static readonly TimeSpan InFlightWait = TimeSpan.FromSeconds(1);

    private readonly ConcurrentDictionary<string, Attempts> attempts = new(StringComparer.Ordinal);
    private int claimsSinceSweep;

    /// <summary>Null while the key may try again; otherwise how long until it may.</summary>
    public TimeSpan? BlockedFor(string key)
    {
        if (!attempts.TryGetValue(key, out Attempts? entry))
        {
            return null;
        }

        DateTimeOffset now = time.GetUtcNow();
        lock (entry)
        {
            return WaitOf(entry, now);
        }
    }

    /// <summary>Claims an attempt that counts at once (a registration); false with the wait when none is left.</summary>
    public bool TryRecord(string key, out TimeSpan wait)
    {
        return TryClaim(key, pending: false, out wait);
    }

    /// <summary>Claims an attempt whose outcome is not known yet; every successful claim needs one <see cref="End"/>.</summary>
    public bool TryBegin(string key, out TimeSpan wait)
    {
        return TryClaim(key, pending: true, out wait);
    }

    /// <summary>Ends an attempt claimed by <see cref="TryBegin"/>; only a failed one stays in the window.</summary>
    public void End(string key, bool failed)
    {
        // An entry with attempts under way is never removed, so this is the entry the claim used.
        Attempts entry = attempts[key];
        lock (entry)
        {
            entry.Pending--;
            if (failed)
            {
                entry.Times.Enqueue(time.GetUtcNow());
            }
        }
    }

    /// <summary>Forgets the key's finished attempts; attempts still under way keep counting.</summary>
    public void Reset(string key)
    {
        if (attempts.TryGetValue(key, out Attempts? entry))
        {
            lock (entry)
            {
                entry.Times.Clear();
            }
        }
    }

    private bool TryClaim(string key, bool pending, out TimeSpan wait)
    {
        DateTimeOffset now = time.GetUtcNow();
        while (true)
        {
            Attempts entry = attempts.GetOrAdd(key, _ => new Attempts());
            lock (entry)
            {
                if (entry.Removed)
                {
                    continue;
                }

                TimeSpan? blocked = WaitOf(entry, now);
                if (blocked is not null)
                {
                    wait = blocked.Value;
                    return false;
                }

                if (pending)
                {
                    entry.Pending++;
                }
                else
                {
                    entry.Times.Enqueue(now);
                }
            }

            if (Interlocked.Increment(ref claimsSinceSweep) % SweepEvery == 0)
            {
                Sweep(now);
            }

            wait = TimeSpan.Zero;
            return true;
        }
    }

    private TimeSpan? WaitOf(Attempts entry, DateTimeOffset now)
    {
        entry.DropOlderThan(now - window);
        if (entry.Times.Count + entry.Pending < limit)
        {
            return null;
        }

        return entry.Times.Count >= limit ? entry.Times.Peek() + window - now : InFlightWait;
    }

    // Keys with nothing left in the window and nothing under way are forgotten, so the table does not grow
    // without bound. A removed entry is marked under its lock, so a claim that raced for it takes a new one.
    private void Sweep(DateTimeOffset now)
    {
        foreach (KeyValuePair<string, Attempts> pair in attempts)
        {
            lock (pair.Value)
            {
                pair.Value.DropOlderThan(now - window);
                if (pair.Value.Times.Count == 0 && pair.Value.Pending == 0)
                {
                    pair.Value.Removed = true;
                    attempts.TryRemove(pair);
                }
            }
        }
    }

    private sealed class Attempts
    {
        public Queue<DateTimeOffset> Times { get; } = new();

        public int Pending { get; set; }

        public bool Removed { get; set; }

        public void DropOlderThan(DateTimeOffset start)
        {
            while (Times.Count > 0 && Times.Peek() <= start)
            {
                Times.Dequeue();
            }
        }
    }
}