using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Brennox.Engine;

/// <summary>
/// Bounding-volume hierarchy over a mesh's triangles for closest-hit ray casts, in the mesh's local space.
/// Eight-wide nodes in a flat array, each testing its eight child boxes at once; triangles are stored in
/// hierarchy order in packets of eight, tested at once. Queries allocate nothing (after a thread's first)
/// and are safe from several threads.
/// </summary>
public sealed partial class MeshBvh
{
    private const int MaxDepth = 200;

    private readonly AlignedArray<WideNode> _nodes;
    private readonly AlignedArray<TrianglePacket> _packets;

    // Levels of wide nodes on the longest path, which bounds a query's pending stack.
    private readonly int _depth;

    private MeshBvh(AlignedArray<WideNode> nodes, AlignedArray<TrianglePacket> packets, int depth, int triangleCount, int meshVersion)
    {
        _nodes = nodes;
        _packets = packets;
        _depth = depth;
        TriangleCount = triangleCount;
        MeshVersion = meshVersion;
    }

    /// <summary>The mesh version the hierarchy was built from.</summary>
    public int MeshVersion { get; }

    public int NodeCount => _nodes.Length;

    public int TriangleCount { get; }

    /// <summary>The hierarchy shared by every user of this mesh, built on first use and after changes.</summary>
    public static MeshBvh Of(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return mesh.GetBvh();
    }

    /// <summary>Builds a fresh hierarchy for the mesh's current geometry.</summary>
    public static MeshBvh Build(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return Build(mesh.Vertices, mesh.Indices, mesh.Version);
    }

    internal static MeshBvh Build(Vector3[] vertices, int[] indices, int meshVersion) =>
        new Builder(vertices, indices).Build(meshVersion);

    /// <summary>
    /// The closest triangle hit within <paramref name="maxDistance"/> (which may be infinite), from either
    /// face. The ray is in the mesh's local space; its direction need not be unit length, distances are
    /// then in multiples of it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out MeshHit hit)
    {
        hit = default;
        if (_nodes.Length == 0 || !(maxDistance >= 0f))
        {
            return false;
        }
        var ray = new NodeRay(origin, direction);
        var lanes = new RayLanes(origin, direction);
        ref WideNode nodes = ref _nodes.First;
        ref TrianglePacket packets = ref _packets.First;
        PendingStack stack = StackSpace.ForThisThread(1, StackEntries).First;
        int stackSize = 0;
        var closest = new ClosestHit(maxDistance, -1, 0f, 0f);
        int current = 0, count = 0;

        while (true)
        {
            if (count == 0)
            {
                ref WideNode node = ref Unsafe.Add(ref nodes, current);
                Vector256<int> hits = ray.Test(ref node, closest.Distance, out Vector256<float> entry);
                uint mask = hits.AsSingle().ExtractMostSignificantBits();
                if (mask != 0)
                {
                    // The nearest child is visited next, even a leaf, so that a near hit can spare the
                    // triangles of far ones.
                    Descend(ref node, ray, entry, hits, mask, ref stack, ref stackSize, out current, out count);
                    continue;
                }
            }
            else
            {
                IntersectLeaf(ref packets, current, count, lanes, ref closest);
            }

            // The next pending subtree or leaf that can still hold something nearer than the best hit.
            while (true)
            {
                if (stackSize == 0)
                {
                    return closest.TryGet(out hit);
                }
                stackSize--;
                if (Unsafe.Add(ref stack.Entries, stackSize) <= closest.Distance)
                {
                    current = Unsafe.Add(ref stack.Nodes, stackSize);
                    count = Unsafe.Add(ref stack.Counts, stackSize);
                    break;
                }
            }
        }
    }
}

/// <summary>A triangle hit in a mesh's local space; <see cref="Barycentric"/> weighs the triangle's three vertices.</summary>
public readonly record struct MeshHit(float Distance, int TriangleIndex, Vector3 Barycentric)
{
    /// <summary>What a batch query gives a ray that hits nothing.</summary>
    public static MeshHit Miss => new(float.PositiveInfinity, -1, Vector3.Zero);

    public bool IsHit => TriangleIndex >= 0;
}