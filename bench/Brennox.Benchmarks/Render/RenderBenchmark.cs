using System.Diagnostics;
using System.Globalization;
using System.Numerics;

using Brennox.Engine;
using Brennox.Engine.Raylib;
using Brennox.Engine.Raylib.Window;
using Brennox.Quality;

namespace Brennox.Benchmarks.Render;

/// <summary>
/// Whole-program benchmark: the same 100 objects (over 500 000 triangles) drawn through our renderer and
/// through a minimal raylib loop, in one process and one window, with vertical sync off. Prints the
/// median and 99th-percentile frame times of both and their ratio. Run it under a display (or xvfb-run).
/// </summary>
internal static class RenderBenchmark
{
    private const int WarmupFrames = 60;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 600;
        var options = new WindowOptions { Title = "Brennox render benchmark", Width = 1280, Height = 720, Resizable = false, VSync = false };
        NativeWindow window;
        try
        {
            window = NativeWindow.Open(options);
        }
        catch (WindowCreationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using (window)
        {
            var scene = new BenchmarkScene();
            Console.WriteLine($"Workload: {scene.ObjectCount} objects, {scene.TriangleCount:N0} triangles, {frames} frames after {WarmupFrames} warm-up frames, 1280x720, 4x MSAA, vsync off.");
            Console.WriteLine($"GL renderer: {NativeWindow.GpuRenderer}");
            var minimal = MeasureMinimal(scene, frames);
            var ours = MeasureOurs(scene, frames, options);
            Report("minimal raylib loop", minimal);
            Report("Brennox renderer", ours);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Ratio (Brennox / minimal): median {ours.Median / minimal.Median:F2}, p99 {ours.Percentile99 / minimal.Percentile99:F2} (goal: median <= 1.20)"));
        }
        return 0;
    }

    private static FrameTimeHistory MeasureMinimal(BenchmarkScene scene, int frames)
    {
        var history = new FrameTimeHistory(frames);
        using var loop = new MinimalRaylibLoop(scene.Meshes);
        var camera = new CameraModel(BenchmarkScene.CameraPosition, Quaternion.Identity, BenchmarkScene.FieldOfView, 1280f / 720f, 0.1f, 100f, Vector2.Zero, Vector2.Zero, new Vector2(1280, 720));
        var objects = new List<BenchmarkObject>(scene.ObjectCount);
        var clock = Stopwatch.StartNew();
        long previous = clock.ElapsedTicks;
        for (int frame = 0; frame < WarmupFrames + frames; frame++)
        {
            scene.Pose(frame, objects);
            loop.DrawFrame(objects, camera.ViewProjectionMatrix, clock);
            long now = clock.ElapsedTicks;
            if (frame >= WarmupFrames) history.Add((float)((now - previous) * 1000.0 / Stopwatch.Frequency));
            previous = now;
        }
        return history;
    }

    private static FrameTimeHistory MeasureOurs(BenchmarkScene scene, int frames, WindowOptions options)
    {
        var history = new FrameTimeHistory(frames);
        var world = new World();
        world.Services.TargetFrameRate = 0;
        world.Services.QualityLevel = 1;
        var cameraObject = world.CreateObject("Camera");
        cameraObject.Transform.Position = BenchmarkScene.CameraPosition;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = BenchmarkScene.FieldOfView;
        camera.ClearColor = new Engine.Color(18 / 255f, 24 / 255f, 32 / 255f);
        var material = new Material("Atlas/Member", "Benchmark");
        material.SetColor("_BaseColor", new Engine.Color(214 / 255f, 200 / 255f, 180 / 255f));
        var transforms = new Transform[scene.ObjectCount];
        for (int i = 0; i < scene.ObjectCount; i++)
        {
            var item = world.CreateObject($"Object {i}");
            item.AddComponent<MeshFilter>().Mesh = scene.Meshes[i % scene.Meshes.Count];
            item.AddComponent<MeshRenderer>().SharedMaterial = material;
            item.Transform.Position = BenchmarkScene.PositionOf(i);
            transforms[i] = item.Transform;
        }
        var driver = cameraObject.AddComponent<BenchmarkDriver>();
        driver.Objects = transforms;
        driver.WarmupFrames = WarmupFrames;
        driver.History = history;
        using var host = new RaylibHost(options, world.Services.Log);
        host.Run(world, WarmupFrames + frames + 1);
        return history;
    }

    private static void Report(string name, FrameTimeHistory history) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-22} median {history.Median,7:F2} ms   p99 {history.Percentile99,7:F2} ms   ({1000f / history.Median:F1} fps)"));
}

/// <summary>Poses the objects exactly as the minimal loop does and records the real frame deltas.</summary>
internal sealed class BenchmarkDriver : Behaviour
{
    public Transform[] Objects { get; set; } = [];
    public int WarmupFrames { get; set; }
    public FrameTimeHistory? History { get; set; }
    private int frame;

    protected override void Update()
    {
        for (int i = 0; i < Objects.Length; i++) Objects[i].Rotation = BenchmarkScene.RotationOf(i, frame);
        if (frame > WarmupFrames) History?.Add(World.Time.UnscaledDeltaTime * 1000f);
        frame++;
    }
}