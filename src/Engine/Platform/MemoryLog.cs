/*
 * Collects log lines in call order; the three level methods all go through one private add, and
 * one lock guards the list for writers and readers.
 */
namespace Brennox.Engine;

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Keeps log lines in memory, for tests that check what was logged.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<LogEntry> _entries = [];
    private readonly Lock _lock = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_lock)
            {
                // Copies under the lock, so a caller can enumerate the result while other threads
                // log; later lines don't appear in it.
                return [.. _entries];
            }
        }
    }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (_lock)
        {
            // Case-sensitive, and the level must match exactly: an Error line doesn't satisfy a
            // search for Warning.
            return _entries.Exists(entry => entry.Level == level && entry.Message.Contains(fragment, StringComparison.Ordinal));
        }
    }

    public void Info(string message)
    {
        Add(LogLevel.Info, message);
    }

    public void Warning(string message)
    {
        Add(LogLevel.Warning, message);
    }

    public void Error(string message)
    {
        Add(LogLevel.Error, message);
    }

    private void Add(LogLevel level, string message)
    {
        lock (_lock)
        {
            _entries.Add(new LogEntry(level, message));
        }
    }
}
