/*
 * Finds a mesh's centre by summing signed tetrahedra between the origin and each triangle.
 */
using AtlasBuilder.Nifti;

namespace AtlasBuilder.Meshing;

internal static class MeshCentre
{
    /// <summary>Centroid of the enclosed volume (vertex mean if the mesh encloses none).</summary>
    public static Vector3D Of(TriangleMesh mesh)
    {
        double volume = 0;
        var sum = new Vector3D(0, 0, 0);
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            Vector3D a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            // Parts outside the mesh cancel by sign, which needs a closed surface with consistent
            // winding.
            double v = Vector3D.Dot(a, Vector3D.Cross(b, c)) / 6;
            volume += v;
            sum += (a + b + c) * (v / 4);
        }

        // Reversed winding negates both sums, so the quotient is unchanged.
        if (Math.Abs(volume) > 1e-12)
        {
            return sum / volume;
        }

        var mean = new Vector3D(0, 0, 0);
        foreach (var p in mesh.Positions)
        {
            mean += p;
        }

        // A mesh without vertices yields the origin.
        return mesh.Positions.Count == 0 ? mean : mean / mesh.Positions.Count;
    }
}
