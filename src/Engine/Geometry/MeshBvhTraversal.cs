using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Brennox.Engine;

// The steps every query is made of: test a node's eight child boxes, go on to the nearest hit child with the
// others pending, and test a leaf's triangles.
public sealed partial class MeshBvh
{
    // Slab distances carry a relative rounding error of a few ulps; widening the exit distance by this
    // factor keeps the box test conservative so that no triangle on a box face is skipped.
    private const float ExitWidening = 1.0000004f;

    /// <summary>Entries a query's pending stack needs: each wide level pushes at most seven, plus a full row for the last write.</summary>
    private int StackEntries => ((WideNode.Width - 1) * _depth) + WideNode.Width;

    /// <summary>A ray set up for the box test: origin and inverse direction in every lane, and which rows are its near planes.</summary>
    private readonly struct NodeRay
    {
        private readonly Vector256<float> _originX, _originY, _originZ, _inverseX, _inverseY, _inverseZ;
        private readonly nuint _nearX, _nearY, _nearZ;

        /// <summary>Bit 0, 1, 2 set where the direction's x, y, z is negative.</summary>
        public readonly int NegativeAxes;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public NodeRay(Vector3 origin, Vector3 direction)
        {
            Vector3 inverse = RayIntersection.SafeInverse(direction);
            _originX = Vector256.Create(origin.X);
            _originY = Vector256.Create(origin.Y);
            _originZ = Vector256.Create(origin.Z);
            _inverseX = Vector256.Create(inverse.X);
            _inverseY = Vector256.Create(inverse.Y);
            _inverseZ = Vector256.Create(inverse.Z);
            // Rows of a node's boxes: min x, y, z, then max x, y, z. The near plane of each axis depends
            // on the direction's sign, so each ray reads its entry and exit rows directly.
            const nuint row = WideNode.Width;
            _nearX = inverse.X >= 0f ? 0 * row : 3 * row;
            _nearY = inverse.Y >= 0f ? 1 * row : 4 * row;
            _nearZ = inverse.Z >= 0f ? 2 * row : 5 * row;
            NegativeAxes = (inverse.X < 0f ? 1 : 0) | (inverse.Y < 0f ? 2 : 0) | (inverse.Z < 0f ? 4 : 0);
        }

        /// <summary>
        /// All lanes set for the child boxes the ray enters before <paramref name="best"/>, with the entry
        /// distance of each.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector256<int> Test(ref WideNode node, float best, out Vector256<float> entry)
        {
            const nuint row = WideNode.Width;
            ref byte rows = ref Unsafe.As<WideNode.BoxRows, byte>(ref node.Boxes);
            Vector256<float> cornerX = Vector256.Create(node.Origin.X), cornerY = Vector256.Create(node.Origin.Y), cornerZ = Vector256.Create(node.Origin.Z);
            Vector256<float> stepX = Vector256.Create(WideNode.Step(node.ExponentX)), stepY = Vector256.Create(WideNode.Step(node.ExponentY)), stepZ = Vector256.Create(WideNode.Step(node.ExponentZ));
            entry = Vector256.MaxNative(
                Vector256.MaxNative(Distance(ref rows, _nearX, cornerX, stepX, _originX, _inverseX), Distance(ref rows, _nearY, cornerY, stepY, _originY, _inverseY)),
                Vector256.MaxNative(Distance(ref rows, _nearZ, cornerZ, stepZ, _originZ, _inverseZ), Vector256<float>.Zero));
            Vector256<float> exit = Vector256.MinNative(
                Vector256.MinNative(Distance(ref rows, (3 * row) - _nearX, cornerX, stepX, _originX, _inverseX), Distance(ref rows, (5 * row) - _nearY, cornerY, stepY, _originY, _inverseY)),
                Vector256.MinNative(Distance(ref rows, (7 * row) - _nearZ, cornerZ, stepZ, _originZ, _inverseZ), Vector256.Create(best)));
            Vector256<int> counts = Vector256.LoadUnsafe(ref Unsafe.As<WideNode.Slots, int>(ref node.Counts));
            return Vector256.LessThanOrEqual(entry, exit * ExitWidening).AsInt32() & Vector256.GreaterThanOrEqual(counts, Vector256<int>.Zero);
        }

        /// <summary>The ray distances to a row of eight quantised planes.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static unsafe Vector256<float> Distance(ref byte rows, nuint offset, Vector256<float> corner, Vector256<float> step, Vector256<float> origin, Vector256<float> inverse)
        {
            ref byte first = ref Unsafe.Add(ref rows, offset);
            Vector256<int> q;
            if (Avx2.IsSupported)
            {
                // Nodes live in pinned memory; one instruction widens the eight bytes.
                q = Avx2.ConvertToVector256Int32((byte*)Unsafe.AsPointer(ref first));
            }
            else
            {
                Vector128<byte> bytes = Vector128.CreateScalar(Unsafe.ReadUnaligned<ulong>(ref first)).AsByte();
                q = Vector256.WidenLower(Vector128.WidenLower(bytes).ToVector256Unsafe()).AsInt32();
            }
            return (corner + (Vector256.ConvertToSingle(q) * step) - origin) * inverse;
        }
    }

    /// <summary>Visits the ray's current node or leaf and chooses its next one; false when it has nothing left.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Step(ref WalkingRay walk, ref WideNode nodes, ref TrianglePacket packets, ref PendingStack stack)
    {
        if (walk.Count == 0)
        {
            ref WideNode node = ref Unsafe.Add(ref nodes, walk.Node);
            Vector256<int> hits = walk.Ray.Test(ref node, walk.Closest.Distance, out Vector256<float> entry);
            uint mask = hits.AsSingle().ExtractMostSignificantBits();
            if (mask != 0)
            {
                // The nearest child is visited next, even a leaf, so that a near hit can spare the
                // triangles of far ones.
                Descend(ref node, walk.Ray, entry, hits, mask, ref stack, ref walk.StackSize, out walk.Node, out walk.Count);
                return true;
            }
        }
        else
        {
            IntersectLeaf(ref packets, walk.Node, walk.Count, walk.Lanes, ref walk.Closest);
        }
        // The next pending subtree or leaf that can still hold something nearer than the best hit.
        while (walk.StackSize > 0)
        {
            walk.StackSize--;
            if (Unsafe.Add(ref stack.Entries, walk.StackSize) <= walk.Closest.Distance)
            {
                walk.Node = Unsafe.Add(ref stack.Nodes, walk.StackSize);
                walk.Count = Unsafe.Add(ref stack.Counts, walk.StackSize);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A ray on its way down: where it is (a node, Count 0, or a leaf's packets; Idle for a batch lane
    /// without a ray), its nearest hit so far, and in a batch the index of its ray.
    /// </summary>
    private struct WalkingRay
    {
        public const int Idle = -1;

        public NodeRay Ray;
        public RayLanes Lanes;
        public int RayIndex;
        public ClosestHit Closest;
        public int Node;
        public int Count;
        public int StackSize;

        /// <summary>Sets out from the root, in place: a walking ray is too large to copy per ray.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Start(Vector3 origin, Vector3 direction, float maxDistance)
        {
            Ray = new NodeRay(origin, direction);
            Lanes = new RayLanes(origin, direction);
            Closest = new ClosestHit(maxDistance, -1, 0f, 0f);
            Node = 0;
            Count = 0;
            StackSize = 0;
        }
    }

    /// <summary>
    /// Goes on to the nearest hit child and pushes the others, without a branch per child. The nearest is
    /// the least of the entry distances made integers (they are not negative) that carry their slot in the
    /// three low bits; clearing those bits lowers an entry a little, which can only keep a subtree longer,
    /// never skip one. The others wait in the order of their slots along the node's order axis, nearest to
    /// the ray on top: fully sorting them cost more than the visits it saved.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Descend(ref WideNode node, in NodeRay ray, Vector256<float> entry, Vector256<int> hits, uint hitMask, ref PendingStack stack, ref int stackSize, out int next, out int nextCount)
    {
        ref int children = ref Unsafe.As<WideNode.Slots, int>(ref node.Children);
        ref int counts = ref Unsafe.As<WideNode.Slots, int>(ref node.Counts);
        Vector256<int> keys = Vector256.ConditionalSelect(hits, (entry.AsInt32() & Vector256.Create(0x7FFFFFF8)) | Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7), Vector256.Create(int.MaxValue));
        Vector256<int> least = Vector256.Min(keys, Permute(keys, Vector256.Create(4, 5, 6, 7, 0, 1, 2, 3)));
        least = Vector256.Min(least, Permute(least, Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5)));
        least = Vector256.Min(least, Permute(least, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6)));
        int nearest = least.ToScalar() & 7;
        uint others = hitMask & ~(1u << nearest);
        int against = (ray.NegativeAxes >> node.OrderAxis) & 1;
        ulong packedSlots = Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(s_pushOrders), (against << 8) | (int)others);
        Vector256<int> slots = Vector256.WidenLower(Vector128.WidenLower(Vector128.CreateScalar(packedSlots).AsByte()).ToVector256Unsafe()).AsInt32();
        nuint top = (nuint)stackSize;
        Permute(Vector256.LoadUnsafe(ref children), slots).StoreUnsafe(ref stack.Nodes, top);
        Permute(Vector256.LoadUnsafe(ref counts), slots).StoreUnsafe(ref stack.Counts, top);
        (Permute(keys, slots) & Vector256.Create(~7)).AsSingle().StoreUnsafe(ref stack.Entries, top);
        stackSize += BitOperations.PopCount(others);
        next = Unsafe.Add(ref children, nearest);
        nextCount = Unsafe.Add(ref counts, nearest);
    }

    // For each set of slots (the low eight bits) the slots as bytes in push order: descending for a ray
    // along the order axis, so that the lowest slot ends on top, ascending for one against it (bit 8).
    private static readonly ulong[] s_pushOrders = PushOrders();

    private static ulong[] PushOrders()
    {
        var orders = new ulong[512];
        for (int set = 0; set < 256; set++)
        {
            ulong descending = 0, ascending = 0;
            int count = 0;
            for (int slot = 0; slot < WideNode.Width; slot++)
            {
                if ((set & (1 << slot)) != 0)
                {
                    ascending |= (ulong)(uint)slot << (8 * count);
                    descending = (descending << 8) | (uint)slot;
                    count++;
                }
            }
            orders[set] = descending;
            orders[256 + set] = ascending;
        }
        return orders;
    }

    /// <summary>Lane i takes lane indices[i] (each 0 … 7); the portable shuffle also checks the range, which costs four more steps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<int> Permute(Vector256<int> vector, Vector256<int> indices) =>
        Avx2.IsSupported ? Avx2.PermuteVar8x32(vector, indices) : Vector256.Shuffle(vector, indices);

    /// <summary>Möller–Trumbore on a leaf's packets, eight triangles at a time; keeps the nearest hit lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void IntersectLeaf(ref TrianglePacket packets, int first, int count, in RayLanes ray, ref ClosestHit closest)
    {
        for (int i = first, end = first + count; i < end; i++)
        {
            ref TrianglePacket t = ref Unsafe.Add(ref packets, i);
            Vector256<float> px = (ray.DirectionY * t.Edge2Z) - (ray.DirectionZ * t.Edge2Y);
            Vector256<float> py = (ray.DirectionZ * t.Edge2X) - (ray.DirectionX * t.Edge2Z);
            Vector256<float> pz = (ray.DirectionX * t.Edge2Y) - (ray.DirectionY * t.Edge2X);
            Vector256<float> determinant = (t.Edge1X * px) + (t.Edge1Y * py) + (t.Edge1Z * pz);
            Vector256<float> inverse = Vector256<float>.One / determinant;
            Vector256<float> sx = ray.OriginX - t.VertexX, sy = ray.OriginY - t.VertexY, sz = ray.OriginZ - t.VertexZ;
            Vector256<float> u = ((sx * px) + (sy * py) + (sz * pz)) * inverse;
            Vector256<float> qx = (sy * t.Edge1Z) - (sz * t.Edge1Y);
            Vector256<float> qy = (sz * t.Edge1X) - (sx * t.Edge1Z);
            Vector256<float> qz = (sx * t.Edge1Y) - (sy * t.Edge1X);
            Vector256<float> v = ((ray.DirectionX * qx) + (ray.DirectionY * qy) + (ray.DirectionZ * qz)) * inverse;
            Vector256<float> distance = ((t.Edge2X * qx) + (t.Edge2Y * qy) + (t.Edge2Z * qz)) * inverse;
            Vector256<float> valid = ~Vector256.Equals(determinant, Vector256<float>.Zero)
                & Vector256.GreaterThanOrEqual(u, Vector256<float>.Zero) & Vector256.LessThanOrEqual(u, Vector256<float>.One)
                & Vector256.GreaterThanOrEqual(v, Vector256<float>.Zero) & Vector256.LessThanOrEqual(u + v, Vector256<float>.One)
                & Vector256.GreaterThanOrEqual(distance, Vector256<float>.Zero) & Vector256.LessThanOrEqual(distance, Vector256.Create(closest.Distance));
            if (valid == Vector256<float>.Zero)
            {
                continue;
            }
            Vector256<float> candidates = Vector256.ConditionalSelect(valid, distance, Vector256.Create(float.PositiveInfinity));
            Vector256<float> nearest = Vector256.Min(candidates, Vector256.Shuffle(candidates, Vector256.Create(4, 5, 6, 7, 0, 1, 2, 3)));
            nearest = Vector256.Min(nearest, Vector256.Shuffle(nearest, Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5)));
            nearest = Vector256.Min(nearest, Vector256.Shuffle(nearest, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6)));
            float nearestDistance = nearest.ToScalar();
            // An equal distance replaces nothing found earlier, only the length limit itself.
            if (nearestDistance < closest.Distance || closest.Triangle < 0)
            {
                int lane = BitOperations.TrailingZeroCount(Vector256.Equals(candidates, nearest).ExtractMostSignificantBits());
                closest = new ClosestHit(nearestDistance, t.Triangles.GetElement(lane), u.GetElement(lane), v.GetElement(lane));
            }
        }
    }

    /// <summary>The nearest hit so far: its distance (at first the length limit), mesh triangle (-1 for none) and the weights of its second and third vertex.</summary>
    private record struct ClosestHit(float Distance, int Triangle, float U, float V)
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly bool TryGet(out MeshHit hit)
        {
            hit = Triangle < 0 ? default : new MeshHit(Distance, Triangle, new Vector3(1f - U - V, U, V));
            return Triangle >= 0;
        }
    }

    /// <summary>A ray's origin and direction broadcast to every lane of a triangle packet.</summary>
    private readonly struct RayLanes(Vector3 origin, Vector3 direction)
    {
        public readonly Vector256<float> OriginX = Vector256.Create(origin.X), OriginY = Vector256.Create(origin.Y), OriginZ = Vector256.Create(origin.Z);
        public readonly Vector256<float> DirectionX = Vector256.Create(direction.X), DirectionY = Vector256.Create(direction.Y), DirectionZ = Vector256.Create(direction.Z);
    }

    /// <summary>Pending subtrees and leaves (Count 0 for a node, else a leaf's packets) and the distance at which the ray enters each.</summary>
    private ref struct PendingStack
    {
        public ref int Nodes;
        public ref int Counts;
        public ref float Entries;

        /// <summary>The stack that starts <paramref name="entries"/> further on.</summary>
        public readonly PendingStack Skip(int entries) => new()
        {
            Nodes = ref Unsafe.Add(ref Nodes, entries),
            Counts = ref Unsafe.Add(ref Counts, entries),
            Entries = ref Unsafe.Add(ref Entries, entries),
        };
    }

    /// <summary>
    /// Stack space for queries, one per thread so that queries allocate nothing after the first: room for
    /// <paramref name="rays"/> stacks of <paramref name="entriesPerRay"/> entries.
    /// </summary>
    private sealed class StackSpace
    {
        [ThreadStatic]
        private static StackSpace? t_space;

        private readonly int[] _nodes;
        private readonly int[] _counts;
        private readonly float[] _entries;

        private StackSpace(int length)
        {
            _nodes = new int[length];
            _counts = new int[length];
            _entries = new float[length];
        }

        public static StackSpace ForThisThread(int rays, int entriesPerRay)
        {
            int length = rays * entriesPerRay;
            StackSpace? space = t_space;
            if (space is null || space._nodes.Length < length)
            {
                t_space = space = new StackSpace(length);
            }
            return space;
        }

        /// <summary>The first ray's stack; the next ray's starts entriesPerRay further on.</summary>
        public PendingStack First => new()
        {
            Nodes = ref _nodes[0],
            Counts = ref _counts[0],
            Entries = ref _entries[0],
        };
    }
}