using System.Numerics;

namespace Brennox.Engine;

/// <summary>The six planes of a view volume, normals pointing inwards: left, right, bottom, top, near, far.</summary>
public readonly struct Frustum
{
    private readonly Plane[] _planes;

    public Frustum(IReadOnlyList<Plane> planes)
    {
        if (planes.Count != 6)
        {
            throw new ArgumentException("A frustum has six planes.", nameof(planes));
        }
        _planes = [.. planes];
    }

    public IReadOnlyList<Plane> Planes => _planes ?? [];

    /// <summary>
    /// The planes of the volume that a world-to-clip matrix (row vectors, clip depth -w..w) maps into the
    /// unit cube.
    /// </summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum([ToPlane(w + x), ToPlane(w - x), ToPlane(w + y), ToPlane(w - y), ToPlane(w + z), ToPlane(w - z)]);
    }

    public bool Contains(Vector3 point)
    {
        foreach (Plane plane in Planes)
        {
            if (plane.GetDistanceToPoint(point) < 0f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>False only when the box lies wholly outside one plane (so a box near a corner may pass).</summary>
    public bool Intersects(Bounds bounds)
    {
        Vector3 center = bounds.Center, extents = bounds.Extents;
        foreach (Plane plane in Planes)
        {
            Vector3 n = plane.Normal;
            float reach = (MathF.Abs(n.X) * extents.X) + (MathF.Abs(n.Y) * extents.Y) + (MathF.Abs(n.Z) * extents.Z);
            if (plane.GetDistanceToPoint(center) + reach < 0f)
            {
                return false;
            }
        }
        return true;
    }

    private static Plane ToPlane(Vector4 coefficients) => new(new Vector3(coefficients.X, coefficients.Y, coefficients.Z), coefficients.W);
}