/*
 * Treats a mask as a flat array with one bool per voxel, in the index order of its VoxelGrid.
 * Components and FillHoles spread breadth-first from seed voxels through Neighbours, so voxels
 * touching only at an edge or corner are not connected. Close works from thresholded distances
 * instead. Nothing here writes to the input mask.
 */
using AtlasBuilder.Nifti;

namespace AtlasBuilder.Anatomy;

/// <summary>Mask operations on a voxel grid: distances, connected components, flood fills.</summary>
internal static class VoxelOps
{
    private static readonly (int X, int Y, int Z)[] Face = [(-1, 0, 0), (1, 0, 0), (0, -1, 0), (0, 1, 0), (0, 0, -1), (0, 0, 1)];

    public static float[] Distance(VoxelGrid grid, bool[] mask) => DistanceTransform.ToMask(mask, grid.Nx, grid.Ny, grid.Nz);

    public static bool[] Not(bool[] mask) => [.. mask.Select(m => !m)];

    /// <summary>6-connected components of a mask, labelled 1, 2, ... in index order; 0 outside.</summary>
    public static int[] Components(VoxelGrid grid, bool[] mask, out List<int> sizes)
    {
        var label = new int[grid.Count];
        // Entry 0 stands for the background, so a label indexes its own size directly and
        // sizes.Count is the next free label.
        sizes = [0];
        var queue = new Queue<int>();
        for (int seed = 0; seed < grid.Count; seed++)
        {
            if (!mask[seed] || label[seed] != 0)
            {
                continue;
            }

            int id = sizes.Count, size = 0;
            label[seed] = id;
            queue.Enqueue(seed);
            while (queue.TryDequeue(out int i))
            {
                size++;
                foreach (int n in Neighbours(grid, i))
                {
                    if (mask[n] && label[n] == 0)
                    {
                        // Labelled on entering the queue, not on leaving it; otherwise a voxel
                        // reached from two sides would be queued and counted twice.
                        label[n] = id;
                        queue.Enqueue(n);
                    }
                }
            }

            sizes.Add(size);
        }

        return label;
    }

    public static bool[] LargestComponent(VoxelGrid grid, bool[] mask)
    {
        int[] label = Components(grid, mask, out var sizes);
        // Only the background entry exists, so the mask is empty; the caller gets the same array
        // back, not a copy.
        if (sizes.Count < 2)
        {
            return mask;
        }

        int best = 1;
        for (int c = 2; c < sizes.Count; c++)
        {
            // Strictly greater, so on a tie the component with the lowest label wins.
            if (sizes[c] > sizes[best])
            {
                best = c;
            }
        }

        return [.. label.Select(l => l == best)];
    }

    /// <summary>The mask with every cavity that the outside cannot reach filled in.</summary>
    public static bool[] FillHoles(VoxelGrid grid, bool[] mask)
    {
        var outside = new bool[grid.Count];
        var queue = new Queue<int>();
        for (int i = 0; i < grid.Count; i++)
        {
            var (x, y, z) = grid.Coordinates(i);
            bool border = x == 0 || y == 0 || z == 0 || x == grid.Nx - 1 || y == grid.Ny - 1 || z == grid.Nz - 1;
            // The flood starts from empty border voxels, so a cavity open to the grid's edge
            // counts as outside and stays unfilled.
            if (border && !mask[i])
            {
                outside[i] = true;
                queue.Enqueue(i);
            }
        }

        while (queue.TryDequeue(out int i))
        {
            foreach (int n in Neighbours(grid, i))
            {
                if (!mask[n] && !outside[n])
                {
                    outside[n] = true;
                    queue.Enqueue(n);
                }
            }
        }

        return Not(outside);
    }

    /// <summary>Morphological closing by a ball of the given radius in voxels.</summary>
    public static bool[] Close(VoxelGrid grid, bool[] mask, double radius)
    {
        // Growing keeps voxels within the radius of the mask; shrinking then keeps those farther
        // than the radius from what is still outside. With radius 2, a 3-voxel gap between two
        // thick slabs has distances 1, 2, 1, so it is closed.
        float[] toMask = Distance(grid, mask);
        bool[] dilated = [.. toMask.Select(d => d <= radius)];
        float[] toOutside = Distance(grid, Not(dilated));
        return [.. toOutside.Select(d => d > radius)];
    }

    public static IEnumerable<int> Neighbours(VoxelGrid grid, int index)
    {
        var (x, y, z) = grid.Coordinates(index);
        foreach (var (dx, dy, dz) in Face)
        {
            int nx = x + dx, ny = y + dy, nz = z + dz;
            // Positions beyond the grid are skipped, so border voxels yield fewer than six
            // indices.
            if (grid.Contains(nx, ny, nz))
            {
                yield return grid.Index(nx, ny, nz);
            }
        }
    }
}
