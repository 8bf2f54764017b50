namespace AtlasBuilder.Meshing;

/// <summary>
/// The marching-cubes case table, derived at start-up rather than typed in. Corner c of a cell sits at
/// (c &amp; 1, c &gt;&gt; 1 &amp; 1, c &gt;&gt; 2 &amp; 1). On every cell face the crossing points are joined
/// so that inside corners are kept apart where a face is ambiguous; because that choice depends only on
/// the face's own corners, neighbouring cells agree and the surface is closed. Each loop of joined points
/// is fanned into triangles whose cross(b - a, c - a) points from inside to outside.
/// </summary>
internal static class MarchingCubesCases
{
    // Faces as corner cycles (declared first: the tables below are built from them).
    private static readonly int[][] Faces =
    [
        [0, 2, 6, 4], // x = 0
        [1, 3, 7, 5], // x = 1
        [0, 1, 5, 4], // y = 0
        [2, 3, 7, 6], // y = 1
        [0, 1, 3, 2], // z = 0
        [4, 5, 7, 6], // z = 1
    ];

    /// <summary>The 12 cell edges as corner pairs (lower corner first).</summary>
    public static readonly (int A, int B)[] Edges = BuildEdges();

    /// <summary>Per case (bit c set = corner c inside): edge triples, one per triangle.</summary>
    public static readonly int[][] Triangles = BuildTable();

    private static (int, int)[] BuildEdges()
    {
        var edges = new List<(int, int)>();
        for (int axis = 0; axis < 3; axis++)
        {
            for (int c = 0; c < 8; c++)
            {
                if ((c & (1 << axis)) == 0)
                {
                    edges.Add((c, c | (1 << axis)));
                }
            }
        }

        return [.. edges];
    }

    private static int EdgeOf(int a, int b)
    {
        int lo = Math.Min(a, b), hi = Math.Max(a, b);
        return Array.IndexOf(Edges, (lo, hi));
    }

    private static (double X, double Y, double Z) Corner(int c) => (c & 1, (c >> 1) & 1, (c >> 2) & 1);

    private static int[][] BuildTable()
    {
        var table = new int[256][];
        for (int inside = 0; inside < 256; inside++)
        {
            table[inside] = BuildCase(inside);
        }

        return table;
    }

    private static int[] BuildCase(int inside)
    {
        bool In(int c) => (inside & (1 << c)) != 0;

        // Segments on faces, as pairs of edges.
        var links = new Dictionary<int, List<int>>();
        void Link(int e1, int e2)
        {
            (links.TryGetValue(e1, out var l1) ? l1 : links[e1] = []).Add(e2);
            (links.TryGetValue(e2, out var l2) ? l2 : links[e2] = []).Add(e1);
        }

        foreach (int[] face in Faces)
        {
            var crossed = new List<int>();
            for (int i = 0; i < 4; i++)
            {
                if (In(face[i]) != In(face[(i + 1) % 4]))
                {
                    crossed.Add(i);
                }
            }

            if (crossed.Count == 2)
            {
                Link(EdgeOf(face[crossed[0]], face[(crossed[0] + 1) % 4]), EdgeOf(face[crossed[1]], face[(crossed[1] + 1) % 4]));
            }
            else if (crossed.Count == 4)
            {
                // Ambiguous face: cut off each inside corner on its own.
                for (int i = 0; i < 4; i++)
                {
                    if (In(face[i]))
                    {
                        int previous = face[(i + 3) % 4], next = face[(i + 1) % 4];
                        Link(EdgeOf(previous, face[i]), EdgeOf(face[i], next));
                    }
                }
            }
        }

        var triangles = new List<int>();
        var visited = new HashSet<int>();
        foreach (int start in links.Keys.Order())
        {
            if (visited.Contains(start))
            {
                continue;
            }

            var loop = new List<int> { start };
            visited.Add(start);
            int previous = -1, current = start;
            while (true)
            {
                // Every crossed edge lies on two faces, so it has exactly two partners.
                int next = links[current][0] == previous ? links[current][1] : links[current][0];

                if (next == start)
                {
                    break;
                }

                loop.Add(next);
                visited.Add(next);
                previous = current;
                current = next;
            }

            OrientOutward(loop, In);
            for (int i = 1; i + 1 < loop.Count; i++)
            {
                triangles.AddRange([loop[0], loop[i], loop[i + 1]]);
            }
        }

        return [.. triangles];
    }

    private static void OrientOutward(List<int> loop, Func<int, bool> isInside)
    {
        double nx = 0, ny = 0, nz = 0, dx = 0, dy = 0, dz = 0;
        for (int i = 0; i < loop.Count; i++)
        {
            var p = Midpoint(loop[i]);
            var q = Midpoint(loop[(i + 1) % loop.Count]);
            nx += (p.Y - q.Y) * (p.Z + q.Z);
            ny += (p.Z - q.Z) * (p.X + q.X);
            nz += (p.X - q.X) * (p.Y + q.Y);
            var (a, b) = Edges[loop[i]];
            var (inner, outer) = isInside(a) ? (Corner(a), Corner(b)) : (Corner(b), Corner(a));
            dx += outer.X - inner.X;
            dy += outer.Y - inner.Y;
            dz += outer.Z - inner.Z;
        }

        // Newell's normal follows the right-hand rule, like cross(b - a, c - a).
        if ((nx * dx) + (ny * dy) + (nz * dz) < 0)
        {
            loop.Reverse();
        }
    }

    private static (double X, double Y, double Z) Midpoint(int edge)
    {
        var (a, b) = Edges[edge];
        var p = Corner(a);
        var q = Corner(b);
        return ((p.X + q.X) / 2, (p.Y + q.Y) / 2, (p.Z + q.Z) / 2);
    }
}