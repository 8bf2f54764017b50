/*
 * Checks the parts of the quality display that work without a running world: frame-time
 * statistics, the graph's scale, the torus knot mesh and the benchmark's summary text.
 */
using System.Numerics;

using Brennox.Quality;

namespace Brennox.Desktop.Tests.Quality;

public class QualityComponentTests
{
    [Fact]
    public void HistoryGivesMedianAndNinetyNinthPercentileOfTheLatestFrames()
    {
        var history = new FrameTimeHistory(100);
        // 150 entries go into 100 places, so the oldest 50 drop out and 51 to 150 remain, oldest
        // first.
        for (int i = 1; i <= 150; i++) history.Add(i);
        Assert.Equal(100, history.Count);
        Assert.Equal(51f, history[0]);
        Assert.Equal(150f, history[99]);
        // With an even count the median is the lower middle value, the 50th of 51 to 150, and not
        // the mean 100.5. The 99th percentile is the 99th value, 149.
        Assert.Equal(100f, history.Median);
        Assert.Equal(149f, history.Percentile99);
    }

    [Fact]
    public void AnEmptyHistoryReadsZero()
    {
        var history = new FrameTimeHistory(4);
        Assert.Equal((0f, 0f), (history.Median, history.Percentile99));
        Assert.Throws<ArgumentOutOfRangeException>(() => history[0]);
    }

    /// <summary>
    /// The scale steps up somewhere between 17.3 and 18, before the value reaches the top of the
    /// graph, and 5000 shows that it stops at 1000.
    /// </summary>
    [Theory]
    [InlineData(5f, 20f)]
    [InlineData(17.3f, 20f)]
    [InlineData(18f, 33.3f)]
    [InlineData(80f, 100f)]
    [InlineData(5000f, 1000f)]
    public void GraphScaleKeepsThePercentileInView(float p99, float scale) => Assert.Equal(scale, FrameTimeGraph.PickScale(p99));

    [Fact]
    public void TorusKnotFacesPointOutwardsAndClockwise()
    {
        var mesh = TorusKnotMesh.Create(0.1f, 0.02f, 64, 12);
        Assert.Equal(64 * 12 * 2, mesh.TriangleCount);
        int[] indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[indices[i]], b = mesh.Vertices[indices[i + 1]], c = mesh.Vertices[indices[i + 2]];
            // The cross product of two edges gives the side the corner order faces, which must
            // agree with the stored normal of the first corner.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, mesh.Normals[indices[i]]) > 0, $"triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void BenchmarkResultNamesTheLevelAndFigures()
    {
        string text = new BenchmarkResult(12.5f, 20f, 800, 2).Describe();
        // Level 2 is printed as High, and the rate comes from the median: 1000 / 12.5 = 80.
        Assert.Equal("High: median 12.5 ms (80 fps), 99th percentile 20.0 ms, 800 frames", text);
    }
}
