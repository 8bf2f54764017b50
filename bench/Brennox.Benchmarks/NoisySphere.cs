/*
 * Builds repeatable benchmark input from seeds: Create makes a bumpy sphere mesh, and CreateRays
 * makes rays that start well outside it and aim into the unit ball. Each takes its numbers from
 * its own Random in a fixed order, so adding or moving a draw changes every value after it.
 */
using System.Numerics;

using Brennox.Engine;

namespace Brennox.Benchmarks;

/// <summary>Test geometry: a finely tessellated sphere with a bumpy surface, and random rays at it.</summary>
public static class NoisySphere
{
    /// <summary>A latitude-longitude sphere of radius about 1 with 2 × rings × segments triangles.</summary>
    public static Mesh Create(int rings, int segments, int seed)
    {
        var random = new Random(seed);
        var vertices = new Vector3[(rings + 1) * (segments + 1)];
        for (int ring = 0; ring <= rings; ring++)
        {
            float polar = MathF.PI * ring / rings;
            // The bound is inclusive, so the last column repeats the angle of the first and the
            // index loop can use segment + 1 without wrapping.
            for (int segment = 0; segment <= segments; segment++)
            {
                float azimuth = 2f * MathF.PI * segment / segments;
                var direction = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                // The bump stays within 0.04 and the jitter within 0.001 either way, so the radius
                // stays between about 0.959 and 1.041.
                float bump = 0.04f * MathF.Sin(7f * direction.X) * MathF.Cos(5f * direction.Y) * MathF.Sin(9f * direction.Z);
                float jitter = 0.002f * (random.NextSingle() - 0.5f);
                vertices[(ring * (segments + 1)) + segment] = direction * (1f + bump + jitter);
            }
        }
        var indices = new int[6 * rings * segments];
        int next = 0;
        for (int ring = 0; ring < rings; ring++)
        {
            for (int segment = 0; segment < segments; segment++)
            {
                // With segments = 4, ring 1 and segment 2 give a = 7, b = 8, c = 12, d = 13. The
                // two triangles share the edge b-c and wind the same way.
                int a = (ring * (segments + 1)) + segment, b = a + 1, c = a + segments + 1, d = c + 1;
                indices[next++] = a;
                indices[next++] = c;
                indices[next++] = b;
                indices[next++] = b;
                indices[next++] = c;
                indices[next++] = d;
            }
        }
        return new Mesh("Noisy sphere") { Vertices = vertices, Indices = indices };
    }

    /// <summary>Incoherent rays: from random points on a sphere of radius 3 towards random points inside radius 1.</summary>
    public static Ray[] CreateRays(int count, int seed)
    {
        var random = new Random(seed);
        var rays = new Ray[count];
        for (int i = 0; i < count; i++)
        {
            Vector3 origin = RandomUnitVector(random) * 3f;
            // Volume grows with the cube of the radius, so the cube root spreads targets evenly
            // through the ball: 0.125 becomes radius 0.5. Without it they would crowd the centre.
            Vector3 target = RandomUnitVector(random) * MathF.Cbrt(random.NextSingle());
            rays[i] = new Ray(origin, target - origin);
        }
        return rays;
    }

    private static Vector3 RandomUnitVector(Random random)
    {
        while (true)
        {
            var candidate = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 2f - Vector3.One;
            float lengthSquared = candidate.LengthSquared();
            // Points outside the ball are drawn again, since the cube's corners would favour
            // diagonal directions; points almost at zero are too short to normalise well.
            if (lengthSquared is > 1e-6f and <= 1f)
            {
                return candidate / MathF.Sqrt(lengthSquared);
            }
        }
    }
}
