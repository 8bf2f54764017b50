/*
 * Keeps one GPU copy per engine mesh, compared by reference, and owns it until it goes stale,
 * unused or the cache is disposed. Get stamps an entry with the current frame, and EndFrame
 * advances that counter, so ageing only works if EndFrame is called once per frame.
 */
using Brennox.Engine.Raylib.Gl;

namespace Brennox.Engine.Raylib.Rendering;

/// <summary>
/// Meshes uploaded once and kept on the GPU, keyed by the mesh and re-uploaded when its version moves.
/// Entries not drawn for a while (a scene was left) are released.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int FramesBeforeRelease = 300;
    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> released = [];
    private int frame;

    public int Count => entries.Count;

    public GpuMesh? Get(Mesh mesh)
    {
        if (mesh.Indices.Length == 0 || mesh.Vertices.Length == 0) return null;
        if (entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            entry.LastUsed = frame;
            return entry.Gpu;
        }
        // An entry found here has an outdated version, so its buffers are freed before the
        // replacement is stored.
        entry?.Gpu.Dispose();
        var gpu = new GpuMesh(mesh.Vertices, mesh.Normals, mesh.Uv, mesh.Indices, [.. mesh.SubMeshes]);
        entries[mesh] = new Entry(gpu, mesh.Version) { LastUsed = frame };
        return gpu;
    }

    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        // Checked every 60 frames: a mesh last used at frame 10 survives frame 300 (age 290) and
        // goes at 360 (age 350). Removal waits for a second pass to keep this enumeration
        // undisturbed.
        foreach (var (mesh, entry) in entries)
            if (frame - entry.LastUsed > FramesBeforeRelease) released.Add(mesh);
        foreach (var mesh in released)
        {
            entries[mesh].Gpu.Dispose();
            entries.Remove(mesh);
        }
        released.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) entry.Gpu.Dispose();
        entries.Clear();
    }

    private sealed class Entry(GpuMesh gpu, int version)
    {
        public GpuMesh Gpu { get; } = gpu;
        public int Version { get; } = version;
        public int LastUsed { get; set; }
    }
}
