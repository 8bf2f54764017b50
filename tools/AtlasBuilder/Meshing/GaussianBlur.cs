/*
 * Blurs a field stored with x running fastest by three one-dimensional passes, along x, y and z,
 * each working on the result of the one before. Apply builds the normalised kernel and Pass
 * applies it to each line of one axis.
 */
namespace AtlasBuilder.Meshing;

/// <summary>Separable Gaussian blur of a dense 3D field, in place.</summary>
internal static class GaussianBlur
{
    public static void Apply(float[] field, int nx, int ny, int nz, double sigma)
    {
        // Leaves the field as it is and avoids dividing by zero in the kernel.
        if (sigma <= 0)
        {
            return;
        }

        // Cuts the bell off at three sigma: sigma 1.2 gives radius 4 and 9 weights.
        int radius = (int)Math.Ceiling(3 * sigma);
        var kernel = new float[(2 * radius) + 1];
        double sum = 0;
        for (int i = -radius; i <= radius; i++)
        {
            sum += kernel[i + radius] = (float)Math.Exp(-(i * i) / (2 * sigma * sigma));
        }

        for (int i = 0; i < kernel.Length; i++)
        {
            // Makes the weights sum to 1, so uniform areas keep their value away from the border.
            kernel[i] = (float)(kernel[i] / sum);
        }

        Pass(field, nx, ny, nz, kernel, 1, nx, nx);
        Pass(field, nx, ny, nz, kernel, nx, ny, nx * ny);
        Pass(field, nx, ny, nz, kernel, nx * ny, nz, nx * ny * nz);
    }

    // Blurs along one axis: stride between neighbours, length of each line, and the block each line lives in.
    private static void Pass(float[] field, int nx, int ny, int nz, float[] kernel, int stride, int length, int block)
    {
        int radius = kernel.Length / 2;
        // Holds the unblurred samples, because the results overwrite the field while neighbours
        // still need the old values.
        var line = new float[length];
        int total = nx * ny * nz;
        for (int blockStart = 0; blockStart < total; blockStart += block)
        {
            for (int offset = 0; offset < stride; offset++)
            {
                int start = blockStart + offset;
                for (int i = 0; i < length; i++)
                {
                    line[i] = field[start + (i * stride)];
                }

                for (int i = 0; i < length; i++)
                {
                    float acc = 0;
                    for (int k = -radius; k <= radius; k++)
                    {
                        int j = i + k;
                        // Samples beyond the border count as zero and the weights are not
                        // rescaled, so values fade towards the grid's faces.
                        if (j >= 0 && j < length)
                        {
                            acc += kernel[k + radius] * line[j];
                        }
                    }

                    field[start + (i * stride)] = acc;
                }
            }
        }
    }
}
