using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Brennox.Engine;

/// <summary>
/// Bounding-volume hierarchy over a mesh's triangles for closest-hit ray casts, in the mesh's local space.
/// Eight-wide nodes in a flat array, each testing its eight child boxes at once; triangles are stored in
/// hierarchy order as a vertex and two edges. Queries allocate nothing and are safe from several threads.
/// </summary>
public sealed partial class MeshBvh
{
    private const int MaxDepth = 200;

    // Slab distances carry a relative rounding error of a few ulps; widening the exit distance by this
    // factor keeps the box test conservative so that no triangle on a box face is skipped.
    private const float ExitWidening = 1.0000004f;

    // Pending subtrees of the current query; one per thread so that queries allocate nothing. Each wide
    // node level pushes at most seven.
    [ThreadStatic]
    private static PendingNode[]? t_stack;

    private readonly WideNode[] _nodes;
    private readonly PackedTriangle[] _triangles;
    private readonly int[] _triangleIndices;

    private MeshBvh(WideNode[] nodes, PackedTriangle[] triangles, int[] triangleIndices, int meshVersion)
    {
        _nodes = nodes;
        _triangles = triangles;
        _triangleIndices = triangleIndices;
        MeshVersion = meshVersion;
    }

    /// <summary>The mesh version the hierarchy was built from.</summary>
    public int MeshVersion { get; }

    public int NodeCount => _nodes.Length;

    public int TriangleCount => _triangles.Length;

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
        Vector3 inverse = RayIntersection.SafeInverse(direction);
        Vector256<float> originX = Vector256.Create(origin.X), originY = Vector256.Create(origin.Y), originZ = Vector256.Create(origin.Z);
        Vector256<float> inverseX = Vector256.Create(inverse.X), inverseY = Vector256.Create(inverse.Y), inverseZ = Vector256.Create(inverse.Z);
        // Rows of a node's boxes: min x, y, z, then max x, y, z. The near plane of each axis depends on
        // the direction's sign, so each ray reads its entry and exit rows directly.
        const nuint row = WideNode.Width;
        nuint nearX = inverse.X >= 0f ? 0 * row : 3 * row, farX = (3 * row) - nearX;
        nuint nearY = inverse.Y >= 0f ? 1 * row : 4 * row, farY = (5 * row) - nearY;
        nuint nearZ = inverse.Z >= 0f ? 2 * row : 5 * row, farZ = (7 * row) - nearZ;

        WideNode[] nodes = _nodes;
        PackedTriangle[] triangles = _triangles;
        PendingNode[] stack = t_stack ??= new PendingNode[((WideNode.Width - 1) * MaxDepth) + WideNode.Width];
        int stackSize = 0;

        float best = maxDistance;
        int bestTriangle = -1;
        float bestU = 0f, bestV = 0f;
        int current = 0;
        Span<float> entries = stackalloc float[WideNode.Width];
        Span<PendingNode> order = stackalloc PendingNode[WideNode.Width];

        while (true)
        {
            ref WideNode node = ref nodes[current];
            ref float rows = ref Unsafe.As<WideNode.BoxRows, float>(ref node.Boxes);
            Vector256<float> entry = Vector256.MaxNative(
                Vector256.MaxNative((Vector256.LoadUnsafe(ref rows, nearX) - originX) * inverseX, (Vector256.LoadUnsafe(ref rows, nearY) - originY) * inverseY),
                Vector256.MaxNative((Vector256.LoadUnsafe(ref rows, nearZ) - originZ) * inverseZ, Vector256<float>.Zero));
            Vector256<float> exit = Vector256.MinNative(
                Vector256.MinNative((Vector256.LoadUnsafe(ref rows, farX) - originX) * inverseX, (Vector256.LoadUnsafe(ref rows, farY) - originY) * inverseY),
                Vector256.MinNative((Vector256.LoadUnsafe(ref rows, farZ) - originZ) * inverseZ, Vector256.Create(best)));
            Vector256<int> counts = Vector256.LoadUnsafe(ref Unsafe.As<WideNode.Slots, int>(ref node.Counts));
            Vector256<float> hits = Vector256.LessThanOrEqual(entry, exit * ExitWidening)
                & Vector256.GreaterThanOrEqual(counts, Vector256<int>.Zero).AsSingle();
            uint mask = hits.ExtractMostSignificantBits();
            if (mask != 0)
            {
                // Children hit, nearest first: the nearest is visited now, the others wait on the stack
                // (farthest deepest). Leaves wait too, so that a near hit can spare the triangles of far ones.
                entry.CopyTo(entries);
                int hitCount = 0;
                while (mask != 0)
                {
                    int slot = System.Numerics.BitOperations.TrailingZeroCount(mask);
                    mask &= mask - 1;
                    var pending = new PendingNode(node.Children[slot], node.Counts[slot], entries[slot]);
                    int at = hitCount++;
                    while (at > 0 && order[at - 1].Entry < pending.Entry)
                    {
                        order[at] = order[at - 1];
                        at--;
                    }
                    order[at] = pending;
                }
                for (int i = 0; i < hitCount - 1; i++)
                {
                    stack[stackSize++] = order[i];
                }
                PendingNode nearest = order[hitCount - 1];
                if (nearest.Count == 0)
                {
                    current = nearest.Node;
                    continue;
                }
                IntersectLeaf(triangles, nearest, origin, direction, ref best, ref bestTriangle, ref bestU, ref bestV);
            }

            // Next pending subtree that can still hold something nearer than the best hit; pending leaves
            // are tested on the way.
            while (true)
            {
                if (stackSize == 0)
                {
                    goto Done;
                }
                PendingNode pending = stack[--stackSize];
                if (pending.Entry > best)
                {
                    continue;
                }
                if (pending.Count == 0)
                {
                    current = pending.Node;
                    break;
                }
                IntersectLeaf(triangles, pending, origin, direction, ref best, ref bestTriangle, ref bestU, ref bestV);
            }
        }

    Done:
        if (bestTriangle < 0)
        {
            return false;
        }
        hit = new MeshHit(best, _triangleIndices[bestTriangle], new Vector3(1f - bestU - bestV, bestU, bestV));
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void IntersectLeaf(
        PackedTriangle[] triangles, PendingNode leaf, Vector3 origin, Vector3 direction,
        ref float best, ref int bestTriangle, ref float bestU, ref float bestV)
    {
        for (int i = leaf.Node, end = leaf.Node + leaf.Count; i < end; i++)
        {
            ref PackedTriangle triangle = ref triangles[i];
            if (RayIntersection.TriangleEdges(origin, direction, triangle.Vertex, triangle.Edge1, triangle.Edge2,
                    out float distance, out float u, out float v)
                && (distance < best || (distance == best && bestTriangle < 0)))
            {
                best = distance;
                bestTriangle = i;
                bestU = u;
                bestV = v;
            }
        }
    }
    /// <summary>
    /// Eight child boxes as rows of eight lanes (min x, min y, min z, max x, max y, max z), and per slot a
    /// child node index (Count 0), a leaf's first triangle and triangle count, or an empty slot.
    /// </summary>
    private struct WideNode
    {
        public const int Width = 8;
        public const int EmptySlot = -1;

        public BoxRows Boxes;
        public Slots Children;
        public Slots Counts;

        [InlineArray(6 * Width)]
        public struct BoxRows
        {
            private float _element;
        }

        [InlineArray(Width)]
        public struct Slots
        {
            private int _element;
        }
    }

    /// <summary>A subtree (Count 0) or a leaf's triangles waiting to be visited, with the distance at which the ray enters it.</summary>
    private readonly record struct PendingNode(int Node, int Count, float Entry);

    private struct PackedTriangle
    {
        public Vector3 Vertex;
        public Vector3 Edge1;
        public Vector3 Edge2;
    }
}

/// <summary>A triangle hit in a mesh's local space; <see cref="Barycentric"/> weighs the triangle's three vertices.</summary>
public readonly record struct MeshHit(float Distance, int TriangleIndex, Vector3 Barycentric);