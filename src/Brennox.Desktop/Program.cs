/*
 * Runs the desktop client from command line to exit code. Flags and settings are checked first, so
 * bad input ends the run before a window opens. The preference store is then built on a background
 * task while the window opens and the web service starts. The scenes are registered once the store
 * and the service address are known, and the host runs the frame loop until it returns.
 */
using Brennox.Desktop;
using Brennox.Desktop.Settings;
using Brennox.Engine;
using Brennox.Engine.Raylib;
using Brennox.Engine.Raylib.Window;
using Brennox.Scenes;
using Brennox.Settings;

using var log = new FileLog(FileLog.DefaultFolder());
var (flags, flagError) = DesktopFlags.Parse(args);
if (flags is null)
{
    log.Error(flagError!);
    return ExitCodes.BadArguments;
}

BrennoxSettings settings;
try
{
    settings = SettingsLoader.Load(args, AppContext.BaseDirectory);
}
catch (SettingsException e)
{
    log.Error(e.Message);
    return ExitCodes.BadArguments;
}
var problems = settings.Validate();
if (problems.Count > 0)
{
    foreach (string problem in problems) log.Error(problem);
    return ExitCodes.BadArguments;
}
if (log.FilePath is not null) log.Info($"Logging to {log.FilePath}");

// Deriving the preference key costs a few hundred milliseconds: do it while the window and the service start.
var preferences = Task.Run(() => new EncryptedPreferenceStore(settings.Preferences.Password, settings.Preferences.Salt,
    settings.Preferences.FilePath.Length > 0 ? settings.Preferences.FilePath : null, log));
var services = new EngineServices
{
    Log = log,
    ForceOffline = settings.Network.ForceOffline,
    UrlOpener = new SystemUrlOpener(),
};
var windowOptions = new Brennox.Engine.Raylib.Window.WindowOptions
{
    Title = settings.Window.Title,
    Width = settings.Window.Width,
    Height = settings.Window.Height,
    Fullscreen = settings.Window.Fullscreen,
    Msaa = settings.Window.Msaa,
    VSync = settings.Window.Vsync,
    IconPath = Path.Combine(AppContext.BaseDirectory, "Resources", "icon.png"),
};
NativeWindow window;
try
{
    window = NativeWindow.Open(windowOptions);
}
catch (WindowCreationException e)
{
    log.Error(e.Message);
    await preferences; // it may still log, and the log closes on return
    return ExitCodes.NoWindow;
}
// Disposal runs in reverse order of declaration: the service first, then the host, then the
// window. The log, declared at the top, closes last, so the others can still write to it while
// they shut down.
using (window)
{
    log.Info($"OpenGL: {NativeWindow.GpuRenderer}");
    using var host = new RaylibHost(windowOptions, log);
    var world = new World(services);
    // A null address from the starter means offline and is passed on to the scenes as it is.
    await using var service = await ServiceStarter.StartAsync(settings, flags.ServiceUrl, log);
    services.Preferences = await preferences;
    BrennoxScenes.Register(world, new SceneContext(new HostFrameStatistics(host), service.ApiAddress));

    string startScene = flags.Scene ?? BrennoxScenes.StartScene;
    // The name may come from the command line, so an unknown scene falls back to the quality test
    // with a warning instead of ending the run.
    if (!world.Scenes.IsRegistered(startScene))
    {
        log.Warning($"The scene '{startScene}' is not part of this build; opening '{BrennoxScenes.QualityTest}' instead.");
        startScene = BrennoxScenes.QualityTest;
    }
    world.Scenes.LoadScene(startScene);
    try
    {
        int frames = host.Run(world, flags.Frames, flags.Screenshot);
        if (flags.Screenshot is not null) log.Info($"Screenshot of frame {frames} written to {Path.GetFullPath(flags.Screenshot)}");
    }
    catch (IOException e)
    {
        log.Error(e.Message);
        return ExitCodes.ScreenshotFailed;
    }
}
return ExitCodes.Success;
