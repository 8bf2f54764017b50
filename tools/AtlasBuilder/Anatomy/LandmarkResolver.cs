/*
 * Reads landmark entries from JSON and places each in scene coordinates. ResolveFolder calls
 * ResolveFile for each file, which calls Resolve for each entry; Resolve takes a given MNI point
 * or asks Centroid for the mean of a labelled region, maps it to the scene and usually snaps it to
 * the object's mesh. The atlases' label arrays must be laid out on the same grid that was passed
 * in, because voxel indices are turned into millimetres through it. Bad data stops the run with an
 * InvalidDataException instead of being skipped.
 */
using System.Globalization;
using System.Text.Json;

using AtlasBuilder.Meshing;
using AtlasBuilder.Nifti;

namespace AtlasBuilder.Anatomy;

/// <summary>A labelled volume that landmarks can name as "prefix:label" (label by number or by name).</summary>
internal sealed record LabelAtlas(string Prefix, int[] Labels, IReadOnlyDictionary<int, string> Names, bool Sided);

/// <summary>A landmark placed in the scene.</summary>
internal sealed record ResolvedLandmark(string Name, string Object, string? Group, Vector3D Position);

/// <summary>
/// Turns landmark files ({"landmarks": [...]}) into scene positions: MNI points or label centroids, then
/// (unless "snap": false) the nearest point on the named object's surface.
/// </summary>
internal sealed class LandmarkResolver(VoxelGrid grid, IReadOnlyList<LabelAtlas> atlases, IReadOnlyDictionary<string, IReadOnlyList<TriangleMesh>> objectMeshes)
{
    /// <summary>
    /// A missing folder gives an empty list. Files are read in ordinal name order, so the result
    /// does not depend on how the file system lists them.
    /// </summary>
    public List<ResolvedLandmark> ResolveFolder(string folder)
    {
        var result = new List<ResolvedLandmark>();
        if (!Directory.Exists(folder))
        {
            return result;
        }

        foreach (string file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            result.AddRange(ResolveFile(file));
        }

        return result;
    }

    public List<ResolvedLandmark> ResolveFile(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        if (!document.RootElement.TryGetProperty("landmarks", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException($"{path}: expected {{\"landmarks\": [...]}}");
        }

        var result = new List<ResolvedLandmark>();
        int index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            try
            {
                result.Add(Resolve(entry));
            }
            catch (InvalidDataException e)
            {
                // The index counts from 0 and is raised only after a success, so here it is the
                // position of the failing entry.
                throw new InvalidDataException($"{Path.GetFileName(path)}, landmark {index}: {e.Message}", e);
            }

            index++;
        }

        return result;
    }

    public ResolvedLandmark Resolve(JsonElement entry)
    {
        string name = RequiredString(entry, "name");
        string objectName = RequiredString(entry, "object");
        string? group = OptionalString(entry, "group");
        if (!objectMeshes.TryGetValue(objectName, out var meshes))
        {
            throw new InvalidDataException($"'{name}' names unknown object '{objectName}'");
        }

        Vector3D position;
        // "mni" wins if both keys are present, and a malformed one throws instead of falling back
        // to "centroid".
        if (entry.TryGetProperty("mni", out var mni))
        {
            if (mni.ValueKind != JsonValueKind.Array || mni.GetArrayLength() != 3)
            {
                throw new InvalidDataException($"'{name}': \"mni\" must be [x, y, z]");
            }

            position = MniToScene.Map(new Vector3D(mni[0].GetDouble(), mni[1].GetDouble(), mni[2].GetDouble()));
        }
        else if (OptionalString(entry, "centroid") is string reference)
        {
            position = MniToScene.Map(Centroid(name, reference, OptionalString(entry, "hemisphere")));
        }
        else
        {
            throw new InvalidDataException($"'{name}' has neither \"mni\" nor \"centroid\"");
        }

        // Only a literal false turns snapping off; a missing key, null or the string "false"
        // leaves it on.
        bool snap = !entry.TryGetProperty("snap", out var snapValue) || snapValue.ValueKind != JsonValueKind.False;
        if (snap)
        {
            // The point is already in scene metres, so the meshes have to be in scene coordinates
            // too.
            position = NearestSurfacePoint.Find(meshes, position);
        }

        return new ResolvedLandmark(name, objectName, group, position);
    }

    /// <summary>Mean MNI position of a label's voxels, optionally in one hemisphere (left = negative x).</summary>
    public Vector3D Centroid(string landmark, string reference, string? hemisphere)
    {
        // Splits at the first colon: "abc:17" gives prefix "abc" and label "17". Without a colon
        // the prefix is empty and matches only an atlas whose own prefix is empty.
        int colon = reference.IndexOf(':');
        string prefix = colon < 0 ? string.Empty : reference[..colon];
        string label = colon < 0 ? reference : reference[(colon + 1)..];
        var atlas = atlases.FirstOrDefault(a => a.Prefix == prefix)
            ?? throw new InvalidDataException($"'{landmark}': unknown atlas '{prefix}' in '{reference}' (known: {string.Join(", ", atlases.Select(a => a.Prefix))})");
        int index = LabelIndex(atlas, label)
            ?? throw new InvalidDataException($"'{landmark}': {prefix} has no label '{label}'");
        int side = hemisphere switch
        {
            null => 0,
            "left" => -1,
            "right" => 1,
            _ => throw new InvalidDataException($"'{landmark}': hemisphere must be \"left\" or \"right\", not '{hemisphere}'"),
        };
        // Averaging both halves of an unsided label would put the point near the midline, outside
        // either structure. A sided atlas may omit the hemisphere, but one that is given still
        // filters.
        if (side == 0 && !atlas.Sided)
        {
            throw new InvalidDataException($"'{landmark}': {prefix} labels cover both hemispheres; add \"hemisphere\"");
        }

        double sx = 0, sy = 0, sz = 0;
        long count = 0;
        for (int i = 0; i < atlas.Labels.Length; i++)
        {
            if (atlas.Labels[i] != index)
            {
                continue;
            }

            var p = grid.Mm(i);
            // Voxels at exactly x = 0 belong to neither hemisphere, but they do count when none is
            // asked for.
            if ((side < 0 && p.X >= 0) || (side > 0 && p.X <= 0))
            {
                continue;
            }

            sx += p.X;
            sy += p.Y;
            sz += p.Z;
            count++;
        }

        // Also guards the division below, which would otherwise give NaN coordinates.
        if (count == 0)
        {
            throw new InvalidDataException($"'{landmark}': {reference} has no voxels{(side == 0 ? string.Empty : " in the " + hemisphere + " hemisphere")}");
        }

        return new Vector3D(sx / count, sy / count, sz / count);
    }

    /// <summary>
    /// A label that parses as a number is never tried as a name. With no name table, any number is
    /// accepted, and a wrong one shows up later as a label without voxels.
    /// </summary>
    private static int? LabelIndex(LabelAtlas atlas, string label)
    {
        if (int.TryParse(label, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            return atlas.Names.Count == 0 || atlas.Names.ContainsKey(number) ? number : null;
        }

        // Sorted so that the lowest index wins when names are equal apart from case.
        foreach (var (index, name) in atlas.Names.OrderBy(p => p.Key))
        {
            if (string.Equals(name, label, StringComparison.OrdinalIgnoreCase))
            {
                return index;
            }
        }

        return null;
    }

    /// <summary>
    /// An empty string counts as missing.
    /// </summary>
    private static string RequiredString(JsonElement entry, string property) =>
        OptionalString(entry, property) is { Length: > 0 } value ? value : throw new InvalidDataException($"missing \"{property}\"");

    /// <summary>
    /// A value of another JSON type is treated as absent, so "hemisphere": 1 acts as if it were
    /// left out.
    /// </summary>
    private static string? OptionalString(JsonElement entry, string property) =>
        entry.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
