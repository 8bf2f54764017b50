using System.Globalization;

using AtlasBuilder.Nifti;

namespace AtlasBuilder.Anatomy;

/// <summary>The MRI and label volumes of mricron-data, all sampled onto the ch2 grid (MNI, 1 mm).</summary>
internal sealed class AtlasSources
{
    public const string TemplatesFolder = "usr/share/mricron/templates";

    private AtlasSources(NiftiImage t1, VoxelGrid grid)
    {
        T1 = t1;
        Grid = grid;
    }

    public NiftiImage T1 { get; }

    public VoxelGrid Grid { get; }

    public required float[] Brain { get; init; }

    public required int[] Aal { get; init; }

    public required int[] HarvardOxford { get; init; }

    public required int[] Brodmann { get; init; }

    public required int[] Jhu { get; init; }

    public required IReadOnlyDictionary<int, string> AalNames { get; init; }

    public required IReadOnlyDictionary<int, string> HarvardOxfordNames { get; init; }

    public required IReadOnlyDictionary<int, string> JhuNames { get; init; }

    public static AtlasSources Load(string cacheFolder)
    {
        string folder = Path.Combine(cacheFolder, TemplatesFolder);
        string PathOf(string file)
        {
            string path = Path.Combine(folder, file);
            if (!File.Exists(path))
            {
                throw new FileNotFoundException($"missing source volume {path}; run tools/AtlasBuilder/fetch-sources.sh first", path);
            }

            return path;
        }

        var t1 = NiftiImage.Load(PathOf("ch2.nii.gz"));
        var grid = VoxelGrid.Of(t1);
        int[] Labels(string file) => [.. grid.Resample(NiftiImage.Load(PathOf(file))).Select(v => (int)Math.Round(v))];
        var harvardOxford = NiftiImage.Load(PathOf("HarvardOxford-cort-maxprob-thr0-1mm.nii.gz"));
        var jhuNames = ParseNames(File.ReadAllText(PathOf("JHU-WhiteMatter-labels-1mm.nii.txt")));
        var jhu = NiftiImage.Load(PathOf("JHU-WhiteMatter-labels-1mm.nii.gz"));
        // Debian's copy of the JHU atlas keeps FSL's x-reversed voxel order under an identity sform, which
        // puts its _L tracts at positive x; the tract names tell, and the voxel order is reversed to match.
        if (MeanX(jhu, jhuNames.First(p => p.Value == "Corticospinal_tract_L").Key) > 0)
        {
            jhu = jhu.MirroredX();
        }

        return new AtlasSources(t1, grid)
        {
            Brain = grid.Resample(NiftiImage.Load(PathOf("ch2bet.nii.gz"))),
            Aal = Labels("aal.nii.gz"),
            HarvardOxford = [.. grid.Resample(harvardOxford).Select(v => (int)Math.Round(v))],
            Brodmann = Labels("brodmann.nii.gz"),
            Jhu = [.. grid.Resample(jhu).Select(v => (int)Math.Round(v))],
            AalNames = ParseNames(File.ReadAllText(PathOf("aal.nii.txt"))),
            HarvardOxfordNames = ParseNames(harvardOxford.HeaderText),
            JhuNames = jhuNames,
        };
    }

    /// <summary>Mean millimetre x of the voxels carrying a label.</summary>
    public static double MeanX(NiftiImage image, int label)
    {
        var grid = VoxelGrid.Of(image);
        double sum = 0;
        long count = 0;
        for (int i = 0; i < image.Values.Length; i++)
        {
            if ((int)Math.Round(image.Values[i]) == label)
            {
                sum += grid.Mm(i).X;
                count++;
            }
        }

        return count == 0 ? 0 : sum / count;
    }

    /// <summary>Reads "index name [code]" lines (space or tab separated); the name may contain spaces when tab separated.</summary>
    public static Dictionary<int, string> ParseNames(string text)
    {
        var names = new Dictionary<int, string>();
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            string[] parts = line.Contains('\t') ? line.Split('\t') : line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) || index == 0)
            {
                continue;
            }

            names[index] = parts[1].Trim();
        }

        return names;
    }

    /// <summary>The AAL index of a label name; fails with the name when it is unknown.</summary>
    public int AalIndex(string name)
    {
        foreach (var (index, label) in AalNames)
        {
            if (label == name)
            {
                return index;
            }
        }

        throw new InvalidDataException($"AAL has no label named '{name}'");
    }
}