/*
 * Tests ray queries through a world that holds game objects with colliders. AddCollider places a
 * box, sphere or cube mesh in the world, and the tests then cast rays and check the reported
 * collider, distance, point and normal. Further tests cover how scale, rotation, layers,
 * activation and destruction change what can be hit. The last ones check the plane helper and the
 * layer names, which need no world.
 */
using System.Numerics;

using Brennox.Engine.Tests.Geometry;

namespace Brennox.Engine.Tests.Physics;

public class PhysicsTests
{
    /// <summary>
    /// The test framework creates a new instance for every test case, so colliders from one never
    /// appear in another.
    /// </summary>
    private readonly World _world = new();

    /// <summary>
    /// The three shapes are set up to reach 0.5 from their centre along each axis, which lets one
    /// set of expected numbers serve them all.
    /// </summary>
    public enum Shape
    {
        Box,
        Sphere,
        Mesh,
    }

    /// <summary>
    /// Adds an object with one collider of the given kind, at the origin unless a position is
    /// passed, and returns the collider for identity checks.
    /// </summary>
    private Collider AddCollider(Shape shape, string name = "Target", Vector3 position = default)
    {
        GameObject target = _world.CreateObject(name);
        target.Transform.Position = position;
        switch (shape)
        {
            case Shape.Box:
                return target.AddComponent<BoxCollider>();
            case Shape.Sphere:
                SphereCollider sphere = target.AddComponent<SphereCollider>();
                // Half a unit, to match the faces of the unit box and cube.
                sphere.Radius = 0.5f;
                return sphere;
            default:
                // The mesh goes to the filter and none is handed to the collider, yet later tests
                // read one from its SharedMesh.
                target.AddComponent<MeshFilter>().Mesh = TestMeshes.Cube();
                return target.AddComponent<MeshCollider>();
        }
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Mesh)]
    public void OutsideRaysHitTheNearSurface(Shape shape)
    {
        Collider collider = AddCollider(shape);

        Assert.True(_world.Physics.Raycast(new Ray(new Vector3(0, 0, -3), Vector3.UnitZ), out RaycastHit hit));

        Assert.Same(collider, hit.Collider);
        // From z = -3 to the near surface at z = -0.5.
        Assert.Equal(2.5f, hit.Distance, 5);
        AssertClose(new Vector3(0, 0, -0.5f), hit.Point);
        AssertClose(-Vector3.UnitZ, hit.Normal);
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Mesh)]
    public void InsideRaysHitTheSurfaceTheyLeaveBy(Shape shape)
    {
        AddCollider(shape);

        // The ray starts at the centre, so the first surface ahead is the far side, 0.5 away.
        // Starting inside must not count as a hit at distance 0.
        Assert.True(_world.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out RaycastHit hit));

        Assert.Equal(0.5f, hit.Distance, 5);
        AssertClose(new Vector3(0.5f, 0, 0), hit.Point);
        // The normal faces the side the ray came from: inwards.
        AssertClose(-Vector3.UnitX, hit.Normal);
    }

    [Fact]
    public void MeshBackFacesAreHitFromBehind()
    {
        GameObject quad = _world.CreateObject("Quad");
        // The mesh is assigned directly here, without a filter.
        quad.AddComponent<MeshCollider>().SharedMesh = TestMeshes.Quad();

        Assert.True(_world.Physics.Raycast(new Ray(new Vector3(0.5f, 0.25f, -1), Vector3.UnitZ), out RaycastHit front));
        Assert.True(_world.Physics.Raycast(new Ray(new Vector3(0.5f, 0.25f, 1), -Vector3.UnitZ), out RaycastHit back));

        // Both rays meet the same triangle, but the reported normal turns to face whichever side
        // the ray came from.
        AssertClose(-Vector3.UnitZ, front.Normal);
        AssertClose(Vector3.UnitZ, back.Normal);
        Assert.Equal(front.TriangleIndex, back.TriangleIndex);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]   // a corner of the cube
    [InlineData(0.5f, 0f)]     // the middle of an edge
    [InlineData(0f, 0f)]       // the diagonal shared by the face's two triangles
    [InlineData(-0.5f, -0.5f)]
    public void RaysGrazingEdgesAndVerticesOfAMeshHit(float x, float y)
    {
        AddCollider(Shape.Mesh);

        // The rays run along the outline of the cube or along the seam between two triangles.
        // Rounding there must not open a gap, and the front face is still 2.5 away.
        Assert.True(_world.Physics.Raycast(new Ray(new Vector3(x, y, -3), Vector3.UnitZ), out RaycastHit hit));
        Assert.Equal(2.5f, hit.Distance, 5);
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Mesh)]
    public void RaysJustPastTheSilhouetteMiss(Shape shape)
    {
        AddCollider(shape);

        // The ray passes 0.0001 outside the half width of 0.5, so tolerance at the edges must stay
        // smaller than that.
        Assert.False(_world.Physics.Raycast(new Ray(new Vector3(0.5001f, 0, -3), Vector3.UnitZ), out _));
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Mesh)]
    public void ScaledAndRotatedBoxesAndMeshesMoveTheirSurfaces(Shape shape)
    {
        Collider collider = AddCollider(shape, position: new Vector3(5, 0, 0));
        collider.Transform.LocalScale = new Vector3(1, 1, 4);
        collider.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        // The long local z axis now runs along world x: the box spans x from 3 to 7.
        Assert.True(_world.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out RaycastHit hit));
        // The distance is in world units. A value left in the collider's stretched local space
        // would differ.
        Assert.Equal(3f, hit.Distance, 4);
        AssertClose(-Vector3.UnitX, hit.Normal);

        // At x = 6.5 the ray would miss an unscaled box, which ends at 5.5. It meets the long side
        // at z = -0.5, 4.5 from the start.
        Assert.True(_world.Physics.Raycast(new Ray(new Vector3(6.5f, 0, -5), Vector3.UnitZ), out hit));
        Assert.Equal(4.5f, hit.Distance, 4);
        AssertClose(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void SpheresScaleWithTheirLargestAxis()
    {
        Collider sphere = AddCollider(Shape.Sphere, position: new Vector3(0, 0, 10));
        // A sphere stays round, so the largest factor sets its radius: 0.5 * 3 = 1.5, and the
        // surface is at 10 - 1.5 = 8.5.
        sphere.Transform.LocalScale = new Vector3(1, 3, 2);

        Assert.True(_world.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit hit));
        Assert.Equal(8.5f, hit.Distance, 4);
    }

    [Fact]
    public void MeshCollidersFollowTheirObjectWithoutRebuilding()
    {
        Collider collider = AddCollider(Shape.Mesh);
        Mesh mesh = ((MeshCollider)collider).SharedMesh!;
        // Taken before the move, to show afterwards that a new position leaves the hierarchy as it
        // was.
        MeshBvh hierarchy = MeshBvh.Of(mesh);

        collider.Transform.Position = new Vector3(0, 0, 10);

        Assert.True(_world.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit hit));
        Assert.Equal(9.5f, hit.Distance, 4);
        Assert.Same(hierarchy, MeshBvh.Of(mesh));
    }

    [Fact]
    public void LengthLimitsAreInclusiveAndMayBeInfinite()
    {
        AddCollider(Shape.Box);
        var ray = new Ray(new Vector3(0, 0, -3), Vector3.UnitZ);

        Assert.True(_world.Physics.Raycast(ray, out _, float.PositiveInfinity));
        // The surface is exactly 2.5 away, and a limit equal to that still counts.
        Assert.True(_world.Physics.Raycast(ray, out _, 2.5f));
        Assert.False(_world.Physics.Raycast(ray, out _, 2.49f));
        // A negative limit gives a miss, not an error.
        Assert.False(_world.Physics.Raycast(ray, out _, -1f));
    }

    [Fact]
    public void LayerMasksSelectColliders()
    {
        Collider near = AddCollider(Shape.Box, "Near", new Vector3(0, 0, 2));
        Collider far = AddCollider(Shape.Box, "Far", new Vector3(0, 0, 6));
        far.GameObject.Layer = Layers.Hotspot;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        // The nearer box stands in the way but is outside the mask, so the ray passes through it
        // to the far one.
        Assert.True(_world.Physics.Raycast(ray, out RaycastHit hit, layerMask: Layers.GetMask("Hotspot")));
        Assert.Same(far, hit.Collider);
        // With no mask given, both boxes take part and the nearer wins.
        Assert.True(_world.Physics.Raycast(ray, out hit));
        Assert.Same(near, hit.Collider);
        Assert.False(_world.Physics.Raycast(ray, out _, layerMask: Layers.GetMask("Water")));
    }

    [Fact]
    public void DisabledCollidersAndInactiveObjectsAreNeverHit()
    {
        GameObject parent = _world.CreateObject("Parent");
        Collider collider = AddCollider(Shape.Box);
        collider.Transform.SetParent(parent.Transform);
        var ray = new Ray(new Vector3(0, 0, -3), Vector3.UnitZ);

        collider.Enabled = false;
        Assert.False(_world.Physics.Raycast(ray, out _));
        collider.Enabled = true;
        Assert.True(_world.Physics.Raycast(ray, out _));

        // Switching off the parent hides the child's collider although the child itself was not
        // changed.
        parent.SetActive(false);
        Assert.False(_world.Physics.Raycast(ray, out _));
        parent.SetActive(true);
        Assert.True(_world.Physics.Raycast(ray, out _));

        // Destruction must show in the very next query, with no world update in between.
        _world.Destroy(collider.GameObject);
        Assert.False(_world.Physics.Raycast(ray, out _));
    }

    [Fact]
    public void CollidersAddedInsideAnInactiveParentJoinWhenItIsActivated()
    {
        GameObject parent = _world.CreateObject("Parent");
        parent.SetActive(false);
        GameObject child = _world.CreateObject("Child", parent.Transform);
        // Added while the object is inactive through its parent, so the collider must join the
        // world later, when the parent is switched on.
        child.AddComponent<SphereCollider>();
        var ray = new Ray(new Vector3(0, 0, -3), Vector3.UnitZ);

        Assert.False(_world.Physics.Raycast(ray, out _));
        parent.SetActive(true);
        Assert.True(_world.Physics.Raycast(ray, out _));
    }

    [Fact]
    public void RaycastAllReturnsOneHitPerColliderNearestFirst()
    {
        // Added out of order, so the sorted result cannot come from the order of creation.
        AddCollider(Shape.Box, "Third", new Vector3(0, 0, 9));
        AddCollider(Shape.Sphere, "First", new Vector3(0, 0, 3));
        AddCollider(Shape.Mesh, "Second", new Vector3(0, 0, 6));

        RaycastHit[] hits = _world.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ));

        // The ray passes through two surfaces of each shape, yet each collider appears once, with
        // its nearer surface.
        Assert.Equal(["First", "Second", "Third"], hits.Select(hit => hit.GameObject.Name));
        Assert.Equal([2.5f, 5.5f, 8.5f], hits.Select(hit => MathF.Round(hit.Distance, 4)));
        // The limit of 6 keeps the hits at 2.5 and 5.5 and drops the one at 8.5.
        Assert.Equal(2, _world.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 6f).Length);
    }

    [Fact]
    public void LinecastStopsAtTheEndPoint()
    {
        AddCollider(Shape.Box, position: new Vector3(0, 0, 5));

        // The segment ends exactly on the near face at 5 - 0.5 = 4.5, which still counts. One
        // ending at 4.4 falls short.
        Assert.True(_world.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 4.5f), out RaycastHit hit));
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.False(_world.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 4.4f), out _));
        // A segment of zero length has no direction, and must give a miss.
        Assert.False(_world.Physics.Linecast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void MeshHitsReportTriangleAndBarycentricWeights()
    {
        Collider collider = AddCollider(Shape.Mesh);
        Mesh mesh = ((MeshCollider)collider).SharedMesh!;

        Assert.True(_world.Physics.Raycast(new Ray(new Vector3(0.1f, 0.3f, -3), Vector3.UnitZ), out RaycastHit hit));

        int first = hit.TriangleIndex * 3;
        // The vertices are in local space, but the object sits unscaled at the origin, so the
        // rebuilt point can be compared with the world-space hit directly.
        Vector3 point = (mesh.Vertices[mesh.Indices[first]] * hit.Barycentric.X)
            + (mesh.Vertices[mesh.Indices[first + 1]] * hit.Barycentric.Y)
            + (mesh.Vertices[mesh.Indices[first + 2]] * hit.Barycentric.Z);
        AssertClose(hit.Point, point);
        // The face towards -Z is made of the cube's first two triangles.
        Assert.InRange(hit.TriangleIndex, 0, 1);
    }

    [Theory]
    [InlineData(0, 5, 0, 0, -1, 0, true)]
    [InlineData(0, -5, 0, 0, 1, 0, true)]
    [InlineData(0, 5, 0, 0, 1, 0, false)]
    [InlineData(0, 5, 0, 1, 0, 0, false)]
    public void PlaneRaycastFindsTheDrawingPlaneFromEitherSide(float ox, float oy, float oz, float dx, float dy, float dz, bool expected)
    {
        // The full name is needed because within this namespace Physics alone means the test
        // namespace. The x and z of the plane point do not matter: the normal is Y, so the plane
        // is y = 1.
        bool hit = Brennox.Engine.Physics.RaycastPlane(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), new Vector3(2, 1, 3), Vector3.UnitY, out Vector3 point);

        Assert.Equal(expected, hit);
        if (hit)
        {
            AssertClose(new Vector3(0, 1, 0), point);
        }
    }

    [Fact]
    public void LayerNamesAndMasks()
    {
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(Layers.Hotspot, Layers.NameToLayer("Hotspot"));
        // Unknown and empty names give -1, which is no valid layer.
        Assert.Equal(-1, Layers.NameToLayer("Nothing"));
        Assert.Equal(-1, Layers.NameToLayer(""));
        // Each known name sets the bit of its layer number, and an unknown name adds nothing
        // instead of spoiling the mask.
        Assert.Equal((1 << 0) | (1 << Layers.Hotspot), Layers.GetMask("Default", "Hotspot", "Nothing"));
        Assert.Equal("Hotspot", Layers.LayerToName(Layers.Hotspot));
        Assert.Equal("", Layers.LayerToName(40));
    }

    /// <summary>
    /// Compares by distance, since points and normals that went through rotations and scaling carry
    /// rounding errors.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
