using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brennox.Engine;

/// <summary>Exact ray tests against single shapes. Triangles are hit from both faces.</summary>
public static class RayIntersection
{
    /// <summary>
    /// Möller–Trumbore. <paramref name="barycentric"/> holds the weights of a, b and c at the hit point.
    /// Edges and vertices count as inside; a ray lying in the triangle's plane misses.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Triangle(Ray ray, Vector3 a, Vector3 b, Vector3 c, out float distance, out Vector3 barycentric)
    {
        if (TriangleEdges(ray.Origin, ray.Direction, a, b - a, c - a, out distance, out float u, out float v))
        {
            barycentric = new Vector3(1f - u - v, u, v);
            return true;
        }
        barycentric = default;
        return false;
    }

    /// <summary>The core test on a triangle given by a vertex and its two edges from that vertex.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool TriangleEdges(
        Vector3 origin, Vector3 direction, Vector3 a, Vector3 edge1, Vector3 edge2,
        out float distance, out float u, out float v)
    {
        Vector3 p = Vector3.Cross(direction, edge2);
        float determinant = Vector3.Dot(edge1, p);
        distance = u = v = 0f;
        if (determinant == 0f)
        {
            return false;
        }
        float inverse = 1f / determinant;
        Vector3 s = origin - a;
        u = Vector3.Dot(s, p) * inverse;
        if (u < 0f || u > 1f)
        {
            return false;
        }
        Vector3 q = Vector3.Cross(s, edge1);
        v = Vector3.Dot(direction, q) * inverse;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }
        distance = Vector3.Dot(edge2, q) * inverse;
        return distance >= 0f;
    }

    /// <summary>
    /// Slab test. <paramref name="near"/> and <paramref name="far"/> are where the ray's line enters and
    /// leaves the box; true when the box lies at least partly ahead of the origin.
    /// </summary>
    public static bool Box(Ray ray, Vector3 min, Vector3 max, out float near, out float far)
        => Box(ray.Origin, ray.Direction, min, max, out near, out far);

    /// <summary>
    /// The slab test for a direction of any length; distances are in multiples of it. An axis the ray runs
    /// parallel to constrains nothing when the origin lies within (or on) that slab, and rules a hit out otherwise.
    /// </summary>
    internal static bool Box(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float near, out float far)
    {
        near = float.NegativeInfinity;
        far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], low = min[axis], high = max[axis];
            if (d == 0f)
            {
                if (o < low || o > high)
                {
                    return false;
                }
                continue;
            }
            float t1 = (low - o) / d, t2 = (high - o) / d;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }
        return far >= near && far >= 0f;
    }

    /// <summary>
    /// Distance to the first crossing of the sphere's surface ahead of the origin: the entry point from
    /// outside, the exit point from inside.
    /// </summary>
    public static bool Sphere(Ray ray, Vector3 center, float radius, out float distance)
    {
        Vector3 offset = ray.Origin - center;
        float b = Vector3.Dot(offset, ray.Direction);
        float c = offset.LengthSquared() - (radius * radius);
        float discriminant = (b * b) - c;
        distance = 0f;
        if (discriminant < 0f || radius < 0f)
        {
            return false;
        }
        float root = MathF.Sqrt(discriminant);
        float near = -b - root;
        float far = -b + root;
        if (near >= 0f)
        {
            distance = near;
            return true;
        }
        if (far >= 0f)
        {
            distance = far;
            return true;
        }
        return false;
    }

    /// <summary>
    /// 1 / direction per axis, with near-zero components replaced by a tiny value so that the slab test
    /// never computes 0 × infinity (the hierarchy's padded boxes keep origins off their faces).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector3 SafeInverse(Vector3 direction)
    {
        const float tiny = 1e-30f;
        return new Vector3(
            1f / (MathF.Abs(direction.X) < tiny ? tiny : direction.X),
            1f / (MathF.Abs(direction.Y) < tiny ? tiny : direction.Y),
            1f / (MathF.Abs(direction.Z) < tiny ? tiny : direction.Z));
    }
}