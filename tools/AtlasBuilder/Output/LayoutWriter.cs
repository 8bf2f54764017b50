/*
 * Produces the JSON descriptions that accompany the meshes: one for the object families and
 * landmarks, one for the area sets. The family layout first works out a centre for every built
 * object, then walks the catalogue and takes the matching run of built objects for each family.
 * Explode offsets are derived from those centres and the family's distance. Both outputs go
 * through the same helper, which owns the writer and returns the finished bytes, and neither
 * touches the disk.
 */
using System.Text.Json;

using AtlasBuilder.Anatomy;
using AtlasBuilder.Meshing;
using AtlasBuilder.Nifti;

namespace AtlasBuilder.Output;

/// <summary>Writes Atlas/layout.json and Areas/areas.json: names, files, colours, centres and offsets.</summary>
internal static class LayoutWriter
{
    /// <summary>
    /// Descriptive text stored in both outputs. No calculation reads it, so it has to be updated by
    /// hand if the scene mapping changes.
    /// </summary>
    public const string Coordinates = "scene metres; left-handed, +X right, +Y up, +Z forward; the face looks towards -Z and the patient's right is at -X";

    public const string Winding = "triangles are clockwise seen from outside in this left-handed frame (Unity's convention): cross(b - a, c - a) points outwards and the signed volume is positive";

    public static byte[] Write(IReadOnlyList<BuiltObject> built, IReadOnlyList<ResolvedLandmark> landmarks)
    {
        var centres = new Dictionary<string, Vector3D>();
        foreach (var b in built.Where(b => b.Mesh is not null))
        {
            centres[b.Object] = MeshCentre.Of(b.Mesh!);
        }

        // Runs after the loop above because a group's centre is built from the centres stored
        // there for its children.
        foreach (var b in built.Where(b => b.Mesh is null))
        {
            // Only direct children that have a mesh count; a nested group contributes nothing to
            // its parent's centre.
            var children = built.Where(c => c.Parent == b.Object && c.Mesh is not null).ToList();
            // Volumes are taken as absolute values so that a mesh with reversed winding cannot
            // subtract weight. Children of volume 1 at x = 0 and volume 3 at x = 4 put the group
            // at x = 3.
            double weight = children.Sum(c => Math.Abs(c.Mesh!.SignedVolume()));
            var sum = new Vector3D(0, 0, 0);
            foreach (var c in children)
            {
                sum += centres[c.Object] * Math.Abs(c.Mesh!.SignedVolume());
            }

            // A group without children, or with only zero-volume ones, falls back to the head
            // centre, which also avoids dividing by zero.
            centres[b.Object] = weight > 0 ? sum / weight : MniToScene.BrainCentreScene;
        }

        return Json(writer =>
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", 1);
            writer.WriteString("coordinates", Coordinates);
            writer.WriteString("winding", Winding);
            WriteVector(writer, "headCentre", MniToScene.BrainCentreScene);
            writer.WriteStartArray("families");
            int offset = 0;
            foreach (var family in Catalogue.Families)
            {
                writer.WriteStartObject();
                writer.WriteString("name", family.Name);
                writer.WriteString("file", family.File);
                writer.WriteString("colour", family.Colour);
                writer.WriteNumber("explodeDistance", family.ExplodeDistance);
                writer.WriteStartArray("members");
                // Families are matched by position, not by name: built must list the objects in
                // catalogue order, with one entry per member. A missing or extra entry would shift
                // objects into the wrong family from there on.
                foreach (var b in built.Skip(offset).Take(family.Members.Count))
                {
                    writer.WriteStartObject();
                    writer.WriteString("object", b.Object);
                    writer.WriteString("key", Catalogue.KeyOf(b.Object));
                    if (b.Parent is null)
                    {
                        writer.WriteNull("parent");
                    }
                    else
                    {
                        writer.WriteString("parent", b.Parent);
                    }

                    WriteVector(writer, "centre", centres[b.Object]);
                    WriteVector(writer, "explodeOffset", ExplodeOffset(centres[b.Object], family.ExplodeDistance));
                    writer.WriteString("colour", b.Colour);
                    writer.WriteNumber("triangles", b.Mesh?.TriangleCount ?? 0);
                    writer.WriteEndObject();
                }

                offset += family.Members.Count;
                writer.WriteEndArray();
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteStartArray("landmarks");
            foreach (var landmark in landmarks)
            {
                writer.WriteStartObject();
                writer.WriteString("name", landmark.Name);
                writer.WriteString("object", landmark.Object);
                // The property is left out when there is no group, unlike a member's parent, which
                // is written as an explicit null.
                if (landmark.Group is not null)
                {
                    writer.WriteString("group", landmark.Group);
                }

                WriteVector(writer, "position", landmark.Position);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        });
    }

    public static byte[] WriteAreas(IReadOnlyList<AreaSet> sets) => Json(writer =>
    {
        writer.WriteStartObject();
        writer.WriteNumber("version", 1);
        writer.WriteString("coordinates", Coordinates);
        writer.WriteString("winding", Winding);
        writer.WriteStartArray("sets");
        foreach (var set in sets)
        {
            writer.WriteStartObject();
            writer.WriteString("name", set.Name);
            writer.WriteString("file", set.File);
            writer.WriteString("source", set.Source);
            writer.WriteStartArray("objects");
            foreach (var o in set.Objects)
            {
                writer.WriteStartObject();
                writer.WriteString("object", o.Object);
                writer.WriteString("key", Catalogue.KeyOf(o.Object));
                writer.WriteString("label", o.Label);
                writer.WriteNumber("index", o.Index);
                writer.WriteString("colour", o.Colour);
                // Each object in an area set must have a mesh; there is no group fallback as in
                // Write.
                WriteVector(writer, "centre", MeshCentre.Of(o.Mesh!));
                writer.WriteNumber("triangles", o.Mesh!.TriangleCount);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
    });

    /// <summary>Away from the head centre by the family's distance; straight up for an object at the centre.</summary>
    public static Vector3D ExplodeOffset(Vector3D centre, double distance)
    {
        var direction = centre - MniToScene.BrainCentreScene;
        // Below 1e-3 scene metres, or 1 mm, the direction is too unreliable to use. A centre 0.05
        // straight to the right with a distance of 0.2 gives (0.2, 0, 0).
        return (direction.Length < 1e-3 ? new Vector3D(0, 1, 0) : direction.Normalized()) * distance;
    }

    private static byte[] Json(Action<Utf8JsonWriter> write)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            write(writer);
        }

        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    private static void WriteVector(Utf8JsonWriter writer, string name, Vector3D v)
    {
        writer.WriteStartArray(name);
        // Six decimals are a micrometre in scene metres. The writer throws on NaN or infinity, so
        // a broken centre stops the export.
        writer.WriteNumberValue(Math.Round(v.X, 6));
        writer.WriteNumberValue(Math.Round(v.Y, 6));
        writer.WriteNumberValue(Math.Round(v.Z, 6));
        writer.WriteEndArray();
    }
}
