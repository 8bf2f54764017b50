/*
 * Assembles a binary glTF file in memory from a flat list of named nodes. Each entry becomes a
 * scene node under its parent, and entries with triangles also get a mesh and a material of their
 * own. Mesh data is packed by hand into byte arrays for positions, normals and indices, which are
 * then exposed to the library through buffer views and accessors. The list order matters, because
 * a parent is looked up among the nodes already created.
 */
using System.Numerics;

using AtlasBuilder.Meshing;

using SharpGLTF.Schema2;

namespace AtlasBuilder.Output;

/// <summary>A node of a family file: its name, the node it hangs under, its mesh (if any) and colour.</summary>
internal sealed record NodeMesh(string Name, string? Parent, TriangleMesh? Mesh, string Colour);

/// <summary>Writes member nodes with their meshes to a .glb; positions are already in scene coordinates.</summary>
internal static class GlbWriter
{
    public static byte[] Write(IReadOnlyList<NodeMesh> nodes)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Scene");
        // Keyed by node name, so names must be unique within one call: a repeated name makes Add
        // throw.
        var created = new Dictionary<string, Node>();
        foreach (var entry in nodes)
        {
            // A parent has to come earlier in the list than its children, otherwise this lookup
            // throws KeyNotFoundException.
            Node node = entry.Parent is null ? scene.CreateNode(entry.Name) : created[entry.Parent].CreateNode(entry.Name);
            created.Add(entry.Name, node);
            // Group entries without a mesh, and meshes without triangles, stay as bare nodes that
            // can still carry children.
            if (entry.Mesh is { TriangleCount: > 0 } triangles)
            {
                node.Mesh = CreateMesh(model, entry.Name, triangles, entry.Colour);
            }
        }

        // A .glb holds a single binary chunk, while the meshes above each added several separate
        // buffers, so these are joined before writing.
        model.MergeBuffers();
        using var stream = new MemoryStream();
        model.WriteGLB(stream);
        return stream.ToArray();
    }

    private static Mesh CreateMesh(ModelRoot model, string name, TriangleMesh triangles, string colour)
    {
        var normals = VertexNormals.Compute(triangles);
        int count = triangles.Positions.Count;
        // Twelve bytes per vertex: three 4-byte floats, tightly packed as WriteVector lays them
        // out.
        var positionBytes = new byte[count * 12];
        var normalBytes = new byte[count * 12];
        for (int v = 0; v < count; v++)
        {
            WriteVector(positionBytes, v, triangles.Positions[v].ToSingle());
            WriteVector(normalBytes, v, normals[v].ToSingle());
        }

        // At the limit of 65535 vertices the highest index is 65534, so the value 65535, which
        // glTF reserves for 16-bit indices, does not occur. One vertex more switches to 4-byte
        // indices.
        bool shortIndices = count <= ushort.MaxValue;
        var indexBytes = new byte[triangles.Indices.Count * (shortIndices ? 2 : 4)];
        for (int i = 0; i < triangles.Indices.Count; i++)
        {
            if (shortIndices)
            {
                BitConverter.TryWriteBytes(indexBytes.AsSpan(2 * i), (ushort)triangles.Indices[i]);
            }
            else
            {
                BitConverter.TryWriteBytes(indexBytes.AsSpan(4 * i), triangles.Indices[i]);
            }
        }

        var positions = model.CreateAccessor();
        positions.SetVertexData(model.UseBufferView(positionBytes, 0, null, 0, BufferMode.ARRAY_BUFFER), 0, count, new SharpGLTF.Memory.AttributeFormat(DimensionType.VEC3, EncodingType.FLOAT, false));
        var normalAccessor = model.CreateAccessor();
        normalAccessor.SetVertexData(model.UseBufferView(normalBytes, 0, null, 0, BufferMode.ARRAY_BUFFER), 0, count, new SharpGLTF.Memory.AttributeFormat(DimensionType.VEC3, EncodingType.FLOAT, false));
        var indices = model.CreateAccessor();
        // The encoding named here must match the element width chosen for indexBytes, or the
        // triangles would be misread.
        indices.SetIndexData(model.UseBufferView(indexBytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, triangles.Indices.Count, shortIndices ? IndexEncodingType.UNSIGNED_SHORT : IndexEncodingType.UNSIGNED_INT);

        var material = model.CreateMaterial(name);
        material.InitializePBRMetallicRoughness();
        var rgb = Colours.Parse(colour);
        // Held in a local because C# does not allow a property to be assigned directly on the
        // struct that Value returns.
        var baseColour = material.FindChannel("BaseColor")!.Value;
        baseColour.Color = new Vector4(rgb, 1);

        var mesh = model.CreateMesh(name);
        var primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", positions);
        primitive.SetVertexAccessor("NORMAL", normalAccessor);
        primitive.SetIndexAccessor(indices);
        primitive.Material = material;
        return mesh;
    }

    private static void WriteVector(byte[] bytes, int index, Vector3 v)
    {
        BitConverter.TryWriteBytes(bytes.AsSpan(12 * index), v.X);
        BitConverter.TryWriteBytes(bytes.AsSpan((12 * index) + 4), v.Y);
        BitConverter.TryWriteBytes(bytes.AsSpan((12 * index) + 8), v.Z);
    }
}
