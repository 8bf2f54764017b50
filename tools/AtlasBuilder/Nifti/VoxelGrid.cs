namespace AtlasBuilder.Nifti;

/// <summary>The shape of a voxel grid and its placement in millimetres.</summary>
internal sealed class VoxelGrid(int nx, int ny, int nz, Affine voxelToMm)
{
    private readonly Affine _mmToVoxel = voxelToMm.Inverse();

    public int Nx { get; } = nx;

    public int Ny { get; } = ny;

    public int Nz { get; } = nz;

    public int Count => Nx * Ny * Nz;

    public Affine VoxelToMm { get; } = voxelToMm;

    public static VoxelGrid Of(NiftiImage image) => new(image.Nx, image.Ny, image.Nz, image.VoxelToMm);

    public int Index(int x, int y, int z) => x + (Nx * (y + (Ny * z)));

    public (int X, int Y, int Z) Coordinates(int index) => (index % Nx, index / Nx % Ny, index / (Nx * Ny));

    public bool Contains(int x, int y, int z) => x >= 0 && y >= 0 && z >= 0 && x < Nx && y < Ny && z < Nz;

    public Vector3D Mm(int index)
    {
        var (x, y, z) = Coordinates(index);
        return VoxelToMm.Apply(x, y, z);
    }

    /// <summary>The nearest voxel to a point in millimetres, or -1 outside the grid.</summary>
    public int NearestIndex(Vector3D mm)
    {
        var v = _mmToVoxel.Apply(mm.X, mm.Y, mm.Z);
        int x = (int)Math.Round(v.X), y = (int)Math.Round(v.Y), z = (int)Math.Round(v.Z);
        return Contains(x, y, z) ? Index(x, y, z) : -1;
    }

    /// <summary>Inclusive voxel bounds of the voxels in the mask, or null when it is empty.</summary>
    public (int X0, int Y0, int Z0, int X1, int Y1, int Z1)? BoundingBox(Func<int, bool> inMask)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, z0 = int.MaxValue, x1 = -1, y1 = -1, z1 = -1;
        for (int i = 0; i < Count; i++)
        {
            if (!inMask(i))
            {
                continue;
            }

            var (x, y, z) = Coordinates(i);
            x0 = Math.Min(x0, x);
            y0 = Math.Min(y0, y);
            z0 = Math.Min(z0, z);
            x1 = Math.Max(x1, x);
            y1 = Math.Max(y1, y);
            z1 = Math.Max(z1, z);
        }

        return x1 < 0 ? null : (x0, y0, z0, x1, y1, z1);
    }

    /// <summary>Samples an image onto this grid by nearest neighbour through millimetre space (0 outside it).</summary>
    public float[] Resample(NiftiImage image)
    {
        var source = Of(image);
        var result = new float[Count];
        for (int i = 0; i < Count; i++)
        {
            int j = source.NearestIndex(Mm(i));
            result[i] = j < 0 ? 0 : image.Values[j];
        }

        return result;
    }
}