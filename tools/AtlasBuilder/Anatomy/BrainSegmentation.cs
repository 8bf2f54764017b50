/*
 * Turns the T1, brain and AAL volumes into one integer label per voxel. Build runs the passes in a
 * fixed order: the AAL regions are painted first, tissue and CSF masks are derived from that
 * result, then come the ventricles, the brainstem and a flood of the cortical and cerebellar
 * labels into the tissue still free. Passes after the first claim only voxels whose label is 0, so
 * an earlier pass wins wherever two could apply. They share Labels, Objects and _ids, which Id
 * keeps in step.
 */
using AtlasBuilder.Nifti;

namespace AtlasBuilder.Anatomy;

/// <summary>
/// One label per voxel for the brain's member objects: AAL grey matter by lobe, white matter given to the
/// nearest lobe of the same side, ventricles from dark (CSF) T1 voxels deep inside the brain, and the
/// brainstem from unlabelled brain below the diencephalon.
/// </summary>
internal sealed class BrainSegmentation
{
    /// <summary>T1 intensity below which brain voxels are taken as cerebrospinal fluid (ch2: CSF &lt; 60, grey ~85, white ~110).</summary>
    public const float CsfThreshold = 62;

    /// <summary>Cortical voxels darker than this are partial-volume CSF in a sulcus.</summary>
    public const float SulcusThreshold = 68;

    /// <summary>
    /// Stems are compared whole and case-sensitively, despite the name of the tuple field:
    /// "Frontal_Sup" does not cover "Frontal_Sup_Medial", so each AAL stem needs its own entry or
    /// LabelAal throws.
    /// </summary>
    private static readonly (string Member, string[] AalPrefixes)[] AalGroups =
    [
        ("FrontalLobe", ["Precentral", "Frontal_Sup", "Frontal_Sup_Orb", "Frontal_Mid", "Frontal_Mid_Orb", "Frontal_Inf_Oper", "Frontal_Inf_Tri", "Frontal_Inf_Orb", "Rolandic_Oper", "Supp_Motor_Area", "Olfactory", "Frontal_Sup_Medial", "Frontal_Med_Orb", "Rectus", "Paracentral_Lobule"]),
        ("Insula", ["Insula"]),
        ("CingulateGyrus", ["Cingulum_Ant", "Cingulum_Mid", "Cingulum_Post"]),
        ("Hippocampus", ["Hippocampus"]),
        ("Amygdala", ["Amygdala"]),
        ("OccipitalLobe", ["Calcarine", "Cuneus", "Lingual", "Occipital_Sup", "Occipital_Mid", "Occipital_Inf"]),
        ("TemporalLobe", ["Fusiform", "Heschl", "Temporal_Sup", "Temporal_Pole_Sup", "Temporal_Mid", "Temporal_Pole_Mid", "Temporal_Inf", "ParaHippocampal"]),
        ("ParietalLobe", ["Postcentral", "Parietal_Sup", "Parietal_Inf", "SupraMarginal", "Angular", "Precuneus"]),
        ("CaudateNucleus", ["Caudate"]),
        ("Putamen", ["Putamen"]),
        ("GlobusPallidus", ["Pallidum"]),
        ("Thalamus", ["Thalamus"]),
    ];

    // Members whose voxels may be grown into the unlabelled white matter.
    private static readonly string[] Growing = ["FrontalLobe", "ParietalLobe", "TemporalLobe", "OccipitalLobe", "Insula", "CingulateGyrus", "Cerebellum", "Vermis"];

    /// <summary>
    /// Reverse of Objects: the name at list position n has id n + 1.
    /// </summary>
    private readonly Dictionary<string, int> _ids = [];

    private BrainSegmentation(VoxelGrid grid)
    {
        Grid = grid;
        Labels = new int[grid.Count];
    }

    public VoxelGrid Grid { get; }

    /// <summary>Member id per voxel (0 = none); see <see cref="Objects"/>.</summary>
    public int[] Labels { get; }

    /// <summary>
    /// Append only, in order of first use; removing or sorting entries would change the meaning of
    /// ids already written to Labels.
    /// </summary>
    public List<string> Objects { get; } = [];

    /// <summary>
    /// True where the brain volume is above zero, CSF-filled cavities included, so it is wider than
    /// the set of labelled voxels.
    /// </summary>
    public required bool[] BrainMask { get; init; }

    /// <summary>
    /// Unlike Id, this never registers a name. The 0 returned for an unknown name is also the value
    /// of unlabelled voxels, so test for it before comparing with Labels.
    /// </summary>
    public int IdOf(string objectName) => _ids.TryGetValue(objectName, out int id) ? id : 0;

    public static BrainSegmentation Build(AtlasSources sources)
    {
        var grid = sources.Grid;
        bool[] brain = [.. sources.Brain.Select(v => v > 0)];
        var segmentation = new BrainSegmentation(grid) { BrainMask = brain };
        segmentation.LabelAal(sources);
        float[] t1 = sources.T1.Values;
        bool[] tissue = new bool[grid.Count];
        bool[] csf = new bool[grid.Count];
        for (int i = 0; i < grid.Count; i++)
        {
            // Needs the AAL labels already in place: a dark voxel still counts as tissue if it was
            // labelled. A dark cortical voxel that LabelAal skipped has an AAL index but no label,
            // so it enters neither mask and stays 0 to the end.
            tissue[i] = brain[i] && (t1[i] >= CsfThreshold || segmentation.Labels[i] > 0);
            csf[i] = brain[i] && t1[i] < CsfThreshold && sources.Aal[i] == 0;
        }

        // Distance to the nearest voxel outside the brain, so it grows inwards; it separates deep
        // ventricles from equally dark CSF near the surface.
        float[] depth = VoxelOps.Distance(grid, VoxelOps.Not(brain));
        segmentation.LabelVentricles(csf, depth);
        segmentation.LabelBrainstem(tissue);
        // Has to come last: the brainstem pass takes only unlabelled voxels, and a lobe or
        // cerebellar label grown earlier would have occupied them.
        segmentation.GrowIntoWhiteMatter(tissue);
        return segmentation;
    }

    /// <summary>
    /// The name is added before the count is read, so the first id is 1 and 0 stays free for
    /// "none".
    /// </summary>
    private int Id(string objectName)
    {
        if (!_ids.TryGetValue(objectName, out int id))
        {
            Objects.Add(objectName);
            id = Objects.Count;
            _ids.Add(objectName, id);
        }

        return id;
    }

    private void LabelAal(AtlasSources sources)
    {
        var memberOfLabel = new Dictionary<int, int>();
        // Sorted by AAL index so that ids do not depend on the dictionary's enumeration order.
        foreach (var (index, name) in sources.AalNames.OrderBy(p => p.Key))
        {
            // "Frontal_Sup_L" gives side "Left" and stem "Frontal_Sup", which AalGroups maps to
            // FrontalLobe, hence the object "FrontalLobeLeft".
            string side = name.EndsWith("_L", StringComparison.Ordinal) ? "Left" : name.EndsWith("_R", StringComparison.Ordinal) ? "Right" : string.Empty;
            string stem = side.Length > 0 ? name[..^2] : name;
            // If no group matches, FirstOrDefault returns a default tuple whose Member is null,
            // which the check below relies on.
            string? member = stem.StartsWith("Cerebelum", StringComparison.Ordinal) ? "Cerebellum"
                : stem.StartsWith("Vermis", StringComparison.Ordinal) ? "Vermis"
                : AalGroups.FirstOrDefault(g => g.AalPrefixes.Contains(stem)).Member;
            if (member is null)
            {
                throw new InvalidDataException($"AAL label '{name}' belongs to no member");
            }

            // Many AAL indices may share one id. The vermis lies on the midline and is kept as one
            // object even if its label carries a side.
            memberOfLabel[index] = Id(member == "Vermis" ? member : member + side);
        }

        // Cortex keeps only voxels brighter than CSF, so the sulci stay open between the gyri.
        var cortical = new HashSet<int>(memberOfLabel.Values.Where(id => Growing.Contains(Catalogue.KeyOf(Objects[id - 1]))));
        float[] t1 = sources.T1.Values;
        for (int i = 0; i < Grid.Count; i++)
        {
            // The brightness test applies to members listed in Growing, cerebellum and vermis
            // included; a voxel of 65 is painted in the putamen but left at 0 in the insula.
            if (memberOfLabel.TryGetValue(sources.Aal[i], out int id) && (t1[i] >= SulcusThreshold || !cortical.Contains(id)))
            {
                Labels[i] = id;
            }
        }
    }

    private void LabelVentricles(bool[] csf, float[] depth)
    {
        bool[] third = new bool[Grid.Count], fourth = new bool[Grid.Count], left = new bool[Grid.Count], right = new bool[Grid.Count];
        for (int i = 0; i < Grid.Count; i++)
        {
            if (!csf[i] || Labels[i] != 0)
            {
                continue;
            }

            var p = Grid.Mm(i);
            // The boxes overlap, so the order of the tests decides. At (3, -10, 5) a depth of 12
            // gives the third ventricle, while a depth of 9 fails its limit of 10 and falls
            // through to the right lateral ventricle.
            if (Math.Abs(p.X) <= 4 && p.Y is >= -32 and <= 4 && p.Z is >= -14 and <= 16 && depth[i] > 10)
            {
                third[i] = true;
            }
            else if (Math.Abs(p.X) <= 14 && p.Y is >= -60 and <= -30 && p.Z is >= -50 and <= -16 && depth[i] > 4)
            {
                fourth[i] = true;
            }
            else if (Math.Abs(p.X) >= 2 && Math.Abs(p.X) <= 40 && p.Z >= -30 && depth[i] > 7)
            {
                (p.X < 0 ? left : right)[i] = true;
            }
        }

        // Keeping one connected piece drops stray dark voxels that merely fall inside the box;
        // they remain unlabelled.
        Paint(VoxelOps.LargestComponent(Grid, third), "ThirdVentricle");
        Paint(VoxelOps.LargestComponent(Grid, fourth), "FourthVentricle");
        Paint(VoxelOps.LargestComponent(Grid, left), "LateralVentricleLeft");
        Paint(VoxelOps.LargestComponent(Grid, right), "LateralVentricleRight");
    }

    private void LabelBrainstem(bool[] tissue)
    {
        var stem = new bool[Grid.Count];
        for (int i = 0; i < Grid.Count; i++)
        {
            if (!tissue[i] || Labels[i] != 0)
            {
                continue;
            }

            var p = Grid.Mm(i);
            double halfWidth = p.Y < -36 ? 14 : 20;
            // The last bracket cuts a step into the top front of the box: (0, -20, -6) passes, (0,
            // -10, -6) does not, and (0, -10, -12) passes again.
            stem[i] = Math.Abs(p.X) <= halfWidth && p.Y is >= -50 and <= -6 && p.Z <= -4 && (p.Z <= -10 || p.Y <= -14);
        }

        // Done before the split into three, so that midbrain, pons and medulla are cut from one
        // connected body.
        stem = VoxelOps.LargestComponent(Grid, stem);
        for (int i = 0; i < Grid.Count; i++)
        {
            if (!stem[i])
            {
                continue;
            }

            var p = Grid.Mm(i);
            // Junctions tilt with the brainstem's axis, which leans forward going up.
            double level = p.Z - (0.35 * (p.Y + 25));
            // At y = -25 the cuts lie at z = -16 and z = -41; at y = -45 the tilt term is -7,
            // which lowers them to -23 and -48.
            Labels[i] = Id(level > -16 ? "Midbrain" : level > -41 ? "Pons" : "MedullaOblongata");
        }
    }

    /// <summary>
    /// Breadth-first flood from all growing voxels at once, so a free voxel goes to the label that
    /// reaches it in the fewest steps through tissue; ties fall to the voxel queued first.
    /// </summary>
    private void GrowIntoWhiteMatter(bool[] tissue)
    {
        var growing = new HashSet<int>(Objects.Select((name, index) => (name, index))
            .Where(p => Growing.Contains(Catalogue.KeyOf(p.name)))
            .Select(p => p.index + 1));
        // Indexed by id, hence the extra slot for the unused 0. Unsided members such as the vermis
        // get 0 and may spread to both sides.
        var side = new int[Objects.Count + 1];
        for (int id = 1; id <= Objects.Count; id++)
        {
            string name = Objects[id - 1];
            side[id] = name.EndsWith("Left", StringComparison.Ordinal) ? -1 : name.EndsWith("Right", StringComparison.Ordinal) ? 1 : 0;
        }

        var queue = new Queue<int>();
        for (int i = 0; i < Grid.Count; i++)
        {
            if (growing.Contains(Labels[i]))
            {
                queue.Enqueue(i);
            }
        }

        while (queue.TryDequeue(out int i))
        {
            int id = Labels[i];
            foreach (int n in VoxelOps.Neighbours(Grid, i))
            {
                if (!tissue[n] || Labels[n] != 0)
                {
                    continue;
                }

                // The patient's left is negative MNI x; a side's label never crosses the midline.
                var p = Grid.Mm(n);
                // A refused voxel is not marked, so a label from the other side can still claim
                // it; x = 0 is open to both sides.
                if ((side[id] < 0 && p.X > 0) || (side[id] > 0 && p.X < 0) || IsBasalDiencephalon(p))
                {
                    continue;
                }

                // Labelled before it is queued, so no voxel enters the queue twice and the loop
                // must end.
                Labels[n] = id;
                queue.Enqueue(n);
            }
        }
    }

    // Hypothalamus, chiasm and basal forebrain: left free so the circle of Willis lies open below the brain.
    private static bool IsBasalDiencephalon(Vector3D p) =>
        Math.Abs(p.X) <= 14 && p.Y is >= -30 and <= 18 && p.Z <= -6;

    /// <summary>
    /// Overwrites whatever is there, so the mask must already exclude labelled voxels. The name is
    /// registered even when the mask is empty.
    /// </summary>
    private void Paint(bool[] mask, string objectName)
    {
        int id = Id(objectName);
        for (int i = 0; i < Grid.Count; i++)
        {
            if (mask[i])
            {
                Labels[i] = id;
            }
        }
    }
}
