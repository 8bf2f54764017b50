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
/// through a minimal raylib loop, in one process and one window, with vertical sync off. The two take
/// turns in blocks so that drifting machine load touches both alike. Prints the median and
/// 99th-percentile frame times of both and their ratio. Run it under a display (or xvfb-run).
/// </summary>
internal static class RenderBenchmark
{
    private const int WarmupFrames = 60;
    private const int Rounds = 8;

    /// <param name="args">[frames per loop (800)] [our shader name ("Atlas/Member")]</param>
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 800;
        string shader = args.Length > 1 ? args[1] : ShaderLibrary.Member;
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
            int perRound = Math.Max(1, frames / Rounds);
            Console.WriteLine($"Workload: {scene.ObjectCount} objects, {scene.TriangleCount:N0} triangles; {Rounds} rounds of {perRound} frames per loop after {WarmupFrames} warm-up frames; 1280x720, 4x MSAA, vsync off; our shader '{shader}'.");
            Console.WriteLine($"GL renderer: {NativeWindow.GpuRenderer}");
            var minimalTimes = new FrameTimeHistory(perRound * Rounds);
            var ourTimes = new FrameTimeHistory(perRound * Rounds);
            using var minimal = new MinimalLoopRun(scene);
            using var ours = new OurRendererRun(scene, options, shader);
            minimal.Draw(WarmupFrames, null);
            ours.Draw(WarmupFrames, null);
            for (int round = 0; round < Rounds; round++)
            {
                minimal.Draw(perRound, minimalTimes);
                ours.Draw(perRound, ourTimes);
            }
            Report("minimal raylib loop", minimalTimes);
            Report("Brennox renderer", ourTimes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Ratio (Brennox / minimal): median {ourTimes.Median / minimalTimes.Median:F2}, p99 {ourTimes.Percentile99 / minimalTimes.Percentile99:F2} (goal: median <= 1.20)"));
        }
        return 0;
    }

    private static void Report(string name, FrameTimeHistory history) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-22} median {history.Median,7:F2} ms   p99 {history.Percentile99,7:F2} ms   ({1000f / history.Median:F1} fps)"));
}

/// <summary>The minimal loop, drawing blocks of frames; each frame is timed from one present to the next.</summary>
internal sealed class MinimalLoopRun(BenchmarkScene scene) : IDisposable
{
    private readonly MinimalRaylibLoop loop = new(scene.Meshes);
    private readonly List<BenchmarkObject> objects = new(scene.ObjectCount);
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly CameraModel camera = new(BenchmarkScene.CameraPosition, Quaternion.Identity, BenchmarkScene.FieldOfView,
        1280f / 720f, BenchmarkScene.NearClip, BenchmarkScene.FarClip, Vector2.Zero, Vector2.Zero, new Vector2(1280, 720));
    private int frame;

    public void Draw(int frames, FrameTimeHistory? times)
    {
        long previous = clock.ElapsedTicks;
        for (int i = 0; i < frames; i++, frame++)
        {
            scene.Pose(frame, objects);
            loop.DrawFrame(objects, camera.ViewProjectionMatrix);
            long now = clock.ElapsedTicks;
            times?.Add((float)((now - previous) * 1000.0 / Stopwatch.Frequency));
            previous = now;
        }
    }

    public void Dispose() => loop.Dispose();
}

/// <summary>Our renderer: a world with the same objects, stepped by the real host in blocks of frames.</summary>
internal sealed class OurRendererRun : IDisposable
{
    private readonly World world = new();
    private readonly RaylibHost host;
    private readonly BenchmarkDriver driver;

    public OurRendererRun(BenchmarkScene scene, WindowOptions options, string shader)
    {
        world.Services.TargetFrameRate = 0;
        world.Services.QualityLevel = 1;
        var cameraObject = world.CreateObject("Camera");
        cameraObject.Transform.Position = BenchmarkScene.CameraPosition;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = BenchmarkScene.FieldOfView;
        camera.NearClipPlane = BenchmarkScene.NearClip;
        camera.FarClipPlane = BenchmarkScene.FarClip;
        camera.ClearColor = new Engine.Color(18 / 255f, 24 / 255f, 32 / 255f);
        var material = new Material(shader, "Benchmark");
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
        driver = cameraObject.AddComponent<BenchmarkDriver>();
        driver.Objects = transforms;
        host = new RaylibHost(options, world.Services.Log);
    }

    public void Draw(int frames, FrameTimeHistory? times)
    {
        driver.Times = times;
        driver.Restart();
        host.Run(world, frames + 1);
    }

    public void Dispose() => host.Dispose();
}

/// <summary>Poses the objects exactly as the minimal loop does and times each frame from one update to the next.</summary>
internal sealed class BenchmarkDriver : Behaviour
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long previous = -1;
    private int frame;

    public Transform[] Objects { get; set; } = [];
    public FrameTimeHistory? Times { get; set; }

    /// <summary>The next frame starts a block: the time since the last block is not a frame.</summary>
    public void Restart() => previous = -1;

    protected override void Update()
    {
        long now = clock.ElapsedTicks;
        if (previous >= 0) Times?.Add((float)((now - previous) * 1000.0 / Stopwatch.Frequency));
        previous = now;
        for (int i = 0; i < Objects.Length; i++) Objects[i].Rotation = BenchmarkScene.RotationOf(i, frame);
        frame++;
    }
}