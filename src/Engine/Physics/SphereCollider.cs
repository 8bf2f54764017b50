using System.Numerics;

namespace Brennox.Engine;

/// <summary>A sphere around a local centre; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            Vector3 scale = Vector3.Abs(Transform.LossyScale);
            return MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        }
    }

    public override Bounds Bounds => new(WorldCenter, new Vector3(2f * WorldRadius));

    /// <summary>From outside the ray hits where it enters, from inside where it leaves.</summary>
    internal override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Vector3 center = WorldCenter;
        if (!RayIntersection.Sphere(ray, center, WorldRadius, out float distance) || distance > maxDistance)
        {
            return false;
        }
        Vector3 point = ray.GetPoint(distance);
        Vector3 outward = point - center;
        Vector3 normal = outward.LengthSquared() > 0f ? Vector3.Normalize(outward) : -ray.Direction;
        hit = new RaycastHit(point, FacingRay(normal, ray.Direction), distance, this);
        return true;
    }
}