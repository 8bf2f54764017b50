/*
 * Smooths a mesh by moving vertices towards, then away from, the average of their neighbours.
 * Smooth builds the neighbour lists once, since connectivity does not change, and runs two Step
 * calls per iteration on a shared scratch buffer. Positions are overwritten in the given mesh.
 */
using AtlasBuilder.Nifti;

namespace AtlasBuilder.Meshing;

/// <summary>Taubin's λ|μ smoothing: removes the voxel staircase without shrinking the shape.</summary>
internal static class TaubinSmoother
{
    public static void Smooth(TriangleMesh mesh, int iterations, double lambda = 0.5, double mu = -0.53)
    {
        int[][] neighbours = Neighbours(mesh);
        var scratch = new Vector3D[mesh.Positions.Count];
        for (int i = 0; i < iterations; i++)
        {
            Step(mesh.Positions, neighbours, lambda, scratch);
            // The negative factor pushes back outward. With a fixed mean, a vertex 1 unit away
            // goes to 0.5 and then to 0.5 * 1.53 = 0.765.
            Step(mesh.Positions, neighbours, mu, scratch);
        }
    }

    /// <summary>Sorted neighbour lists, so sums run in a fixed order.</summary>
    public static int[][] Neighbours(TriangleMesh mesh)
    {
        var sets = new SortedSet<int>[mesh.Positions.Count];
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                // Both directions are recorded, so open borders get complete lists too; the set
                // absorbs edges seen from two triangles.
                int a = mesh.Indices[t + e], b = mesh.Indices[t + ((e + 1) % 3)];
                (sets[a] ??= []).Add(b);
                (sets[b] ??= []).Add(a);
            }
        }

        return [.. sets.Select(s => s is null ? Array.Empty<int>() : s.ToArray())];
    }

    private static void Step(List<Vector3D> positions, int[][] neighbours, double factor, Vector3D[] scratch)
    {
        for (int v = 0; v < positions.Count; v++)
        {
            int[] ring = neighbours[v];
            // A vertex without neighbours has no mean and stays put, which avoids a division by
            // zero.
            if (ring.Length == 0)
            {
                scratch[v] = positions[v];
                continue;
            }

            var mean = new Vector3D(0, 0, 0);
            foreach (int n in ring)
            {
                mean += positions[n];
            }

            mean /= ring.Length;
            scratch[v] = positions[v] + ((mean - positions[v]) * factor);
        }

        // Written back only after all means are computed; updating in place would make the result
        // depend on vertex order.
        for (int v = 0; v < positions.Count; v++)
        {
            positions[v] = scratch[v];
        }
    }
}
