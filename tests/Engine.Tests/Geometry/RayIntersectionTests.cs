/*
 * Pins down the basic intersection routines for triangles, spheres and boxes. The cases
 * concentrate on boundaries, where a ray touches an edge, a vertex or a rim, and on rays that
 * start inside a shape or point away from it. The triangle tests share one fixed right triangle in
 * the z = 0 plane.
 */
using System.Numerics;

namespace Brennox.Engine.Tests.Geometry;

public class RayIntersectionTests
{
    private static readonly Vector3 s_a = new(0, 0, 0), s_b = new(0, 1, 0), s_c = new(1, 0, 0);

    public static TheoryData<Vector3, bool> TriangleCases => new()
    {
        // Origin of a ray along +Z from z = -2 at (x, y), and whether it hits the triangle a, b, c in z = 0.
        { new Vector3(0.25f, 0.25f, -2), true },
        { new Vector3(0, 0, -2), true },          // vertex a
        { new Vector3(0, 1, -2), true },          // vertex b
        { new Vector3(0.5f, 0.5f, -2), true },    // on the edge b-c
        { new Vector3(0, 0.5f, -2), true },       // on the edge a-b
        { new Vector3(0.5f, 0.5001f, -2), false }, // just past the edge b-c
        { new Vector3(-0.0001f, 0.5f, -2), false },
    };

    [Theory]
    [MemberData(nameof(TriangleCases))]
    public void TriangleEdgesAndVerticesCountAsInside(Vector3 origin, bool expected)
    {
        bool hit = RayIntersection.Triangle(new Ray(origin, Vector3.UnitZ), s_a, s_b, s_c, out float distance, out Vector3 barycentric);

        Assert.Equal(expected, hit);
        if (hit)
        {
            Assert.Equal(2f, distance, 5);
            // The weights X, Y and Z belong to a, b and c in that order. At (0.25, 0.25) they are
            // 0.5, 0.25 and 0.25.
            Vector3 point = (s_a * barycentric.X) + (s_b * barycentric.Y) + (s_c * barycentric.Z);
            Assert.Equal(origin.X, point.X, 5);
            Assert.Equal(origin.Y, point.Y, 5);
        }
    }

    [Fact]
    public void TrianglesAreHitFromBothFacesButNotBehindOrEdgeOn()
    {
        var front = new Ray(new Vector3(0.2f, 0.2f, -1), Vector3.UnitZ);
        var back = new Ray(new Vector3(0.2f, 0.2f, 1), -Vector3.UnitZ);
        // Starts beyond the triangle and moves off, so the plane crossing lies at a negative
        // distance.
        var away = new Ray(new Vector3(0.2f, 0.2f, 1), Vector3.UnitZ);
        // Runs within the triangle's own plane and crosses its area, yet an edge-on ray has no
        // single crossing point and counts as a miss.
        var inPlane = new Ray(new Vector3(-1, 0.2f, 0), Vector3.UnitX);

        Assert.True(RayIntersection.Triangle(front, s_a, s_b, s_c, out _, out _));
        Assert.True(RayIntersection.Triangle(back, s_a, s_b, s_c, out _, out _));
        Assert.False(RayIntersection.Triangle(away, s_a, s_b, s_c, out _, out _));
        Assert.False(RayIntersection.Triangle(inPlane, s_a, s_b, s_c, out _, out _));
    }

    [Theory]
    [InlineData(-3, 0, 0, 2, true)]   // outside: entry
    [InlineData(0, 0, 0, 1, true)]    // centre: exit
    [InlineData(0.5f, 0, 0, 0.5f, true)]
    [InlineData(3, 0, 0, 0, false)]   // sphere behind
    public void SphereHitIsTheFirstSurfaceCrossingAhead(float x, float y, float z, float distance, bool expected)
    {
        bool hit = RayIntersection.Sphere(new Ray(new Vector3(x, y, z), Vector3.UnitX), Vector3.Zero, 1f, out float found);

        Assert.Equal(expected, hit);
        // The distance is compared on a miss as well, so it must then be 0.
        Assert.Equal(distance, found, 5);
    }

    [Fact]
    public void SphereGrazedAtItsRimIsHit()
    {
        Assert.True(RayIntersection.Sphere(new Ray(new Vector3(-3, 1, 0), Vector3.UnitX), Vector3.Zero, 1f, out float distance));
        // Fewer decimals are compared here: at the rim the two crossings merge, and a square root
        // near zero magnifies rounding error.
        Assert.Equal(3f, distance, 3);
        Assert.False(RayIntersection.Sphere(new Ray(new Vector3(-3, 1.001f, 0), Vector3.UnitX), Vector3.Zero, 1f, out _));
    }

    [Fact]
    public void BoxSlabTestWorksForAxisAlignedDirections()
    {
        Vector3 min = new(-1), max = new(1);

        Assert.True(RayIntersection.Box(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), min, max, out float near, out float far));
        Assert.Equal(4f, near);
        Assert.Equal(6f, far);
        // This ray runs along an edge of the box. Its x and y directions are zero, so a plain
        // division by them would give 0 / 0 at this spot.
        Assert.True(RayIntersection.Box(new Ray(new Vector3(1, 1, -5), Vector3.UnitZ), min, max, out _, out _));
        Assert.False(RayIntersection.Box(new Ray(new Vector3(1.01f, 0, -5), Vector3.UnitZ), min, max, out _, out _));
    }
}
