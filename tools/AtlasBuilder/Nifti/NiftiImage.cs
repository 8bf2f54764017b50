/*
 * Reads single-file NIfTI-1 volumes, plain or gzip-compressed, into a flat float array with a
 * voxel-to-millimetre affine. Loading fetches and if necessary unpacks the bytes, then parsing
 * settles the byte order, validates the header, scales the voxels and picks one of three sources
 * for the affine. The header reader carries the detected byte order, so it can only be created
 * once that is known. Malformed input surfaces as InvalidDataException, to which loading adds the
 * path.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace AtlasBuilder.Nifti;

/// <summary>A NIfTI-1 volume: voxel values as floats (scaled by scl_slope/inter) and the voxel-to-millimetre affine.</summary>
internal sealed class NiftiImage
{
    /// <summary>
    /// Keeps the given array without copying it, so the caller shares it with the image afterwards.
    /// The product is widened to long so that large dimensions cannot wrap round and match by
    /// accident.
    /// </summary>
    public NiftiImage(int nx, int ny, int nz, float[] values, Affine voxelToMm, string headerText = "")
    {
        if (values.Length != (long)nx * ny * nz)
        {
            throw new ArgumentException("value count does not match the dimensions", nameof(values));
        }

        Nx = nx;
        Ny = ny;
        Nz = nz;
        Values = values;
        VoxelToMm = voxelToMm;
        HeaderText = headerText;
    }

    public int Nx { get; }

    public int Ny { get; }

    public int Nz { get; }

    /// <summary>Voxel values, x fastest, then y, then z.</summary>
    public float[] Values { get; }

    public Affine VoxelToMm { get; }

    /// <summary>Printable text stored between the header and the voxel data (some atlases keep label names there).</summary>
    public string HeaderText { get; }

    /// <summary>
    /// With Nx = 10 and Ny = 20, voxel (3, 2, 1) is at 3 + 10 * (2 + 20 * 1) = 223. Coordinates are
    /// not range-checked: an x equal to Nx lands on the next row.
    /// </summary>
    public int Index(int x, int y, int z) => x + (Nx * (y + (Ny * z)));

    /// <summary>The same volume with its voxels reversed along x (the affine is kept).</summary>
    public NiftiImage MirroredX()
    {
        var values = new float[Values.Length];
        for (int z = 0; z < Nz; z++)
        {
            for (int y = 0; y < Ny; y++)
            {
                for (int x = 0; x < Nx; x++)
                {
                    // With Nx = 4, x = 0 takes the value from x = 3. As the affine stays the same,
                    // the content itself moves to the other side in millimetre space.
                    values[Index(x, y, z)] = Values[Index(Nx - 1 - x, y, z)];
                }
            }
        }

        return new NiftiImage(Nx, Ny, Nz, values, VoxelToMm, HeaderText);
    }

    public static NiftiImage Load(string path)
    {
        try
        {
            return Parse(ReadAllBytesMaybeGzip(path));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    public static NiftiImage Parse(byte[] bytes)
    {
        if (bytes.Length < 348)
        {
            throw new InvalidDataException("file is shorter than a NIfTI-1 header");
        }

        // The header's own size field doubles as the byte-order marker: whichever reading gives
        // 348 decides how every later number is decoded.
        bool little = BinaryPrimitives.ReadInt32LittleEndian(bytes) == 348;
        if (!little && BinaryPrimitives.ReadInt32BigEndian(bytes) != 348)
        {
            throw new InvalidDataException("not a NIfTI-1 file (sizeof_hdr is not 348)");
        }

        var header = new HeaderReader(bytes, little);
        string magic = System.Text.Encoding.ASCII.GetString(bytes, 344, 3);
        if (magic != "n+1")
        {
            throw new InvalidDataException($"unsupported NIfTI magic '{magic}' (only single-file n+1 is read)");
        }

        int rank = header.Int16(40);
        // More than three dimensions are accepted, but only the first nx * ny * nz values are
        // read, which is the first volume of a series.
        if (rank < 3)
        {
            throw new InvalidDataException($"expected a 3D volume, found {rank} dimensions");
        }

        int nx = header.Int16(42), ny = header.Int16(44), nz = header.Int16(46);
        if (nx <= 0 || ny <= 0 || nz <= 0)
        {
            throw new InvalidDataException($"invalid dimensions {nx}x{ny}x{nz}");
        }

        short datatype = header.Int16(70);
        int offset = (int)header.Float(108);
        float slope = header.Float(112), inter = header.Float(116);
        // A zero or non-finite slope means no usable scaling, so raw values are kept; applying a
        // zero slope would flatten the volume to a constant.
        if (slope == 0 || !float.IsFinite(slope))
        {
            slope = 1;
            inter = 0;
        }

        int count = nx * ny * nz;
        int bytesPer = datatype switch
        {
            2 => 1,
            4 => 2,
            16 => 4,
            _ => throw new InvalidDataException($"unsupported NIfTI datatype {datatype} (uint8, int16 and float32 are read)"),
        };
        // Computed in long so the sum cannot overflow. Passing this check is what keeps the slices
        // in the voxel loop inside the buffer.
        if (offset < 348 || (long)offset + ((long)count * bytesPer) > bytes.Length)
        {
            throw new InvalidDataException("voxel data is truncated");
        }

        var values = new float[count];
        var data = bytes.AsSpan(offset);
        for (int i = 0; i < count; i++)
        {
            float raw = datatype switch
            {
                2 => data[i],
                4 => little ? BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]) : BinaryPrimitives.ReadInt16BigEndian(data[(2 * i)..]),
                _ => little ? BinaryPrimitives.ReadSingleLittleEndian(data[(4 * i)..]) : BinaryPrimitives.ReadSingleBigEndian(data[(4 * i)..]),
            };
            values[i] = (raw * slope) + inter;
        }

        // An offset of 352 or less leaves no room for text. Otherwise only tabs, newlines and
        // printable ASCII survive, which drops binary bytes lying between the label names.
        string text = offset > 352 ? new string([.. System.Text.Encoding.Latin1.GetString(bytes, 352, offset - 352).Where(c => c is '\t' or '\n' || (c >= ' ' && c < '\x7f'))]) : string.Empty;
        return new NiftiImage(nx, ny, nz, values, ReadAffine(header), text);
    }

    // The sform wins when set; otherwise the qform quaternion; otherwise plain voxel sizes.
    private static Affine ReadAffine(HeaderReader header)
    {
        short qformCode = header.Int16(252), sformCode = header.Int16(254);
        if (sformCode > 0)
        {
            // Twelve consecutive floats, already in the row-major order that Affine expects.
            var m = new double[12];
            for (int i = 0; i < 12; i++)
            {
                m[i] = header.Float(280 + (4 * i));
            }

            return new Affine(m);
        }

        double dx = header.Float(80), dy = header.Float(84), dz = header.Float(88);
        if (qformCode > 0)
        {
            // Only a negative value flips the third axis; zero counts as +1.
            double qfac = header.Float(76) < 0 ? -1 : 1;
            double b = header.Float(256), c = header.Float(260), d = header.Float(264);
            // The header stores three parts of a unit quaternion, so the fourth follows from the
            // unit length. Clamping at zero stops rounding from producing the square root of a
            // negative number.
            double a = Math.Sqrt(Math.Max(0, 1 - ((b * b) + (c * c) + (d * d))));
            double ox = header.Float(268), oy = header.Float(272), oz = header.Float(276);
            dz *= qfac;
            // Rotation matrix of the quaternion with each column scaled by its voxel size. With b
            // = c = d = 0, a is 1 and the diagonal is dx, dy, dz; with d = 1, a is 0 and x and y
            // change sign.
            return new Affine(
            [
                ((a * a) + (b * b) - (c * c) - (d * d)) * dx, 2 * ((b * c) - (a * d)) * dy, 2 * ((b * d) + (a * c)) * dz, ox,
                2 * ((b * c) + (a * d)) * dx, ((a * a) + (c * c) - (b * b) - (d * d)) * dy, 2 * ((c * d) - (a * b)) * dz, oy,
                2 * ((b * d) - (a * c)) * dx, 2 * ((c * d) + (a * b)) * dy, ((a * a) + (d * d) - (c * c) - (b * b)) * dz, oz,
            ]);
        }

        // No translation is available here, so voxel (0, 0, 0) lies at the millimetre origin.
        return new Affine([dx, 0, 0, 0, 0, dy, 0, 0, 0, 0, dz, 0]);
    }

    /// <summary>
    /// Recognises gzip by its two leading bytes, not by the file extension, so a renamed file still
    /// loads.
    /// </summary>
    private static byte[] ReadAllBytesMaybeGzip(string path)
    {
        byte[] raw = File.ReadAllBytes(path);
        if (raw.Length < 2 || raw[0] != 0x1f || raw[1] != 0x8b)
        {
            return raw;
        }

        using var input = new GZipStream(new MemoryStream(raw), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>
    /// Offsets are absolute positions in the file. Those used here all lie within the 348 bytes
    /// that Parse has already checked for.
    /// </summary>
    private readonly struct HeaderReader(byte[] bytes, bool little)
    {
        public short Int16(int at) => little
            ? BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at))
            : BinaryPrimitives.ReadInt16BigEndian(bytes.AsSpan(at));

        public float Float(int at) => little
            ? BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(at))
            : BinaryPrimitives.ReadSingleBigEndian(bytes.AsSpan(at));
    }
}
