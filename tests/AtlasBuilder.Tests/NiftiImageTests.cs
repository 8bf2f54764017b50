/*
 * Checks that NIfTI bytes become the right voxel values and the right voxel-to-millimetre
 * transform. The images come from SyntheticVolumes.Nifti and are read through NiftiImage.Parse, or
 * through Load and a temporary file where gzip matters. The transform tests cover an sform, a
 * qform and neither, and the last test damages a valid image in one place at a time and expects
 * InvalidDataException.
 */
using AtlasBuilder.Nifti;

namespace AtlasBuilder.Tests;

public class NiftiImageTests
{
    /// <summary>
    /// Twelve values fill a 2 x 3 x 2 image, and each equals its own position in the data, so a
    /// wrong voxel order shows at once.
    /// </summary>
    private static readonly double[] Ramp = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11];
    /// <summary>
    /// Three rows of four, each ending in its offset: x is mirrored and moved by 90, y and z are
    /// only moved.
    /// </summary>
    private static readonly float[] Sform = [-1, 0, 0, 90, 0, 1, 0, -126, 0, 0, 1, -72];

    [Theory]
    [InlineData((short)2, false)]
    [InlineData((short)4, false)]
    [InlineData((short)16, true)]
    [InlineData((short)2, true)]
    public void ReadsValuesOfEachDatatypeWithOrWithoutGzip(short datatype, bool gzip)
    {
        // The temporary file is named .nii.gz in the plain cases too, so a loader going by the
        // name alone would fail them.
        string path = WriteTemp(SyntheticVolumes.Nifti(2, 3, 2, datatype, Ramp, Sform, gzip: gzip));

        var image = NiftiImage.Load(path);

        Assert.Equal((2, 3, 2), (image.Nx, image.Ny, image.Nz));
        Assert.Equal(Ramp, image.Values.Select(v => (double)v));
        // With x running fastest, voxel (1, 2, 0) is at 1 + 2 * 2 = 5, which is also its value.
        Assert.Equal(5, image.Values[image.Index(1, 2, 0)]);
    }

    [Fact]
    public void AppliesSlopeAndIntercept()
    {
        var image = NiftiImage.Parse(SyntheticVolumes.Nifti(2, 3, 2, 4, Ramp, Sform, slope: 2, inter: -1));

        // Stored 0 becomes 0 * 2 - 1 = -1, and stored 11 becomes 11 * 2 - 1 = 21.
        Assert.Equal(-1, image.Values[0]);
        Assert.Equal(21, image.Values[11]);
    }

    [Fact]
    public void SformMapsVoxelsToMillimetres()
    {
        var image = NiftiImage.Parse(SyntheticVolumes.Nifti(2, 3, 2, 2, Ramp, Sform));

        // x = -1 + 90, y = 2 - 126, z = 1 - 72.
        Assert.Equal(new Vector3D(89, -124, -71), image.VoxelToMm.Apply(1, 2, 1));
    }

    [Fact]
    public void QformIsUsedWithoutSform()
    {
        // Quaternion b = 1 (a = 0): 180° about x, so y and z flip; qfac -1 flips z once more. Voxel sizes 2, 3, 4.
        var image = NiftiImage.Parse(SyntheticVolumes.Nifti(2, 3, 2, 2, Ramp, quaternion: [1, 0, 0, 10, 20, 30], qfac: -1));

        // x = 1 * 2 + 10 = 12, y = -(2 * 3) + 20 = 14, and z = 1 * 4 + 30 = 34 because its two
        // flips cancel.
        Assert.Equal(new Vector3D(12, 14, 34), image.VoxelToMm.Apply(1, 2, 1));
    }

    [Fact]
    public void WithoutAnyTransformUsesVoxelSizes()
    {
        var image = NiftiImage.Parse(SyntheticVolumes.Nifti(2, 3, 2, 2, Ramp));

        Assert.Equal(new Vector3D(2, 6, 4), image.VoxelToMm.Apply(1, 2, 1));
    }

    [Fact]
    public void InverseAffineRoundTrips()
    {
        var affine = new Affine([0.5, 0.1, 0, 3, 0, -2, 0.2, 4, 0.3, 0, 1.5, -5]);
        var p = affine.Apply(1.5, -2, 7);

        var back = affine.Inverse().Apply(p.X, p.Y, p.Z);

        Assert.Equal(1.5, back.X, 9);
        Assert.Equal(-2, back.Y, 9);
        Assert.Equal(7, back.Z, 9);
    }

    [Theory]
    [InlineData("short")]
    [InlineData("magic")]
    [InlineData("datatype")]
    [InlineData("truncated")]
    public void RejectsBrokenFilesWithAReason(string fault)
    {
        byte[] bytes = SyntheticVolumes.Nifti(2, 3, 2, 2, Ramp, Sform);
        switch (fault)
        {
            case "short":
                // 100 bytes end inside the 348-byte header.
                bytes = bytes[..100];
                break;
            case "magic":
                bytes[344] = (byte)'x';
                break;
            case "datatype":
                // Byte 70 is the low byte of the little-endian datatype field.
                bytes[70] = 64;
                break;
            default:
                // The full image is 352 + 12 = 364 bytes, so this keeps the header and only three
                // of the twelve voxels.
                bytes = bytes[..355];
                break;
        }

        var error = Assert.Throws<InvalidDataException>(() => NiftiImage.Parse(bytes));
        Assert.NotEmpty(error.Message);
    }

    private static string WriteTemp(byte[] bytes)
    {
        string path = Path.Combine(Path.GetTempPath(), $"atlas-{Guid.NewGuid():N}.nii.gz");
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
