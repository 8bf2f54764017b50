using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Brennox.Engine;

// How the hierarchy is stored: eight-wide nodes with quantised child boxes, and leaf triangles in packets
// of eight.
public sealed partial class MeshBvh
{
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

        public System.Numerics.Vector3 Origin;
        public sbyte ExponentX, ExponentY, ExponentZ;

        /// <summary>The axis (0 x, 1 y, 2 z) along which the children fill the slots, by the centres of their boxes.</summary>
        public byte OrderAxis;
        public BoxRows Boxes;
        public Slots Children;
        public Slots Counts;

        /// <summary>The grid step of an exponent, exactly a power of two.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static float Step(int exponent) => BitConverter.Int32BitsToSingle((exponent + 127) << 23);

        /// <summary>A quantised coordinate in scene units; queries compute the same arithmetic lane by lane.</summary>
        public static float Dequantise(float origin, int q, float step) => origin + (q * step);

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

    /// <summary>
    /// A leaf's triangles as lanes: a vertex and the two edges from it, and the mesh's triangle index.
    /// Unused lanes have zero edges, which no ray hits, and index -1. 320 bytes, five cache lines.
    /// </summary>
    private struct TrianglePacket
    {
        public const int Width = 8;

        public Vector256<float> VertexX, VertexY, VertexZ;
        public Vector256<float> Edge1X, Edge1Y, Edge1Z;
        public Vector256<float> Edge2X, Edge2Y, Edge2Z;
        public Vector256<int> Triangles;

        /// <summary>From nine rows of eight lanes in field order, and the lanes' triangle indices.</summary>
        public static TrianglePacket FromLanes(ReadOnlySpan<float> lanes, ReadOnlySpan<int> triangles) => new()
        {
            VertexX = Vector256.Create(lanes[0..8]),
            VertexY = Vector256.Create(lanes[8..16]),
            VertexZ = Vector256.Create(lanes[16..24]),
            Edge1X = Vector256.Create(lanes[24..32]),
            Edge1Y = Vector256.Create(lanes[32..40]),
            Edge1Z = Vector256.Create(lanes[40..48]),
            Edge2X = Vector256.Create(lanes[48..56]),
            Edge2Y = Vector256.Create(lanes[56..64]),
            Edge2Z = Vector256.Create(lanes[64..72]),
            Triangles = Vector256.Create(triangles),
        };
    }
}