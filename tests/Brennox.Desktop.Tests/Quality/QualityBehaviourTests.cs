/*
 * Drives the benchmark and the section plane through World.Step with fixed 10 ms frames, so
 * results depend on counted steps and not on the clock. Components act only when the world steps,
 * so each change is followed by a step before it is checked.
 */
using System.Numerics;

using Brennox.Engine;
using Brennox.Quality;

namespace Brennox.Desktop.Tests.Quality;

public class QualityBehaviourTests
{
    [Fact]
    public void BenchmarkMeasuresItsDurationUncappedAndRestoresTheFrameRate()
    {
        var world = new World();
        world.Services.TargetFrameRate = 60;
        world.Services.QualityLevel = 1;
        var runner = world.CreateObject("Benchmark").AddComponent<BenchmarkRunner>();
        runner.DurationSeconds = 1f;
        world.Step(0.01f);
        runner.Begin();
        // A target of 0 lifts the frame cap while measuring; the earlier 60 must come back at the
        // end.
        Assert.Equal(0, world.Services.TargetFrameRate);
        // 99 steps make 0.99 s, just short of the duration. Two more follow, since the summed
        // floats may fall slightly under 1 s after the first.
        for (int i = 0; i < 99 && runner.Running; i++) world.Step(0.01f);
        Assert.True(runner.Running);
        world.Step(0.01f);
        world.Step(0.01f);
        Assert.False(runner.Running);
        Assert.Equal(60, world.Services.TargetFrameRate);
        var result = Assert.IsType<BenchmarkResult>(runner.Result);
        Assert.Equal(10f, result.Median, 3);
        Assert.Equal(1, result.QualityLevel);
        Assert.InRange(result.Frames, 99, 101);
    }

    [Fact]
    public void SectionPlaneWritesItsPlaneOrAZeroNormalWhenOff()
    {
        var world = new World();
        var material = new Material(ShaderLibrary.Member);
        var plane = world.CreateObject("Plane").AddComponent<TestSectionPlane>();
        plane.Materials.Add(material);
        plane.Center = new Vector3(0, 0.15f, 0);
        plane.Normal = Vector3.UnitX;
        plane.Offset = 0.05f;
        world.Step(0.01f);
        // The position is centre + normal * offset: (0 + 0.05, 0.15, 0).
        Assert.Equal(new Vector4(0.05f, 0.15f, 0, 0), material.GetVector("_PlanePosition"));
        Assert.Equal(new Vector4(1, 0, 0, 0), material.GetVector("_PlaneNormal"));
        plane.CutEnabled = false;
        world.Step(0.01f);
        Assert.Equal(Vector4.Zero, material.GetVector("_PlaneNormal"));
    }
}
