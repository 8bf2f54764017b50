/*
 * Checks how RibbonGeometry.Build turns a line with a width per point into a strip that faces the
 * viewer. It writes two edge points per line point into the caller's array and returns false when
 * no ribbon can be formed.
 */
using System.Numerics;

using Brennox.Engine.Raylib.Rendering;

namespace Brennox.Engine.Raylib.Tests;

public class RibbonGeometryTests
{
    [Fact]
    public void EdgesSpreadAcrossTheLineAndFaceTheViewer()
    {
        Vector3[] points = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)];
        float[] widths = [0.2f, 0.4f, 0.6f];
        // Two edges for each of the three points: point i owns the entries 2i and 2i + 1.
        var edges = new Vector3[6];
        var eye = new Vector3(1, 0, -5);
        Assert.True(RibbonGeometry.Build(points, widths, eye, edges));
        for (int i = 0; i < points.Length; i++)
        {
            Vector3 across = edges[(2 * i) + 1] - edges[2 * i];
            Assert.Equal(widths[i], across.Length(), 5);
            Assert.Equal(0f, Vector3.Dot(across, Vector3.UnitX), 5); // perpendicular to the line
            Assert.Equal(0f, Vector3.Dot(across, eye - points[i]) / (eye - points[i]).Length(), 1); // in the view plane
            Assert.Equal(points[i], (edges[2 * i] + edges[(2 * i) + 1]) / 2);
        }
    }

    [Fact]
    public void ASinglePointOrALineAtTheEyeGivesNoRibbon()
    {
        var edges = new Vector3[4];
        Assert.False(RibbonGeometry.Build([Vector3.Zero], [1f], Vector3.UnitZ, edges));
        // The eye lies on the extension of the line, so line and view direction are parallel and
        // leave no sideways direction to spread the edges in.
        Assert.False(RibbonGeometry.Build([Vector3.Zero, Vector3.UnitZ], [1f, 1f], new Vector3(0, 0, 5), edges));
    }
}
