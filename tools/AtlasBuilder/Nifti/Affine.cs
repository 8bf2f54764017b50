/*
 * Provides the double-precision geometry that places voxels in millimetres and back. An affine
 * holds twelve row-major coefficients: a 3x3 linear part plus a translation in slots 3, 7 and 11.
 * Applying it yields a point, and inverting it gives the map in the other direction after the
 * determinant has been checked. The vector type beside it carries points and directions, and is
 * narrowed to floats only on request.
 */
using System.Numerics;

namespace AtlasBuilder.Nifti;

/// <summary>A 3x4 affine map, row-major: (x', y', z') = M · (x, y, z, 1).</summary>
internal sealed class Affine
{
    private readonly double[] _m;

    public Affine(double[] rowMajor3x4)
    {
        if (rowMajor3x4.Length != 12)
        {
            throw new ArgumentException("an affine needs 12 coefficients", nameof(rowMajor3x4));
        }

        // Cloned so that later writes to the caller's array cannot change this map.
        _m = (double[])rowMajor3x4.Clone();
    }

    public double this[int row, int column] => _m[(4 * row) + column];

    /// <summary>
    /// Expands the 3x3 part along its first row; the translation plays no role. Scales of 2, 3 and
    /// 4 on the diagonal give 24, and a mirrored axis makes the result negative.
    /// </summary>
    public double Determinant =>
        (_m[0] * ((_m[5] * _m[10]) - (_m[6] * _m[9])))
        - (_m[1] * ((_m[4] * _m[10]) - (_m[6] * _m[8])))
        + (_m[2] * ((_m[4] * _m[9]) - (_m[5] * _m[8])));

    public Vector3D Apply(double x, double y, double z) => new(
        (_m[0] * x) + (_m[1] * y) + (_m[2] * z) + _m[3],
        (_m[4] * x) + (_m[5] * y) + (_m[6] * z) + _m[7],
        (_m[8] * x) + (_m[9] * y) + (_m[10] * z) + _m[11]);

    /// <summary>
    /// Divides the adjugate of the 3x3 part by the determinant, then derives the translation from
    /// that result.
    /// </summary>
    public Affine Inverse()
    {
        double det = Determinant;
        if (Math.Abs(det) < 1e-12)
        {
            throw new InvalidOperationException("the affine is singular");
        }

        double[] m = _m;
        var inv = new double[12];
        inv[0] = ((m[5] * m[10]) - (m[6] * m[9])) / det;
        inv[1] = ((m[2] * m[9]) - (m[1] * m[10])) / det;
        inv[2] = ((m[1] * m[6]) - (m[2] * m[5])) / det;
        inv[4] = ((m[6] * m[8]) - (m[4] * m[10])) / det;
        inv[5] = ((m[0] * m[10]) - (m[2] * m[8])) / det;
        inv[6] = ((m[2] * m[4]) - (m[0] * m[6])) / det;
        inv[8] = ((m[4] * m[9]) - (m[5] * m[8])) / det;
        inv[9] = ((m[1] * m[8]) - (m[0] * m[9])) / det;
        inv[10] = ((m[0] * m[5]) - (m[1] * m[4])) / det;
        for (int r = 0; r < 3; r++)
        {
            // Needs the nine linear terms above, because the new translation is the old one passed
            // through the inverted linear part and negated. A scale of 2 with a shift of 10
            // inverts to a scale of 0.5 with a shift of -5.
            inv[(4 * r) + 3] = -((inv[4 * r] * m[3]) + (inv[(4 * r) + 1] * m[7]) + (inv[(4 * r) + 2] * m[11]));
        }

        return new Affine(inv);
    }
}

/// <summary>A double-precision point or direction.</summary>
internal readonly record struct Vector3D(double X, double Y, double Z)
{
    public static Vector3D operator +(Vector3D a, Vector3D b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static Vector3D operator -(Vector3D a, Vector3D b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public static Vector3D operator *(Vector3D a, double s) => new(a.X * s, a.Y * s, a.Z * s);

    public static Vector3D operator /(Vector3D a, double s) => new(a.X / s, a.Y / s, a.Z / s);

    public static Vector3D operator -(Vector3D a) => new(-a.X, -a.Y, -a.Z);

    public double Length => Math.Sqrt(Dot(this, this));

    public static double Dot(Vector3D a, Vector3D b) => (a.X * b.X) + (a.Y * b.Y) + (a.Z * b.Z);

    public static Vector3D Cross(Vector3D a, Vector3D b) =>
        new((a.Y * b.Z) - (a.Z * b.Y), (a.Z * b.X) - (a.X * b.Z), (a.X * b.Y) - (a.Y * b.X));

    /// <summary>
    /// A zero vector comes back unchanged rather than as NaN, so callers that need a unit vector
    /// must handle that case.
    /// </summary>
    public Vector3D Normalized()
    {
        double length = Length;
        return length > 0 ? this / length : this;
    }

    public Vector3 ToSingle() => new((float)X, (float)Y, (float)Z);
}
