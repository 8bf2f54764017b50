/*
 * Reads the committed models, layout.json and compressed volume, and checks them against the
 * catalogue, fixed limits and each other. LoadAllMeshes reads the .glb files of the Atlas and
 * Areas folders once, and the tests share the result through a lazy dictionary keyed by node name.
 * The layout describes the Atlas folder only and is parsed anew by the tests that need it. Lengths
 * are in metres with left at +X, so millimetre limits are divided by 1000. Nothing here writes to
 * the files, so the tests can run in any order.
 */
using System.Text.Json;

using AtlasBuilder.Meshing;
using AtlasBuilder.Nifti;
using AtlasBuilder.Output;

using SharpGLTF.Schema2;

namespace AtlasBuilder.Tests;

/// <summary>Checks the committed .glb files and layout against the atlas's rules (the build itself is not run).</summary>
public class CommittedAssetTests
{
    private static readonly string Models = TestPaths.Models;

    /// <summary>
    /// Loaded on first use and then shared, as parsing the models is the slow part. Lazy also keeps
    /// an exception from the loader, so one bad file or duplicate name fails each test that reads
    /// this field.
    /// </summary>
    private static readonly Lazy<Dictionary<string, (string Folder, string File, TriangleMesh Mesh)>> Meshes = new(LoadAllMeshes);

    public static TheoryData<string> Families() => [.. Anatomy.Catalogue.Families.Select(f => f.Name)];

    [Fact]
    public void EveryMemberExistsAsANamedNodeAndInTheLayout()
    {
        using var layout = Layout();
        var layoutMembers = layout.RootElement.GetProperty("families").EnumerateArray()
            .SelectMany(f => f.GetProperty("members").EnumerateArray().Select(m => m.GetProperty("object").GetString()!)).ToHashSet();
        foreach (var family in Anatomy.Catalogue.Families)
        {
            // A member must sit in its own family's file, not just in some file. Nodes without a
            // mesh count here too, although LoadAllMeshes leaves them out.
            var model = ModelRoot.Load(Path.Combine(Models, "Atlas", family.File));
            var nodes = model.LogicalNodes.Select(n => n.Name).ToHashSet();
            foreach (var member in family.Members)
            {
                Assert.Contains(member.Object, nodes);
                Assert.Contains(member.Object, layoutMembers);
            }
        }

        // This list is kept by hand, apart from the catalogue, so a member dropped from both
        // catalogue and layout is still noticed.
        foreach (string name in IssueMembers)
        {
            Assert.Contains(name, layoutMembers);
        }
    }

    [Fact]
    public void BasalGangliaHoldsItsSixPartsAsChildNodes()
    {
        var model = ModelRoot.Load(Path.Combine(Models, "Atlas", "DeepNuclei.glb"));
        // Single throws when the node is missing or its name occurs twice.
        var basalGanglia = model.LogicalNodes.Single(n => n.Name == "BasalGanglia");

        // The sequences are compared in order, so reordering the children fails as well as adding
        // or removing one.
        Assert.Equal(
            ["CaudateNucleusLeft", "CaudateNucleusRight", "PutamenLeft", "PutamenRight", "GlobusPallidusLeft", "GlobusPallidusRight"],
            basalGanglia.VisualChildren.Select(c => c.Name));
    }

    [Fact]
    public void NamesFollowTheRules()
    {
        // Covers mesh nodes from both folders. The layout pass below adds the Atlas members that
        // have no mesh, and the keys.
        foreach (string name in Meshes.Value.Keys)
        {
            Assert.True(NameRules.IsValidObjectName(name), $"'{name}' is not a CamelCase name without '_'");
        }

        using var layout = Layout();
        foreach (var member in layout.RootElement.GetProperty("families").EnumerateArray().SelectMany(f => f.GetProperty("members").EnumerateArray()))
        {
            string name = member.GetProperty("object").GetString()!;
            string key = member.GetProperty("key").GetString()!;
            // An object name is its key plus at most one side, so key "Thalamus" allows
            // "ThalamusLeft" but not "LeftThalamus".
            Assert.True(name == key || name == key + "Left" || name == key + "Right", $"{name} vs key {key}");
            Assert.True(NameRules.IsValidObjectName(key));
        }
    }

    [Fact]
    public void MeshesAreClosedNonDegenerateAndWoundOutward()
    {
        foreach (var (name, (_, file, mesh)) in Meshes.Value)
        {
            // Checked before the volume, because a signed volume tells the winding reliably only
            // for a closed surface.
            Assert.True(MeshTopology.IsClosedManifold(mesh.Indices, mesh.Positions.Count, out string problem), $"{file}/{name}: {problem}");
            Assert.True(mesh.SignedVolume() > 0, $"{file}/{name} is not wound clockwise-from-outside (cross(b - a, c - a) outward)");
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                // In square metres, so the limit equals 0.000001 square millimetres. It catches
                // collapsed triangles, while the angle check catches thin ones that still have
                // some area.
                Assert.True(mesh.TriangleArea(t) > 1e-12, $"{file}/{name}: triangle {t} has no area");
                Assert.True(mesh.MinimumAngleDegrees(t) > 1, $"{file}/{name}: triangle {t} is a sliver");
            }
        }
    }

    [Fact]
    public void EverythingLiesInsideTheHead()
    {
        foreach (var (name, (_, file, mesh)) in Meshes.Value)
        {
            var (min, max) = mesh.Bounds();
            // The limits are metres: X is symmetric at 95 mm to either side, while Y runs from 65
            // to 250 mm and Z from -115 to 110 mm. A mesh left in millimetres or in another axis
            // order would be likely to fall outside.
            Assert.True(min.X >= -0.095 && max.X <= 0.095, $"{file}/{name} x {min.X}..{max.X}");
            Assert.True(min.Y >= 0.065 && max.Y <= 0.25, $"{file}/{name} y {min.Y}..{max.Y}");
            Assert.True(min.Z >= -0.115 && max.Z <= 0.11, $"{file}/{name} z {min.Z}..{max.Z}");
        }
    }

    [Theory]
    [InlineData("Atlas", 5.0)]
    [InlineData("Areas", 10.0)] // atlas-derived areas keep real asymmetries, e.g. the larger left planum temporale
    public void LeftAndRightMembersMirrorEachOther(string folder, double toleranceMm)
    {
        // Left is at +X. The ch2 brain is a real, slightly asymmetric brain, so mirror partners agree to a few mm.
        double tolerance = toleranceMm / 1000;
        // Partners are sought within one folder, so each folder is held to its own tolerance.
        var inFolder = Meshes.Value.Where(p => p.Value.Folder == folder).ToDictionary(p => p.Key, p => p.Value.Mesh);
        foreach (var (name, left) in inFolder.Where(p => p.Key.EndsWith("Left", StringComparison.Ordinal)))
        {
            // Cuts the four letters of "Left", so "PutamenLeft" looks for "PutamenRight".
            string partner = name[..^4] + "Right";
            Assert.True(inFolder.TryGetValue(partner, out var right), $"{name} has no {partner}");
            var leftCentre = MeshCentre.Of(left);
            var rightCentre = MeshCentre.Of(right);
            // The sides are checked first, since a pair with left and right swapped would still
            // pass the distance test below.
            Assert.True(leftCentre.X > 0 && rightCentre.X < 0, $"{name} must lie at +X and {partner} at -X");
            var mirrored = rightCentre with { X = -rightCentre.X };
            Assert.True((leftCentre - mirrored).Length < tolerance, $"{name}: centres differ by {(leftCentre - mirrored).Length * 1000:F1} mm");
            var (lMin, lMax) = left.Bounds();
            var (rMin, rMax) = right.Bounds();
            // Mirroring swaps the two ends of X, so the left maximum is paired with the right
            // minimum and their sum is zero for a perfect match: 0.070 and -0.068 give a gap of 2
            // mm. Y and Z do not flip and are subtracted directly. The largest gap may reach twice
            // the centre tolerance, 10 mm for Atlas and 20 mm for Areas.
            double boundsGap = Math.Max(Math.Abs(lMax.X + rMin.X), Math.Max(Math.Abs(lMax.Y - rMax.Y), Math.Abs(lMin.Z - rMin.Z)));
            Assert.True(boundsGap < 2 * tolerance, $"{name}: bounds differ by {boundsGap * 1000:F1} mm");
        }
    }

    [Fact]
    public void TotalsStayWithinTheBudget()
    {
        long triangles = Meshes.Value.Values.Sum(m => (long)m.Mesh.TriangleCount);
        // Counts whatever lies below the models folder, the volume and JSON files included, not
        // only the meshes.
        long bytes = Directory.GetFiles(Models, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);

        // The lower limit catches a build that lost much of its geometry, the upper one a build
        // that became too heavy.
        Assert.InRange(triangles, 100_000, 700_000);
        Assert.True(bytes <= 60L * 1024 * 1024, $"{bytes} bytes");
    }

    [Fact]
    public void LayoutCountsAndCentresMatchTheMeshes()
    {
        using var layout = Layout();
        foreach (var family in layout.RootElement.GetProperty("families").EnumerateArray())
        {
            Assert.True(File.Exists(Path.Combine(Models, "Atlas", family.GetProperty("file").GetString()!)));
            foreach (var member in family.GetProperty("members").EnumerateArray())
            {
                string name = member.GetProperty("object").GetString()!;
                int triangles = member.GetProperty("triangles").GetInt32();
                var offset = Vector(member.GetProperty("explodeOffset"));
                // Between 5 and 100 mm, so no member may stay in place when the model is exploded.
                Assert.InRange(offset.Length, 0.005, 0.1);
                Assert.Matches("^#[0-9A-F]{6}$", member.GetProperty("colour").GetString()!);
                // Zero triangles marks a member without geometry of its own. It must be a
                // top-level entry, and it is left before the mesh lookups below, which would throw
                // for a name with no mesh.
                if (triangles == 0)
                {
                    Assert.Equal(JsonValueKind.Null, member.GetProperty("parent").ValueKind);
                    continue;
                }

                Assert.Equal(Meshes.Value[name].Mesh.TriangleCount, triangles);
                var centre = Vector(member.GetProperty("centre"));
                var (min, max) = Meshes.Value[name].Mesh.Bounds();
                // Tests only that the centre lies within the bounding box; it need not equal a
                // computed centroid.
                Assert.True(centre.X >= min.X && centre.X <= max.X && centre.Y >= min.Y && centre.Y <= max.Y && centre.Z >= min.Z && centre.Z <= max.Z, $"{name} centre outside its bounds");
            }
        }
    }

    [Fact]
    public void VolumeHeaderDescribesTheCompressedScan()
    {
        using var header = JsonDocument.Parse(File.ReadAllText(Path.Combine(Models, "Volume", VolumeWriter.HeaderFile)));
        var dims = header.RootElement.GetProperty("dimensions").EnumerateArray().Select(d => d.GetInt32()).ToArray();
        using var gzip = new System.IO.Compression.GZipStream(File.OpenRead(Path.Combine(Models, "Volume", VolumeWriter.DataFile)), System.IO.Compression.CompressionMode.Decompress);
        using var raw = new MemoryStream();
        // Unpacked in full because a GZipStream cannot report its length.
        gzip.CopyTo(raw);

        // The product of the dimensions must equal the byte count, which fixes the data at one
        // byte per voxel with no header inside the stream.
        Assert.Equal(dims[0] * dims[1] * dims[2], raw.Length);
        Assert.Equal(12, header.RootElement.GetProperty("voxelToScene").GetArrayLength());
    }

    // Member objects as the anatomy issue lists them.
    private static readonly string[] IssueMembers =
    [
        .. Both("ParietalBone", "TemporalBone", "FrontalLobe", "ParietalLobe", "TemporalLobe", "OccipitalLobe", "Insula", "CingulateGyrus",
            "CaudateNucleus", "Putamen", "GlobusPallidus", "Thalamus", "Hippocampus", "Amygdala", "Cerebellum", "LateralVentricle",
            "InternalCarotidArtery", "VertebralArtery", "AnteriorCerebralArtery", "MiddleCerebralArtery", "PosteriorCerebralArtery",
            "PosteriorCommunicatingArtery", "SuperiorCerebellarArtery", "TransverseSinus", "SigmoidSinus", "OlfactoryTract", "OpticNerve",
            "OpticTract", "OculomotorNerve", "TrochlearNerve", "TrigeminalNerve", "AbducensNerve", "FacialNerve", "VestibulocochlearNerve",
            "GlossopharyngealNerve", "VagusNerve", "AccessoryNerve", "HypoglossalNerve"),
        "FrontalBone", "OccipitalBone", "SphenoidBone", "BasalGanglia", "Vermis", "Midbrain", "Pons", "MedullaOblongata", "ThirdVentricle",
        "FourthVentricle", "BasilarArtery", "AnteriorCommunicatingArtery", "SuperiorSagittalSinus", "StraightSinus", "OpticChiasm",
    ];

    /// <summary>
    /// Gives the left name and then the right one for each key: "Insula" becomes "InsulaLeft",
    /// "InsulaRight".
    /// </summary>
    private static IEnumerable<string> Both(params string[] keys) => keys.SelectMany(k => new[] { k + "Left", k + "Right" });

    private static Dictionary<string, (string Folder, string File, TriangleMesh Mesh)> LoadAllMeshes()
    {
        var result = new Dictionary<string, (string, string, TriangleMesh)>();
        foreach (string folder in new[] { "Atlas", "Areas" })
        {
            // Ordinal order keeps the load order the same on different machines, so a duplicate
            // name is met at the same point.
            foreach (string file in Directory.GetFiles(Path.Combine(Models, folder), "*.glb").Order(StringComparer.Ordinal))
            {
                var model = ModelRoot.Load(file);
                foreach (var node in model.LogicalNodes.Where(n => n.Mesh is not null))
                {
                    // Single makes one primitive per mesh a rule; a mesh split by material would
                    // throw here.
                    var primitive = node.Mesh.Primitives.Single();
                    var positions = primitive.GetVertexAccessor("POSITION").AsVector3Array();
                    // Positions are taken as stored, without the node's transform, so the bounds
                    // and mirror tests treat mesh coordinates as scene coordinates.
                    var mesh = new TriangleMesh(
                        [.. positions.Select(p => new Vector3D(p.X, p.Y, p.Z))],
                        [.. primitive.GetIndices().Select(i => (int)i)]);
                    // Names must be unique across both folders, as the tests look meshes up by
                    // name alone.
                    Assert.True(result.TryAdd(node.Name, (folder, Path.GetFileName(file), mesh)), $"{node.Name} appears twice");
                }
            }
        }

        return result;
    }

    /// <summary>
    /// Each call parses a new document, which the caller must dispose.
    /// </summary>
    private static JsonDocument Layout() => JsonDocument.Parse(File.ReadAllText(Path.Combine(Models, "Atlas", "layout.json")));

    private static Vector3D Vector(JsonElement array) => new(array[0].GetDouble(), array[1].GetDouble(), array[2].GetDouble());
}
