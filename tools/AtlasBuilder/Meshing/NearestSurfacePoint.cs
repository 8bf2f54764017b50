/*
 * Finds the point on a set of meshes nearest to a query point by testing each triangle in turn, so
 * the cost grows with the total triangle count. Find keeps the best candidate, and
 * ClosestOnTriangle solves the single-triangle case.
 */
using AtlasBuilder.Nifti;

namespace AtlasBuilder.Meshing;

internal static class NearestSurfacePoint
{
    /// <summary>The closest point to <paramref name="p"/> on any triangle of the meshes.</summary>
    public static Vector3D Find(IReadOnlyList<TriangleMesh> meshes, Vector3D p)
    {
        double best = double.MaxValue;
        // With no triangles to test, the query point itself comes back. On equal distances the
        // first triangle found wins, because the comparison is strict.
        Vector3D result = p;
        foreach (var mesh in meshes)
        {
            for (int t = 0; t < mesh.Indices.Count; t += 3)
            {
                var q = ClosestOnTriangle(p, mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
                double d = (q - p).Length;
                if (d < best)
                {
                    best = d;
                    result = q;
                }
            }
        }

        return result;
    }

    /// <summary>Ericson, Real-Time Collision Detection, 5.1.5.</summary>
    public static Vector3D ClosestOnTriangle(Vector3D p, Vector3D a, Vector3D b, Vector3D c)
    {
        // The dot products place p relative to the corners and edges; corners are tested before
        // the edges that meet there, and the interior is what remains.
        Vector3D ab = b - a, ac = c - a, ap = p - a;
        double d1 = Vector3D.Dot(ab, ap), d2 = Vector3D.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0)
        {
            return a;
        }

        Vector3D bp = p - b;
        double d3 = Vector3D.Dot(ab, bp), d4 = Vector3D.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3)
        {
            return b;
        }

        double vc = (d1 * d4) - (d3 * d2);
        if (vc <= 0 && d1 >= 0 && d3 <= 0)
        {
            // For a=(0,0,0), b=(4,0,0), c=(0,4,0) and p=(1,-2,0), d1 is 4 and d3 is -12, so the
            // fraction is 4/16 and the result is (1,0,0).
            return a + (ab * (d1 / (d1 - d3)));
        }

        Vector3D cp = p - c;
        double d5 = Vector3D.Dot(ab, cp), d6 = Vector3D.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6)
        {
            return c;
        }

        double vb = (d5 * d2) - (d1 * d6);
        if (vb <= 0 && d2 >= 0 && d6 <= 0)
        {
            return a + (ac * (d2 / (d2 - d6)));
        }

        double va = (d3 * d6) - (d5 * d4);
        if (va <= 0 && (d4 - d3) >= 0 && (d5 - d6) >= 0)
        {
            return b + ((c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6))));
        }

        // Holds the reciprocal of the sum, so the weights below are multiplied by it.
        double denominator = 1 / (va + vb + vc);
        return a + (ab * (vb * denominator)) + (ac * (vc * denominator));
    }
}
