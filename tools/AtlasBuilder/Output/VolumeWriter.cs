/*
 * Exports a scan cropped to the head as two files: gzip-compressed bytes and a JSON header that
 * tells a reader how to place them. The crop box comes from the mask, and everything after it
 * depends on its lower corner: the copy loop, the millimetre origin and the voxel-to-scene matrix.
 * The data file is completed before the header is written. An empty mask throws before anything is
 * created on disk.
 */
using System.IO.Compression;
using System.Text.Json;

using AtlasBuilder.Anatomy;
using AtlasBuilder.Nifti;

namespace AtlasBuilder.Output;

/// <summary>
/// The ch2 T1 scan as a compact asset for section views: uint8 voxels (1 mm, cropped to the head),
/// gzip-compressed, with a JSON header giving the size and the voxel-to-scene map.
/// </summary>
internal static class VolumeWriter
{
    public const string DataFile = "ch2-t1.raw.gz";
    public const string HeaderFile = "ch2-t1.json";

    public static void Write(string folder, NiftiImage t1, bool[] head)
    {
        var grid = VoxelGrid.Of(t1);
        // The mask is indexed like the voxels, x fastest, so it needs an entry for each voxel of
        // the scan.
        var box = grid.BoundingBox(i => head[i]) ?? throw new InvalidDataException("the head mask is empty");
        // Two voxels of margin on each side, held inside the scan. A box from 1 to 20 along x in a
        // wide grid becomes 0 to 22, which makes nx 23 because both ends are included.
        int x0 = Math.Max(0, box.X0 - 2), y0 = Math.Max(0, box.Y0 - 2), z0 = Math.Max(0, box.Z0 - 2);
        int x1 = Math.Min(grid.Nx - 1, box.X1 + 2), y1 = Math.Min(grid.Ny - 1, box.Y1 + 2), z1 = Math.Min(grid.Nz - 1, box.Z1 + 2);
        int nx = x1 - x0 + 1, ny = y1 - y0 + 1, nz = z1 - z0 + 1;
        var voxels = new byte[nx * ny * nz];
        for (int z = 0; z < nz; z++)
        {
            for (int y = 0; y < ny; y++)
            {
                for (int x = 0; x < nx; x++)
                {
                    float v = t1.Values[grid.Index(x + x0, y + y0, z + z0)];
                    // Clamped before the cast so values outside the byte range saturate: 300
                    // becomes 255 and -4 becomes 0.
                    voxels[x + (nx * (y + (ny * z)))] = (byte)Math.Clamp(Math.Round(v), 0, 255);
                }
            }
        }

        Directory.CreateDirectory(folder);
        using (var file = File.Create(Path.Combine(folder, DataFile)))
        using (var gzip = new GZipStream(file, CompressionLevel.SmallestSize))
        {
            gzip.Write(voxels);
        }

        var origin = grid.VoxelToMm.Apply(x0, y0, z0);
        // Moves one voxel along all three axes at once, so each component is the step of its own
        // axis only if the affine has no rotation or shear. The matrix below relies on the same
        // condition.
        var step = grid.VoxelToMm.Apply(x0 + 1, y0 + 1, z0 + 1) - origin;
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteString("file", DataFile);
            writer.WriteString("format", "uint8, gzip; x fastest, then y, then z");
            writer.WriteString("source", "ch2.nii.gz (Colin27 T1, MNI space) from Debian mricron-data");
            writer.WriteStartArray("dimensions");
            writer.WriteNumberValue(nx);
            writer.WriteNumberValue(ny);
            writer.WriteNumberValue(nz);
            writer.WriteEndArray();
            writer.WriteNumber("voxelSizeMm", 1);
            WriteArray(writer, "originMni", [origin.X, origin.Y, origin.Z]);
            WriteArray(writer, "axesMni", [step.X, step.Y, step.Z]);
            // scene = M · (i, j, k, 1): voxel indices straight to scene metres.
            var s0 = MniToScene.Map(origin);
            // Subtracting s0 removes the constant part of the mapping and leaves the scene
            // movement for one voxel along x; the next two lines do the same for y and z.
            var sx = MniToScene.Map(origin + new Vector3D(step.X, 0, 0)) - s0;
            var sy = MniToScene.Map(origin + new Vector3D(0, step.Y, 0)) - s0;
            var sz = MniToScene.Map(origin + new Vector3D(0, 0, step.Z)) - s0;
            // Row-major: the columns are the i, j and k steps followed by the position of the
            // first cropped voxel. Indices therefore count from the crop corner, not from the
            // corner of the full scan.
            WriteArray(writer, "voxelToScene",
            [
                sx.X, sy.X, sz.X, s0.X,
                sx.Y, sy.Y, sz.Y, s0.Y,
                sx.Z, sy.Z, sz.Z, s0.Z,
            ]);
            writer.WriteEndObject();
        }

        stream.WriteByte((byte)'\n');
        File.WriteAllBytes(Path.Combine(folder, HeaderFile), stream.ToArray());
    }

    private static void WriteArray(Utf8JsonWriter writer, string name, double[] values)
    {
        writer.WriteStartArray(name);
        foreach (double v in values)
        {
            writer.WriteNumberValue(Math.Round(v, 6));
        }

        writer.WriteEndArray();
    }
}
