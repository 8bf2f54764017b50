/*
 * Log messages carry one of three severities, chosen by which method the caller uses.
 */
namespace Brennox.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine's log (<c>world.Services.Log</c>).</summary>
public interface ILog
{
    void Info(string message);

    void Warning(string message);

    void Error(string message);
}
