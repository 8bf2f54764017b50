/*
 * Turns a set of selected voxels into a closed, smoothed triangle surface in scene coordinates.
 * FromMask samples the mask into a padded box, extracts a surface at half intensity, drops small
 * pieces and moves the vertices to millimetres; Finish then smooths, decimates and maps to the
 * scene. Finish can also be called alone on a mesh already in millimetres. Wherever a mapping
 * mirrors space, the winding is reversed to keep it outward.
 */
using AtlasBuilder.Anatomy;
using AtlasBuilder.Nifti;

namespace AtlasBuilder.Meshing;

/// <summary>Settings that turn a voxel mask into a finished surface.</summary>
internal sealed record SurfaceSettings(int TriangleBudget, double BlurSigmaVoxels = 0.9, int SmoothingIterations = 24, double KeepComponentFraction = 0.05);

/// <summary>Voxel mask → blurred field → marching cubes → Taubin → decimation, in scene coordinates, wound outward.</summary>
internal static class SurfaceBuilder
{
    /// <summary>
    /// An empty mask has no bounding box and gives an empty mesh.
    /// </summary>
    public static TriangleMesh FromMask(VoxelGrid grid, Func<int, bool> inMask, SurfaceSettings settings)
    {
        var box = grid.BoundingBox(inMask);
        if (box is null)
        {
            return new TriangleMesh();
        }

        // Leaves room for the blur to fade out inside the box. With a sigma of 0.9 this is 3 + 3 =
        // 6 cells per side.
        int pad = 3 + (int)Math.Ceiling(3 * settings.BlurSigmaVoxels);
        var (x0, y0, z0, x1, y1, z1) = box.Value;
        x0 -= pad;
        y0 -= pad;
        z0 -= pad;
        // The lower corner has already moved by pad, so only the upper side is added. A box from
        // 10 to 19 with a pad of 6 starts at 4 and spans 22 cells.
        int nx = x1 - x0 + 1 + pad, ny = y1 - y0 + 1 + pad, nz = z1 - z0 + 1 + pad;
        var field = new float[nx * ny * nz];
        for (int z = 0; z < nz; z++)
        {
            for (int y = 0; y < ny; y++)
            {
                for (int x = 0; x < nx; x++)
                {
                    int gx = x + x0, gy = y + y0, gz = z + z0;
                    // Padding can reach beyond the grid; those cells stay 0.
                    if (grid.Contains(gx, gy, gz) && inMask(grid.Index(gx, gy, gz)))
                    {
                        field[x + (nx * (y + (ny * z)))] = 1;
                    }
                }
            }
        }

        GaussianBlur.Apply(field, nx, ny, nz, settings.BlurSigmaVoxels);
        // Zeros on the outer layer keep the 0.5 level inside the box, so the surface closes.
        ClearBorder(field, nx, ny, nz);
        var mesh = MarchingCubes.Extract(field, nx, ny, nz, 0.5f);
        mesh = MeshTopology.KeepLargeComponents(mesh, settings.KeepComponentFraction);
        // Box coordinates become grid coordinates by adding the corner, and only then millimetres.
        mesh.Transform(p => grid.VoxelToMm.Apply(p.X + x0, p.Y + y0, p.Z + z0));
        if (grid.VoxelToMm.Determinant < 0)
        {
            mesh.ReverseWinding();
        }

        return Finish(mesh, settings.TriangleBudget, settings.SmoothingIterations);
    }

    /// <summary>Smooths and decimates a mesh in MNI millimetres, then maps it to the scene.</summary>
    public static TriangleMesh Finish(TriangleMesh mniMesh, int triangleBudget, int smoothingIterations)
    {
        // Works in place, so the caller's mesh is changed. Smoothing comes first so that
        // decimation measures the smoothed shape rather than voxel steps.
        TaubinSmoother.Smooth(mniMesh, smoothingIterations);
        var mesh = QuadricDecimator.Decimate(mniMesh, triangleBudget);
        mesh.Transform(MniToScene.Map);
        if (MniToScene.FlipsWinding)
        {
            mesh.ReverseWinding();
        }

        return mesh;
    }

    private static void ClearBorder(float[] field, int nx, int ny, int nz)
    {
        for (int z = 0; z < nz; z++)
        {
            for (int y = 0; y < ny; y++)
            {
                for (int x = 0; x < nx; x++)
                {
                    if (x == 0 || y == 0 || z == 0 || x == nx - 1 || y == ny - 1 || z == nz - 1)
                    {
                        field[x + (nx * (y + (ny * z)))] = 0;
                    }
                }
            }
        }
    }
}
