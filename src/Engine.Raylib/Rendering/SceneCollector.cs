/*
 * Walks the world's root objects depth first and sorts what it finds into one list per renderer
 * kind. Collect empties the lists, visits the roots and then orders the cameras; Visit recurses
 * through the children. The lists are refilled in place, so their contents hold only until the
 * next Collect.
 */
namespace Brennox.Engine.Raylib.Rendering;

/// <summary>
/// One walk over the active hierarchy per frame, gathering what the renderer draws into reused lists
/// (no allocation once the lists have grown).
/// </summary>
internal sealed class SceneCollector
{
    public List<Camera> Cameras { get; } = [];
    public List<MeshRenderer> MeshRenderers { get; } = [];
    public List<LineRenderer> Lines { get; } = [];
    public List<TrailRenderer> Trails { get; } = [];
    public Light? Light { get; private set; }

    public void Collect(World world)
    {
        Cameras.Clear();
        MeshRenderers.Clear();
        Lines.Clear();
        Trails.Clear();
        Light = null;
        var roots = world.RootObjects;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i].Transform);
        // Lower depth comes first; List.Sort is unstable, so cameras of equal depth have no
        // guaranteed order.
        Cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    private void Visit(Transform transform)
    {
        var gameObject = transform.GameObject;
        // Returning here also skips the children, so an inactive parent hides its whole subtree.
        if (!gameObject.ActiveSelf) return;
        if (gameObject.TryGetComponent(out MeshRenderer meshRenderer) && meshRenderer.Enabled) MeshRenderers.Add(meshRenderer);
        if (gameObject.TryGetComponent(out Camera camera) && camera.Enabled) Cameras.Add(camera);
        if (gameObject.TryGetComponent(out LineRenderer line) && line.Enabled) Lines.Add(line);
        if (gameObject.TryGetComponent(out TrailRenderer trail) && trail.Enabled) Trails.Add(trail);
        // The first enabled light in walk order wins.
        if (Light is null && gameObject.TryGetComponent(out Light light) && light.Enabled) Light = light;
        for (int i = 0; i < transform.ChildCount; i++) Visit(transform.GetChild(i));
    }
}
