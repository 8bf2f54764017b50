/*
 * Loads centre lines from JSON and sweeps them into tube meshes. Load checks the data that the
 * other methods index without checks of their own, so it comes first; Objects then expands each
 * path into one or two named objects, and its Mirrored flag goes to Build. Build works in MNI
 * millimetres throughout and converts the finished mesh to scene coordinates as its last step.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

using AtlasBuilder.Meshing;
using AtlasBuilder.Nifti;

namespace AtlasBuilder.Anatomy;

/// <summary>The curated centre lines of vessels and nerves (data/vessels-nerves.json) turned into tube meshes.</summary>
internal static class TubeModels
{
    private const double StepMm = 1.5;

    public static TubeData Load(string path)
    {
        // Deserialize returns null only for the JSON literal null; an empty file throws a
        // JsonException instead.
        var data = JsonSerializer.Deserialize<TubeData>(File.ReadAllText(path), new JsonSerializerOptions { PropertyNameCaseInsensitive = true })
            ?? throw new InvalidDataException($"{path} is empty");
        foreach (var tube in data.Paths)
        {
            if (tube.Segments.Count == 0 || tube.Segments.Any(s => s.Points.Count < 2 || s.Points.Any(p => p.Length != 3) || s.Radius <= 0))
            {
                throw new InvalidDataException($"{path}: '{tube.Object}' needs segments of at least two [x, y, z] points and a positive radius");
            }
        }

        return data;
    }

    /// <summary>Object names and their tube definitions (right sides mirrored from the left).</summary>
    public static IEnumerable<(string Object, TubePath Path, bool Mirrored)> Objects(TubeData data)
    {
        foreach (var tube in data.Paths)
        {
            if (tube.Bilateral)
            {
                yield return (tube.Object + "Left", tube, false);
                yield return (tube.Object + "Right", tube, true);
            }
            else
            {
                yield return (tube.Object, tube, false);
            }
        }
    }

    /// <summary>Builds one object's tubes in scene coordinates; <paramref name="envelopeDistance"/> gives mm outside the brain envelope.</summary>
    public static TriangleMesh Build(TubePath tube, bool mirrored, Func<Vector3D, double> envelopeDistance)
    {
        var mesh = new TriangleMesh();
        foreach (var segment in tube.Segments)
        {
            // Mirroring the points, not the finished mesh, keeps the winding alike on both sides,
            // so one reversal below suits both.
            var points = segment.Points.Select(p => new Vector3D(mirrored ? -p[0] : p[0], p[1], p[2])).ToList();
            if (segment.HugEnvelopeMm is double offset)
            {
                points = [.. points.Select(p => Hug(p, offset, envelopeDistance))];
            }

            double largest = Math.Max(segment.Radius, segment.EndRadius ?? segment.Radius);
            // The thicker end sets the facet count for the whole segment: radius 0.8 gives 8
            // sides, 1.5 gives 10 and 2 gives 14.
            int sides = largest >= 2 ? 14 : largest >= 1 ? 10 : 8;
            mesh.Append(TubeBuilder.Build(points, segment.Radius, segment.EndRadius ?? segment.Radius, sides, StepMm));
        }

        mesh.Transform(MniToScene.Map);
        if (MniToScene.FlipsWinding)
        {
            mesh.ReverseWinding();
        }

        return mesh;
    }

    // Slides a point along the ray from the brain centre until it lies the given distance outside the envelope.
    private static Vector3D Hug(Vector3D p, double offset, Func<Vector3D, double> envelopeDistance)
    {
        var centre = MniToScene.BrainCentreMni;
        var direction = (p - centre).Normalized();
        // Kept if no step between 20 and 140 mm reaches the offset, so the point then stays where
        // it was.
        double best = (p - centre).Length;
        for (double r = 20; r < 140; r += 0.25)
        {
            if (envelopeDistance(centre + (direction * r)) >= offset)
            {
                best = r;
                break;
            }
        }

        return centre + (direction * best);
    }
}

internal sealed class TubeData
{
    public string About { get; set; } = string.Empty;

    public List<TubePath> Paths { get; set; } = [];
}

internal sealed class TubePath
{
    public string Object { get; set; } = string.Empty;

    /// <summary>
    /// When true, Points describe the left side and the right is made by negating x.
    /// </summary>
    public bool Bilateral { get; set; }

    public string Source { get; set; } = string.Empty;

    public List<TubeSegment> Segments { get; set; } = [];
}

internal sealed class TubeSegment
{
    public double Radius { get; set; }

    /// <summary>
    /// Null keeps Radius along the whole segment.
    /// </summary>
    public double? EndRadius { get; set; }

    /// <summary>
    /// Null uses the points as listed; a value, even 0, moves each listed point to that distance
    /// from the envelope.
    /// </summary>
    [JsonPropertyName("hugEnvelopeMm")]
    public double? HugEnvelopeMm { get; set; }

    /// <summary>
    /// Each entry is [x, y, z] in MNI millimetres.
    /// </summary>
    public List<double[]> Points { get; set; } = [];
}
