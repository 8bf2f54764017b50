using System.Numerics;

namespace Brennox.Engine;

/// <summary>
/// The plane of points p with dot(Normal, p) + Distance = 0; the normal is unit length and points to the
/// plane's positive side.
/// </summary>
public readonly struct Plane
{
    public Plane(Vector3 normal, float distance)
    {
        float length = normal.Length();
        Normal = length > 0f ? normal / length : Vector3.Zero;
        Distance = length > 0f ? distance / length : 0f;
    }

    public Plane(Vector3 normal, Vector3 point)
        : this(normal, 0f)
    {
        Distance = -Vector3.Dot(Normal, point);
    }

    /// <summary>The plane through three points, facing the side from which they run clockwise.</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
        : this(Vector3.Cross(b - a, c - a), 0f)
    {
        Distance = -Vector3.Dot(Normal, a);
    }

    public Vector3 Normal { get; }

    public float Distance { get; }

    /// <summary>Signed distance: positive on the side the normal points to.</summary>
    public float GetDistanceToPoint(Vector3 point) => Vector3.Dot(Normal, point) + Distance;

    public bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public Vector3 ClosestPointOnPlane(Vector3 point) => point - (Normal * GetDistanceToPoint(point));

    /// <summary>
    /// Distance along the ray to the plane. False when the ray is parallel to the plane (distance 0) or
    /// meets it behind its origin (the distance is then negative).
    /// </summary>
    public bool Raycast(Ray ray, out float distance)
    {
        float along = Vector3.Dot(ray.Direction, Normal);
        float offset = -GetDistanceToPoint(ray.Origin);
        if (MathF.Abs(along) < 1e-12f)
        {
            distance = 0f;
            return false;
        }
        distance = offset / along;
        return distance > 0f;
    }

    public override string ToString() => $"Normal: {Normal}, Distance: {Distance}";
}