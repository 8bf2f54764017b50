using System.Numerics;

using BenchmarkDotNet.Attributes;

using Brennox.Engine;

namespace Brennox.Benchmarks;

/// <summary>
/// Closest-hit ray casts against a noisy sphere (1 000 000 triangles, plus two smaller sizes to show how
/// the cost grows): incoherent rays through the shared hierarchy one at a time and as a batch, by brute
/// force over every triangle, and the hierarchy's build. Ray benchmarks report the time per ray (one
/// operation = one ray), so rays per second = 1e9 / mean in ns.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 6)]
[MemoryDiagnoser]
public class RaycastBenchmarks
{
    private const int HierarchyRaysPerInvoke = 200_000;
    private const int BruteForceRaysPerInvoke = 4;

    /// <summary>Triangles: 2 × rings × segments of the sphere, with twice as many segments as rings.</summary>
    [Params(10_000, 250_000, 1_000_000)]
    public int Triangles { get; set; }

    private Mesh _mesh = null!;
    private MeshBvh _hierarchy = null!;
    private Ray[] _rays = null!;
    private MeshHit[] _hits = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        int rings = (int)MathF.Round(MathF.Sqrt(Triangles / 4f));
        _mesh = NoisySphere.Create(rings, 2 * rings, seed: 1);
        _hierarchy = MeshBvh.Build(_mesh);
        _rays = NoisySphere.CreateRays(1_000_000, seed: 2);
        _hits = new MeshHit[HierarchyRaysPerInvoke];
    }

    [Benchmark(OperationsPerInvoke = HierarchyRaysPerInvoke)]
    public int HierarchyRay()
    {
        int hits = 0;
        for (int i = 0; i < HierarchyRaysPerInvoke; i++)
        {
            Ray ray = NextRay();
            if (_hierarchy.Raycast(ray.Origin, ray.Direction, float.PositiveInfinity, out _))
            {
                hits++;
            }
        }
        return hits;
    }

    [Benchmark(OperationsPerInvoke = HierarchyRaysPerInvoke)]
    public int HierarchyRayBatch()
    {
        // The same rays as one at a time: the next 200 000 of the million, round the end.
        int start = _next;
        _next = (_next + HierarchyRaysPerInvoke) % _rays.Length;
        int first = Math.Min(HierarchyRaysPerInvoke, _rays.Length - start);
        int hits = _hierarchy.Raycast(_rays.AsSpan(start, first), float.PositiveInfinity, _hits);
        return hits + _hierarchy.Raycast(_rays.AsSpan(0, HierarchyRaysPerInvoke - first), float.PositiveInfinity, _hits.AsSpan(first));
    }

    [Benchmark(OperationsPerInvoke = BruteForceRaysPerInvoke)]
    public int BruteForceRay()
    {
        Vector3[] vertices = _mesh.Vertices;
        int[] indices = _mesh.Indices;
        int hits = 0;
        for (int r = 0; r < BruteForceRaysPerInvoke; r++)
        {
            Ray ray = NextRay();
            float best = float.PositiveInfinity;
            for (int i = 0; i < indices.Length; i += 3)
            {
                if (RayIntersection.Triangle(ray, vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]], out float distance, out _)
                    && distance < best)
                {
                    best = distance;
                }
            }
            hits += best < float.PositiveInfinity ? 1 : 0;
        }
        return hits;
    }

    [Benchmark]
    public MeshBvh BuildHierarchy() => MeshBvh.Build(_mesh);

    private Ray NextRay()
    {
        Ray ray = _rays[_next];
        _next = _next + 1 == _rays.Length ? 0 : _next + 1;
        return ray;
    }
}