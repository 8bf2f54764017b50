/*
 * Treats a mesh purely as an index list: it tests whether the surface is closed and consistently
 * wound, groups triangles into connected pieces, and rebuilds a mesh from a chosen subset of
 * triangles. KeepLargeComponents chains the last two: it labels triangles, counts them per label,
 * marks the ones to keep and hands the marks to Compact. The methods hold no shared state and
 * leave their input unchanged. Index lists are read in groups of three, so their length must be a
 * multiple of three.
 */
namespace AtlasBuilder.Meshing;

/// <summary>Checks and clean-ups that depend only on how triangles share vertices.</summary>
internal static class MeshTopology
{
    /// <summary>
    /// True when every edge is shared by exactly two triangles that traverse it in opposite directions
    /// and every vertex's triangles form a single fan: a closed, consistently oriented 2-manifold.
    /// </summary>
    public static bool IsClosedManifold(IReadOnlyList<int> indices, int vertexCount, out string problem)
    {
        // Maps each directed edge to its triangle. The start vertex sits in the upper 32 bits and
        // the end vertex in the lower 32, so 1->2 and 2->1 are different keys.
        var directed = new Dictionary<long, int>();
        for (int t = 0; t < indices.Count; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                int a = indices[t + e], b = indices[t + ((e + 1) % 3)];
                if (a == b)
                {
                    problem = $"triangle {t / 3} repeats vertex {a}";
                    return false;
                }

                long key = ((long)a << 32) | (uint)b;
                if (!directed.TryAdd(key, t / 3))
                {
                    problem = $"edge {a}->{b} is used twice in the same direction";
                    return false;
                }
            }
        }

        // With duplicates already ruled out, finding the reverse of each directed edge proves that
        // exactly two triangles share it, once in each direction.
        foreach (long key in directed.Keys)
        {
            int a = (int)(key >> 32), b = (int)(key & 0xffffffff);
            if (!directed.ContainsKey(((long)b << 32) | (uint)a))
            {
                problem = $"edge {a}-{b} is open";
                return false;
            }
        }

        // Each vertex: the "next" map around it (from each triangle's outgoing edge) must be one cycle.
        var outgoing = new Dictionary<int, int>[vertexCount];
        for (int t = 0; t < indices.Count; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                // For triangle (v, next, previous) the map at v sends next to previous. Add cannot
                // meet a duplicate key, because the first pass rejected a repeated edge v->next.
                int v = indices[t + e], next = indices[t + ((e + 1) % 3)], previous = indices[t + ((e + 2) % 3)];
                (outgoing[v] ??= []).Add(next, previous);
            }
        }

        for (int v = 0; v < vertexCount; v++)
        {
            var ring = outgoing[v];
            if (ring is null)
            {
                continue;
            }

            // The lookup ring[current] relies on the open-edge check: previous->v in one triangle
            // guarantees v->previous in another. If two fans of three triangles touch only at v,
            // the ring has 6 entries but the walk is back at its start after 3 steps, so v is
            // rejected.
            int start = ring.Keys.First(), current = start, steps = 0;
            do
            {
                current = ring[current];
                steps++;
            }
            while (current != start && steps <= ring.Count);
            if (steps != ring.Count)
            {
                problem = $"vertex {v} joins more than one fan of triangles";
                return false;
            }
        }

        problem = string.Empty;
        return true;
    }

    /// <summary>Labels each triangle with the index of its edge-connected component (0, 1, ...), in first-seen order.</summary>
    public static int[] TriangleComponents(IReadOnlyList<int> indices, int vertexCount, out int componentCount)
    {
        int triangles = indices.Count / 3;
        // Union-find over vertices: a vertex that is its own parent is the root of its set.
        // Triangles are joined through any shared vertex, so two that touch at a single point also
        // get the same label.
        var parent = new int[vertexCount];
        for (int i = 0; i < vertexCount; i++)
        {
            parent[i] = i;
        }

        int Find(int x)
        {
            while (parent[x] != x)
            {
                // Pointing x at its grandparent shortens the chain on each lookup, which keeps
                // later lookups fast.
                parent[x] = parent[parent[x]];
                x = parent[x];
            }

            return x;
        }

        for (int t = 0; t < triangles; t++)
        {
            int a = Find(indices[3 * t]), b = Find(indices[(3 * t) + 1]), c = Find(indices[(3 * t) + 2]);
            parent[b] = a;
            // If b and c had the same root, this second Find already arrives at a, and the write
            // just leaves a as its own parent.
            parent[Find(c)] = a;
        }

        var componentOfRoot = new Dictionary<int, int>();
        var result = new int[triangles];
        for (int t = 0; t < triangles; t++)
        {
            int root = Find(indices[3 * t]);
            if (!componentOfRoot.TryGetValue(root, out int component))
            {
                component = componentOfRoot.Count;
                componentOfRoot.Add(root, component);
            }

            result[t] = component;
        }

        componentCount = componentOfRoot.Count;
        return result;
    }

    /// <summary>Keeps the components holding at least <paramref name="fraction"/> of the largest one's triangles.</summary>
    public static TriangleMesh KeepLargeComponents(TriangleMesh mesh, double fraction)
    {
        int[] components = TriangleComponents(mesh.Indices, mesh.Positions.Count, out int count);
        var sizes = new int[count];
        foreach (int c in components)
        {
            sizes[c]++;
        }

        // Max throws on an empty sequence, so a mesh without triangles takes 0 here and passes
        // through as an empty result.
        int largest = sizes.Length == 0 ? 0 : sizes.Max();
        var keepTriangle = new bool[components.Length];
        for (int t = 0; t < components.Length; t++)
        {
            // With a fraction of 0.05 and a largest piece of 2000 triangles, pieces of 100 or more
            // stay.
            keepTriangle[t] = sizes[components[t]] >= fraction * largest;
        }

        return Compact(mesh, keepTriangle);
    }

    /// <summary>A copy with only the kept triangles and the vertices they use, in their original order.</summary>
    public static TriangleMesh Compact(TriangleMesh mesh, bool[] keepTriangle)
    {
        // Holds -1 for an unused vertex and 0 for a used one until the second loop replaces the
        // mark with the new index. That loop visits each vertex once, so a new index of 0 is not
        // mistaken for a mark. If only vertices 2 and 5 are used, they become 0 and 1.
        var remap = new int[mesh.Positions.Count];
        Array.Fill(remap, -1);
        var result = new TriangleMesh();
        for (int t = 0; t < keepTriangle.Length; t++)
        {
            if (keepTriangle[t])
            {
                for (int e = 0; e < 3; e++)
                {
                    remap[mesh.Indices[(3 * t) + e]] = 0;
                }
            }
        }

        for (int v = 0; v < remap.Length; v++)
        {
            if (remap[v] == 0)
            {
                remap[v] = result.Positions.Count;
                result.Positions.Add(mesh.Positions[v]);
            }
        }

        for (int t = 0; t < keepTriangle.Length; t++)
        {
            if (keepTriangle[t])
            {
                for (int e = 0; e < 3; e++)
                {
                    result.Indices.Add(remap[mesh.Indices[(3 * t) + e]]);
                }
            }
        }

        return result;
    }
}
