using System.Numerics;

namespace Brennox.Engine.Tests.Geometry;

/// <summary>Small meshes for the geometry and physics tests.</summary>
internal static class TestMeshes
{
    /// <summary>A unit cube centred on the origin, 12 triangles, front faces outwards.</summary>
    public static Mesh Cube()
    {
        Vector3[] corners =
        [
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
            new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
        ];
        int[] indices =
        [
            0, 3, 2, 0, 2, 1, // -Z
            4, 5, 6, 4, 6, 7, // +Z
            0, 4, 7, 0, 7, 3, // -X
            1, 2, 6, 1, 6, 5, // +X
            3, 7, 6, 3, 6, 2, // +Y
            0, 1, 5, 0, 5, 4, // -Y
        ];
        return new Mesh("Cube") { Vertices = corners, Indices = indices };
    }

    /// <summary>A unit square in the z = 0 plane, facing -Z, made of two triangles sharing the diagonal (0,0)-(1,1).</summary>
    public static Mesh Quad() => new("Quad")
    {
        Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)],
        Indices = [0, 1, 2, 0, 2, 3],
    };

    /// <summary>Random triangles, mostly small, filling a cube of the given half size.</summary>
    public static Mesh RandomSoup(int triangles, float halfSize, int seed)
    {
        var random = new Random(seed);
        var vertices = new Vector3[triangles * 3];
        for (int i = 0; i < triangles; i++)
        {
            Vector3 center = RandomVector(random) * halfSize;
            float size = halfSize * 0.05f * (0.2f + random.NextSingle());
            for (int k = 0; k < 3; k++)
            {
                vertices[(3 * i) + k] = center + (RandomVector(random) * size);
            }
        }
        return new Mesh("Soup") { Vertices = vertices, Indices = [.. Enumerable.Range(0, vertices.Length)] };
    }

    public static Vector3 RandomVector(Random random) =>
        new((random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f);
}