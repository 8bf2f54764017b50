namespace Brennox.Engine.Raylib.Rendering;

/// <summary>
/// Each renderer's shared materials, copied once and again only when its materials version moves
/// (reading <see cref="Renderer.SharedMaterials"/> makes a new list every time).
/// </summary>
internal sealed class MaterialLists
{
    private readonly Dictionary<Renderer, (int Version, IReadOnlyList<Material> Materials)> lists = new(ReferenceEqualityComparer.Instance);
    private readonly List<Renderer> gone = [];
    private int frame;

    public IReadOnlyList<Material> Get(Renderer renderer)
    {
        if (lists.TryGetValue(renderer, out var entry) && entry.Version == renderer.MaterialsVersion) return entry.Materials;
        var materials = renderer.SharedMaterials;
        lists[renderer] = (renderer.MaterialsVersion, materials);
        return materials;
    }

    /// <summary>Forgets destroyed renderers now and then, so finished scenes do not stay referenced.</summary>
    public void EndFrame()
    {
        if (++frame % 120 != 0) return;
        foreach (var renderer in lists.Keys)
            if (renderer.IsDestroyed) gone.Add(renderer);
        foreach (var renderer in gone) lists.Remove(renderer);
        gone.Clear();
    }
}