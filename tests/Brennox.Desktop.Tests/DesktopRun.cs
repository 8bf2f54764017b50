using System.Diagnostics;

using StbImageSharp;

namespace Brennox.Desktop.Tests;

/// <summary>
/// Runs the built desktop program under Xvfb with Mesa's software renderer, in a throw-away home so the
/// user's data and preferences are never touched, and reads its screenshot back.
/// </summary>
internal sealed class DesktopRun : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static bool XvfbInstalled => FindOnPath("xvfb-run") is not null && FindOnPath("Xvfb") is not null;

    public string Home { get; } = Directory.CreateTempSubdirectory("brennox-smoke-").FullName;

    public string ScreenshotPath => Path.Combine(Home, "screenshot.png");

    public int ExitCode { get; private set; }

    public string Output { get; private set; } = "";

    /// <summary>Runs the program under Xvfb with the arguments and --screenshot into the temporary home.</summary>
    public static DesktopRun Start(params string[] arguments)
    {
        var run = new DesktopRun();
        string xvfbRun = FindOnPath("xvfb-run") ?? throw new InvalidOperationException("xvfb-run is not installed (apt-get install xvfb).");
        run.Execute(xvfbRun, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", DesktopAssembly(), .. arguments, "--screenshot", run.ScreenshotPath]);
        return run;
    }

    /// <summary>Runs the program with no display at all.</summary>
    public static DesktopRun StartWithoutDisplay(params string[] arguments)
    {
        var run = new DesktopRun();
        run.Execute("dotnet", [DesktopAssembly(), .. arguments], withoutDisplay: true);
        return run;
    }

    private void Execute(string program, string[] arguments, bool withoutDisplay = false)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Home,
        };
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        start.Environment["HOME"] = Home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Home, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(Home, "config");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not finish within {Timeout.TotalMinutes} minutes.");
        }
        ExitCode = process.ExitCode;
        Output = stdout.Result + stderr.Result;
    }

    /// <summary>The screenshot as RGBA rows top-down, or null when the program wrote none.</summary>
    public ImageResult? ReadScreenshot()
    {
        if (!File.Exists(ScreenshotPath)) return null;
        using var stream = File.OpenRead(ScreenshotPath);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>Keeps a copy of the screenshot for people to look at (under the test output folder).</summary>
    public void KeepScreenshot(string name)
    {
        if (!File.Exists(ScreenshotPath)) return;
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        File.Copy(ScreenshotPath, Path.Combine(folder, name), overwrite: true);
    }

    /// <summary>Brennox.Desktop.dll of the same configuration as this test build.</summary>
    private static string DesktopAssembly()
    {
        // The test project references the desktop project, so its build output sits next to this one.
        string local = Path.Combine(AppContext.BaseDirectory, "Brennox.Desktop.dll");
        if (File.Exists(local) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Brennox.Desktop.runtimeconfig.json")))
            return local;
        throw new FileNotFoundException("Brennox.Desktop.dll with its runtime configuration is missing beside the tests.", local);
    }

    private static string? FindOnPath(string program)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Home, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}