/*
 * Checks the rules a mesh keeps when its arrays are replaced. Normals, bounds and version are read
 * back after changes, and bad index or sub-mesh ranges must throw. The tests start from the small
 * Quad and Cube meshes.
 */
using System.Numerics;

namespace Brennox.Engine.Tests.Geometry;

public class MeshTests
{
    [Fact]
    public void RecalculatedNormalsPointOutOfClockwiseFrontFaces()
    {
        Mesh quad = TestMeshes.Quad();

        // For corners (0,0), (0,1) and (1,1) the cross product of the edges leaving the first is
        // (0, 0, -1), towards the viewer who sees them clockwise.
        quad.RecalculateNormals();

        Assert.All(quad.Normals, normal => Assert.Equal(-Vector3.UnitZ, normal));
    }

    [Fact]
    public void BoundsFollowTheVerticesAndCentre()
    {
        Mesh cube = TestMeshes.Cube();
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), cube.Bounds);

        cube.Vertices = [.. cube.Vertices.Select(vertex => vertex + new Vector3(2, 0, 0))];

        Assert.Equal(new Vector3(2, 0, 0), cube.Center);
        Assert.Equal(12, cube.TriangleCount);
    }

    [Fact]
    public void EveryChangeMovesTheVersionOn()
    {
        Mesh quad = TestMeshes.Quad();
        int version = quad.Version;

        quad.Uv = [Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX];
        Assert.True(quad.Version > version);

        // Read again, since the first change has already raised it.
        version = quad.Version;
        quad.Indices = [0, 2, 1];
        Assert.True(quad.Version > version);
    }

    [Fact]
    public void IndicesMustFormTrianglesOfExistingVertices()
    {
        Mesh quad = TestMeshes.Quad();

        // Two indices make no whole triangle, index 4 exceeds the four vertices, and a single
        // vertex would strand the existing indices.
        Assert.Throws<ArgumentException>(() => quad.Indices = [0, 1]);
        Assert.Throws<ArgumentException>(() => quad.Indices = [0, 1, 4]);
        Assert.Throws<ArgumentException>(() => quad.Vertices = [Vector3.Zero]);
        Assert.Equal(6, quad.Indices.Length);
    }

    [Fact]
    public void SubMeshesSplitTheIndicesIntoWholeTriangles()
    {
        Mesh cube = TestMeshes.Cube();
        Assert.Equal([new SubMesh(0, 36)], cube.SubMeshes);

        cube.SetSubMeshes([new SubMesh(0, 30), new SubMesh(30, 6)]);
        Assert.Equal(2, cube.SubMeshCount);

        // 37 runs past the cube's 36 indices, while a start of 1 falls inside a triangle.
        Assert.Throws<ArgumentException>(() => cube.SetSubMeshes([new SubMesh(0, 37)]));
        Assert.Throws<ArgumentException>(() => cube.SetSubMeshes([new SubMesh(1, 3)]));
    }
}
