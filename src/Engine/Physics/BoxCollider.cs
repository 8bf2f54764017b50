using System.Numerics;

namespace Brennox.Engine;

/// <summary>A box in the object's local space; it turns and scales with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds Bounds => new Bounds(Center, Vector3.Abs(Size)).Transform(Transform.LocalToWorldMatrix);

    /// <summary>From outside the ray hits the face it enters by, from inside the face it leaves by.</summary>
    internal override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Matrix4x4 toLocal = Transform.WorldToLocalMatrix;
        Vector3 origin = Vector3.Transform(ray.Origin, toLocal);
        // The transformed unit direction keeps distances along the local ray equal to world distances.
        Vector3 direction = Vector3.TransformNormal(ray.Direction, toLocal);
        Vector3 half = Vector3.Abs(Size) * 0.5f;
        if (!RayIntersection.Box(origin, direction, Center - half, Center + half, out float near, out float far))
        {
            return false;
        }
        float distance = near >= 0f ? near : far;
        if (distance > maxDistance)
        {
            return false;
        }
        Vector3 localNormal = FaceNormal(origin + (direction * distance) - Center, half);
        Vector3 normal = Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal)));
        hit = new RaycastHit(ray.GetPoint(distance), FacingRay(normal, ray.Direction), distance, this);
        return true;
    }

    /// <summary>The outward normal of the face nearest to the point (given relative to the centre).</summary>
    private static Vector3 FaceNormal(Vector3 offset, Vector3 half)
    {
        Vector3 relative = new(
            half.X > 0f ? MathF.Abs(offset.X) / half.X : 1f,
            half.Y > 0f ? MathF.Abs(offset.Y) / half.Y : 1f,
            half.Z > 0f ? MathF.Abs(offset.Z) / half.Z : 1f);
        if (relative.X >= relative.Y && relative.X >= relative.Z)
        {
            return new Vector3(offset.X < 0f ? -1f : 1f, 0f, 0f);
        }
        if (relative.Y >= relative.Z)
        {
            return new Vector3(0f, offset.Y < 0f ? -1f : 1f, 0f);
        }
        return new Vector3(0f, 0f, offset.Z < 0f ? -1f : 1f);
    }
}