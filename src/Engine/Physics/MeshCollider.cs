using System.Numerics;

namespace Brennox.Engine;

/// <summary>
/// A triangle mesh hit from both faces. The mesh's ray-cast hierarchy is built once and shared by every
/// collider of that mesh; each query carries the ray into the object's local space instead of moving
/// the triangles, so moving, turning or scaling the object costs nothing.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _sharedMesh;
    private bool _meshAssigned;

    /// <summary>The mesh to collide with; the object's <see cref="MeshFilter"/> mesh unless set.</summary>
    public Mesh? SharedMesh
    {
        get => _meshAssigned ? _sharedMesh : GetComponent<MeshFilter>()?.Mesh;
        set
        {
            _sharedMesh = value;
            _meshAssigned = true;
            if (IsActiveAndEnabled)
            {
                value?.PrepareRaycasts();
            }
        }
    }

    public override Bounds Bounds => SharedMesh is { } mesh ? mesh.Bounds.Transform(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, Vector3.Zero);

    /// <summary>Starts building the mesh's hierarchy in the background as soon as the collider comes alive.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        SharedMesh?.PrepareRaycasts();
    }

    internal override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Mesh? mesh = SharedMesh;
        if (mesh is null || mesh.TriangleCount == 0)
        {
            return false;
        }
        Matrix4x4 toLocal = Transform.WorldToLocalMatrix;
        Vector3 origin = Vector3.Transform(ray.Origin, toLocal);
        // The transformed unit direction keeps distances along the local ray equal to world distances.
        Vector3 direction = Vector3.TransformNormal(ray.Direction, toLocal);
        if (!MeshBvh.Of(mesh).Raycast(origin, direction, maxDistance, out MeshHit meshHit))
        {
            return false;
        }
        int[] indices = mesh.Indices;
        Vector3[] vertices = mesh.Vertices;
        int first = meshHit.TriangleIndex * 3;
        Vector3 a = vertices[indices[first]];
        Vector3 localNormal = Vector3.Cross(vertices[indices[first + 1]] - a, vertices[indices[first + 2]] - a);
        Vector3 normal = Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal)));
        hit = new RaycastHit(
            ray.GetPoint(meshHit.Distance),
            FacingRay(normal, ray.Direction),
            meshHit.Distance,
            this,
            meshHit.TriangleIndex,
            meshHit.Barycentric);
        return true;
    }
}