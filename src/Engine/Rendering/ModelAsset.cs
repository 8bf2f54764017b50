using System.Numerics;

using SharpGLTF.Schema2;

namespace Brennox.Engine;

/// <summary>The name and base colour a model gives a material slot; the scene makes the material itself.</summary>
public sealed record ModelMaterial(string Name, Color BaseColor);

/// <summary>One node of a loaded model: a local pose, an optional mesh with one material per sub-mesh, and children.</summary>
public sealed class ModelNode
{
    public required string Name { get; init; }

    public Vector3 LocalPosition { get; init; }

    public Quaternion LocalRotation { get; init; } = Quaternion.Identity;

    public Vector3 LocalScale { get; init; } = Vector3.One;

    public Mesh? Mesh { get; init; }

    /// <summary>One per sub-mesh of <see cref="Mesh"/>.</summary>
    public IReadOnlyList<ModelMaterial> Materials { get; init; } = [];

    public IReadOnlyList<ModelNode> Children { get; init; } = [];
}

/// <summary>
/// A model read from a glTF 2.0 binary (.glb): the node tree of its default scene. Files in this project
/// hold scene coordinates and winding as they are (left-handed, +Y up, the head facing -Z, front faces
/// clockwise), so positions, normals and indices are copied without any axis conversion. Nodes sharing
/// a glTF mesh share one <see cref="Engine.Mesh"/>, and so one ray-cast hierarchy.
/// </summary>
public sealed class ModelAsset
{
    private ModelAsset(string name, IReadOnlyList<ModelNode> roots)
    {
        Name = name;
        Roots = roots;
    }

    public string Name { get; }

    /// <summary>The top-level nodes of the model's scene.</summary>
    public IReadOnlyList<ModelNode> Roots { get; }

    /// <summary>Every node, depth first.</summary>
    public IEnumerable<ModelNode> AllNodes()
    {
        Stack<ModelNode> pending = new(Roots.Reverse());
        while (pending.Count > 0)
        {
            ModelNode node = pending.Pop();
            yield return node;
            for (int i = node.Children.Count - 1; i >= 0; i--)
            {
                pending.Push(node.Children[i]);
            }
        }
    }

    /// <summary>Reads a .glb. Throws <see cref="InvalidDataException"/> when the data is not a usable glTF binary.</summary>
    public static ModelAsset ReadGlb(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ModelRoot root;
        try
        {
            root = ModelRoot.ReadGLB(stream, new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.TryFix });
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            throw new InvalidDataException($"Model '{name}' is not a readable glTF binary: {exception.Message}", exception);
        }
        Scene? scene = root.DefaultScene ?? root.LogicalScenes.FirstOrDefault();
        if (scene is null)
        {
            return new ModelAsset(name, []);
        }
        Dictionary<SharpGLTF.Schema2.Mesh, (Mesh Mesh, ModelMaterial[] Materials)> meshes = [];
        return new ModelAsset(name, [.. scene.VisualChildren.Select(node => ConvertNode(node, meshes))]);
    }

    private static ModelNode ConvertNode(Node node, Dictionary<SharpGLTF.Schema2.Mesh, (Mesh Mesh, ModelMaterial[] Materials)> meshes)
    {
        Matrix4x4.Decompose(node.LocalMatrix, out Vector3 scale, out Quaternion rotation, out Vector3 translation);
        Mesh? mesh = null;
        ModelMaterial[] materials = [];
        if (node.Mesh is { } source)
        {
            if (!meshes.TryGetValue(source, out var converted))
            {
                converted = ConvertMesh(source);
                meshes[source] = converted;
            }
            (mesh, materials) = converted;
        }
        return new ModelNode
        {
            Name = node.Name ?? "",
            LocalPosition = translation,
            LocalRotation = rotation,
            LocalScale = scale,
            Mesh = mesh,
            Materials = materials,
            Children = [.. node.VisualChildren.Select(child => ConvertNode(child, meshes))],
        };
    }

    /// <summary>One mesh per glTF mesh: its triangle primitives become sub-meshes, in order.</summary>
    private static (Mesh Mesh, ModelMaterial[] Materials) ConvertMesh(SharpGLTF.Schema2.Mesh source)
    {
        List<Vector3> positions = [];
        List<Vector3> normals = [];
        List<Vector2> uvs = [];
        List<int> indices = [];
        List<SubMesh> subMeshes = [];
        List<ModelMaterial> materials = [];
        bool allHaveNormals = true, allHaveUvs = true;
        Dictionary<(int, int, int), int> vertexStarts = [];

        foreach (MeshPrimitive primitive in source.Primitives)
        {
            Accessor? positionAccessor = primitive.GetVertexAccessor("POSITION");
            if (positionAccessor is null || primitive.DrawPrimitiveType is not (PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN))
            {
                continue;
            }
            Accessor? normalAccessor = primitive.GetVertexAccessor("NORMAL");
            Accessor? uvAccessor = primitive.GetVertexAccessor("TEXCOORD_0");
            // Primitives that share their vertex accessors share one copy of the vertices.
            var vertexKey = (positionAccessor.LogicalIndex, normalAccessor?.LogicalIndex ?? -1, uvAccessor?.LogicalIndex ?? -1);
            if (!vertexStarts.TryGetValue(vertexKey, out int baseVertex))
            {
                baseVertex = positions.Count;
                vertexStarts[vertexKey] = baseVertex;
                positions.AddRange(positionAccessor.AsVector3Array());
                allHaveNormals &= normalAccessor is not null;
                if (normalAccessor is not null)
                {
                    normals.AddRange(normalAccessor.AsVector3Array());
                }
                allHaveUvs &= uvAccessor is not null;
                if (uvAccessor is not null)
                {
                    uvs.AddRange(uvAccessor.AsVector2Array());
                }
            }

            int start = indices.Count;
            foreach ((int a, int b, int c) in primitive.GetTriangleIndices())
            {
                indices.Add(baseVertex + a);
                indices.Add(baseVertex + b);
                indices.Add(baseVertex + c);
            }
            subMeshes.Add(new SubMesh(start, indices.Count - start));
            materials.Add(ConvertMaterial(primitive.Material));
        }

        var mesh = new Mesh(source.Name ?? "") { Vertices = [.. positions], Indices = [.. indices] };
        mesh.SetSubMeshes(subMeshes);
        if (allHaveNormals && normals.Count == positions.Count)
        {
            mesh.Normals = [.. normals];
        }
        else
        {
            mesh.RecalculateNormals();
        }
        if (allHaveUvs && uvs.Count == positions.Count)
        {
            mesh.Uv = [.. uvs];
        }
        return (mesh, [.. materials]);
    }

    private static ModelMaterial ConvertMaterial(SharpGLTF.Schema2.Material? material)
    {
        if (material is null)
        {
            return new ModelMaterial("", Color.White);
        }
        Vector4 color = material.FindChannel("BaseColor")?.Color ?? Vector4.One;
        return new ModelMaterial(material.Name ?? "", new Color(color.X, color.Y, color.Z, color.W));
    }
}