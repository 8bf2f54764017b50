/*
 * Checks surface extraction on spheres of known volume and area, on random noise and on single
 * cells. Each test builds a scalar field, directly or through SyntheticVolumes.Sphere, hands it to
 * MarchingCubes.Extract and judges the mesh by closedness, signed volume, vertex count or
 * equality. A positive signed volume stands for outward winding throughout. The noise and
 * single-cell fields keep their border samples at zero, below the 0.5 level, so that the surface
 * cannot run off the grid and stay open.
 */
using AtlasBuilder.Meshing;

namespace AtlasBuilder.Tests;

public class MarchingCubesTests
{
    [Fact]
    public void SphereVolumeAndAreaMatchTheAnalyticValuesWithinTwoPercent()
    {
        const double Radius = 10;

        var mesh = SyntheticVolumes.Sphere(Radius);

        double volume = 4.0 / 3.0 * Math.PI * Math.Pow(Radius, 3);
        double area = 4 * Math.PI * Radius * Radius;
        Assert.InRange(mesh.SignedVolume(), volume * 0.98, volume * 1.02);
        Assert.InRange(mesh.Area(), area * 0.98, area * 1.02);
    }

    [Fact]
    public void SurfaceIsClosedManifoldAndWoundOutward()
    {
        var mesh = SyntheticVolumes.Sphere();

        Assert.True(MeshTopology.IsClosedManifold(mesh.Indices, mesh.Positions.Count, out string problem), problem);
        Assert.True(mesh.SignedVolume() > 0);
    }

    [Fact]
    public void VerticesAreSharedBetweenNeighbouringCells()
    {
        var mesh = SyntheticVolumes.Sphere();

        // A closed triangulated sphere has V - E + F = 2, so V = F / 2 + 2 only with shared vertices.
        Assert.Equal((mesh.TriangleCount / 2) + 2, mesh.Positions.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomFieldsGiveClosedManifolds(int seed)
    {
        // Noise exercises every ambiguous face; neighbouring cells must agree on how they are split.
        const int N = 14;
        var random = new Random(seed);
        var field = new float[N * N * N];
        // The loops run from 1 to N - 2 and leave the outer layer at 0; a border sample above 0.5
        // would cut the surface open at the grid's edge.
        for (int z = 1; z < N - 1; z++)
        {
            for (int y = 1; y < N - 1; y++)
            {
                for (int x = 1; x < N - 1; x++)
                {
                    field[x + (N * (y + (N * z)))] = (float)random.NextDouble();
                }
            }
        }

        var mesh = MarchingCubes.Extract(field, N, N, N, 0.5f);

        Assert.True(mesh.TriangleCount > 100);
        Assert.True(MeshTopology.IsClosedManifold(mesh.Indices, mesh.Positions.Count, out string problem), problem);
    }

    [Fact]
    public void EveryCaseOfTheTableClosesInsideASingleCell()
    {
        // Case 0 has no corner inside, so its mesh would be empty and could not pass the volume
        // check; in case 255 the middle cell is wholly inside and holds no triangles itself.
        for (int cell = 1; cell < 255; cell++)
        {
            var field = new float[4 * 4 * 4];
            for (int c = 0; c < 8; c++)
            {
                if ((cell & (1 << c)) != 0)
                {
                    // Bits 0, 1 and 2 of c are the x, y and z steps from sample (1, 1, 1). For c =
                    // 5 that is sample (2, 1, 2), at index 2 + 4 * (1 + 4 * 2) = 38.
                    field[1 + (c & 1) + (4 * (1 + ((c >> 1) & 1) + (4 * (1 + ((c >> 2) & 1)))))] = 1;
                }
            }

            var mesh = MarchingCubes.Extract(field, 4, 4, 4, 0.5f);

            Assert.True(MeshTopology.IsClosedManifold(mesh.Indices, mesh.Positions.Count, out string problem), $"case {cell}: {problem}");
            Assert.True(mesh.SignedVolume() > 0, $"case {cell} is wound inward");
        }
    }

    [Fact]
    public void ExtractionIsDeterministic()
    {
        var first = SyntheticVolumes.Sphere(7.3, 20);
        var second = SyntheticVolumes.Sphere(7.3, 20);

        Assert.Equal(first.Indices, second.Indices);
        Assert.Equal(first.Positions, second.Positions);
    }

    [Fact]
    public void FieldOfTheWrongSizeIsRefused()
    {
        // A 3 x 3 x 3 grid needs 27 samples, and the array has 10.
        Assert.Throws<ArgumentException>(() => MarchingCubes.Extract(new float[10], 3, 3, 3, 0.5f));
    }
}
