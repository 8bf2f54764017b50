using System.Numerics;

using Brennox.Engine;

namespace Brennox.Quality;

/// <summary>
/// The quality test's model: the atlas brain when the atlas assets are installed, otherwise a generated
/// torus knot. Every part draws with the member shader and closes its cut with a back-face material in
/// the member's political colour.
/// </summary>
public static class TestModel
{
    public const string AtlasModelPath = "Models/Atlas/SkullBones";

    /// <summary>The political colour of the test member; its cut surface shows in this colour.</summary>
    public static readonly Color PoliticalColor = Color.FromHex("#E8735A");

    public static readonly Color SurfaceColor = Color.FromHex("#E9DED0");

    /// <summary>Builds the model under <paramref name="parent"/>; returns the materials the section plane drives and a description.</summary>
    public static (List<Material> CutMaterials, string Description) Build(World world, Transform parent, float targetSize)
    {
        var materials = new List<Material>();
        var model = world.Resources.LoadModel(AtlasModelPath);
        string description;
        if (model is not null)
        {
            var root = world.Instantiate(model, parent);
            Fit(root.Transform, targetSize);
            description = "Atlas model: skull";
        }
        else
        {
            var knot = world.CreateObject("Torus knot", parent);
            knot.AddComponent<MeshFilter>().Mesh = TorusKnotMesh.Create(targetSize * 0.5f, targetSize * 0.12f, 384, 40);
            knot.AddComponent<MeshRenderer>();
            description = "Generated torus knot (atlas models not installed)";
        }
        foreach (var renderer in parent.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            var member = new Material("Atlas/Member", "Brennox_Member " + renderer.Name);
            Color own = renderer.SharedMaterial is { } imported && imported.HasProperty("_BaseColor") && model is not null ? imported.Color : SurfaceColor;
            member.SetColor("_BaseColor", own);
            member.SetColor("_ItemColor", own);
            member.SetColor("_PoliticalColor", PoliticalColor);
            var back = new Material("Atlas/SectionBack", "Brennox_SectionBack Quality");
            back.SetColor("_BaseColor", PoliticalColor);
            renderer.SharedMaterials = [member, back];
            materials.Add(member);
            materials.Add(back);
        }
        return (materials, description);
    }

    /// <summary>Centres the model on its parent and scales it to the target size.</summary>
    private static void Fit(Transform root, float targetSize)
    {
        Bounds? all = null;
        foreach (var renderer in root.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (all is { } box)
            {
                box.Encapsulate(renderer.Bounds);
                all = box;
            }
            else
            {
                all = renderer.Bounds;
            }
        }
        if (all is not { } bounds || bounds.Size.Length() <= 0) return;
        float scale = targetSize / MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z));
        root.LocalScale *= scale;
        Vector3 parentPosition = root.Parent?.Position ?? Vector3.Zero;
        root.Position += (parentPosition - bounds.Center) * scale;
    }
}