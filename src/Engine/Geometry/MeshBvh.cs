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

    private readonly AlignedArray<WideNode> _nodes;
    private readonly AlignedArray<TrianglePacket> _packets;

    // The mesh's triangle index of each packet lane; -1 for the unused lanes of a leaf's last packet.
    private readonly int[] _triangleIndices;

    private MeshBvh(AlignedArray<WideNode> nodes, AlignedArray<TrianglePacket> packets, int[] triangleIndices, int triangleCount, int meshVersion)
    {
        _nodes = nodes;
        _packets = packets;
        _triangleIndices = triangleIndices;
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
        Vector3 inverse = RayIntersection.SafeInverse(direction);
        Vector256<float> originX = Vector256.Create(origin.X), originY = Vector256.Create(origin.Y), originZ = Vector256.Create(origin.Z);
        Vector256<float> inverseX = Vector256.Create(inverse.X), inverseY = Vector256.Create(inverse.Y), inverseZ = Vector256.Create(inverse.Z);
        // Rows of a node's boxes: min x, y, z, then max x, y, z. The near plane of each axis depends on
        // the direction's sign, so each ray reads its entry and exit rows directly.
        const nuint row = WideNode.Width;
        nuint nearX = inverse.X >= 0f ? 0 * row : 3 * row, farX = (3 * row) - nearX;
        nuint nearY = inverse.Y >= 0f ? 1 * row : 4 * row, farY = (5 * row) - nearY;
        nuint nearZ = inverse.Z >= 0f ? 2 * row : 5 * row, farZ = (7 * row) - nearZ;

        ref WideNode nodes = ref _nodes.First;
        ref TrianglePacket packets = ref _packets.First;
        var lanes = new RayLanes(origin, direction);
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
            ref WideNode node = ref Unsafe.Add(ref nodes, current);
            ref byte rows = ref Unsafe.As<WideNode.BoxRows, byte>(ref node.Boxes);
            Vector256<float> cornerX = Vector256.Create(node.Origin.X), cornerY = Vector256.Create(node.Origin.Y), cornerZ = Vector256.Create(node.Origin.Z);
            Vector256<float> stepX = Vector256.Create(WideNode.Step(node.ExponentX)), stepY = Vector256.Create(WideNode.Step(node.ExponentY)), stepZ = Vector256.Create(WideNode.Step(node.ExponentZ));
            Vector256<float> entry = Vector256.MaxNative(
                Vector256.MaxNative((WideNode.Row(ref rows, nearX, cornerX, stepX) - originX) * inverseX, (WideNode.Row(ref rows, nearY, cornerY, stepY) - originY) * inverseY),
                Vector256.MaxNative((WideNode.Row(ref rows, nearZ, cornerZ, stepZ) - originZ) * inverseZ, Vector256<float>.Zero));
            Vector256<float> exit = Vector256.MinNative(
                Vector256.MinNative((WideNode.Row(ref rows, farX, cornerX, stepX) - originX) * inverseX, (WideNode.Row(ref rows, farY, cornerY, stepY) - originY) * inverseY),
                Vector256.MinNative((WideNode.Row(ref rows, farZ, cornerZ, stepZ) - originZ) * inverseZ, Vector256.Create(best)));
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
                IntersectLeaf(ref packets, nearest, lanes, ref best, ref bestTriangle, ref bestU, ref bestV);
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
                IntersectLeaf(ref packets, pending, lanes, ref best, ref bestTriangle, ref bestU, ref bestV);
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

    /// <summary>Möller–Trumbore on a leaf's packets, four triangles at a time; keeps the nearest hit lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void IntersectLeaf(
        ref TrianglePacket packets, PendingNode leaf, in RayLanes ray,
        ref float best, ref int bestTriangle, ref float bestU, ref float bestV)
    {
        for (int i = leaf.Node, end = leaf.Node + leaf.Count; i < end; i++)
        {
            ref TrianglePacket t = ref Unsafe.Add(ref packets, i);
            Vector128<float> px = (ray.DirectionY * t.Edge2Z) - (ray.DirectionZ * t.Edge2Y);
            Vector128<float> py = (ray.DirectionZ * t.Edge2X) - (ray.DirectionX * t.Edge2Z);
            Vector128<float> pz = (ray.DirectionX * t.Edge2Y) - (ray.DirectionY * t.Edge2X);
            Vector128<float> determinant = (t.Edge1X * px) + (t.Edge1Y * py) + (t.Edge1Z * pz);
            Vector128<float> inverse = Vector128<float>.One / determinant;
            Vector128<float> sx = ray.OriginX - t.VertexX, sy = ray.OriginY - t.VertexY, sz = ray.OriginZ - t.VertexZ;
            Vector128<float> u = ((sx * px) + (sy * py) + (sz * pz)) * inverse;
            Vector128<float> qx = (sy * t.Edge1Z) - (sz * t.Edge1Y);
            Vector128<float> qy = (sz * t.Edge1X) - (sx * t.Edge1Z);
            Vector128<float> qz = (sx * t.Edge1Y) - (sy * t.Edge1X);
            Vector128<float> v = ((ray.DirectionX * qx) + (ray.DirectionY * qy) + (ray.DirectionZ * qz)) * inverse;
            Vector128<float> distance = ((t.Edge2X * qx) + (t.Edge2Y * qy) + (t.Edge2Z * qz)) * inverse;
            Vector128<float> valid = ~Vector128.Equals(determinant, Vector128<float>.Zero)
                & Vector128.GreaterThanOrEqual(u, Vector128<float>.Zero) & Vector128.LessThanOrEqual(u, Vector128<float>.One)
                & Vector128.GreaterThanOrEqual(v, Vector128<float>.Zero) & Vector128.LessThanOrEqual(u + v, Vector128<float>.One)
                & Vector128.GreaterThanOrEqual(distance, Vector128<float>.Zero) & Vector128.LessThanOrEqual(distance, Vector128.Create(best));
            if (valid == Vector128<float>.Zero)
            {
                continue;
            }
            Vector128<float> candidates = Vector128.ConditionalSelect(valid, distance, Vector128.Create(float.PositiveInfinity));
            Vector128<float> nearest = Vector128.Min(candidates, Vector128.Shuffle(candidates, Vector128.Create(2, 3, 0, 1)));
            nearest = Vector128.Min(nearest, Vector128.Shuffle(nearest, Vector128.Create(1, 0, 3, 2)));
            float nearestDistance = nearest.ToScalar();
            // An equal distance replaces nothing found earlier, only the length limit itself.
            if (nearestDistance < best || bestTriangle < 0)
            {
                int lane = System.Numerics.BitOperations.TrailingZeroCount(Vector128.Equals(candidates, nearest).ExtractMostSignificantBits());
                best = nearestDistance;
                bestTriangle = (i * TrianglePacket.Width) + lane;
                bestU = u.GetElement(lane);
                bestV = v.GetElement(lane);
            }
        }
    }

    /// <summary>
    /// Eight child boxes quantised to bytes on a grid over the node's own box: a child's coordinate on an
    /// axis is Origin + q × 2^Exponent, rounded outwards so that every quantised box holds its child. Rows of
    /// eight lanes (min x, min y, min z, max x, max y, max z), and per slot a child node index (Count 0), a
    /// leaf's first packet and packet count, or an empty slot. 128 bytes, two cache lines.
    /// </summary>
    private struct WideNode
    {
        public const int Width = 8;
        public const int EmptySlot = -1;
        public const int MinExponent = -126;
        public const int MaxExponent = 127;

        public Vector3 Origin;
        public sbyte ExponentX, ExponentY, ExponentZ;
        public BoxRows Boxes;
        public Slots Children;
        public Slots Counts;

        /// <summary>The grid step of an exponent, exactly a power of two.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static float Step(int exponent) => BitConverter.Int32BitsToSingle((exponent + 127) << 23);

        /// <summary>A quantised coordinate in scene units; queries compute the same arithmetic lane by lane.</summary>
        public static float Dequantise(float origin, int q, float step) => origin + (q * step);

        /// <summary>A row of eight quantised coordinates in scene units.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<float> Row(ref byte rows, nuint offset, Vector256<float> origin, Vector256<float> step)
        {
            Vector128<byte> bytes = Vector128.CreateScalar(Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref rows, offset))).AsByte();
            Vector256<int> q = Vector256.WidenLower(Vector128.WidenLower(bytes).ToVector256Unsafe()).AsInt32();
            return origin + (Vector256.ConvertToSingle(q) * step);
        }

        [InlineArray(6 * Width)]
        public struct BoxRows
        {
            private byte _element;
        }

        [InlineArray(Width)]
        public struct Slots
        {
            private int _element;
        }
    }

    /// <summary>A subtree (Count 0) or a leaf's triangles waiting to be visited, with the distance at which the ray enters it.</summary>
    private readonly record struct PendingNode(int Node, int Count, float Entry);

    /// <summary>Four triangles as lanes: a vertex and the two edges from it. Unused lanes have zero edges.</summary>
    private struct TrianglePacket
    {
        public const int Width = 4;

        public Vector128<float> VertexX, VertexY, VertexZ;
        public Vector128<float> Edge1X, Edge1Y, Edge1Z;
        public Vector128<float> Edge2X, Edge2Y, Edge2Z;

        /// <summary>From nine rows of four lanes in field order.</summary>
        public static TrianglePacket FromLanes(ReadOnlySpan<float> lanes) => new()
        {
            VertexX = Vector128.Create(lanes[0..4]),
            VertexY = Vector128.Create(lanes[4..8]),
            VertexZ = Vector128.Create(lanes[8..12]),
            Edge1X = Vector128.Create(lanes[12..16]),
            Edge1Y = Vector128.Create(lanes[16..20]),
            Edge1Z = Vector128.Create(lanes[20..24]),
            Edge2X = Vector128.Create(lanes[24..28]),
            Edge2Y = Vector128.Create(lanes[28..32]),
            Edge2Z = Vector128.Create(lanes[32..36]),
        };
    }

    /// <summary>A ray's origin and direction broadcast to every lane of a triangle packet.</summary>
    private readonly struct RayLanes(Vector3 origin, Vector3 direction)
    {
        public readonly Vector128<float> OriginX = Vector128.Create(origin.X), OriginY = Vector128.Create(origin.Y), OriginZ = Vector128.Create(origin.Z);
        public readonly Vector128<float> DirectionX = Vector128.Create(direction.X), DirectionY = Vector128.Create(direction.Y), DirectionZ = Vector128.Create(direction.Z);
    }
}

/// <summary>A triangle hit in a mesh's local space; <see cref="Barycentric"/> weighs the triangle's three vertices.</summary>
public readonly record struct MeshHit(float Distance, int TriangleIndex, Vector3 Barycentric);