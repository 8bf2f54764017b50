/*
 * Runs the landmark resolver on a small synthetic world: a grid of 21 voxels a side, three label
 * volumes and one ball mesh, built anew by Resolver() on each call. The good cases come from
 * fixture files and are picked by index, so they rely on the name order that the first test
 * checks. The bad cases pass JSON straight to Resolve. Expected positions go through
 * MniToScene.Map, so these tests check the resolver rather than the mapping itself.
 */
using System.Text.Json;

using AtlasBuilder.Anatomy;
using AtlasBuilder.Meshing;
using AtlasBuilder.Nifti;

namespace AtlasBuilder.Tests;

public class LandmarkResolverTests
{
    /// <summary>
    /// Odd, so that a voxel falls exactly on the brain centre: index 10 on each axis maps to (0,
    /// -17, 9).
    /// </summary>
    private const int N = 21;

    // Voxel (i, j, k) sits at MNI (i - 10, j - 10 - 17, k - 10 + 9), so the grid is centred on the brain centre.
    private static readonly VoxelGrid Grid = new(N, N, N, new Affine([1, 0, 0, -10, 0, 1, 0, -27, 0, 0, 1, -1]));

    private static readonly string FixtureFolder = Path.Combine(AppContext.BaseDirectory, "Fixtures", "landmarks");

    [Fact]
    public void ResolvesFixtureFilesInNameOrder()
    {
        var landmarks = Resolver().ResolveFolder(FixtureFolder);

        Assert.Equal(["Exact point", "Snapped point", "Left block", "Right area", "Numbered area"], landmarks.Select(l => l.Name));
        Assert.Equal("Hotspots", landmarks[0].Group);
        Assert.Null(landmarks[2].Group);
    }

    [Fact]
    public void MniPointsMapToSceneUnits()
    {
        var exact = Resolver().ResolveFolder(FixtureFolder)[0];

        // Y = 0 lies outside the grid, which covers -27 to -7, so a plain point need not fall on a
        // voxel.
        AssertClose(MniToScene.Map(new Vector3D(-3, 0, 0)), exact.Position);
    }

    [Fact]
    public void SnappedPointsLandOnTheObjectsSurface()
    {
        var snapped = Resolver().ResolveFolder(FixtureFolder)[1];

        // The ball's radius of 4 mm is 0.004 scene units; the 0.1 mm of slack allows for its
        // surface being flat triangles.
        double distanceFromBallCentre = (snapped.Position - MniToScene.Map(BallCentreMni)).Length;
        Assert.InRange(distanceFromBallCentre, 0.0039, 0.0041);
    }

    [Fact]
    public void CentroidsUseTheLabelsVoxelsInTheChosenHemisphere()
    {
        var landmarks = Resolver().ResolveFolder(FixtureFolder);

        // The block spans x = -8 to -5, whose mean is -6.5. The twin area's right half holds x =
        // 4, 5 and 6, mean 5; averaging both halves would give 0. Y and Z are symmetric about the
        // centre, hence -17 and 9.
        AssertClose(MniToScene.Map(new Vector3D(-6.5, -17, 9)), landmarks[2].Position);
        AssertClose(MniToScene.Map(new Vector3D(5, -17, 9)), landmarks[3].Position);
        AssertClose(MniToScene.Map(new Vector3D(-5, -17, 9)), landmarks[4].Position);
        Assert.True(landmarks[3].Position.X < 0, "the right hemisphere is at negative scene X");
    }

    /// <summary>
    /// Each row breaks one rule. Label 3 lies on both sides and so needs a hemisphere, and label 9
    /// occurs nowhere in the brodmann volume, which holds only 0 and 7.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "n", "object": "Nowhere", "mni": [0, 0, 0] }""", "unknown object 'Nowhere'")]
    [InlineData("""{ "name": "n", "object": "Ball", "centroid": "aal:Missing_L" }""", "aal has no label 'Missing_L'")]
    [InlineData("""{ "name": "n", "object": "Ball", "centroid": "atlasx:1" }""", "unknown atlas 'atlasx'")]
    [InlineData("""{ "name": "n", "object": "Ball", "centroid": "harvardoxford:3" }""", "add \"hemisphere\"")]
    [InlineData("""{ "name": "n", "object": "Ball", "centroid": "brodmann:9", "hemisphere": "left" }""", "has no voxels")]
    [InlineData("""{ "name": "n", "object": "Ball", "centroid": "aal:1", "hemisphere": "up" }""", "hemisphere must be")]
    [InlineData("""{ "name": "n", "object": "Ball" }""", "neither")]
    [InlineData("""{ "object": "Ball", "mni": [0, 0, 0] }""", "missing \"name\"")]
    public void BadLandmarksFailWithAClearMessage(string json, string expected)
    {
        using var document = JsonDocument.Parse(json);

        var error = Assert.Throws<InvalidDataException>(() => Resolver().Resolve(document.RootElement));

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    private static readonly Vector3D BallCentreMni = new(0, -17, 9);

    private static LandmarkResolver Resolver()
    {
        var aal = new int[Grid.Count];
        var harvardOxford = new int[Grid.Count];
        var brodmann = new int[Grid.Count];
        for (int i = 0; i < Grid.Count; i++)
        {
            var p = Grid.Mm(i);
            // Five voxels each in Y and Z around the brain centre; the X tests below cut the
            // labels out of this bar, and voxels outside them stay 0.
            bool core = Math.Abs(p.Y + 17) <= 2 && Math.Abs(p.Z - 9) <= 2;
            if (core && p.X is >= -8 and <= -5)
            {
                aal[i] = 1;
            }

            if (core && Math.Abs(p.X) is >= 4 and <= 6)
            {
                harvardOxford[i] = 3;
            }

            // Exact comparison works because the grid has whole-millimetre steps and offsets.
            if (core && p.X == -5)
            {
                brodmann[i] = 7;
            }
        }

        // Only aal gets true as its last argument, and its label name carries the side. The
        // brodmann atlas has no names, so its label is reached by number.
        var atlases = new List<LabelAtlas>
        {
            new("aal", aal, new Dictionary<int, string> { [1] = "Block_L" }, true),
            new("harvardoxford", harvardOxford, new Dictionary<int, string> { [3] = "Twin Area" }, false),
            new("brodmann", brodmann, new Dictionary<int, string>(), false),
        };

        // A ball of radius 4 mm around the brain centre, in scene units.
        var ball = SyntheticVolumes.Sphere(8, 24);
        // The sphere is centred at 11.5, the middle of indices 0 to 23, with radius 8. Halving
        // makes that 4 mm, so (19.5, 11.5, 11.5) becomes MNI (4, -17, 9) before it is mapped to
        // the scene.
        ball.Transform(p => MniToScene.Map(BallCentreMni + ((p - new Vector3D(11.5, 11.5, 11.5)) * 0.5)));
        return new LandmarkResolver(Grid, atlases, new Dictionary<string, IReadOnlyList<TriangleMesh>> { ["Ball"] = [ball] });
    }

    private static void AssertClose(Vector3D expected, Vector3D actual)
    {
        // One millionth of a scene unit is 0.001 mm, enough for rounding but far below one voxel.
        Assert.True((expected - actual).Length < 1e-6, $"expected {expected}, got {actual}");
    }
}
