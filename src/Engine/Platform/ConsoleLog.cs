/*
 * Prints messages to standard error: each public method passes its own level to Write, which drops
 * those below the minimum.
 */
namespace Brennox.Engine;

/// <summary>Writes log lines of at least <see cref="MinimumLevel"/> to standard error.</summary>
public sealed class ConsoleLog(LogLevel minimumLevel = LogLevel.Info) : ILog
{
    public LogLevel MinimumLevel { get; set; } = minimumLevel;

    public void Info(string message)
    {
        Write(LogLevel.Info, message);
    }

    public void Warning(string message)
    {
        Write(LogLevel.Warning, message);
    }

    public void Error(string message)
    {
        Write(LogLevel.Error, message);
    }

    private void Write(LogLevel level, string message)
    {
        // MinimumLevel is read on every call, so a change applies from the next message on.
        if (level >= MinimumLevel)
        {
            Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
        }
    }
}
