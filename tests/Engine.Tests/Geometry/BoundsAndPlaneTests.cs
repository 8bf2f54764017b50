/*
 * Checks the box and plane types with hand-worked numbers. The box tests cover corners, growth,
 * ray entry and transformation. The plane tests cover ray hits, signed distance and projection
 * onto the plane. Tests build their own values and share no state, so they run in any order.
 */
using System.Numerics;

namespace Brennox.Engine.Tests.Geometry;

public class BoundsAndPlaneTests
{
    [Fact]
    public void BoundsKeepCentreExtentsAndCorners()
    {
        var bounds = Bounds.FromMinMax(new Vector3(-1, 0, 2), new Vector3(3, 2, 4));

        Assert.Equal(new Vector3(1, 1, 3), bounds.Center);
        Assert.Equal(new Vector3(2, 1, 1), bounds.Extents);
        Assert.Equal(new Vector3(4, 2, 2), bounds.Size);

        // Grows the box in place: x = 5 raises the maximum, y = -1 lowers the minimum, and z = 3
        // already lies within 2 to 4.
        bounds.Encapsulate(new Vector3(5, -1, 3));
        Assert.Equal(new Vector3(-1, -1, 2), bounds.Min);
        Assert.Equal(new Vector3(5, 2, 4), bounds.Max);
        // The maximum corner itself counts as inside.
        Assert.True(bounds.Contains(new Vector3(5, 2, 4)));
        Assert.False(bounds.Contains(new Vector3(5.01f, 2, 4)));
    }

    [Theory]
    [InlineData(-5, 0, 0, 1, 0, 0, true, 4)]
    [InlineData(0, 0, 0, 0, 0, 1, true, 0)]
    [InlineData(-5, 0, 0, -1, 0, 0, false, 0)]
    [InlineData(-5, 1.01f, 0, 1, 0, 0, false, 0)]
    [InlineData(-5, 1, 0, 1, 0, 0, true, 4)]
    public void BoundsIntersectRayGivesTheEntryDistance(float ox, float oy, float oz, float dx, float dy, float dz, bool expected, float distance)
    {
        // The second argument is the full size, so the box spans -1 to 1 and a ray from x = -5
        // enters after 4. A start inside gives 0, as does a miss.
        var bounds = new Bounds(Vector3.Zero, new Vector3(2));

        bool hit = bounds.IntersectRay(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out float found);

        Assert.Equal(expected, hit);
        Assert.Equal(distance, found, 5);
    }

    [Fact]
    public void TransformedBoundsEncloseTheTurnedBox()
    {
        var bounds = new Bounds(new Vector3(1, 0, 0), new Vector3(2, 2, 2));
        Matrix4x4 matrix = Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0, 5, 0);

        Bounds turned = bounds.Transform(matrix);

        // Turning a half size of 1 by 45 degrees about Y gives cos 45 + sin 45 = 1.414 along x and
        // z.
        float halfDiagonal = MathF.Sqrt(2f);
        Assert.Equal(Vector3.Transform(new Vector3(1, 0, 0), matrix), turned.Center);
        Assert.Equal(halfDiagonal, turned.Extents.X, 5);
        Assert.Equal(1f, turned.Extents.Y, 5);
        Assert.Equal(halfDiagonal, turned.Extents.Z, 5);
    }

    [Theory]
    [InlineData(0, 5, 0, 0, -1, 0, true, 4)]
    [InlineData(0, -5, 0, 0, 1, 0, true, 6)]
    [InlineData(0, 5, 0, 0, 1, 0, false, -4)]
    [InlineData(0, 5, 0, 1, 0, 0, false, 0)]
    public void PlaneRaycastFromEitherSide(float ox, float oy, float oz, float dx, float dy, float dz, bool expected, float distance)
    {
        // From y = 5 the plane y = 1 is 4 away. Facing away still reports -4 with a false result,
        // and a parallel ray reports 0.
        var plane = new Plane(Vector3.UnitY, new Vector3(0, 1, 0));

        bool hit = plane.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out float found);

        Assert.Equal(expected, hit);
        Assert.Equal(distance, found, 5);
    }

    [Fact]
    public void PlaneSignedDistanceIsPositiveOnTheNormalSide()
    {
        // The normal has length 2 on purpose: distances come out right once it is scaled to unit
        // length.
        var plane = new Plane(new Vector3(0, 2, 0), new Vector3(0, 1, 0));

        Assert.Equal(Vector3.UnitY, plane.Normal);
        Assert.Equal(2f, plane.GetDistanceToPoint(new Vector3(7, 3, -2)), 5);
        Assert.Equal(-1f, plane.GetDistanceToPoint(Vector3.Zero), 5);
        Assert.Equal(new Vector3(7, 1, -2), plane.ClosestPointOnPlane(new Vector3(7, 3, -2)));
    }
}
