/*
 * Runs the build as one sequence in which each step feeds the next: volumes are loaded and
 * checked, tissue is segmented, catalogue members are meshed in parallel, then area sets and
 * landmarks are derived and everything is written. The built array ties the steps together. It
 * keeps the order of Catalogue.Families, and the writing step depends on that order to cut it back
 * into families. Bad input or an empty surface stops the run before any asset is written.
 */
using AtlasBuilder.Anatomy;
using AtlasBuilder.Meshing;
using AtlasBuilder.Nifti;
using AtlasBuilder.Output;
using AtlasBuilder.Preview;

namespace AtlasBuilder;

/// <summary>Where the build reads and writes.</summary>
internal sealed record BuildPaths(string Cache, string Data, string Assets, string? Preview);

/// <summary>A finished mesh for one object of a family or area set.</summary>
internal sealed record BuiltObject(string Object, string? Parent, string Colour, TriangleMesh? Mesh);

/// <summary>The whole build: sources → segmentation → meshes → .glb, layout, areas, volume, previews.</summary>
internal sealed class AtlasBuild(BuildPaths paths, TextWriter log)
{
    public void Run()
    {
        Step("reading mricron-data volumes");
        var sources = AtlasSources.Load(paths.Cache);
        // Checked before any segmentation, because left and right are later decided by the sign of
        // x and a flipped volume would swap them unnoticed.
        CheckHemispheres(sources);
        var grid = sources.Grid;

        Step("segmenting brain, ventricles and brainstem");
        var brain = BrainSegmentation.Build(sources);
        Step("segmenting head and skull");
        bool[] head = SkullSegmentation.HeadMask(sources);
        // The envelope comes from the brain mask, and the bones need the envelope, its distance
        // field and the head mask, so this order is fixed.
        bool[] envelope = SkullSegmentation.BrainEnvelope(grid, brain.BrainMask);
        float[] fromEnvelope = VoxelOps.Distance(grid, envelope);
        string?[] bones = SkullSegmentation.Bones(grid, envelope, fromEnvelope, head);
        var tubes = TubeModels.Load(Path.Combine(paths.Data, "vessels-nerves.json"));
        // ToDictionary throws if two tubes share an object name.
        var tubeOf = TubeModels.Objects(tubes).ToDictionary(t => t.Object);
        double EnvelopeDistance(Vector3D mm)
        {
            int i = grid.NearestIndex(mm);
            // A point without a voxel counts as extremely far from the envelope instead of failing
            // on a negative index.
            return i < 0 ? 1e9 : fromEnvelope[i];
        }

        // One flat list, family by family; the slices taken when writing the files rely on this
        // order.
        var members = Catalogue.Families.SelectMany(f => f.Members.Select(m => (Family: f, Member: m))).ToList();
        // Filled by index from the parallel loop, so the result keeps catalogue order whichever
        // member finishes first.
        var built = new BuiltObject[members.Count];
        int done = 0;
        Parallel.For(0, members.Count, i =>
        {
            var (family, member) = members[i];
            TriangleMesh? mesh;
            // A budget of 0 marks a member that is not cut from a voxel mask: it is either a tube
            // model or, failing a match by name, a node without a mesh.
            if (member.Budget == 0 && tubeOf.TryGetValue(member.Object, out var tube))
            {
                mesh = TubeModels.Build(tube.Path, tube.Mirrored, EnvelopeDistance);
            }
            else if (member.Budget == 0)
            {
                mesh = null; // a grouping node such as BasalGanglia
            }
            else if (family.Name == "SkullBones")
            {
                mesh = SurfaceBuilder.FromMask(grid, v => bones[v] == member.Object, new SurfaceSettings(member.Budget, 1.2, 30));
            }
            else
            {
                int id = brain.IdOf(member.Object);
                // An id of 0 must stop here, since the mask test below would otherwise select all
                // voxels labelled 0 and mesh them as this object.
                if (id == 0)
                {
                    throw new InvalidDataException($"segmentation produced no voxels for {member.Object}");
                }

                mesh = SurfaceBuilder.FromMask(grid, v => brain.Labels[v] == id, new SurfaceSettings(member.Budget));
            }

            // Grouping nodes have a null mesh and pass this test; only a mesh that exists but has
            // no triangles is an error.
            if (mesh is { TriangleCount: 0 })
            {
                throw new InvalidDataException($"{member.Object} has an empty surface");
            }

            built[i] = new BuiltObject(member.Object, member.Parent, member.Colour, mesh);
            // The counter is shared by the worker threads, hence the atomic increment. Lines
            // appear in order of completion, not catalogue order.
            log.WriteLine($"  [{Interlocked.Increment(ref done),3}/{members.Count}] {member.Object}: {mesh?.TriangleCount ?? 0} triangles");
        });

        Step("building area sets");
        var areas = AreaSets.Build(sources, head, log);

        Step("resolving landmarks");
        var meshesByObject = new Dictionary<string, IReadOnlyList<TriangleMesh>>();
        foreach (var b in built)
        {
            // An object without a mesh is represented by the meshes of its direct children; deeper
            // descendants are not gathered, and the list may be empty.
            var own = b.Mesh is null ? built.Where(c => c.Parent == b.Object && c.Mesh is not null).Select(c => c.Mesh!).ToList() : [b.Mesh];
            meshesByObject[b.Object] = own;
        }

        var resolver = new LandmarkResolver(grid, LabelAtlases(sources), meshesByObject);
        var landmarks = resolver.ResolveFolder(Path.Combine(paths.Data, "landmarks"));

        Step("writing assets");
        string atlasFolder = Path.Combine(paths.Assets, "Atlas");
        Directory.CreateDirectory(atlasFolder);
        int offset = 0;
        foreach (var family in Catalogue.Families)
        {
            // Cuts the family's members out of the flat array. With families of 5 and 3 members,
            // the first takes entries 0 to 4 and the second 5 to 7.
            var nodes = built.Skip(offset).Take(family.Members.Count).Select(b => new NodeMesh(b.Object, b.Parent, b.Mesh, b.Colour)).ToList();
            File.WriteAllBytes(Path.Combine(atlasFolder, family.File), GlbWriter.Write(nodes));
            offset += family.Members.Count;
        }

        File.WriteAllBytes(Path.Combine(atlasFolder, "layout.json"), LayoutWriter.Write(built, landmarks));
        AreaSets.Write(Path.Combine(paths.Assets, "Areas"), areas);
        VolumeWriter.Write(Path.Combine(paths.Assets, "Volume"), sources.T1, head);

        long triangles = built.Sum(b => b.Mesh?.TriangleCount ?? 0);
        long areaTriangles = areas.Sum(a => a.Objects.Sum(o => o.Mesh?.TriangleCount ?? 0));
        log.WriteLine($"atlas: {triangles} triangles in {built.Length} objects; areas: {areaTriangles} triangles; landmarks: {landmarks.Count}");

        // Previews are optional: a null folder skips them.
        if (paths.Preview is string previewFolder)
        {
            Step("rendering previews");
            Previews.Render(previewFolder, built, areas);
        }
    }

    /// <summary>The build relies on MNI's RAS orientation; AAL's _L labels must lie at negative x.</summary>
    private static void CheckHemispheres(AtlasSources sources)
    {
        // Compares the mean x of all voxels of one left and one right label, so a few stray voxels
        // across the midline do not matter.
        int left = sources.AalIndex("Precentral_L"), right = sources.AalIndex("Precentral_R");
        double sumLeft = 0, sumRight = 0;
        int countLeft = 0, countRight = 0;
        for (int i = 0; i < sources.Grid.Count; i++)
        {
            if (sources.Aal[i] == left)
            {
                sumLeft += sources.Grid.Mm(i).X;
                countLeft++;
            }
            else if (sources.Aal[i] == right)
            {
                sumRight += sources.Grid.Mm(i).X;
                countRight++;
            }
        }

        // The count tests are needed: a missing label would give 0/0, which is NaN, and both
        // comparisons with NaN are false, so the check would pass.
        if (countLeft == 0 || countRight == 0 || sumLeft / countLeft >= 0 || sumRight / countRight <= 0)
        {
            throw new InvalidDataException("AAL Precentral_L does not lie at negative MNI x; the volumes' orientation is not RAS");
        }
    }

    /// <summary>
    /// The Brodmann volume comes with no name table, so it gets an empty dictionary.
    /// </summary>
    internal static List<LabelAtlas> LabelAtlases(AtlasSources sources) =>
    [
        new("aal", sources.Aal, sources.AalNames, true),
        new("brodmann", sources.Brodmann, new Dictionary<int, string>(), false),
        new("harvardoxford", sources.HarvardOxford, sources.HarvardOxfordNames, false),
    ];

    private void Step(string text) => log.WriteLine($"== {text}");
}
