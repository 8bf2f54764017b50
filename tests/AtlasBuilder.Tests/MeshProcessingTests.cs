/*
 * Checks what happens to a mesh after extraction: decimation, smoothing, vertex normals, tube
 * building, removal of small components and the closed-manifold test itself. The input is mostly a
 * synthetic sphere, whose shape gives the expected volume, centre or outward direction. Smoothing
 * and appending change the mesh they are given, while decimation and component filtering return
 * the result to look at, so the order in which volumes and counts are read matters.
 */
using AtlasBuilder.Meshing;
using AtlasBuilder.Nifti;

namespace AtlasBuilder.Tests;

public class MeshProcessingTests
{
    [Theory]
    [InlineData(2000)]
    [InlineData(400)]
    public void DecimationKeepsAClosedManifoldNearTheShape(int budget)
    {
        var sphere = SyntheticVolumes.Sphere(10);
        double volume = sphere.SignedVolume();

        var reduced = QuadricDecimator.Decimate(sphere, budget);

        // Collapsing an edge of a closed mesh normally removes two triangles, so the count may
        // stop just under the budget: 398 to 400 for a budget of 400.
        Assert.InRange(reduced.TriangleCount, budget - 2, budget);
        Assert.True(MeshTopology.IsClosedManifold(reduced.Indices, reduced.Positions.Count, out string problem), problem);
        Assert.InRange(reduced.SignedVolume(), volume * 0.95, volume * 1.01);
        Assert.All(Enumerable.Range(0, reduced.TriangleCount), t => Assert.True(reduced.MinimumAngleDegrees(t) > 5, $"sliver {t}"));
    }

    [Fact]
    public void DecimationIsDeterministic()
    {
        var first = QuadricDecimator.Decimate(SyntheticVolumes.Sphere(9), 800);
        var second = QuadricDecimator.Decimate(SyntheticVolumes.Sphere(9), 800);

        Assert.Equal(first.Indices, second.Indices);
        Assert.Equal(first.Positions, second.Positions);
    }

    [Fact]
    public void TaubinSmoothingKeepsTheVolume()
    {
        var mesh = SyntheticVolumes.Sphere(10);
        double before = mesh.SignedVolume();

        // The mesh is smoothed in place, which is why its volume is taken beforehand.
        TaubinSmoother.Smooth(mesh, 20);

        Assert.InRange(mesh.SignedVolume(), before * 0.98, before * 1.02);
    }

    [Fact]
    public void VertexNormalsPointOutward()
    {
        var mesh = SyntheticVolumes.Sphere(10, 32);
        var normals = VertexNormals.Compute(mesh);
        // The sphere sits in the middle of a 32-sample grid, at (32 - 1) / 2 = 15.5 on each axis.
        var centre = new Vector3D(15.5, 15.5, 15.5);

        // For unit normals, a dot product above 0.9 allows about 26 degrees between the normal and
        // the true radial direction.
        Assert.All(Enumerable.Range(0, mesh.Positions.Count), v =>
            Assert.True(Vector3D.Dot(normals[v], (mesh.Positions[v] - centre).Normalized()) > 0.9));
    }

    [Fact]
    public void TubesAreClosedOutwardCylinders()
    {
        var points = new List<Vector3D> { new(0, 0, 0), new(0, 10, 0), new(5, 20, 0), new(5, 40, 3) };

        var tube = TubeBuilder.Build(points, 2, 1.5, 12, 1.0);

        Assert.True(MeshTopology.IsClosedManifold(tube.Indices, tube.Positions.Count, out string problem), problem);
        // Each spline sample is paired with the next one, and the lengths of the pieces add up to
        // the length of the centre line.
        double length = TubeBuilder.SampleSpline(points, 1.0).Zip(TubeBuilder.SampleSpline(points, 1.0).Skip(1), (a, b) => (b - a).Length).Sum();
        // Volume of a cone frustum, pi / 3 * L * (R² + R * r + r²); with radii 2 and 1.5 the
        // bracket is 4 + 3 + 2.25 = 9.25. The bends make it approximate, hence the wide range
        // below.
        double expected = Math.PI / 3 * length * ((2 * 2) + (2 * 1.5) + (1.5 * 1.5));
        Assert.InRange(tube.SignedVolume(), expected * 0.93, expected * 1.05);
    }

    [Fact]
    public void KeepLargeComponentsDropsSpecks()
    {
        var mesh = SyntheticVolumes.Sphere(10);
        var speck = SyntheticVolumes.Sphere(1.5, 8);
        mesh.Append(speck);

        var kept = MeshTopology.KeepLargeComponents(mesh, 0.05);

        // After Append the mesh counts both spheres, so taking off the speck leaves the large
        // sphere's triangles.
        Assert.Equal(mesh.TriangleCount - speck.TriangleCount, kept.TriangleCount);
    }

    [Fact]
    public void OpenOrInconsistentMeshesAreDetected()
    {
        var mesh = SyntheticVolumes.Sphere(5, 16);
        // Leaving out the first three indices removes one triangle and opens a hole. Swapping two
        // corners in the other copy keeps all triangles but reverses one, so its edges run the
        // same way as its neighbours'.
        var open = new List<int>(mesh.Indices.Skip(3));
        var flipped = new List<int>(mesh.Indices);
        (flipped[1], flipped[2]) = (flipped[2], flipped[1]);

        Assert.False(MeshTopology.IsClosedManifold(open, mesh.Positions.Count, out _));
        Assert.False(MeshTopology.IsClosedManifold(flipped, mesh.Positions.Count, out _));
    }
}
