/*
 * Turns vertex and index arrays into the wide nodes and triangle packets that ray casts walk. The
 * Builder constructor boxes each triangle; Build then runs Subdivide, Collapse and PackLeaf in
 * that order, each relying on what the step before left in the builder's fields. Subdivide
 * reorders _items in place, and leaves refer to ranges of it, so that order must stay fixed
 * afterwards. Subdividing and packing may run in parallel because each call writes to its own
 * range, while Collapse appends to shared lists on one thread. The input arrays are read again
 * when packing, so their contents must not change during a build.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Brennox.Engine;

// Building: a binary hierarchy by binned surface-area heuristic, laid out depth first, then collapsed into
// eight-wide nodes.
public sealed partial class MeshBvh
{
    /// <summary>
    /// Bins per axis. A split falls between two bins, so each axis offers 15 candidates, numbered 1
    /// to 15 by the first bin of the right side.
    /// </summary>
    private const int BinCount = 16;
    /// <summary>
    /// Above this count a node is split even when a leaf would be cheaper. It is not a hard limit:
    /// coinciding centroids or MaxDepth can leave a larger leaf, which then takes several packets.
    /// </summary>
    private const int MaxLeafSize = 8;

    // Cost of one box test relative to one triangle test in the surface-area heuristic. Higher than the
    // arithmetic ratio because node visits are what miss the cache on large meshes; it gives leaves of a
    // few triangles.
    private const float TraversalCost = 4f;

    // Subtrees at least this large are built on the thread pool.
    private const int ParallelBuildThreshold = 32 * 1024;
    /// <summary>
    /// Triangles per parallel part when boxing, measuring and binning.
    /// </summary>
    private const int ChunkSize = 64 * 1024;
    /// <summary>
    /// Leaves packed by one parallel work item.
    /// </summary>
    private const int LeavesPerChunk = 8 * 1024;

    /// <summary>An inner node's children are at LeftOrFirst and LeftOrFirst + 1; a leaf holds Count triangles from LeftOrFirst.</summary>
    private struct Node
    {
        public Vector3 Min;
        public int LeftOrFirst;
        public Vector3 Max;
        /// <summary>
        /// Zero marks an inner node, so a leaf must hold at least one triangle.
        /// </summary>
        public int Count;
    }

    /// <summary>A triangle's box and its index in the mesh, moved around while partitioning.</summary>
    private struct BuildTriangle
    {
        /// <summary>
        /// Min + Max serves as the doubled centroid, which saves a halving; ranges and bin scales
        /// are doubled alike, so the bins come out the same.
        /// </summary>
        public Vector3 Min;
        public int Index;
        public Vector3 Max;
    }

    /// <summary>
    /// Triangle count and joint box of the centroids falling in one slice of an axis. An empty bin
    /// has an inverted infinite box, so merging it into another box changes nothing.
    /// </summary>
    private struct Bin
    {
        public Vector3 Min;
        public int Count;
        public Vector3 Max;

        public void Clear()
        {
            Min = new Vector3(float.PositiveInfinity);
            Max = new Vector3(float.NegativeInfinity);
            Count = 0;
        }
    }

    /// <summary>A leaf's triangles in the build order and the packets they go to.</summary>
    private readonly record struct PackedLeaf(int FirstTriangle, int TriangleCount, int FirstPacket, int PacketCount);

    /// <summary>
    /// Holds the state of one build. The leaves, packet count and depth are not reset, so each
    /// Build needs a new instance.
    /// </summary>
    private sealed class Builder
    {
        private readonly Vector3[] _vertices;
        private readonly int[] _indices;
        /// <summary>
        /// Permuted by Partition. Each Subdivide call touches only its own range, and sibling
        /// ranges are disjoint, so parallel subtrees need no lock.
        /// </summary>
        private readonly BuildTriangle[] _items;
        /// <summary>
        /// Sized for the worst case of one triangle per leaf: n leaves and n - 1 inner nodes. Only
        /// the first _nodeCount entries are written.
        /// </summary>
        private readonly Node[] _nodes;
        /// <summary>
        /// Filled by FillWide in packet order; each entry owns a packet range that no other leaf
        /// shares.
        /// </summary>
        private readonly List<PackedLeaf> _leaves = [];
        /// <summary>
        /// Next free node. Parallel subtrees claim children from it, so it is advanced with
        /// Interlocked.
        /// </summary>
        private int _nodeCount;
        /// <summary>
        /// Deepest level of wide nodes, counting the root as 1; it becomes the hierarchy's _depth
        /// and is unrelated to the binary depth that Subdivide limits.
        /// </summary>
        private int _depth;
        private int _packetCount;

        /// <summary>
        /// Computes all triangle boxes up front, so that subdividing never goes back to the
        /// vertices. Indices must be valid and come in threes, as Mesh ensures.
        /// </summary>
        public Builder(Vector3[] vertices, int[] indices)
        {
            _vertices = vertices;
            _indices = indices;
            int count = indices.Length / 3;
            _items = GC.AllocateUninitializedArray<BuildTriangle>(count);
            // The division rounds up so that the last, partial chunk is included: 100,000
            // triangles give 2 chunks, the second covering 65,536 to 99,999.
            Parallel.For(0, (count + ChunkSize - 1) / ChunkSize, chunk =>
            {
                int end = Math.Min(count, (chunk + 1) * ChunkSize);
                for (int i = chunk * ChunkSize; i < end; i++)
                {
                    Vector3 a = vertices[indices[3 * i]], b = vertices[indices[(3 * i) + 1]], c = vertices[indices[(3 * i) + 2]];
                    _items[i] = new BuildTriangle
                    {
                        Min = Vector3.Min(Vector3.Min(a, b), c),
                        Index = i,
                        Max = Vector3.Max(Vector3.Max(a, b), c),
                    };
                }
            });
            // Every node is written before it is read, so the (large) array need not be cleared.
            _nodes = GC.AllocateUninitializedArray<Node>(Math.Max(0, (2 * count) - 1));
        }

        public MeshBvh Build(int meshVersion)
        {
            if (_items.Length == 0)
            {
                // The remaining steps assume a root node, so a mesh without triangles ends here;
                // queries test for zero nodes before walking.
                return new MeshBvh(new AlignedArray<WideNode>(0), new AlignedArray<TrianglePacket>(0), 0, 0, meshVersion);
            }
            // Node 0 is the root, so the first pair of children gets indices 1 and 2.
            _nodeCount = 1;
            Subdivide(0, 0, _items.Length, 0);

            // Must come before the packets are allocated, since collapsing is what counts them and
            // lists the leaves.
            AlignedArray<WideNode> wideNodes = Collapse();
            var packets = new AlignedArray<TrianglePacket>(_packetCount);
            Parallel.For(0, (_leaves.Count + LeavesPerChunk - 1) / LeavesPerChunk, chunk =>
            {
                int end = Math.Min(_leaves.Count, (chunk + 1) * LeavesPerChunk);
                for (int i = chunk * LeavesPerChunk; i < end; i++)
                {
                    PackLeaf(_leaves[i], packets);
                }
            });
            return new MeshBvh(wideNodes, packets, _depth, _items.Length, meshVersion);
        }

        /// <summary>A leaf's triangles into its packets; lanes past the last triangle get zero edges, which no ray hits.</summary>
        private void PackLeaf(PackedLeaf leaf, AlignedArray<TrianglePacket> packets)
        {
            // Laid out by component, then lane: the first corner's x, y and z, then edge1's, then
            // edge2's. With eight lanes, edge1.Y of lane 2 is at (1 + 3) * 8 + 2 = 34.
            Span<float> lanes = stackalloc float[9 * TrianglePacket.Width];
            Span<int> triangles = stackalloc int[TrianglePacket.Width];
            for (int packet = 0; packet < leaf.PacketCount; packet++)
            {
                // The buffers are reused for each packet of the leaf, so a partly filled packet
                // would otherwise keep the previous one's triangles.
                lanes.Clear();
                triangles.Fill(-1);
                for (int lane = 0; lane < TrianglePacket.Width; lane++)
                {
                    int item = (packet * TrianglePacket.Width) + lane;
                    if (item >= leaf.TriangleCount)
                    {
                        break;
                    }
                    // Leaves count in build order; this maps back to the triangle's number in the
                    // mesh, which is what the packet stores.
                    int index = _items[leaf.FirstTriangle + item].Index;
                    Vector3 a = _vertices[_indices[3 * index]];
                    Vector3 edge1 = _vertices[_indices[(3 * index) + 1]] - a;
                    Vector3 edge2 = _vertices[_indices[(3 * index) + 2]] - a;
                    for (int axis = 0; axis < 3; axis++)
                    {
                        lanes[(axis * TrianglePacket.Width) + lane] = a[axis];
                        lanes[((axis + 3) * TrianglePacket.Width) + lane] = edge1[axis];
                        lanes[((axis + 6) * TrianglePacket.Width) + lane] = edge2[axis];
                    }
                    triangles[lane] = index;
                }
                packets[leaf.FirstPacket + packet] = TrianglePacket.FromLanes(lanes, triangles);
            }
        }

        /// <summary>
        /// Eight-wide nodes from the binary tree: each takes its binary node's children and keeps opening
        /// the inner child with the largest surface until it holds eight.
        /// </summary>
        private AlignedArray<WideNode> Collapse()
        {
            List<WideNode> wide = [];
            if (_nodes[0].Count > 0)
            {
                // A single leaf: one wide node with one slot.
                wide.Add(default);
                // CollapseInto needs an inner node to open, so a root that is itself a leaf is put
                // straight into a slot.
                FillWide(wide, 0, [0], 1);
            }
            else
            {
                CollapseInto(wide, 0, 1);
            }
            var nodes = new AlignedArray<WideNode>(wide.Count);
            for (int i = 0; i < wide.Count; i++)
            {
                nodes[i] = wide[i];
            }
            return nodes;
        }

        /// <summary>
        /// Appends the wide node for an inner binary node, and through FillWide its whole subtree,
        /// and returns its index. The binary node must not be a leaf, because its LeftOrFirst is
        /// read as a child index.
        /// </summary>
        private int CollapseInto(List<WideNode> wide, int binaryIndex, int level)
        {
            Node[] binary = _nodes;
            Span<int> children = stackalloc int[WideNode.Width];
            children[0] = binary[binaryIndex].LeftOrFirst;
            children[1] = children[0] + 1;
            int childCount = 2;
            while (childCount < WideNode.Width)
            {
                int widest = -1;
                // Below any real area, so that an inner child with a flat, zero-area box can still
                // be chosen.
                float widestArea = -1f;
                for (int i = 0; i < childCount; i++)
                {
                    ref Node child = ref binary[children[i]];
                    float area = HalfArea(child.Min, child.Max);
                    if (child.Count == 0 && area > widestArea)
                    {
                        widest = i;
                        widestArea = area;
                    }
                }
                // Only leaves are left to open, so the node keeps fewer than eight children.
                if (widest < 0)
                {
                    break;
                }
                int opened = children[widest];
                // The opened child's slot goes to its left child and the right one is appended, so
                // each opening adds one: six openings turn the first two children into eight.
                children[widest] = binary[opened].LeftOrFirst;
                children[childCount++] = binary[opened].LeftOrFirst + 1;
            }
            int index = wide.Count;
            // The place is reserved before the children recurse, which puts each parent ahead of
            // its descendants and the root at index 0.
            wide.Add(default);
            FillWide(wide, index, children[..childCount], level);
            return index;
        }

        /// <summary>
        /// Quantises the children's boxes onto a grid spanning their union, records leaves, and
        /// recurses through CollapseInto for inner children.
        /// </summary>
        private void FillWide(List<WideNode> wide, int index, ReadOnlySpan<int> unordered, int level)
        {
            _depth = Math.Max(_depth, level);
            // Filled as a local and stored at the end, because the recursion below adds to the
            // list and may move its storage.
            var node = new WideNode();
            Span<byte> box = node.Boxes;
            Span<int> child = node.Children;
            Span<int> count = node.Counts;
            Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
            foreach (int binaryIndex in unordered)
            {
                min = Vector3.Min(min, _nodes[binaryIndex].Min);
                max = Vector3.Max(max, _nodes[binaryIndex].Max);
            }
            // Slots in order along the longest axis, which queries use to order the children they push.
            Vector3 size = max - min;
            // Ties go to the earlier axis.
            int orderAxis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
            Span<int> children = stackalloc int[unordered.Length];
            Span<float> centres = stackalloc float[unordered.Length];
            for (int i = 0; i < unordered.Length; i++)
            {
                children[i] = unordered[i];
                // Twice the centre, which sorts the same as the centre itself.
                centres[i] = _nodes[unordered[i]].Min[orderAxis] + _nodes[unordered[i]].Max[orderAxis];
            }
            centres.Sort(children);
            node.OrderAxis = (byte)orderAxis;
            node.Origin = min;
            Span<sbyte> exponents = [GridExponent(min.X, max.X), GridExponent(min.Y, max.Y), GridExponent(min.Z, max.Z)];
            (node.ExponentX, node.ExponentY, node.ExponentZ) = (exponents[0], exponents[1], exponents[2]);
            for (int slot = 0; slot < WideNode.Width; slot++)
            {
                // Slots beyond the last child keep this mark.
                count[slot] = WideNode.EmptySlot;
            }
            for (int slot = 0; slot < children.Length; slot++)
            {
                ref Node source = ref _nodes[children[slot]];
                for (int axis = 0; axis < 3; axis++)
                {
                    float step = WideNode.Step(exponents[axis]);
                    box[(axis * WideNode.Width) + slot] = QuantiseDown(min[axis], step, source.Min[axis]);
                    box[((axis + 3) * WideNode.Width) + slot] = QuantiseUp(min[axis], step, source.Max[axis]);
                }
                if (source.Count > 0)
                {
                    // Rounds up: 10 triangles take (10 + 7) / 8 = 2 packets.
                    int packetCount = (source.Count + TrianglePacket.Width - 1) / TrianglePacket.Width;
                    _leaves.Add(new PackedLeaf(source.LeftOrFirst, source.Count, _packetCount, packetCount));
                    child[slot] = _packetCount;
                    count[slot] = packetCount;
                    _packetCount += packetCount;
                }
                else
                {
                    child[slot] = CollapseInto(wide, children[slot], level + 1);
                    // Zero packets marks an inner child, whose Children entry is a node index and
                    // not a packet index.
                    count[slot] = 0;
                }
            }
            wide[index] = node;
        }

        /// <summary>The smallest power-of-two step whose 255th grid line, as queries compute it, reaches max.</summary>
        private static sbyte GridExponent(float min, float max)
        {
            // Taken in double so that the subtraction cannot overflow or lose a small extent to
            // float rounding.
            double extent = (double)max - min;
            // For an extent of 100, log2(100 / 255) is about -1.35, giving exponent -1: steps of
            // 0.5 reach 127.5, while steps of 0.25 would stop at 63.75.
            int exponent = extent > 0 ? (int)Math.Clamp(Math.Ceiling(Math.Log2(extent / 255.0)), WideNode.MinExponent, WideNode.MaxExponent) : WideNode.MinExponent;
            // The logarithm is only an estimate. These two loops settle the exponent with the same
            // Dequantise that queries use, so rounding there cannot leave the grid short of max,
            // within the exponent limits.
            while (exponent > WideNode.MinExponent && WideNode.Dequantise(min, 255, WideNode.Step(exponent - 1)) >= max)
            {
                exponent--;
            }
            while (exponent < WideNode.MaxExponent && WideNode.Dequantise(min, 255, WideNode.Step(exponent)) < max)
            {
                exponent++;
            }
            return (sbyte)exponent;
        }

        /// <summary>The highest grid line at or below value, so that the quantised box never shrinks.</summary>
        private static byte QuantiseDown(float origin, float step, float value)
        {
            int q = (int)Math.Clamp(Math.Floor(((double)value - origin) / step), 0, 255);
            while (q > 0 && WideNode.Dequantise(origin, q, step) > value)
            {
                q--;
            }
            return (byte)q;
        }

        /// <summary>The lowest grid line at or above value.</summary>
        private static byte QuantiseUp(float origin, float step, float value)
        {
            int q = (int)Math.Clamp(Math.Ceiling(((double)value - origin) / step), 0, 255);
            while (q < 255 && WideNode.Dequantise(origin, q, step) < value)
            {
                q++;
            }
            return (byte)q;
        }

        /// <summary>
        /// Writes the node as a leaf over its range first, so each early return leaves a valid
        /// leaf; only after a successful split is it turned into an inner node.
        /// </summary>
        private void Subdivide(int nodeIndex, int first, int count, int depth)
        {
            (Vector3 min, Vector3 max, Vector3 centroidMin, Vector3 centroidMax) = MeasureInParts(first, count);
            // Boxes are widened a little so that no triangle lies exactly on a box face: a ray running
            // along such a face would otherwise meet 0 × (1 / 0) in the slab test and miss.
            Vector3 padding = (Vector3.Max(Vector3.Abs(min), Vector3.Abs(max)) * 1e-6f) + new Vector3(1e-30f);
            ref Node node = ref _nodes[nodeIndex];
            node.Min = min - padding;
            node.Max = max + padding;
            node.LeftOrFirst = first;
            node.Count = count;

            if (count <= 2 || depth >= MaxDepth || !FindSplit(first, count, min, max, centroidMin, centroidMax, out int axis, out int splitBin))
            {
                return;
            }
            int middle = Partition(first, count, axis, splitBin, centroidMin, centroidMax);
            int leftCount = middle - first, rightCount = count - leftCount;
            // A child without triangles would have Count 0 and be read as an inner node, so the
            // node stays a leaf.
            if (leftCount == 0 || rightCount == 0)
            {
                return;
            }
            // Add returns the new total, so taking 2 off gives the first of the claimed pair: from
            // 1 it yields 3 - 2 = 1, children 1 and 2.
            int left = Interlocked.Add(ref _nodeCount, 2) - 2;
            node.LeftOrFirst = left;
            node.Count = 0;
            if (leftCount >= ParallelBuildThreshold && rightCount >= ParallelBuildThreshold)
            {
                Parallel.Invoke(
                    () => Subdivide(left, first, leftCount, depth + 1),
                    () => Subdivide(left + 1, middle, rightCount, depth + 1));
            }
            else
            {
                Subdivide(left, first, leftCount, depth + 1);
                Subdivide(left + 1, middle, rightCount, depth + 1);
            }
        }

        /// <summary>
        /// The cheapest split by surface-area heuristic over binned centroids (centroids are stored doubled,
        /// as min + max). False when a leaf costs less, unless the node holds too many triangles for a leaf.
        /// </summary>
        private bool FindSplit(int first, int count, Vector3 min, Vector3 max, Vector3 centroidMin, Vector3 centroidMax, out int bestAxis, out int bestBin)
        {
            Vector3 extent = centroidMax - centroidMin;
            // An axis on which all centroids coincide gets scale 0, which avoids dividing by zero
            // and marks it as not splittable.
            Vector3 scale = new(
                extent.X > 0f ? BinCount / extent.X : 0f,
                extent.Y > 0f ? BinCount / extent.Y : 0f,
                extent.Z > 0f ? BinCount / extent.Z : 0f);
            bestAxis = -1;
            bestBin = 0;
            // No axis can separate these triangles, so they stay one leaf however many they are.
            if (scale == Vector3.Zero)
            {
                return false;
            }

            // X's bins come first, then Y's, then Z's.
            Span<Bin> bins = stackalloc Bin[3 * BinCount];
            FillBinsInParts(first, count, centroidMin, scale, bins);

            float bestCost = float.PositiveInfinity;
            Span<float> leftCost = stackalloc float[BinCount];
            for (int axis = 0; axis < 3; axis++)
            {
                if (scale[axis] == 0f)
                {
                    continue;
                }
                Span<Bin> axisBins = bins.Slice(axis * BinCount, BinCount);
                Vector3 boxMin = new(float.PositiveInfinity), boxMax = new(float.NegativeInfinity);
                int running = 0;
                for (int i = 0; i < BinCount - 1; i++)
                {
                    running += axisBins[i].Count;
                    boxMin = Vector3.Min(boxMin, axisBins[i].Min);
                    boxMax = Vector3.Max(boxMax, axisBins[i].Max);
                    // leftCost[i] covers bins 0 to i. With no triangles yet, zero times the
                    // infinite area of the inverted box would be NaN, so infinity rules the split
                    // out instead.
                    leftCost[i] = running == 0 ? float.PositiveInfinity : running * HalfArea(boxMin, boxMax);
                }
                boxMin = new(float.PositiveInfinity);
                boxMax = new(float.NegativeInfinity);
                running = 0;
                // Sweeps back with i as the first bin of the right side, pairing it with the left
                // cost of bins 0 to i - 1.
                for (int i = BinCount - 1; i > 0; i--)
                {
                    running += axisBins[i].Count;
                    boxMin = Vector3.Min(boxMin, axisBins[i].Min);
                    boxMax = Vector3.Max(boxMax, axisBins[i].Max);
                    // One side would be empty, which is no split.
                    if (running == 0 || running == count)
                    {
                        continue;
                    }
                    float cost = leftCost[i - 1] + (running * HalfArea(boxMin, boxMax));
                    if (cost < bestCost)
                    {
                        bestCost = cost;
                        bestAxis = axis;
                        bestBin = i;
                    }
                }
            }
            // Reached when no candidate had a finite cost.
            if (bestAxis < 0)
            {
                return false;
            }
            // Splitting costs one more box test per ray; a leaf costs a triangle test per triangle.
            float leafCost = (count - TraversalCost) * HalfArea(min, max);
            // With 8 triangles and half area 10, a split must cost less than (8 - 4) * 10 = 40. At
            // 4 triangles or fewer the leaf cost is not above zero, so such nodes are never split.
            return bestCost < leafCost || count > MaxLeafSize;
        }

        /// <summary>Bounds of the triangles' boxes and of their (doubled) centroids; large ranges in parallel parts.</summary>
        private (Vector3 Min, Vector3 Max, Vector3 CentroidMin, Vector3 CentroidMax) MeasureInParts(int first, int count)
        {
            if (count < ParallelBuildThreshold * 4)
            {
                return Measure(first, count);
            }
            // For 200,000 triangles this gives 4 parts, the last holding the remaining 3,392.
            int parts = (count + ChunkSize - 1) / ChunkSize;
            var results = new (Vector3 Min, Vector3 Max, Vector3 CentroidMin, Vector3 CentroidMax)[parts];
            Parallel.For(0, parts, part =>
            {
                int start = first + (part * ChunkSize);
                results[part] = Measure(start, Math.Min(ChunkSize, first + count - start));
            });
            var total = results[0];
            foreach (var result in results.AsSpan(1))
            {
                total = (Vector3.Min(total.Min, result.Min), Vector3.Max(total.Max, result.Max),
                    Vector3.Min(total.CentroidMin, result.CentroidMin), Vector3.Max(total.CentroidMax, result.CentroidMax));
            }
            return total;
        }

        private (Vector3 Min, Vector3 Max, Vector3 CentroidMin, Vector3 CentroidMax) Measure(int first, int count)
        {
            Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
            Vector3 centroidMin = new(float.PositiveInfinity), centroidMax = new(float.NegativeInfinity);
            for (int i = first; i < first + count; i++)
            {
                ref BuildTriangle item = ref _items[i];
                min = Vector3.Min(min, item.Min);
                max = Vector3.Max(max, item.Max);
                Vector3 centroid = item.Min + item.Max;
                centroidMin = Vector3.Min(centroidMin, centroid);
                centroidMax = Vector3.Max(centroidMax, centroid);
            }
            return (min, max, centroidMin, centroidMax);
        }

        /// <summary>Bins the range's centroids on all three axes at once; large ranges in parallel parts.</summary>
        private void FillBinsInParts(int first, int count, Vector3 centroidMin, Vector3 scale, Span<Bin> bins)
        {
            if (count < ParallelBuildThreshold * 4)
            {
                FillBins(first, count, centroidMin, scale, bins);
                return;
            }
            int parts = (count + ChunkSize - 1) / ChunkSize;
            // Each part fills its own 48 bins, so the workers share nothing; the spans are sliced
            // inside the lambda because a lambda cannot capture a span such as bins.
            var partBins = new Bin[parts * 3 * BinCount];
            Parallel.For(0, parts, part =>
            {
                int start = first + (part * ChunkSize);
                FillBins(start, Math.Min(ChunkSize, first + count - start), centroidMin, scale, partBins.AsSpan(part * 3 * BinCount, 3 * BinCount));
            });
            // A count of zero only clears the bins, ready for merging.
            FillBins(first, 0, centroidMin, scale, bins);
            for (int part = 0; part < parts; part++)
            {
                for (int i = 0; i < bins.Length; i++)
                {
                    ref Bin source = ref partBins[(part * 3 * BinCount) + i];
                    bins[i].Count += source.Count;
                    bins[i].Min = Vector3.Min(bins[i].Min, source.Min);
                    bins[i].Max = Vector3.Max(bins[i].Max, source.Max);
                }
            }
        }

        private void FillBins(int first, int count, Vector3 centroidMin, Vector3 scale, Span<Bin> bins)
        {
            foreach (ref Bin bin in bins)
            {
                bin.Clear();
            }
            for (int i = first; i < first + count; i++)
            {
                ref BuildTriangle item = ref _items[i];
                // Maps the centroid range to 0 to 16: with a doubled extent of 8 the scale is 2,
                // and an offset of 3 lands in bin 6. The largest centroid gives 16, hence the
                // Math.Min to 15. On an axis with scale 0 everything falls in bin 0.
                Vector3 slot = (item.Min + item.Max - centroidMin) * scale;
                AddToBin(ref bins[Math.Min(BinCount - 1, (int)slot.X)], ref item);
                AddToBin(ref bins[BinCount + Math.Min(BinCount - 1, (int)slot.Y)], ref item);
                AddToBin(ref bins[(2 * BinCount) + Math.Min(BinCount - 1, (int)slot.Z)], ref item);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void AddToBin(ref Bin bin, ref BuildTriangle item)
        {
            bin.Count++;
            bin.Min = Vector3.Min(bin.Min, item.Min);
            bin.Max = Vector3.Max(bin.Max, item.Max);
        }

        /// <summary>
        /// Moves triangles in bins below splitBin to the front and returns where the right side
        /// starts. The bin formula must match FillBins, or the sides would differ from those
        /// FindSplit priced. Order within a side is not kept.
        /// </summary>
        private int Partition(int first, int count, int axis, int splitBin, Vector3 centroidMin, Vector3 centroidMax)
        {
            float origin = centroidMin[axis];
            // The extent is above zero here, since FindSplit never picks an axis with scale 0.
            float scale = BinCount / (centroidMax[axis] - origin);
            int i = first, j = first + count - 1;
            while (i <= j)
            {
                ref BuildTriangle item = ref _items[i];
                int bin = Math.Min(BinCount - 1, (int)((item.Min[axis] + item.Max[axis] - origin) * scale));
                if (bin < splitBin)
                {
                    i++;
                }
                else
                {
                    (_items[i], _items[j]) = (_items[j], _items[i]);
                    // i stays put because the triangle just swapped in has not been tested. With
                    // bins 9, 2, 5 and splitBin 5, the order becomes 5, 2, 9, then 2, 5, 9, and
                    // the result is first + 1.
                    j--;
                }
            }
            return i;
        }

        /// <summary>
        /// Half the box's surface; costs are only compared with each other, so the factor 2 drops
        /// out. A 1 × 2 × 3 box gives 2 + 6 + 3 = 11.
        /// </summary>
        private static float HalfArea(Vector3 min, Vector3 max)
        {
            Vector3 size = max - min;
            return (size.X * size.Y) + (size.Y * size.Z) + (size.Z * size.X);
        }
    }
}
