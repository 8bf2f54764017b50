/*
 * Stores an axis-aligned box as a centre and half size, and derives its corners from them on each
 * read. Edits made through a corner or by enclosing a point or box go through SetMinMax, which
 * recomputes both stored values. The containment, overlap and nearest-point queries compare
 * derived corners, while ray queries pass them to RayIntersection.Box. This is a mutable struct,
 * so changing a copy leaves the source box as it was.
 */
using System.Numerics;

namespace Brennox.Engine;

/// <summary>An axis-aligned box given by its centre and half size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public Vector3 Center { get; set; }

    /// <summary>Half the size along each axis.</summary>
    public Vector3 Extents { get; set; }

    public Vector3 Size
    {
        readonly get => Extents * 2f;
        set => Extents = value * 0.5f;
    }

    /// <summary>
    /// Setting one corner holds the opposite one still, so centre and extents both change: on an
    /// axis spanning 0 to 4, setting Min to 2 gives centre 3 and extent 1.
    /// </summary>
    public Vector3 Min
    {
        readonly get => Center - Extents;
        set => SetMinMax(value, Max);
    }

    public Vector3 Max
    {
        readonly get => Center + Extents;
        set => SetMinMax(Min, value);
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>
    /// Keep min at or below max on each axis; the corners are not reordered, and a swapped pair
    /// gives negative extents.
    /// </summary>
    public void SetMinMax(Vector3 min, Vector3 max)
    {
        Center = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    /// <summary>
    /// A default box is a point at the origin, so growing one from default also encloses the
    /// origin; start from the first point instead.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public void Encapsulate(Bounds other)
    {
        SetMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
    }

    /// <summary>
    /// The amount adds to the full size, so 2 moves each face out by 1.
    /// </summary>
    public void Expand(float amount) => Extents += new Vector3(amount * 0.5f);

    /// <summary>True when the point lies inside or on the box.</summary>
    public readonly bool Contains(Vector3 point)
    {
        Vector3 min = Min, max = Max;
        return point.X >= min.X && point.Y >= min.Y && point.Z >= min.Z
            && point.X <= max.X && point.Y <= max.Y && point.Z <= max.Z;
    }

    public readonly bool Intersects(Bounds other)
    {
        // Boxes must overlap on all three axes; touching faces count.
        Vector3 min = Min, max = Max, otherMin = other.Min, otherMax = other.Max;
        return min.X <= otherMax.X && max.X >= otherMin.X
            && min.Y <= otherMax.Y && max.Y >= otherMin.Y
            && min.Z <= otherMax.Z && max.Z >= otherMin.Z;
    }

    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);

    public readonly bool IntersectRay(Ray ray) => IntersectRay(ray, out _);

    /// <summary>
    /// Distance along the ray to where it enters the box; 0 when the origin is inside.
    /// </summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        if (RayIntersection.Box(ray, Min, Max, out float near, out _))
        {
            distance = MathF.Max(near, 0f);
            return true;
        }
        distance = 0f;
        return false;
    }

    /// <summary>The axis-aligned box around this box after it is transformed by the matrix.</summary>
    public readonly Bounds Transform(Matrix4x4 matrix)
    {
        Vector3 center = Vector3.Transform(Center, matrix);
        Vector3 extents = Extents;
        // Absolute values add up each axis's reach towards the furthest corner. Extents (1, 1, 1)
        // turned 45 degrees about Z become about (1.41, 1.41, 1). Translation affects only the
        // centre.
        var half = new Vector3(
            MathF.Abs(matrix.M11 * extents.X) + MathF.Abs(matrix.M21 * extents.Y) + MathF.Abs(matrix.M31 * extents.Z),
            MathF.Abs(matrix.M12 * extents.X) + MathF.Abs(matrix.M22 * extents.Y) + MathF.Abs(matrix.M32 * extents.Z),
            MathF.Abs(matrix.M13 * extents.X) + MathF.Abs(matrix.M23 * extents.Y) + MathF.Abs(matrix.M33 * extents.Z));
        return new Bounds { Center = center, Extents = half };
    }

    public readonly bool Equals(Bounds other) => Center == other.Center && Extents == other.Extents;

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);

    public static bool operator ==(Bounds left, Bounds right) => left.Equals(right);

    public static bool operator !=(Bounds left, Bounds right) => !left.Equals(right);

    public override readonly string ToString() => $"Center: {Center}, Extents: {Extents}";
}
