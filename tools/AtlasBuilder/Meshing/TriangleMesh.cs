/*
 * Stores a mesh as a vertex list and a flat index list, with measurements and in-place edits on
 * top. Both lists are exposed and mutable, and the mesh does not check that indices are in range
 * or come in threes. Corner order carries the orientation: SignedVolume reads it, ReverseWinding
 * flips it, and Transform leaves it alone.
 */
using AtlasBuilder.Nifti;

namespace AtlasBuilder.Meshing;

/// <summary>An indexed triangle mesh in double precision; three indices per triangle.</summary>
internal sealed class TriangleMesh
{
    public TriangleMesh()
    {
    }

    /// <summary>
    /// Keeps the given lists without copying, so the caller and the mesh share them.
    /// </summary>
    public TriangleMesh(List<Vector3D> positions, List<int> indices)
    {
        Positions = positions;
        Indices = indices;
    }

    public List<Vector3D> Positions { get; } = [];

    public List<int> Indices { get; } = [];

    public int TriangleCount => Indices.Count / 3;

    /// <summary>Positive when cross(b - a, c - a) points out of the enclosed volume.</summary>
    public double SignedVolume()
    {
        double sum = 0;
        for (int t = 0; t < Indices.Count; t += 3)
        {
            Vector3D a = Positions[Indices[t]], b = Positions[Indices[t + 1]], c = Positions[Indices[t + 2]];
            // Adds six times the signed volume of the tetrahedron between the origin and each
            // face. For a closed mesh the parts outside cancel, so the origin's position does not
            // matter. The face (1,0,0), (0,1,0), (0,0,1) contributes 1, or 1/6 after the division.
            sum += Vector3D.Dot(a, Vector3D.Cross(b, c));
        }

        return sum / 6;
    }

    public double Area()
    {
        double sum = 0;
        for (int t = 0; t < Indices.Count; t += 3)
        {
            sum += TriangleArea(t / 3);
        }

        return sum;
    }

    public double TriangleArea(int triangle)
    {
        Vector3D a = Positions[Indices[3 * triangle]], b = Positions[Indices[(3 * triangle) + 1]], c = Positions[Indices[(3 * triangle) + 2]];
        return Vector3D.Cross(b - a, c - a).Length / 2;
    }

    /// <summary>Smallest interior angle of a triangle, in degrees.</summary>
    public double MinimumAngleDegrees(int triangle)
    {
        Vector3D a = Positions[Indices[3 * triangle]], b = Positions[Indices[(3 * triangle) + 1]], c = Positions[Indices[(3 * triangle) + 2]];
        return Math.Min(Angle(a, b, c), Math.Min(Angle(b, c, a), Angle(c, a, b)));
    }

    /// <summary>
    /// Swapping two corners flips each face normal without moving a vertex.
    /// </summary>
    public void ReverseWinding()
    {
        for (int t = 0; t < Indices.Count; t += 3)
        {
            (Indices[t + 1], Indices[t + 2]) = (Indices[t + 2], Indices[t + 1]);
        }
    }

    /// <summary>
    /// A mapping that mirrors space turns the surface inside out, so the caller must then also call
    /// ReverseWinding.
    /// </summary>
    public void Transform(Func<Vector3D, Vector3D> map)
    {
        for (int i = 0; i < Positions.Count; i++)
        {
            Positions[i] = map(Positions[i]);
        }
    }

    public void Append(TriangleMesh other)
    {
        // Taken before the positions are added, because incoming indices must skip the existing
        // ones: with 8 vertices present, index 2 becomes 10.
        int offset = Positions.Count;
        Positions.AddRange(other.Positions);
        foreach (int index in other.Indices)
        {
            Indices.Add(index + offset);
        }
    }

    /// <summary>
    /// Without vertices the starting values come back, with Min greater than Max.
    /// </summary>
    public (Vector3D Min, Vector3D Max) Bounds()
    {
        var min = new Vector3D(double.MaxValue, double.MaxValue, double.MaxValue);
        var max = new Vector3D(double.MinValue, double.MinValue, double.MinValue);
        foreach (var p in Positions)
        {
            min = new Vector3D(Math.Min(min.X, p.X), Math.Min(min.Y, p.Y), Math.Min(min.Z, p.Z));
            max = new Vector3D(Math.Max(max.X, p.X), Math.Max(max.Y, p.Y), Math.Max(max.Z, p.Z));
        }

        return (min, max);
    }

    private static double Angle(Vector3D at, Vector3D p, Vector3D q)
    {
        Vector3D u = p - at, v = q - at;
        double lu = u.Length, lv = v.Length;
        // A zero-length side has no direction; returning 0 marks the triangle as degenerate and
        // avoids dividing by zero.
        if (lu == 0 || lv == 0)
        {
            return 0;
        }

        double cos = Math.Clamp(Vector3D.Dot(u, v) / (lu * lv), -1, 1);
        return Math.Acos(cos) * 180 / Math.PI;
    }
}
