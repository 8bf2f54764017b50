/*
 * Checks the path of a model from GLB bytes to objects in a World. WriteGlb builds a small file in
 * memory with SharpGLTF, ModelAsset.ReadGlb turns it into nodes, meshes and materials, and
 * World.Instantiate builds game objects from those. The loader test puts the same bytes on disk to
 * look them up by path. The expected positions, scales and hit distances all derive from the
 * matrices and corners written by WriteGlb.
 */
using System.Numerics;
using System.Runtime.InteropServices;

using SharpGLTF.Schema2;

namespace Brennox.Engine.Tests.Rendering;

public sealed class ModelAssetTests : IDisposable
{
    /// <summary>
    /// The corners of a unit square at z = 0. The two triangles share the edge between corners 1
    /// and 2 and wind the same way, so both face -Z; reversing one would break the normals test.
    /// </summary>
    private static readonly Vector3[] s_positions = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(1, 1, 0)];
    private static readonly int[] s_firstTriangle = [0, 1, 2];
    private static readonly int[] s_secondTriangle = [2, 1, 3];

    /// <summary>
    /// Each test gets its own directory, since xUnit creates an instance per test and calls Dispose
    /// after it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("brennox-models-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>A head node with one child holding a two-primitive mesh, as the atlas builder writes them.</summary>
    private static byte[] WriteGlb()
    {
        ModelRoot model = ModelRoot.CreateModel();
        SharpGLTF.Schema2.Mesh mesh = model.CreateMesh("SkullMesh");
        // Both primitives use this one accessor, which is why the mesh is expected to have four
        // vertices rather than a set per primitive.
        Accessor positions = model.CreateAccessor("positions");
        positions.SetVertexData(model.UseBufferView(MemoryMarshal.AsBytes(s_positions.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER), 0, s_positions.Length, new SharpGLTF.Memory.AttributeFormat(DimensionType.VEC3, EncodingType.FLOAT, false));
        foreach ((int[] triangle, string materialName, Vector4 color) in new[] { (s_firstTriangle, "Bone", new Vector4(0.9f, 0.8f, 0.7f, 1f)), (s_secondTriangle, "Brennox_SectionBack Skull", new Vector4(1f, 0f, 0f, 1f)) })
        {
            MeshPrimitive primitive = mesh.CreatePrimitive();
            primitive.SetVertexAccessor("POSITION", positions);
            Accessor indices = model.CreateAccessor();
            // The int arrays are written as raw bytes, four per index, so the encoding must be the
            // 32-bit one.
            indices.SetIndexData(model.UseBufferView(MemoryMarshal.AsBytes(triangle.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, triangle.Length, IndexEncodingType.UNSIGNED_INT);
            primitive.SetIndexAccessor(indices);
            SharpGLTF.Schema2.Material material = model.CreateMaterial(materialName);
            // This sets up the BaseColor channel, so it has to come before the lookup on the next
            // line.
            material.InitializePBRMetallicRoughness();
            MaterialChannel baseColor = material.FindChannel("BaseColor")!.Value;
            baseColor.Color = color;
            primitive.Material = material;
        }

        Node head = model.UseScene("Scene").CreateNode("Head");
        head.LocalMatrix = Matrix4x4.CreateTranslation(0, 0.15f, 0);
        Node skull = head.CreateNode("Skull");
        // Row-vector order: scale first, then the quarter turn about Y, then the move. With
        // another order the translation would be scaled or turned too, and the expected 0.1 on x
        // would not come out.
        skull.LocalMatrix = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.1f, 0, 0);
        skull.Mesh = mesh;
        using var stream = new MemoryStream();
        model.WriteGLB(stream);
        return stream.ToArray();
    }

    [Fact]
    public void GlbNodesMeshesAndMaterialsArriveAsWritten()
    {
        ModelAsset model = ModelAsset.ReadGlb(new MemoryStream(WriteGlb()), "Head");

        ModelNode head = Assert.Single(model.Roots);
        Assert.Equal("Head", head.Name);
        Assert.Equal(new Vector3(0, 0.15f, 0), head.LocalPosition);
        Assert.Null(head.Mesh);
        ModelNode skull = Assert.Single(head.Children);
        Assert.Equal("Skull", skull.Name);
        Assert.Equal(new Vector3(0.1f, 0, 0), skull.LocalPosition);
        Assert.Equal(2f, skull.LocalScale.X, 5);
        // A quaternion and its negative describe the same rotation, so the dot product may be 1 or
        // -1.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), skull.LocalRotation)), 5);

        Engine.Mesh mesh = skull.Mesh!;
        Assert.Equal(s_positions, mesh.Vertices);
        // Both primitives end up in one index list, and each sub-mesh gives a start and a count: 0
        // to 2 for the first, 3 to 5 for the second. The second triangle's indices need no offset
        // because the vertices are shared.
        Assert.Equal([.. s_firstTriangle, .. s_secondTriangle], mesh.Indices);
        Assert.Equal([new SubMesh(0, 3), new SubMesh(3, 3)], mesh.SubMeshes);
        // No normals in the file: they are computed, out of the clockwise front faces (towards -Z here).
        Assert.All(mesh.Normals, normal => Assert.Equal(-Vector3.UnitZ, normal));
        Assert.Equal(["Bone", "Brennox_SectionBack Skull"], skull.Materials.Select(material => material.Name));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), skull.Materials[1].BaseColor);
    }

    [Fact]
    public void ResourceLoaderFindsModelsByPathWithoutExtension()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Models"));
        File.WriteAllBytes(Path.Combine(_root, "Models", "Head.glb"), WriteGlb());
        File.WriteAllText(Path.Combine(_root, "Models", "Broken.glb"), "not a model");
        var log = new MemoryLog();
        var resources = new ResourceLoader(_root, log);

        Assert.Equal("Head", resources.LoadModel("Models/Head")?.Name);
        // A missing file, an unreadable one and a path leading out of the root all give null
        // instead of an exception. The unreadable one must also be named in the log.
        Assert.Null(resources.LoadModel("Models/Missing"));
        Assert.Null(resources.LoadModel("Models/Broken"));
        Assert.Null(resources.LoadModel("../outside"));
        Assert.Contains(log.Entries, entry => entry.Message.Contains("Broken", StringComparison.Ordinal));
    }

    [Fact]
    public void InstantiatedModelsBuildRenderableAndPickableObjects()
    {
        var world = new World();
        ModelAsset model = ModelAsset.ReadGlb(new MemoryStream(WriteGlb()), "Head");
        GameObject parent = world.CreateObject("Atlas");

        GameObject root = world.Instantiate(model, parent.Transform, addMeshColliders: true);

        Assert.Equal("Head", root.Name);
        Assert.Same(parent.Transform, root.Transform.Parent);
        // The instance root carries the model's name and the file's own top node is also called
        // Head, hence the path "Head/Skull" below a root named "Head".
        Transform skull = root.Transform.Find("Head/Skull")!;
        MeshRenderer renderer = skull.GetComponent<MeshRenderer>()!;
        Assert.Equal(["Bone", "Brennox_SectionBack Skull"], renderer.SharedMaterials.Select(material => material.Name));
        Assert.Equal(ShaderLibrary.Member, renderer.SharedMaterial!.ShaderName);
        Assert.Equal(new Color(0.9f, 0.8f, 0.7f, 1f), renderer.SharedMaterial.Color);
        Assert.Same(skull.GetComponent<MeshFilter>()!.Mesh, skull.GetComponent<MeshCollider>()!.SharedMesh);

        // The quad, turned to face -X, scaled by 2 and moved: it spans x = 0.1 at y from 0.15 to 2.15.
        Assert.True(world.Physics.Raycast(new Ray(new Vector3(-1, 0.5f, -0.5f), Vector3.UnitX), out RaycastHit hit));
        Assert.Same(skull, hit.Transform);
        // From x = -1 to the quad at x = 0.1.
        Assert.Equal(1.1f, hit.Distance, 4);
    }

    [Fact]
    public void DataThatIsNotAGlbIsRefusedClearly()
    {
        // Callers get one exception type that names the model, whatever the parser met in the four
        // bytes.
        var error = Assert.Throws<InvalidDataException>(() => ModelAsset.ReadGlb(new MemoryStream([1, 2, 3, 4]), "Junk"));
        Assert.Contains("Junk", error.Message, StringComparison.Ordinal);
    }
}
