using AtlasBuilder.Nifti;

namespace AtlasBuilder.Anatomy;

/// <summary>
/// The cranium as the shell between the brain's closed outer envelope and the scalp, split into bones
/// along sutures approximated by planes in MNI millimetres.
/// </summary>
internal static class SkullSegmentation
{
    /// <summary>T1 intensity above which a voxel belongs to the head rather than the air around it.</summary>
    public const float HeadThreshold = 22;

    public static bool[] HeadMask(AtlasSources sources)
    {
        var grid = sources.Grid;
        bool[] head = [.. sources.T1.Values.Select(v => v > HeadThreshold)];
        head = VoxelOps.LargestComponent(grid, head);
        return VoxelOps.FillHoles(grid, VoxelOps.Close(grid, head, 3));
    }

    /// <summary>The brain with its sulci and cavities closed: the inner surface of the dura.</summary>
    public static bool[] BrainEnvelope(VoxelGrid grid, bool[] brain) => VoxelOps.FillHoles(grid, VoxelOps.Close(grid, brain, 6));

    /// <summary>
    /// Bone name per voxel (null where there is no bone): from 1.5 mm outside the envelope (inner table)
    /// to 8 mm outside its smoothed form (outer table), and at least 4 mm inside the scalp.
    /// </summary>
    public static string?[] Bones(VoxelGrid grid, bool[] envelope, float[] fromEnvelope, bool[] head)
    {
        // Cortical bone, air cells and the ear canals are dark in T1 like the air outside; a wide closing
        // bridges them so the skull base is not cut open where they reach the surface.
        bool[] closedHead = VoxelOps.FillHoles(grid, VoxelOps.Close(grid, head, 9));
        float[] insideHead = VoxelOps.Distance(grid, VoxelOps.Not(closedHead));
        // The outer table is smooth: it follows a heavily blurred envelope rather than the gyral bumps.
        var blurred = envelope.Select(e => e ? 1f : 0f).ToArray();
        Meshing.GaussianBlur.Apply(blurred, grid.Nx, grid.Ny, grid.Nz, 4);
        float[] fromSmoothEnvelope = VoxelOps.Distance(grid, [.. blurred.Select(v => v > 0.5f)]);
        var bones = new string?[grid.Count];
        for (int i = 0; i < grid.Count; i++)
        {
            if (fromEnvelope[i] <= 1.5 || fromSmoothEnvelope[i] > 8 || insideHead[i] <= 4)
            {
                continue;
            }

            var p = grid.Mm(i);
            if (p.Z < -69 || (p.Z < -44 && Math.Abs(p.X) < 16 && p.Y is > -52 and < -18))
            {
                continue; // below the skull base, and the foramen magnum
            }

            bones[i] = BoneAt(p);
        }

        return bones;
    }

    /// <summary>The bone at a point of the shell; the order of the tests encodes which suture wins.</summary>
    public static string BoneAt(Vector3D p)
    {
        double ax = Math.Abs(p.X);
        string side = p.X < 0 ? "Left" : "Right";
        double lambdoidY = -80 - ((p.Z - 65) / 3.0);
        double coronalY = 5 + (0.125 * (80 - p.Z));
        if (p.Z < -15 && p.Y is >= -8 and <= 22 && ax < 50)
        {
            return "SphenoidBone"; // body, lesser and greater wings
        }

        if (p.Z < -15 && p.Y is >= -20 and < -8 && ax < 16)
        {
            return "SphenoidBone"; // dorsum sellae
        }

        if (p.Y < lambdoidY || (p.Z < -25 && p.Y < -42) || (p.Z < -36 && p.Y < -20 && ax < 20))
        {
            return "OccipitalBone"; // squama, posterior fossa floor and clivus
        }

        if ((ax >= 30 && p.Z < 12 && p.Y < 8) || (p.Z < -18 && ax >= 14 && p.Y is >= -45 and < -8))
        {
            return "TemporalBone" + side; // squama and petrous part
        }

        if (p.Y > coronalY)
        {
            return "FrontalBone";
        }

        return "ParietalBone" + side;
    }
}