using System.Diagnostics;

using Brennox.Engine.Raylib.Input;
using Brennox.Engine.Raylib.Interface;
using Brennox.Engine.Raylib.Rendering;
using Brennox.Engine.Raylib.Window;

using Raylib_cs;

using RaylibApi = Raylib_cs.Raylib;

namespace Brennox.Engine.Raylib;

/// <summary>
/// Runs a world in the native window: samples input, steps the world once per frame with the real
/// delta, and draws it (3D, then the interface) at the world's drawing point.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    /// <summary>Longest frame the world is told about, so a stall does not make everything jump.</summary>
    public const float MaxDeltaTime = 0.25f;

    private readonly WindowOptions options;
    private readonly InputBridge input = new();
    private readonly SceneRenderer sceneRenderer;
    private readonly InterfaceRenderer interfaceRenderer;
    private int appliedFrameRate = int.MinValue;
    private string? pendingScreenshot;

    public RaylibHost(WindowOptions options, ILog log)
    {
        this.options = options;
        sceneRenderer = new SceneRenderer(log);
        interfaceRenderer = new InterfaceRenderer();
    }

    /// <summary>Counts of the last drawn frame.</summary>
    public RenderStatistics Statistics => sceneRenderer.Statistics;

    /// <summary>Runs until the window closes or <paramref name="maxFrames"/> frames (0: no limit) are drawn.</summary>
    /// <param name="screenshotPath">Where the last frame is written as PNG, or null.</param>
    /// <returns>The number of frames run.</returns>
    public int Run(World world, int maxFrames = 0, string? screenshotPath = null)
    {
        world.Services.Clipboard = new RaylibClipboard();
        world.DrawCallback = Draw;
        var clock = Stopwatch.StartNew();
        long previous = clock.ElapsedTicks;
        int frames = 0;
        while (!RaylibApi.WindowShouldClose() && (maxFrames <= 0 || frames < maxFrames))
        {
            ApplyFrameRate(world.Services.TargetFrameRate);
            input.Sample(world.Input);
            long now = clock.ElapsedTicks;
            float delta = Math.Min(MaxDeltaTime, (float)((now - previous) / (double)Stopwatch.Frequency));
            previous = now;
            frames++;
            pendingScreenshot = maxFrames > 0 && frames == maxFrames ? screenshotPath : null;
            world.Step(delta);
        }
        world.DrawCallback = null;
        return frames;
    }

    private void Draw(World world)
    {
        RaylibApi.BeginDrawing();
        sceneRenderer.Render(world);
        interfaceRenderer.Render(world, sceneRenderer.Statistics);
        if (pendingScreenshot is not null)
        {
            Screenshot.Save(pendingScreenshot);
            pendingScreenshot = null;
        }
        RaylibApi.EndDrawing();
    }

    /// <summary>A positive rate caps the loop (with vertical sync as configured); 0 or less runs uncapped.</summary>
    private void ApplyFrameRate(int rate)
    {
        if (rate == appliedFrameRate) return;
        appliedFrameRate = rate;
        if (rate > 0 && options.VSync) RaylibApi.SetWindowState(ConfigFlags.VSyncHint);
        else RaylibApi.ClearWindowState(ConfigFlags.VSyncHint);
        RaylibApi.SetTargetFPS(Math.Max(0, rate));
    }

    public void Dispose()
    {
        interfaceRenderer.Dispose();
        sceneRenderer.Dispose();
    }
}