/*
 * Makes the inputs that the mesh and NIfTI tests share, in memory and without randomness, so equal
 * arguments give equal results. Sphere samples a distance field with SphereField and extracts its
 * zero level with MarchingCubes. Nifti writes a little-endian header field by field at fixed
 * offsets, then the voxels in the chosen datatype, and may compress the whole. Both kinds of
 * volume are stored with x running fastest, then y, then z.
 */
using System.Buffers.Binary;
using System.IO.Compression;

using AtlasBuilder.Meshing;
using AtlasBuilder.Nifti;

namespace AtlasBuilder.Tests;

/// <summary>Small made-up volumes and NIfTI files for the tests.</summary>
internal static class SyntheticVolumes
{
    /// <summary>value = radius - distance from the centre (positive inside).</summary>
    public static float[] SphereField(int n, double radius, out double centre)
    {
        // The middle of samples 0 to n - 1: 15.5 for n = 32, halfway between two samples, but a
        // sample itself when n is odd.
        centre = (n - 1) / 2.0;
        var field = new float[n * n * n];
        for (int z = 0; z < n; z++)
        {
            for (int y = 0; y < n; y++)
            {
                for (int x = 0; x < n; x++)
                {
                    double dx = x - centre, dy = y - centre, dz = z - centre;
                    field[x + (n * (y + (n * z)))] = (float)(radius - Math.Sqrt((dx * dx) + (dy * dy) + (dz * dz)));
                }
            }
        }

        return field;
    }

    /// <summary>
    /// The radius must stay below (n - 1) / 2 for the surface to close inside the grid; the
    /// defaults leave 5.5 samples between the sphere and the border.
    /// </summary>
    public static TriangleMesh Sphere(double radius = 10, int n = 32) =>
        MarchingCubes.Extract(SphereField(n, radius, out _), n, n, n, 0f);

    /// <summary>A single-file NIfTI-1 image with the given datatype (2 uint8, 4 int16, 16 float32).</summary>
    public static byte[] Nifti(int nx, int ny, int nz, short datatype, double[] values, float[]? srow = null, float[]? quaternion = null, float qfac = 1, float slope = 0, float inter = 0, bool gzip = false)
    {
        // Any code other than 2 and 4 gets four bytes and, further down, float data, while the
        // header still carries the code that was passed in.
        int bytesPer = datatype switch { 2 => 1, 4 => 2, _ => 4 };
        // The 348-byte header and four more bytes come before the voxels. The array is sized by
        // the values, so the caller has to pass nx * ny * nz of them.
        var bytes = new byte[352 + (values.Length * bytesPer)];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, 348);
        BinaryPrimitives.WriteInt16LittleEndian(span[40..], 3);
        BinaryPrimitives.WriteInt16LittleEndian(span[42..], (short)nx);
        BinaryPrimitives.WriteInt16LittleEndian(span[44..], (short)ny);
        BinaryPrimitives.WriteInt16LittleEndian(span[46..], (short)nz);
        BinaryPrimitives.WriteInt16LittleEndian(span[70..], datatype);
        BinaryPrimitives.WriteInt16LittleEndian(span[72..], (short)(8 * bytesPer));
        BinaryPrimitives.WriteSingleLittleEndian(span[76..], qfac);
        // The voxel sizes are fixed at 2, 3 and 4, all different, so that a reader mixing up axes
        // gives a wrong position.
        BinaryPrimitives.WriteSingleLittleEndian(span[80..], 2);
        BinaryPrimitives.WriteSingleLittleEndian(span[84..], 3);
        BinaryPrimitives.WriteSingleLittleEndian(span[88..], 4);
        BinaryPrimitives.WriteSingleLittleEndian(span[108..], 352);
        // The default slope of 0 means in NIfTI that the stored values are not scaled.
        BinaryPrimitives.WriteSingleLittleEndian(span[112..], slope);
        BinaryPrimitives.WriteSingleLittleEndian(span[116..], inter);
        if (quaternion is not null)
        {
            // A non-zero code marks the transform as present. Without a quaternion or srow the
            // codes stay 0, which is how a test gets an image with no transform.
            BinaryPrimitives.WriteInt16LittleEndian(span[252..], 1);
            for (int i = 0; i < 6; i++)
            {
                // Six floats from offset 256: the quaternion's b, c and d, then the x, y and z
                // offsets.
                BinaryPrimitives.WriteSingleLittleEndian(span[(256 + (4 * i))..], quaternion[i]);
            }
        }

        if (srow is not null)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[254..], 4);
            for (int i = 0; i < 12; i++)
            {
                // Twelve floats from offset 280, the three rows of the affine one after another.
                BinaryPrimitives.WriteSingleLittleEndian(span[(280 + (4 * i))..], srow[i]);
            }
        }

        "n+1\0"u8.CopyTo(span[344..]);
        for (int i = 0; i < values.Length; i++)
        {
            // Voxels start at 352, the same offset the header states; int16 value 3, for example,
            // goes to byte 358.
            var at = span[(352 + (i * bytesPer))..];
            switch (datatype)
            {
                case 2:
                    at[0] = (byte)values[i];
                    break;
                case 4:
                    BinaryPrimitives.WriteInt16LittleEndian(at, (short)values[i]);
                    break;
                default:
                    BinaryPrimitives.WriteSingleLittleEndian(at, (float)values[i]);
                    break;
            }
        }

        if (!gzip)
        {
            return bytes;
        }

        using var output = new MemoryStream();
        // The compressor must be disposed before the buffer is read, because the end of the gzip
        // data is written only then; leaveOpen keeps the memory stream open past that.
        using (var compressor = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            compressor.Write(bytes);
        }

        return output.ToArray();
    }
}
