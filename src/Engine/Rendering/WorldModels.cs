namespace Brennox.Engine;

public sealed partial class World
{
    /// <summary>
    /// Builds the model as scene objects: a root named after the model with one child per top-level node,
    /// each node with its local pose, and a <see cref="MeshFilter"/> and <see cref="MeshRenderer"/> where
    /// it has a mesh (plus a <see cref="MeshCollider"/> when asked). Materials are made once per model
    /// material name in this call, of the given shader with the model's base colour, and shared by the
    /// renderers that use them.
    /// </summary>
    public GameObject Instantiate(ModelAsset model, Transform? parent = null, bool addMeshColliders = false, string shaderName = ShaderLibrary.Member)
    {
        ArgumentNullException.ThrowIfNull(model);
        Dictionary<ModelMaterial, Material> materials = [];
        using (DeferCreationCalls())
        {
            GameObject root = CreateObject(model.Name, parent);
            foreach (ModelNode node in model.Roots)
            {
                Build(node, root.Transform);
            }
            return root;
        }

        void Build(ModelNode node, Transform parentTransform)
        {
            GameObject built = CreateObject(node.Name, parentTransform);
            built.Transform.LocalPosition = node.LocalPosition;
            built.Transform.LocalRotation = node.LocalRotation;
            built.Transform.LocalScale = node.LocalScale;
            if (node.Mesh is { } mesh)
            {
                built.AddComponent<MeshFilter>().Mesh = mesh;
                MeshRenderer renderer = built.AddComponent<MeshRenderer>();
                renderer.SharedMaterials = [.. node.Materials.Select(MaterialFor)];
                if (addMeshColliders)
                {
                    built.AddComponent<MeshCollider>().SharedMesh = mesh;
                }
            }
            foreach (ModelNode child in node.Children)
            {
                Build(child, built.Transform);
            }
        }

        Material MaterialFor(ModelMaterial source)
        {
            if (!materials.TryGetValue(source, out Material? material))
            {
                material = new Material(shaderName, source.Name) { Color = source.BaseColor };
                materials[source] = material;
            }
            return material;
        }
    }
}