using System.Numerics;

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
        PendingStack stack = StackSpace.ForThisThread(1, StackEntries).First;
        var walk = default(WalkingRay);
        walk.Start(origin, direction, maxDistance);
        while (Step(ref walk, ref _nodes.First, ref _packets.First, ref stack))
        {
        }
        return walk.Closest.TryGet(out hit);
    }
}

/// <summary>A triangle hit in a mesh's local space; <see cref="Barycentric"/> weighs the triangle's three vertices.</summary>
public readonly record struct MeshHit(float Distance, int TriangleIndex, Vector3 Barycentric)
{
    /// <summary>What a batch query gives a ray that hits nothing.</summary>
    public static MeshHit Miss => new(float.PositiveInfinity, -1, Vector3.Zero);

    public bool IsHit => TriangleIndex >= 0;
}