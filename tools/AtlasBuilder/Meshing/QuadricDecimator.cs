/*
 * Reduces a mesh to a triangle budget by repeatedly merging the two ends of the cheapest edge. The
 * constructor copies the mesh and gives each vertex the summed plane quadrics of its triangles;
 * Run then queues the edges by cost and works through them, RemoveSlivers clears narrow triangles,
 * and Result packs what is left. Run and RemoveSlivers both go through TryCollapse, which tests a
 * merge fully before it writes anything. Stale queue entries are not removed but recognised by
 * per-vertex stamps.
 */
using AtlasBuilder.Nifti;

namespace AtlasBuilder.Meshing;

/// <summary>
/// Garland–Heckbert edge collapse driven by quadric error. A collapse is refused when it would break the
/// manifold (link condition), fold a triangle over, or create a sliver, so a closed manifold stays one.
/// Ties in cost are broken by vertex indices, which keeps the result deterministic.
/// </summary>
internal sealed class QuadricDecimator
{
    /// <summary>
    /// Lowest allowed cosine between a face's normal before and after a collapse; 0.3 permits a
    /// turn of about 72 degrees.
    /// </summary>
    private const double MinimumNormalDot = 0.3;
    /// <summary>
    /// Faces at or above this Quality value pass; below it a face passes only if the collapse does
    /// not make it worse.
    /// </summary>
    private const double SliverQuality = 0.2;

    private readonly Vector3D[] _positions;
    /// <summary>
    /// Three vertex indices per triangle, rewritten in place. Removed triangles keep their slots,
    /// so triangle numbers stay valid throughout.
    /// </summary>
    private readonly int[] _triangles;
    private readonly bool[] _triangleAlive;
    /// <summary>
    /// The living triangles around each vertex. TryCollapse must keep these lists in step with
    /// _triangles, since neighbour searches read nothing else.
    /// </summary>
    private readonly List<int>[] _vertexTriangles;
    /// <summary>
    /// Ten numbers per vertex: the upper triangle of a symmetric 4x4 matrix, row by row.
    /// </summary>
    private readonly double[] _quadrics;
    /// <summary>
    /// Counts the collapses that touched a vertex, so a queued candidate can be recognised as
    /// outdated.
    /// </summary>
    private readonly int[] _stamp;
    private readonly PriorityQueue<Candidate, (double Cost, int A, int B)> _queue = new();
    private int _aliveTriangles;

    private QuadricDecimator(TriangleMesh mesh)
    {
        _positions = [.. mesh.Positions];
        _triangles = [.. mesh.Indices];
        _aliveTriangles = _triangles.Length / 3;
        _triangleAlive = new bool[_aliveTriangles];
        Array.Fill(_triangleAlive, true);
        _vertexTriangles = new List<int>[_positions.Length];
        for (int v = 0; v < _positions.Length; v++)
        {
            _vertexTriangles[v] = [];
        }

        _quadrics = new double[10 * _positions.Length];
        _stamp = new int[_positions.Length];
        for (int t = 0; t < _aliveTriangles; t++)
        {
            for (int e = 0; e < 3; e++)
            {
                _vertexTriangles[_triangles[(3 * t) + e]].Add(t);
            }

            AddPlaneQuadric(t);
        }
    }

    /// <summary>Collapses edges until at most <paramref name="targetTriangles"/> remain (or no collapse is allowed).</summary>
    public static TriangleMesh Decimate(TriangleMesh mesh, int targetTriangles)
    {
        // A mesh already within budget is returned as the same instance, without sliver removal,
        // so later changes to the result also change the argument.
        if (mesh.TriangleCount <= targetTriangles)
        {
            return mesh;
        }

        var decimator = new QuadricDecimator(mesh);
        decimator.Run(targetTriangles);
        decimator.RemoveSlivers();
        return decimator.Result();
    }

    private void Run(int targetTriangles)
    {
        for (int t = 0; t < _triangleAlive.Length; t++)
        {
            for (int e = 0; e < 3; e++)
            {
                int a = _triangles[(3 * t) + e], b = _triangles[(3 * t) + ((e + 1) % 3)];
                // In a closed, consistently wound mesh each edge is met once in each direction, so
                // this test queues it once, with the lower index first.
                if (a < b)
                {
                    Push(a, b);
                }
            }
        }

        // A collapse removes two triangles, so the count may end one below the target. A refused
        // candidate is dropped; its edge returns to the queue only after a collapse at one of its
        // ends.
        while (_aliveTriangles > targetTriangles && _queue.TryDequeue(out var candidate, out _))
        {
            // Either end has moved or vanished since the candidate was queued, so its cost and
            // target no longer apply. Edges at a surviving vertex were queued again with new
            // stamps.
            if (_stamp[candidate.A] != candidate.StampA || _stamp[candidate.B] != candidate.StampB)
            {
                continue;
            }

            TryCollapse(candidate.A, candidate.B, candidate.Target);
        }
    }

    // Needles and caps left over (from the input or from collapses that only improved them) are collapsed away.
    private void RemoveSlivers()
    {
        // Measured as the smallest interior angle. This stage ignores the triangle target and may
        // go below it; a collapse can create work elsewhere, hence the repeated passes, at most
        // four.
        const double SliverDegrees = 3;
        for (int pass = 0; pass < 4; pass++)
        {
            bool changed = false;
            for (int t = 0; t < _triangleAlive.Length; t++)
            {
                if (!_triangleAlive[t] || MinimumAngle(t) >= SliverDegrees)
                {
                    continue;
                }

                // A successful collapse of one of t's own edges removes t, and the liveness test
                // then ends the loop.
                for (int e = 0; e < 3 && _triangleAlive[t]; e++)
                {
                    int a = _triangles[(3 * t) + e], b = _triangles[(3 * t) + ((e + 1) % 3)];
                    var (_, optimum) = Optimal(a, b);
                    // Whether a collapse is refused depends on where the vertex lands, so the
                    // cheapest position is tried first, then the midpoint and both ends.
                    foreach (var target in (Vector3D[])[optimum, (_positions[a] + _positions[b]) / 2, _positions[a], _positions[b]])
                    {
                        if (TryCollapse(Math.Min(a, b), Math.Max(a, b), target))
                        {
                            changed = true;
                            break;
                        }
                    }
                }
            }

            if (!changed)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Returns degrees. A triangle with a zero-length side yields 0 and so counts as a sliver; the
    /// clamp stops rounding from pushing the cosine outside the domain of Acos.
    /// </summary>
    private double MinimumAngle(int t)
    {
        Vector3D a = _positions[_triangles[3 * t]], b = _positions[_triangles[(3 * t) + 1]], c = _positions[_triangles[(3 * t) + 2]];
        static double Angle(Vector3D at, Vector3D p, Vector3D q)
        {
            Vector3D u = p - at, v = q - at;
            double lengths = u.Length * v.Length;
            return lengths == 0 ? 0 : Math.Acos(Math.Clamp(Vector3D.Dot(u, v) / lengths, -1, 1)) * 180 / Math.PI;
        }

        return Math.Min(Angle(a, b, c), Math.Min(Angle(b, c, a), Angle(c, a, b)));
    }

    /// <summary>
    /// Expects a &lt; b, and records the current stamps, so it must run after any stamp change for
    /// these vertices. Equal costs are ordered by a, then b.
    /// </summary>
    private void Push(int a, int b)
    {
        var (cost, target) = Optimal(a, b);
        _queue.Enqueue(new Candidate(a, b, _stamp[a], _stamp[b], target), (cost, a, b));
    }

    /// <summary>
    /// Merges drop into keep at target and returns false, with nothing modified, if any test fails.
    /// Triangles holding both vertices disappear; the others around drop are handed over to keep.
    /// </summary>
    private bool TryCollapse(int keep, int drop, Vector3D target)
    {
        var removed = new List<int>(2);
        var changed = new List<int>();
        foreach (int t in _vertexTriangles[drop])
        {
            if (HasVertex(t, keep))
            {
                removed.Add(t);
            }
            else
            {
                changed.Add(t);
            }
        }

        // An interior manifold edge has exactly two triangles; an open edge has one and is refused
        // here.
        if (removed.Count != 2 || !LinkConditionHolds(keep, drop, removed))
        {
            return false;
        }

        // Triangles around both ends change shape, so both fans are tested before the first write.
        foreach (int t in _vertexTriangles[keep])
        {
            if (!removed.Contains(t) && !FaceStaysSound(t, keep, target))
            {
                return false;
            }
        }

        foreach (int t in changed)
        {
            if (!FaceStaysSound(t, drop, target))
            {
                return false;
            }
        }

        // The list of drop is left alone here because it is cleared as a whole below.
        foreach (int t in removed)
        {
            _triangleAlive[t] = false;
            _aliveTriangles--;
            for (int e = 0; e < 3; e++)
            {
                int v = _triangles[(3 * t) + e];
                if (v != drop)
                {
                    _vertexTriangles[v].Remove(t);
                }
            }
        }

        foreach (int t in changed)
        {
            for (int e = 0; e < 3; e++)
            {
                if (_triangles[(3 * t) + e] == drop)
                {
                    _triangles[(3 * t) + e] = keep;
                }
            }

            // These triangles did not contain keep, so this adds no duplicates.
            _vertexTriangles[keep].Add(t);
        }

        _vertexTriangles[drop].Clear();
        _positions[keep] = target;
        for (int i = 0; i < 10; i++)
        {
            // The merged vertex answers for the planes of both ends, so error accumulates over
            // successive collapses.
            _quadrics[(10 * keep) + i] += _quadrics[(10 * drop) + i];
        }

        // Position, quadric and stamps must all be updated before the pushes below, which read
        // them to price the new edges.
        _stamp[keep]++;
        _stamp[drop]++;
        foreach (int n in NeighbourSet(keep))
        {
            Push(Math.Min(keep, n), Math.Max(keep, n));
        }

        return true;
    }

    private bool LinkConditionHolds(int a, int b, List<int> removed)
    {
        // The ends may share only the two vertices opposite the edge. A third common neighbour
        // would leave an edge with more than two triangles after the merge.
        var shared = NeighbourSet(a);
        shared.IntersectWith(NeighbourSet(b));
        if (shared.Count != 2)
        {
            return false;
        }

        foreach (int t in removed)
        {
            int opposite = -1;
            for (int e = 0; e < 3; e++)
            {
                int v = _triangles[(3 * t) + e];
                if (v != a && v != b)
                {
                    opposite = v;
                }
            }

            if (!shared.Contains(opposite))
            {
                return false;
            }
        }

        // Every vertex must keep at least three neighbours, or two triangles would fold onto each other.
        var merged = NeighbourSet(a);
        merged.UnionWith(NeighbourSet(b));
        // The merged set contains a and b themselves, hence the subtraction of 2. Each shared
        // vertex loses one neighbour and so needs four beforehand. A tetrahedron is refused: its
        // merged set has 4 vertices, and 4 - 2 is below 3.
        return merged.Count - 2 >= 3 && shared.All(v => NeighbourSet(v).Count >= 4);
    }

    /// <summary>
    /// Compares triangle t before and after its vertex moving goes to target, using substituted
    /// corners and no writes. A collapsed area is rejected before its normal is needed.
    /// </summary>
    private bool FaceStaysSound(int t, int moving, Vector3D target)
    {
        Vector3D p0 = _positions[_triangles[3 * t]], p1 = _positions[_triangles[(3 * t) + 1]], p2 = _positions[_triangles[(3 * t) + 2]];
        var before = Vector3D.Cross(p1 - p0, p2 - p0);
        Vector3D q0 = _triangles[3 * t] == moving ? target : p0;
        Vector3D q1 = _triangles[(3 * t) + 1] == moving ? target : p1;
        Vector3D q2 = _triangles[(3 * t) + 2] == moving ? target : p2;
        var after = Vector3D.Cross(q1 - q0, q2 - q0);
        if (after.Length == 0 || Vector3D.Dot(before.Normalized(), after.Normalized()) < MinimumNormalDot)
        {
            return false;
        }

        double quality = Quality(q0, q1, q2);
        // Accepting a poor face that gets no worse lets existing slivers improve step by step.
        return quality >= SliverQuality || quality >= Quality(p0, p1, p2);
    }

    /// <summary>1 for an equilateral triangle, 0 for a degenerate one.</summary>
    private static double Quality(Vector3D a, Vector3D b, Vector3D c)
    {
        double twiceArea = Vector3D.Cross(b - a, c - a).Length;
        double squares = Vector3D.Dot(b - a, b - a) + Vector3D.Dot(c - b, c - b) + Vector3D.Dot(a - c, a - c);
        // For an equilateral triangle of side 1 this is 2 * 1.732 * 0.866 / 3 = 1; a right
        // triangle with two legs of 1 gives about 0.87.
        return squares == 0 ? 0 : 2 * Math.Sqrt(3) * twiceArea / squares;
    }

    private bool HasVertex(int t, int v) =>
        _triangles[3 * t] == v || _triangles[(3 * t) + 1] == v || _triangles[(3 * t) + 2] == v;

    /// <summary>
    /// Rebuilt from the living triangles on each call. The sorted set gives a fixed order, on which
    /// the repeatable order of pushes rests.
    /// </summary>
    private SortedSet<int> NeighbourSet(int v)
    {
        var set = new SortedSet<int>();
        foreach (int t in _vertexTriangles[v])
        {
            for (int e = 0; e < 3; e++)
            {
                int n = _triangles[(3 * t) + e];
                if (n != v)
                {
                    set.Add(n);
                }
            }
        }

        return set;
    }

    /// <summary>
    /// Adds the squared distance to the plane of t, weighted by area, to its three corners. The
    /// weight keeps many tiny faces from outvoting a large one; a face without area has no normal
    /// and adds nothing.
    /// </summary>
    private void AddPlaneQuadric(int t)
    {
        Vector3D p0 = _positions[_triangles[3 * t]], p1 = _positions[_triangles[(3 * t) + 1]], p2 = _positions[_triangles[(3 * t) + 2]];
        var cross = Vector3D.Cross(p1 - p0, p2 - p0);
        double area = cross.Length / 2;
        if (area == 0)
        {
            return;
        }

        var n = cross.Normalized();
        double d = -Vector3D.Dot(n, p0);
        double[] plane = [n.X, n.Y, n.Z, d];
        for (int e = 0; e < 3; e++)
        {
            int offset = 10 * _triangles[(3 * t) + e];
            int k = 0;
            for (int i = 0; i < 4; i++)
            {
                for (int j = i; j < 4; j++)
                {
                    _quadrics[offset + k++] += area * plane[i] * plane[j];
                }
            }
        }
    }

    /// <summary>
    /// Sums the quadrics of both ends and picks the cheapest of up to four positions: both ends,
    /// the midpoint and, when usable, the point where the error is smallest.
    /// </summary>
    private (double Cost, Vector3D Target) Optimal(int a, int b)
    {
        var q = new double[10];
        for (int i = 0; i < 10; i++)
        {
            q[i] = _quadrics[(10 * a) + i] + _quadrics[(10 * b) + i];
        }

        // q: [aa ab ac ad bb bc bd cc cd dd]
        double det = (q[0] * ((q[4] * q[7]) - (q[5] * q[5]))) - (q[1] * ((q[1] * q[7]) - (q[5] * q[2]))) + (q[2] * ((q[1] * q[5]) - (q[4] * q[2])));
        var candidates = new List<Vector3D> { _positions[a], _positions[b], (_positions[a] + _positions[b]) / 2 };
        // The determinant grows with the cube of the matrix entries, so it is compared with a
        // cubed scale; the test then does not depend on triangle size. Flat or straight regions
        // fail it and use the fixed positions.
        double scale = Math.Max(1e-30, (q[0] + q[4] + q[7]) / 3);
        if (Math.Abs(det) > 1e-9 * scale * scale * scale)
        {
            // Setting the gradient of the error to zero gives a 3x3 linear system, solved here by
            // Cramer's rule.
            double rx = -q[3], ry = -q[6], rz = -q[8];
            double x = ((rx * ((q[4] * q[7]) - (q[5] * q[5]))) - (q[1] * ((ry * q[7]) - (q[5] * rz))) + (q[2] * ((ry * q[5]) - (q[4] * rz)))) / det;
            double y = ((q[0] * ((ry * q[7]) - (rz * q[5]))) - (rx * ((q[1] * q[7]) - (q[5] * q[2]))) + (q[2] * ((q[1] * rz) - (ry * q[2])))) / det;
            double z = ((q[0] * ((q[4] * rz) - (q[5] * ry))) - (q[1] * ((q[1] * rz) - (ry * q[2]))) + (rx * ((q[1] * q[5]) - (q[4] * q[2])))) / det;
            var optimum = new Vector3D(x, y, z);
            // Keep the optimum near the edge; far solutions come from nearly flat neighbourhoods.
            double edge = (_positions[a] - _positions[b]).Length;
            // Index 2 is still the midpoint here, as the optimum is inserted only afterwards.
            if ((optimum - candidates[2]).Length <= 2 * edge)
            {
                candidates.Insert(0, optimum);
            }
        }

        double bestCost = double.MaxValue;
        Vector3D best = candidates[0];
        foreach (var v in candidates)
        {
            double cost = Error(q, v);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = v;
            }
        }

        // Rounding can turn a cost near zero slightly negative.
        return (Math.Max(0, bestCost), best);
    }

    /// <summary>
    /// Evaluates the quadric at v; off-diagonal terms count twice because only half the matrix is
    /// stored. For the plane z = 2 with weight 1, the entries are cc=1, cd=-2, dd=4, and z = 5
    /// gives 25 - 20 + 4 = 9, the squared distance.
    /// </summary>
    private static double Error(double[] q, Vector3D v) =>
        (q[0] * v.X * v.X) + (2 * q[1] * v.X * v.Y) + (2 * q[2] * v.X * v.Z) + (2 * q[3] * v.X)
        + (q[4] * v.Y * v.Y) + (2 * q[5] * v.Y * v.Z) + (2 * q[6] * v.Y)
        + (q[7] * v.Z * v.Z) + (2 * q[8] * v.Z) + q[9];

    /// <summary>
    /// Dead triangles and merged-away vertices are still in the arrays; Compact drops both.
    /// </summary>
    private TriangleMesh Result()
    {
        var mesh = new TriangleMesh([.. _positions], [.. _triangles]);
        return MeshTopology.Compact(mesh, _triangleAlive);
    }

    /// <summary>
    /// A is the lower index and survives the collapse. Target was computed when the entry was
    /// queued and holds only while both stamps match.
    /// </summary>
    private readonly record struct Candidate(int A, int B, int StampA, int StampB, Vector3D Target);
}
