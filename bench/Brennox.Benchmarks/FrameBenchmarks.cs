using System.Collections;

using BenchmarkDotNet.Attributes;

using Brennox.Engine;

namespace Brennox.Benchmarks;

/// <summary>
/// One frame of a world with 10 000 active behaviours that each update, alone and together with
/// 1 000 running routines and 1 000 running tweens. Goal: under 0.5 ms per frame and no allocation
/// per frame once running.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameBenchmarks
{
    private const int BehaviourCount = 10_000;
    private const int RoutineCount = 1_000;
    private const int TweenCount = 1_000;
    private const float Delta = 1f / 60f;

    private World _behaviours = null!;
    private World _behavioursRoutinesTweens = null!;

    [GlobalSetup]
    public void Setup()
    {
        _behaviours = CreateWorld(withRoutinesAndTweens: false);
        _behavioursRoutinesTweens = CreateWorld(withRoutinesAndTweens: true);
    }

    [Benchmark(Baseline = true)]
    public void FrameWith10000Behaviours()
    {
        _behaviours.Step(Delta);
    }

    [Benchmark]
    public void FrameWith10000BehavioursAnd1000RoutinesAnd1000Tweens()
    {
        _behavioursRoutinesTweens.Step(Delta);
    }

    private static World CreateWorld(bool withRoutinesAndTweens)
    {
        World world = new(new EngineServices { Log = new MemoryLog() });
        Transform root = world.CreateObject("root").Transform;
        List<Spinner> spinners = new(BehaviourCount);
        for (int i = 0; i < BehaviourCount; i++)
        {
            spinners.Add(world.CreateObject($"spinner {i}", root).AddComponent<Spinner>());
        }
        if (withRoutinesAndTweens)
        {
            for (int i = 0; i < RoutineCount; i++)
            {
                spinners[i].StartRoutine(EveryFrame(spinners[i]));
            }
            for (int i = 0; i < TweenCount; i++)
            {
                Spinner target = spinners[i];
                // Long enough never to finish while measured.
                world.Tweens.To(target, () => target.Angle, value => target.Angle = value, 360f, 1e9f).SetEase(Ease.InOutSine);
            }
        }
        // Past the first frames: starts done, lists settled.
        world.StepFrames(3, Delta);
        return world;
    }

    private static IEnumerator EveryFrame(Spinner spinner)
    {
        while (true)
        {
            spinner.Ticks++;
            yield return null;
        }
    }

    private sealed class Spinner : Behaviour
    {
        public float Angle { get; set; }

        public int Ticks { get; set; }

        protected override void Update()
        {
            Angle += World.Time.DeltaTime * 90f;
        }
    }
}