using System.Numerics;

using Brennox.Engine;

namespace Brennox.Quality;

/// <summary>
/// A (p, q) torus knot tube: a smooth, self-occluding test shape with plenty of curvature, used when the
/// atlas head is not installed and by the render benchmark.
/// </summary>
public static class TorusKnotMesh
{
    /// <param name="radius">Overall radius of the knot.</param>
    /// <param name="tubeRadius">Radius of the tube.</param>
    /// <param name="segments">Rings along the knot.</param>
    /// <param name="sides">Vertices around each ring.</param>
    public static Mesh Create(float radius, float tubeRadius, int segments, int sides, int p = 2, int q = 3, string name = "Torus knot")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        int ringSize = sides + 1;
        var vertices = new Vector3[(segments + 1) * ringSize];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        float scale = radius / 3f;
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments * MathF.Tau;
            Vector3 center = Curve(t, p, q) * scale;
            Vector3 ahead = Curve(t + 0.001f, p, q) * scale;
            Vector3 tangent = Vector3.Normalize(ahead - center);
            // A frame from the curve's offset to the knot's core circle keeps the tube from twisting.
            Vector3 towardAxis = Vector3.Normalize(center - (Vector3.Normalize(new Vector3(center.X, center.Y, 0)) * 2f * scale));
            Vector3 binormal = Vector3.Normalize(Vector3.Cross(tangent, towardAxis));
            Vector3 normal = Vector3.Cross(binormal, tangent);
            for (int j = 0; j <= sides; j++)
            {
                float phi = j / (float)sides * MathF.Tau;
                Vector3 outward = (MathF.Cos(phi) * normal) + (MathF.Sin(phi) * binormal);
                int index = (i * ringSize) + j;
                vertices[index] = center + (outward * tubeRadius);
                normals[index] = outward;
                uv[index] = new Vector2(i / (float)segments, j / (float)sides);
            }
        }
        var indices = new int[segments * sides * 6];
        int k = 0;
        for (int i = 0; i < segments; i++)
        {
            for (int j = 0; j < sides; j++)
            {
                int a = (i * ringSize) + j, b = a + ringSize, c = a + 1, d = b + 1;
                // Clockwise seen from outside: cross(b - a, c - a) points along the outward normal.
                indices[k++] = a;
                indices[k++] = c;
                indices[k++] = b;
                indices[k++] = c;
                indices[k++] = d;
                indices[k++] = b;
            }
        }
        var mesh = new Mesh(name) { Vertices = vertices };
        mesh.Indices = indices;
        mesh.Normals = normals;
        mesh.Uv = uv;
        return mesh;
    }

    private static Vector3 Curve(float t, int p, int q)
    {
        float r = 2f + MathF.Cos(q * t);
        return new Vector3(r * MathF.Cos(p * t), r * MathF.Sin(p * t), -MathF.Sin(q * t));
    }
}