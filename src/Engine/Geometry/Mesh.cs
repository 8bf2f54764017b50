using System.Numerics;

namespace Brennox.Engine;

/// <summary>
/// Triangle geometry in the owner's local space. Triangles are lists of three indices; front faces run
/// clockwise seen from the front, so cross(b - a, c - a) points out of the front face. Arrays are held,
/// not copied: after changing one in place, assign it again so that <see cref="Version"/> moves on and
/// renderers and ray-cast hierarchies refresh.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _indices = [];
    private SubMesh[]? _subMeshes;
    private Task<MeshBvh>? _bvh;
    private int _bvhVersion;
    private readonly Lock _bvhLock = new();

    public Mesh(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Bumped by every change; consumers compare it to their cached copy.</summary>
    public int Version { get; private set; }

    /// <summary>Positions. Assigning recalculates <see cref="Bounds"/>.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            CheckIndices(_indices, value.Length);
            _vertices = value;
            RecalculateBounds();
        }
    }

    /// <summary>One per vertex, or empty.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _normals = value;
            Version++;
        }
    }

    /// <summary>One per vertex, or empty.</summary>
    public Vector2[] Uv
    {
        get => _uv;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _uv = value;
            Version++;
        }
    }

    /// <summary>Triangle list; its length must be a multiple of 3 and each index must name a vertex.</summary>
    public int[] Indices
    {
        get => _indices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"Mesh '{Name}': index count {value.Length} is not a multiple of 3.", nameof(value));
            }
            CheckIndices(value, _vertices.Length);
            _indices = value;
            _subMeshes = null;
            RecalculateBounds();
        }
    }

    public int TriangleCount => _indices.Length / 3;

    /// <summary>The index runs drawn with one material each; one run over all indices unless set.</summary>
    public IReadOnlyList<SubMesh> SubMeshes => _subMeshes ?? [new SubMesh(0, _indices.Length)];

    public int SubMeshCount => _subMeshes?.Length ?? 1;

    /// <summary>Local axis-aligned box of the vertices used by the triangles (all vertices when there are none).</summary>
    public Bounds Bounds { get; set; }

    public void SetSubMeshes(IEnumerable<SubMesh> subMeshes)
    {
        SubMesh[] runs = [.. subMeshes];
        foreach (SubMesh run in runs)
        {
            if (run.IndexStart < 0 || run.IndexCount < 0 || run.IndexStart + run.IndexCount > _indices.Length
                || run.IndexStart % 3 != 0 || run.IndexCount % 3 != 0)
            {
                throw new ArgumentException($"Mesh '{Name}': sub-mesh {run} does not fit the {_indices.Length} indices in whole triangles.", nameof(subMeshes));
            }
        }
        _subMeshes = runs;
        Version++;
    }

    /// <summary>The centre of the local bounds.</summary>
    public Vector3 Center => Bounds.Center;

    public void RecalculateBounds()
    {
        Version++;
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        if (_indices.Length == 0)
        {
            foreach (Vector3 vertex in _vertices)
            {
                min = Vector3.Min(min, vertex);
                max = Vector3.Max(max, vertex);
            }
        }
        else
        {
            foreach (int index in _indices)
            {
                Vector3 vertex = _vertices[index];
                min = Vector3.Min(min, vertex);
                max = Vector3.Max(max, vertex);
            }
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its triangles' face normals.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (int i = 0; i < _indices.Length; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float length = normals[i].Length();
            normals[i] = length > 0f ? normals[i] / length : Vector3.Zero;
        }
        Normals = normals;
    }

    private void CheckIndices(int[] indices, int vertexCount)
    {
        foreach (int index in indices)
        {
            if ((uint)index >= (uint)vertexCount)
            {
                throw new ArgumentException($"Mesh '{Name}': index {index} is outside the {vertexCount} vertices; set the vertices before the indices.");
            }
        }
    }

    /// <summary>
    /// Starts building the ray-cast hierarchy of the current geometry on the thread pool, unless it is
    /// built or being built already, so that the first ray cast need not wait for all of it.
    /// </summary>
    public void PrepareRaycasts()
    {
        lock (_bvhLock)
        {
            CurrentBuild();
        }
    }

    /// <summary>
    /// The ray-cast hierarchy of the current geometry, built on first use (or by <see cref="PrepareRaycasts"/>)
    /// and kept until the mesh changes; every collider of this mesh shares it.
    /// </summary>
    internal MeshBvh GetBvh()
    {
        Task<MeshBvh> build;
        lock (_bvhLock)
        {
            build = CurrentBuild();
        }
        return build.GetAwaiter().GetResult();
    }

    private Task<MeshBvh> CurrentBuild()
    {
        if (_bvh is null || _bvhVersion != Version)
        {
            // The arrays and version are taken here, on the caller's thread, so that the build sees one
            // consistent state even if the mesh is replaced meanwhile.
            Vector3[] vertices = _vertices;
            int[] indices = _indices;
            int version = Version;
            _bvh = Task.Run(() => MeshBvh.Build(vertices, indices, version));
            _bvhVersion = version;
        }
        return _bvh;
    }
}