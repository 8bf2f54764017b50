/*
 * Times repeated LoadData calls on one DataService, which Setup creates once as a component of a
 * new world. Setup throws when families is empty after the component is added, so missing content
 * cannot pass as a fast result.
 */
using BenchmarkDotNet.Attributes;

using Brennox.Content;
using Brennox.Engine;

namespace Brennox.Benchmarks;

/// <summary>Reads the whole shipped atlas content: every family, tag and hotspot asset.</summary>
[MemoryDiagnoser]
public class LoadDataBenchmarks
{
    private DataService store = null!;

    [GlobalSetup]
    public void Setup()
    {
        World world = new(new EngineServices { Log = new MemoryLog() });
        store = world.CreateObject("Content").AddComponent<DataService>();
        if (store.families.Count == 0)
        {
            throw new InvalidOperationException($"No atlas content under {world.Resources.RootFolder}.");
        }
    }

    [Benchmark]
    public int LoadData()
    {
        store.LoadData();
        return store.families.Count;
    }
}
