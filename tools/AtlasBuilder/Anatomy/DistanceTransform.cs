/*
 * Computes squared distances with one pass along x, then y, then z, each pass refining the array
 * left by the one before, and takes the square root only at the end. Voxels are indexed with x
 * fastest, then y, then z.
 */
namespace AtlasBuilder.Anatomy;

/// <summary>Exact Euclidean distance (in voxels) to the nearest voxel of a mask (Felzenszwalb–Huttenlocher).</summary>
internal static class DistanceTransform
{
    public static float[] ToMask(bool[] mask, int nx, int ny, int nz)
    {
        var d = new double[mask.Length];
        for (int i = 0; i < mask.Length; i++)
        {
            // Large but finite, because infinities would give NaN in Intersection. An empty mask
            // therefore yields about 1e10 everywhere.
            d[i] = mask[i] ? 0 : 1e20;
        }

        var buffers = new Buffers(Math.Max(nx, Math.Max(ny, nz)));
        for (int z = 0; z < nz; z++)
        {
            for (int y = 0; y < ny; y++)
            {
                Transform1D(d, nx * (y + (ny * z)), 1, nx, buffers);
            }
        }

        for (int z = 0; z < nz; z++)
        {
            for (int x = 0; x < nx; x++)
            {
                Transform1D(d, x + (nx * ny * z), nx, ny, buffers);
            }
        }

        for (int y = 0; y < ny; y++)
        {
            for (int x = 0; x < nx; x++)
            {
                Transform1D(d, x + (nx * y), nx * ny, nz, buffers);
            }
        }

        var result = new float[mask.Length];
        for (int i = 0; i < d.Length; i++)
        {
            result[i] = (float)Math.Sqrt(d[i]);
        }

        return result;
    }

    /// <summary>
    /// Replaces one line by the lower envelope of parabolas rooted at its samples: [0, 1e20, 0]
    /// becomes [0, 1, 0].
    /// </summary>
    private static void Transform1D(double[] d, int start, int stride, int n, Buffers b)
    {
        for (int i = 0; i < n; i++)
        {
            // Copied out first, as the line is overwritten in place.
            b.F[i] = d[start + (i * stride)];
        }

        int k = 0;
        b.V[0] = 0;
        // Stops the popping loop at k = 0.
        b.Z[0] = double.NegativeInfinity;
        b.Z[1] = double.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            double s = Intersection(b, q, b.V[k]);
            // The last parabola is hidden by the new one, so drop it and compare with its
            // predecessor.
            while (s <= b.Z[k])
            {
                k--;
                s = Intersection(b, q, b.V[k]);
            }

            k++;
            b.V[k] = q;
            b.Z[k] = s;
            b.Z[k + 1] = double.PositiveInfinity;
        }

        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (b.Z[k + 1] < q)
            {
                k++;
            }

            d[start + (q * stride)] = ((q - b.V[k]) * (double)(q - b.V[k])) + b.F[b.V[k]];
        }
    }

    private static double Intersection(Buffers b, int q, int p) =>
        (b.F[q] + ((double)q * q) - (b.F[p] + ((double)p * p))) / (2.0 * (q - p));

    private sealed class Buffers(int length)
    {
        public double[] F { get; } = new double[length];

        public int[] V { get; } = new int[length];

        public double[] Z { get; } = new double[length + 1];
    }
}
