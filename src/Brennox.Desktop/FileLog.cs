using Brennox.Engine;

namespace Brennox.Desktop;

/// <summary>
/// Log lines to the console and to a daily file under the user's data directory
/// ($XDG_DATA_HOME or ~/.local/share, then brennox/logs/). A log file that cannot be opened leaves
/// the console log working and says why.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly Lock gate = new();
    private readonly StreamWriter? writer;

    public FileLog(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            FilePath = Path.Combine(folder, $"brennox-{DateTime.UtcNow:yyyy-MM-dd}.log");
            writer = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FilePath = null;
            Console.Error.WriteLine($"[warning] The log file in '{folder}' cannot be written ({e.Message}); logging to the console only.");
        }
    }

    /// <summary>The log file, or null when only the console is logged to.</summary>
    public string? FilePath { get; }

    /// <summary>$XDG_DATA_HOME/brennox/logs, or ~/.local/share/brennox/logs.</summary>
    public static string DefaultFolder()
    {
        string? dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(dataHome) || !Path.IsPathRooted(dataHome))
            dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(dataHome, "brennox", "logs");
    }

    public void Info(string message) => Write("info", message, Console.Out);

    public void Warning(string message) => Write("warning", message, Console.Error);

    public void Error(string message) => Write("error", message, Console.Error);

    private void Write(string level, string message, TextWriter console)
    {
        string line = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{level}] {message}";
        lock (gate)
        {
            console.WriteLine(line);
            writer?.WriteLine(line);
        }
    }

    public void Dispose() => writer?.Dispose();
}