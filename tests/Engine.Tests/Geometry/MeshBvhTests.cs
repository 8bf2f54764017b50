/*
 * Tests the triangle hierarchy that answers ray queries on a mesh. The main check compares its
 * closest hits with BruteForce, which tries every triangle in turn, over random soups, extreme
 * scales and stacked triangles. Batch queries are then compared with single rays, also from
 * several threads at once. Other tests fix the length limit, barycentric weights, reuse of the
 * shared hierarchy per mesh version, and results for empty or degenerate input. Random seeds are
 * fixed, so a failure repeats.
 */
using System.Numerics;

namespace Brennox.Engine.Tests.Geometry;

public class MeshBvhTests
{
    [Theory]
    [InlineData(20_000, 2_000)]
    // Large enough for the triangle packets to be advised onto large pages.
    [InlineData(120_000, 300)]
    public void ClosestHitsMatchBruteForceOnRandomRays(int triangles, int rays)
    {
        Mesh mesh = TestMeshes.RandomSoup(triangles, 1f, seed: 7);
        MeshBvh bvh = MeshBvh.Build(mesh);
        var random = new Random(11);
        int hits = 0;

        for (int i = 0; i < rays; i++)
        {
            // Half the rays start outside the soup, half inside it.
            Vector3 origin = TestMeshes.RandomVector(random) * (i % 2 == 0 ? 3f : 0.9f);
            // Aims at a point within the inner 0.8 of the soup. The small offset keeps the vector
            // from being zero when target and origin coincide, which would normalise to NaN.
            Vector3 direction = Vector3.Normalize((TestMeshes.RandomVector(random) * 0.8f) - origin + new Vector3(1e-3f));
            var ray = new Ray(origin, direction);

            (int triangle, float distance) = BruteForce(mesh, ray);
            bool hit = bvh.Raycast(ray.Origin, ray.Direction, float.PositiveInfinity, out MeshHit found);

            Assert.Equal(triangle >= 0, hit);
            if (hit)
            {
                hits++;
                // The index must agree too, not just the distance, so a hit on a neighbouring
                // triangle at nearly the same depth fails.
                Assert.Equal(triangle, found.TriangleIndex);
                Assert.InRange(found.Distance, distance - 1e-5f, distance + 1e-5f);
            }
        }
        Assert.True(hits > rays / 4, $"only {hits} rays hit; the test would prove little");
    }

    [Fact]
    public void LengthLimitIsInclusiveAndMayBeInfinite()
    {
        MeshBvh bvh = MeshBvh.Build(TestMeshes.Quad());
        // The quad lies in z = 0, so the hit is exactly 2 away and a limit of 2 must still accept
        // it.
        Vector3 origin = new(0.25f, 0.5f, -2f);

        Assert.True(bvh.Raycast(origin, Vector3.UnitZ, float.PositiveInfinity, out _));
        Assert.True(bvh.Raycast(origin, Vector3.UnitZ, 2f, out MeshHit hit));
        Assert.Equal(2f, hit.Distance);
        Assert.False(bvh.Raycast(origin, Vector3.UnitZ, 1.999f, out _));
        // A NaN limit yields a miss rather than acting as no limit.
        Assert.False(bvh.Raycast(origin, Vector3.UnitZ, float.NaN, out _));
    }

    [Fact]
    public void BarycentricWeightsRebuildTheHitPoint()
    {
        Mesh quad = TestMeshes.Quad();
        // At (0.7, 0.2) x exceeds y, so the point is below the diagonal, in the second triangle
        // with corners (0,0), (1,1) and (1,0). Its weights are 0.3, 0.2 and 0.5.
        Vector3 origin = new(0.7f, 0.2f, 3f);

        Assert.True(MeshBvh.Build(quad).Raycast(origin, -Vector3.UnitZ, float.PositiveInfinity, out MeshHit hit));

        // Three indices make a triangle, so triangle 1 starts at index 3. The weights X, Y and Z
        // belong to its corners in index order.
        int first = hit.TriangleIndex * 3;
        Vector3 point = (quad.Vertices[quad.Indices[first]] * hit.Barycentric.X)
            + (quad.Vertices[quad.Indices[first + 1]] * hit.Barycentric.Y)
            + (quad.Vertices[quad.Indices[first + 2]] * hit.Barycentric.Z);
        Assert.Equal(1, hit.TriangleIndex);
        Assert.Equal(0.7f, point.X, 5);
        Assert.Equal(0.2f, point.Y, 5);
    }

    [Fact]
    public void TheSharedHierarchyIsBuiltOncePerMeshVersion()
    {
        Mesh mesh = TestMeshes.Cube();

        MeshBvh first = MeshBvh.Of(mesh);
        Assert.Same(first, MeshBvh.Of(mesh));

        // Assigning the array moves the mesh version on, which makes the cached hierarchy stale.
        // The doubled cube has its near face at z = -1, so the ray from -5 must now travel 4.
        mesh.Vertices = [.. mesh.Vertices.Select(vertex => vertex * 2f)];
        MeshBvh rebuilt = MeshBvh.Of(mesh);
        Assert.NotSame(first, rebuilt);
        Assert.True(rebuilt.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, float.PositiveInfinity, out MeshHit hit));
        Assert.Equal(4f, hit.Distance, 5);
    }

    [Fact]
    public void APreparedHierarchyIsTheOneQueriesUse()
    {
        Mesh mesh = TestMeshes.RandomSoup(5_000, 1f, seed: 3);

        mesh.PrepareRaycasts();
        MeshBvh prepared = MeshBvh.Of(mesh);
        // Preparing an unchanged mesh again must keep the existing hierarchy, as the identity
        // check below shows.
        mesh.PrepareRaycasts();

        Assert.Same(prepared, MeshBvh.Of(mesh));
        Assert.Equal(5_000, prepared.TriangleCount);
    }

    [Fact]
    public void DegenerateInputsGiveNoHits()
    {
        // An empty mesh must build without error and answer with a miss.
        Assert.False(MeshBvh.Build(new Mesh()).Raycast(Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, out _));

        // Many triangles in one spot cannot be split; they stay one leaf and are still found.
        var stacked = new Mesh
        {
            Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)],
            Indices = [.. Enumerable.Repeat(new[] { 0, 1, 2 }, 50).SelectMany(triangle => triangle)],
        };
        Assert.True(MeshBvh.Build(stacked).Raycast(new Vector3(0.2f, 0.2f, -1), Vector3.UnitZ, float.PositiveInfinity, out _));
    }

    [Theory]
    [InlineData(1e-4f, 0f)]
    [InlineData(1f, 1e5f)]
    [InlineData(1e6f, -3e6f)]
    public void ClosestHitsMatchBruteForceAtAnyScale(float scale, float offset)
    {
        // A soup near the offset plus one far triangle, so that the top boxes span a huge range and the
        // quantised child boxes are coarse.
        Mesh soup = TestMeshes.RandomSoup(3_000, 1f, seed: 5);
        Vector3 shift = new(offset);
        // The vertices go in before the indices, since the mesh rejects indices that point past
        // its vertex array.
        soup.Vertices = [.. soup.Vertices.Select(vertex => (vertex * scale) + shift), new(1e30f), new(1e30f, 1e30f, 0), new(0, 1e30f, 1e30f)];
        // The new length already includes the three far vertices, so the last three positions form
        // the extra triangle.
        soup.Indices = [.. soup.Indices, soup.Vertices.Length - 3, soup.Vertices.Length - 2, soup.Vertices.Length - 1];
        MeshBvh bvh = MeshBvh.Build(soup);
        var random = new Random(13);
        int hits = 0;

        for (int i = 0; i < 500; i++)
        {
            // Origins and targets get the same scale and shift as the soup, so the share of rays
            // that hit stays comparable between cases.
            Vector3 origin = (TestMeshes.RandomVector(random) * 3f * scale) + shift;
            Vector3 target = (TestMeshes.RandomVector(random) * 0.8f * scale) + shift;
            var ray = new Ray(origin, Vector3.Normalize(target - origin));

            (int triangle, float distance) = BruteForce(soup, ray);
            bool hit = bvh.Raycast(ray.Origin, ray.Direction, float.PositiveInfinity, out MeshHit found);

            Assert.Equal(triangle >= 0, hit);
            if (hit)
            {
                hits++;
                Assert.Equal(triangle, found.TriangleIndex);
                // The tolerance is relative because distances follow the scale: at 1e6 a fixed
                // 1e-5 would be finer than a float can resolve.
                Assert.InRange(found.Distance, distance - (1e-5f * distance), distance + (1e-5f * distance));
            }
        }
        Assert.True(hits > 100, $"only {hits} rays hit");
    }

    [Fact]
    public void RaysAlongFlatBoxFacesFindTheEdgesOnThem()
    {
        // Upright triangles in the planes x = 0, 1, 2...: every box is flat in x, and rays run exactly
        // along the faces y = 0 and z = 0 that hold the triangles' edges.
        const int count = 40;
        var vertices = new Vector3[3 * count];
        for (int i = 0; i < count; i++)
        {
            vertices[3 * i] = new Vector3(i, 0, 0);
            vertices[(3 * i) + 1] = new Vector3(i, 1, 0);
            vertices[(3 * i) + 2] = new Vector3(i, 0, 1);
        }
        MeshBvh bvh = MeshBvh.Build(new Mesh { Vertices = vertices, Indices = [.. Enumerable.Range(0, vertices.Length)] });

        // Triangle 0 stands at x = 0, one unit from the start, and its lower edge is on the ray.
        Assert.True(bvh.Raycast(new Vector3(-1, 0, 0.25f), Vector3.UnitX, float.PositiveInfinity, out MeshHit alongBottom));
        Assert.Equal((0, 1f), (alongBottom.TriangleIndex, alongBottom.Distance));
        // Coming from x = 41 the first triangle met is number 39 at x = 39, a distance of 2.
        Assert.True(bvh.Raycast(new Vector3(count + 1, 0.5f, 0), -Vector3.UnitX, float.PositiveInfinity, out MeshHit alongBack));
        Assert.Equal((count - 1, 2f), (alongBack.TriangleIndex, alongBack.Distance));
        // Just below the shared face nothing may be hit, so tolerance for edges must not widen the
        // triangles by 0.001.
        Assert.False(bvh.Raycast(new Vector3(-1, -1e-3f, 0.25f), Vector3.UnitX, float.PositiveInfinity, out _));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(300)]
    public void EveryTriangleOfARowIsFoundThroughItsCentre(int count)
    {
        // Triangles side by side along X, so that leaves hold counts that do not fill their last packet.
        var vertices = new Vector3[3 * count];
        // Triangle i spans x from i to i + 0.9, leaving a gap of 0.1. The last ray of the test
        // passes at count - 0.05, in the gap after the final triangle.
        for (int i = 0; i < count; i++)
        {
            vertices[3 * i] = new Vector3(i, 0, 0);
            vertices[(3 * i) + 1] = new Vector3(i, 1, 0);
            vertices[(3 * i) + 2] = new Vector3(i + 0.9f, 0, 0);
        }
        var row = new Mesh { Vertices = vertices, Indices = [.. Enumerable.Range(0, vertices.Length)] };
        MeshBvh bvh = MeshBvh.Build(row);

        Assert.Equal(count, bvh.TriangleCount);
        for (int i = 0; i < count; i++)
        {
            // Inside triangle i, because 0.3 / 0.9 + 0.3 is about 0.63, below the 1 that marks its
            // slanted edge.
            Vector3 centre = new(i + 0.3f, 0.3f, 0);
            Assert.True(bvh.Raycast(centre - Vector3.UnitZ, Vector3.UnitZ, float.PositiveInfinity, out MeshHit hit));
            Assert.Equal(i, hit.TriangleIndex);
            Assert.Equal(1f, hit.Distance, 5);
        }
        // Between two triangles nothing is hit, whatever the unused lanes of a packet hold.
        Assert.False(bvh.Raycast(new Vector3(count - 0.05f, 0.01f, -1), Vector3.UnitZ, float.PositiveInfinity, out _));
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(2.5f)]
    public void ABatchFindsWhatRaysOneAtATimeFind(float maxDistance)
    {
        Mesh soup = TestMeshes.RandomSoup(20_000, 1f, seed: 17);
        MeshBvh bvh = MeshBvh.Build(soup);
        var random = new Random(19);
        // Rays from outside and inside, some aimed past the soup, more than are walked side by side.
        Ray[] rays = [.. Enumerable.Range(0, 3_001).Select(i =>
        {
            // One ray in three starts inside the soup, and one in five aims into a much larger
            // cube, so that the batch mixes hits and misses.
            Vector3 origin = TestMeshes.RandomVector(random) * (i % 3 == 0 ? 0.9f : 3f);
            Vector3 target = TestMeshes.RandomVector(random) * (i % 5 == 0 ? 4f : 0.8f);
            return new Ray(origin, target - origin);
        })];
        // The array has one slot more than there are rays. A marker in it shows at the end that
        // the batch wrote nothing past its rays.
        var hits = new MeshHit[rays.Length + 1];
        hits[^1] = new MeshHit(7f, 7, Vector3.One);

        int hitCount = bvh.Raycast(rays, maxDistance, hits);

        int expectedHits = 0;
        for (int i = 0; i < rays.Length; i++)
        {
            bool hit = bvh.Raycast(rays[i].Origin, rays[i].Direction, maxDistance, out MeshHit expected);
            // A missed ray must store Miss in its slot, so that results stay lined up with the
            // rays by index.
            Assert.Equal(hit ? expected : MeshHit.Miss, hits[i]);
            Assert.Equal(hit, hits[i].IsHit);
            expectedHits += hit ? 1 : 0;
        }
        Assert.Equal(expectedHits, hitCount);
        // Between 750 and 2,701 of the 3,001 rays must hit, so neither hits nor misses can be too
        // rare to test.
        Assert.InRange(hitCount, rays.Length / 4, rays.Length - (rays.Length / 10));
        Assert.Equal(new MeshHit(7f, 7, Vector3.One), hits[^1]);
    }

    [Fact]
    public void QueriesFromSeveralThreadsAtOnceAgreeWithQueriesFromOne()
    {
        MeshBvh bvh = MeshBvh.Build(TestMeshes.RandomSoup(20_000, 1f, seed: 29));
        var random = new Random(31);
        // Spreading into an array draws the random numbers once. A lazy query would produce
        // different rays each time it was enumerated.
        Ray[] rays = [.. Enumerable.Range(0, 2_000).Select(_ =>
        {
            Vector3 origin = TestMeshes.RandomVector(random) * 3f;
            return new Ray(origin, (TestMeshes.RandomVector(random) * 0.8f) - origin);
        })];
        var expected = new MeshHit[rays.Length];
        // The single-threaded batch gives the reference that the results of all workers are
        // compared with.
        bvh.Raycast(rays, float.PositiveInfinity, expected);

        // Each thread alternates batches and single rays, which share its stack space.
        MeshHit[][] found = new MeshHit[8][];
        Parallel.For(0, found.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, thread =>
        {
            var hits = new MeshHit[rays.Length];
            // The 2,000 rays fall into eight blocks of 250, the first 125 of each sent as a batch
            // and the rest singly.
            for (int start = 0; start < rays.Length; start += 250)
            {
                // The output span runs on to the end of the array, but the batch fills just the
                // first 125 slots. The loop below sets the next 125.
                bvh.Raycast(rays.AsSpan(start, 125), float.PositiveInfinity, hits.AsSpan(start));
                for (int i = start + 125; i < start + 250; i++)
                {
                    hits[i] = bvh.Raycast(rays[i].Origin, rays[i].Direction, float.PositiveInfinity, out MeshHit hit) ? hit : MeshHit.Miss;
                }
            }
            // Each worker has its own result array and writes to its own slot, so no lock is
            // needed.
            found[thread] = hits;
        });

        Assert.All(found, hits => Assert.Equal(expected, hits));
    }

    [Fact]
    public void BatchEdgeCasesGiveMissesOrClearErrors()
    {
        MeshBvh quad = MeshBvh.Build(TestMeshes.Quad());
        // The first ray meets the quad at distance 2, the second passes well outside it.
        Ray[] two = [new(new Vector3(0.25f, 0.5f, -2f), Vector3.UnitZ), new(new Vector3(5f, 5f, -2f), Vector3.UnitZ)];
        var hits = new MeshHit[2];

        Assert.Equal(1, quad.Raycast(two, float.PositiveInfinity, hits));
        Assert.Equal((2f, true, false), (hits[0].Distance, hits[0].IsHit, hits[1].IsHit));
        // The same array still holds the earlier hit, so this also checks that a batch overwrites
        // old results with misses.
        Assert.Equal(0, quad.Raycast(two, 1.5f, hits));
        Assert.Equal([MeshHit.Miss, MeshHit.Miss], hits);
        Assert.Equal(0, quad.Raycast(two, float.NaN, hits));
        Assert.Equal(0, quad.Raycast([], float.PositiveInfinity, []));
        Assert.Equal(0, MeshBvh.Build(new Mesh()).Raycast(two, float.PositiveInfinity, hits));
        Assert.Equal([MeshHit.Miss, MeshHit.Miss], hits);
        // An output shorter than the ray list is refused with an exception instead of being filled
        // partway.
        Assert.Throws<ArgumentException>(() => quad.Raycast(two, float.PositiveInfinity, new MeshHit[1]));
    }

    [Fact]
    public void StackedShrinkingTrianglesMatchBruteForce()
    {
        // Triangles stacked over one corner, each a little nearer the rays and smaller than the one
        // before: every ray crosses the boxes of most of them, so many subtrees wait on its stack.
        var vertices = new List<Vector3>();
        for (int i = 0; i < 1_500; i++)
        {
            // Layer i reaches out to 0.99^i, so a ray crossing at x + y = 0.1 finds its nearest
            // triangle around layer 229.
            float size = MathF.Pow(0.99f, i);
            float z = i * 1e-4f;
            vertices.AddRange([new(0, 0, z), new(size, 0, z), new(0, size, z)]);
        }
        Mesh nested = new() { Vertices = [.. vertices], Indices = [.. Enumerable.Range(0, vertices.Count)] };
        MeshBvh bvh = MeshBvh.Build(nested);
        var random = new Random(23);
        Ray[] rays = [.. Enumerable.Range(0, 400).Select(_ =>
        {
            // The sixth power crowds the targets towards the shared corner, where the small upper
            // layers lie. Evenly spread targets would rarely reach them.
            Vector3 target = new(MathF.Pow(random.NextSingle(), 6f) * 0.5f, MathF.Pow(random.NextSingle(), 6f) * 0.5f, -0.2f);
            // Rays start at z = 0.8, above the stack, and lean by at most 0.005 in x and y, so
            // they meet higher layers first.
            Vector3 origin = target + new Vector3((random.NextSingle() - 0.5f) * 0.01f, (random.NextSingle() - 0.5f) * 0.01f, 1f);
            return new Ray(origin, target - origin);
        })];
        var hits = new MeshHit[rays.Length];

        bvh.Raycast(rays, float.PositiveInfinity, hits);

        Assert.True(hits.Select(hit => hit.TriangleIndex).Distinct().Count() > 20, "the rays should reach many levels");
        for (int i = 0; i < rays.Length; i++)
        {
            (int triangle, float distance) = BruteForce(nested, rays[i]);
            // This also covers rays that miss, where both sides must give -1.
            Assert.Equal(triangle, hits[i].TriangleIndex);
            if (triangle >= 0)
            {
                Assert.InRange(hits[i].Distance, distance - 1e-5f, distance + 1e-5f);
                Assert.True(bvh.Raycast(rays[i].Origin, rays[i].Direction, float.PositiveInfinity, out MeshHit single));
                Assert.Equal(single, hits[i]);
            }
        }
    }

    /// <summary>
    /// Reference answer found by a linear scan. A strict comparison keeps the lowest index when
    /// distances tie, and a ray that hits nothing returns -1 with an infinite distance.
    /// </summary>
    private static (int Triangle, float Distance) BruteForce(Mesh mesh, Ray ray)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < mesh.TriangleCount; i++)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[3 * i]], b = mesh.Vertices[mesh.Indices[(3 * i) + 1]], c = mesh.Vertices[mesh.Indices[(3 * i) + 2]];
            if (RayIntersection.Triangle(ray, a, b, c, out float distance, out _) && distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        return (best, bestDistance);
    }
}
