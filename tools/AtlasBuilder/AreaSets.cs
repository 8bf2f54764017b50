/*
 * Builds the area surfaces in two stages. Build first lists the objects of each set without
 * meshes, then extracts the surfaces in parallel and returns copies of the sets that hold only
 * objects with triangles. Write takes that result and stores one .glb per set plus a shared
 * areas.json. Left and right are told apart by the suffix of the object name, which JhuObjects and
 * SidedObjects append and Build reads back.
 */
using AtlasBuilder.Anatomy;
using AtlasBuilder.Meshing;
using AtlasBuilder.Output;

namespace AtlasBuilder;

/// <summary>One object of an area set with the atlas label it came from.</summary>
internal sealed record AreaObject(string Object, string Label, int Index, string Colour, TriangleMesh? Mesh);

/// <summary>A set of area surfaces written as one .glb under Areas/ (scalp, tracts, cortical areas).</summary>
internal sealed record AreaSet(string Name, string Source, IReadOnlyList<AreaObject> Objects)
{
    public string File => Name + ".glb";
}

/// <summary>The surfaces of the tracked-model module: scalp, JHU tracts, HarvardOxford and Brodmann areas.</summary>
internal static class AreaSets
{
    private const int TractBudget = 700;
    private const int CorticalBudget = 1000;
    private const int BrodmannBudget = 850;

    public static List<AreaSet> Build(AtlasSources sources, bool[] head, TextWriter log)
    {
        var grid = sources.Grid;
        var sets = new List<AreaSet>
        {
            new("Scalp", "ch2 head surface", [new AreaObject("Scalp", "head", 1, "#E2B9A0", null)]),
            new("WhiteMatterTracts", "JHU-WhiteMatter-labels-1mm", JhuObjects(sources)),
            new("HarvardOxfordCortex", "HarvardOxford-cort-maxprob-thr0-1mm", SidedObjects(sources.HarvardOxfordNames.OrderBy(p => p.Key).Select(p => (p.Key, p.Value, NameRules.CamelCase(p.Value, false))))),
            new("BrodmannAreas", "brodmann", SidedObjects(sources.Brodmann.Where(v => v > 0).Distinct().Order().Select(v => (v, $"Brodmann area {v}", $"BrodmannArea{v}")))),
        };

        // Flattens the sets into one job list so that all objects share a single parallel loop;
        // each job keeps its set and object position to find its way back.
        var jobs = sets.SelectMany((set, s) => set.Objects.Select((o, i) => (Set: s, Index: i))).ToList();
        // Each job writes only the slot with its own number, so the loop needs no lock.
        var meshes = new TriangleMesh?[jobs.Count];
        Parallel.For(0, jobs.Count, j =>
        {
            var (s, i) = jobs[j];
            var set = sets[s];
            var item = set.Objects[i];
            // The side comes from the name's ending alone, so a renamed object must keep its Left
            // or Right suffix or it is meshed from both hemispheres.
            int side = item.Object.EndsWith("Left", StringComparison.Ordinal) ? -1 : item.Object.EndsWith("Right", StringComparison.Ordinal) ? 1 : 0;
            // Voxels at exactly x = 0 pass for both sides, so a label that crosses the midline is
            // split into halves that share that plane.
            bool InSide(int v) => side == 0 || (side < 0 ? grid.Mm(v).X <= 0 : grid.Mm(v).X >= 0);
            // The cases match the set names given above. The default case reads the Brodmann
            // volume, so a new set needs its own case here.
            meshes[j] = set.Name switch
            {
                "Scalp" => SurfaceBuilder.FromMask(grid, v => head[v], new SurfaceSettings(24000, 1.2, 12, 0.2)),
                "WhiteMatterTracts" => SurfaceBuilder.FromMask(grid, v => sources.Jhu[v] == item.Index && InSide(v), new SurfaceSettings(TractBudget, 0.7, 8)),
                "HarvardOxfordCortex" => SurfaceBuilder.FromMask(grid, v => sources.HarvardOxford[v] == item.Index && InSide(v), new SurfaceSettings(CorticalBudget, 0.8, 10)),
                _ => SurfaceBuilder.FromMask(grid, v => sources.Brodmann[v] == item.Index && InSide(v), new SurfaceSettings(BrodmannBudget, 0.8, 10)),
            };
        });

        // Counts the jobs, including objects that are dropped below for lack of a surface.
        log.WriteLine($"  {jobs.Count} area objects");
        // The records are copied with their meshes filled in. An object whose mesh is null or has
        // no triangles is left out, so later steps can rely on a drawable surface.
        return [.. sets.Select((set, s) => set with
        {
            Objects = [.. set.Objects.Select((o, i) => o with { Mesh = meshes[jobs.FindIndex(j => j.Set == s && j.Index == i)] }).Where(o => o.Mesh is { TriangleCount: > 0 })],
        })];
    }

    public static void Write(string folder, IReadOnlyList<AreaSet> sets)
    {
        Directory.CreateDirectory(folder);
        foreach (var set in sets)
        {
            File.WriteAllBytes(Path.Combine(folder, set.File), GlbWriter.Write([.. set.Objects.Select(o => new NodeMesh(o.Object, null, o.Mesh, o.Colour))]));
        }

        // Written from the same list as the .glb files, so the index and the meshes name the same
        // objects.
        File.WriteAllBytes(Path.Combine(folder, "areas.json"), LayoutWriter.WriteAreas(sets));
    }

    private static List<AreaObject> JhuObjects(AtlasSources sources)
    {
        var labels = sources.JhuNames.OrderBy(p => p.Key).ToList();
        static string Key(string label, bool keep)
        {
            // Cuts the two-character side suffix, so both sides of a tract share one key; SideOf
            // recovers the side separately.
            string core = label.EndsWith("_L", StringComparison.Ordinal) || label.EndsWith("_R", StringComparison.Ordinal) ? label[..^2] : label;
            return NameRules.CamelCase(core.Replace('_', ' '), keep);
        }

        static string SideOf(string label) =>
            label.EndsWith("_L", StringComparison.Ordinal) ? "Left" : label.EndsWith("_R", StringComparison.Ordinal) ? "Right" : string.Empty;
        // The side is part of the compared pair, so the left and right halves of one tract do not
        // count as a clash.
        var plain = labels.Select(p => (Key: Key(p.Value, false), Side: SideOf(p.Value))).ToList();
        var result = new List<AreaObject>();
        for (int i = 0; i < labels.Count; i++)
        {
            var (index, label) = labels[i];
            // Tracts that differ only in brackets, like the two cingulum parts, keep the bracketed words.
            bool clash = plain.Count(q => q == plain[i]) > 1;
            // The count above includes the entry itself, hence more than one means a clash. Every
            // entry of a clashing group takes the longer key, not just the later ones.
            string key = clash ? Key(label, true) : plain[i].Key;
            result.Add(new AreaObject(key + plain[i].Side, label, index, Palette(index), null));
        }

        return result;
    }

    /// <summary>
    /// These volumes use one index for both hemispheres, so each label gives two objects with the
    /// same index and colour; the cut at the midline happens in Build.
    /// </summary>
    private static List<AreaObject> SidedObjects(IEnumerable<(int Index, string Label, string Key)> labels)
    {
        var result = new List<AreaObject>();
        foreach (var (index, label, key) in labels)
        {
            result.Add(new AreaObject(key + "Left", label, index, Palette(index), null));
            result.Add(new AreaObject(key + "Right", label, index, Palette(index), null));
        }

        return result;
    }

    // Distinct hues by the golden angle; the same label keeps the same colour on both sides.
    private static string Palette(int index)
    {
        double hue = (index * 137.508) % 360;
        double s = 0.45, v = 0.85;
        // Converts hue, saturation and value to RGB: c is the spread between the strongest and
        // weakest channel, x the middle one, m the base added to all three. Index 1 has hue
        // 137.508, so c = 0.3825, x ≈ 0.1116 and m = 0.4675, which gives #77D994.
        double c = v * s, x = c * (1 - Math.Abs((hue / 60 % 2) - 1)), m = v - c;
        var (r, g, b) = hue switch
        {
            < 60 => (c, x, 0.0),
            < 120 => (x, c, 0.0),
            < 180 => (0.0, c, x),
            < 240 => (0.0, x, c),
            < 300 => (x, 0.0, c),
            _ => (c, 0.0, x),
        };
        return $"#{(int)Math.Round((r + m) * 255):X2}{(int)Math.Round((g + m) * 255):X2}{(int)Math.Round((b + m) * 255):X2}";
    }
}
