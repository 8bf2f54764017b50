/*
 * Builds a closed tube around a curve through given points. SampleSpline turns the points into a
 * dense centre line; Build places a ring of vertices at each sample, joins neighbouring rings with
 * triangles and closes both ends with a shallow cone. Ring k occupies the indices from k * sides
 * onward, and the two cap tips follow after the last ring.
 */
using AtlasBuilder.Nifti;

namespace AtlasBuilder.Meshing;

/// <summary>Closed tubes swept along a smooth curve through control points, with capped ends.</summary>
internal static class TubeBuilder
{
    /// <summary>
    /// A tube through <paramref name="points"/> (centripetal Catmull–Rom, sampled about every
    /// <paramref name="step"/> units) whose radius runs linearly from start to end; wound outward.
    /// </summary>
    public static TriangleMesh Build(IReadOnlyList<Vector3D> points, double startRadius, double endRadius, int sides, double step)
    {
        if (points.Count < 2)
        {
            throw new ArgumentException("a tube needs at least two points", nameof(points));
        }

        List<Vector3D> centre = SampleSpline(points, step);
        int rings = centre.Count;
        var tangents = new Vector3D[rings];
        for (int k = 0; k < rings; k++)
        {
            // Uses the samples on both sides; the clamped indices make this a one-sided difference
            // at the ends.
            tangents[k] = (centre[Math.Min(k + 1, rings - 1)] - centre[Math.Max(k - 1, 0)]).Normalized();
        }

        // Parallel-transported frame: the normal is re-projected onto each new tangent's plane.
        var helper = Math.Abs(tangents[0].Z) < 0.9 ? new Vector3D(0, 0, 1) : new Vector3D(1, 0, 0);
        // The helper axis must not be parallel to the tangent, or the cross product vanishes; that
        // is why x replaces z for steep starts.
        var normal = Vector3D.Cross(tangents[0], helper).Normalized();
        double length = 0;
        var along = new double[rings];
        for (int k = 1; k < rings; k++)
        {
            length += (centre[k] - centre[k - 1]).Length;
            along[k] = length;
        }

        var mesh = new TriangleMesh();
        for (int k = 0; k < rings; k++)
        {
            var t = tangents[k];
            // Carrying the previous normal forward, rather than picking a new one per ring, keeps
            // the rings from twisting against each other.
            normal = (normal - (t * Vector3D.Dot(normal, t))).Normalized();
            var binormal = Vector3D.Cross(t, normal);
            // The radius follows arc length, not sample number, so uneven spacing does not distort
            // the taper. A curve of length zero uses the start radius.
            double radius = startRadius + ((endRadius - startRadius) * (length > 0 ? along[k] / length : 0));
            for (int s = 0; s < sides; s++)
            {
                double angle = 2 * Math.PI * s / sides;
                mesh.Positions.Add(centre[k] + (normal * (radius * Math.Cos(angle))) + (binormal * (radius * Math.Sin(angle))));
            }
        }

        for (int k = 0; k + 1 < rings; k++)
        {
            for (int s = 0; s < sides; s++)
            {
                // The modulo joins the last side to the first. With 8 sides, k = 1 and s = 7 give
                // a = 15, b = 8, c = 23 and d = 16.
                int a = (k * sides) + s, b = (k * sides) + ((s + 1) % sides), c = a + sides, d = b + sides;
                mesh.Indices.AddRange([a, b, d, a, d, c]);
            }
        }

        int startCap = mesh.Positions.Count;
        // The tip lies half a radius beyond the end, which gives a blunt cone instead of a flat
        // disc.
        mesh.Positions.Add(centre[0] - (tangents[0] * (0.5 * startRadius)));
        int endCap = mesh.Positions.Count;
        mesh.Positions.Add(centre[^1] + (tangents[^1] * (0.5 * endRadius)));
        int last = (rings - 1) * sides;
        for (int s = 0; s < sides; s++)
        {
            int next = (s + 1) % sides;
            // The two caps run in opposite directions so that each matches the winding of the side
            // wall it meets.
            mesh.Indices.AddRange([startCap, next, s]);
            mesh.Indices.AddRange([endCap, last + s, last + next]);
        }

        // The tube is closed at this point, so the sign of its volume tells whether the faces
        // point outward.
        if (mesh.SignedVolume() < 0)
        {
            mesh.ReverseWinding();
        }

        return mesh;
    }

    /// <summary>Centripetal Catmull–Rom through all points, ends extended by reflection.</summary>
    public static List<Vector3D> SampleSpline(IReadOnlyList<Vector3D> points, double step)
    {
        // The curve needs a neighbour beyond each end, so the second point is mirrored through the
        // first, and likewise at the far end. At least two points are required.
        var p = new List<Vector3D> { (points[0] * 2) - points[1] };
        p.AddRange(points);
        p.Add((points[^1] * 2) - points[^2]);
        var samples = new List<Vector3D> { points[0] };
        for (int i = 1; i + 2 < p.Count; i++)
        {
            Vector3D p0 = p[i - 1], p1 = p[i], p2 = p[i + 1], p3 = p[i + 2];
            double t0 = 0;
            // Spacing the parameters by the square root of distance is what makes the curve
            // centripetal. The floor keeps coinciding points from causing a division by zero
            // below.
            double t1 = t0 + Math.Sqrt(Math.Max((p1 - p0).Length, 1e-9));
            double t2 = t1 + Math.Sqrt(Math.Max((p2 - p1).Length, 1e-9));
            double t3 = t2 + Math.Sqrt(Math.Max((p3 - p2).Length, 1e-9));
            // A span of 2.5 with a step of 1 gets 3 samples; a very short span still gets one.
            int count = Math.Max(1, (int)Math.Ceiling((p2 - p1).Length / step));
            // Starts at 1 because the span's first point is already in the list, from the previous
            // span or the initial entry.
            for (int s = 1; s <= count; s++)
            {
                double t = t1 + ((t2 - t1) * s / count);
                // Repeated linear interpolation, from four points to three, two and one. At s =
                // count, t equals t2 and the result is p2, so the curve passes through the control
                // points.
                var a1 = (p0 * ((t1 - t) / (t1 - t0))) + (p1 * ((t - t0) / (t1 - t0)));
                var a2 = (p1 * ((t2 - t) / (t2 - t1))) + (p2 * ((t - t1) / (t2 - t1)));
                var a3 = (p2 * ((t3 - t) / (t3 - t2))) + (p3 * ((t - t2) / (t3 - t2)));
                var b1 = (a1 * ((t2 - t) / (t2 - t0))) + (a2 * ((t - t0) / (t2 - t0)));
                var b2 = (a2 * ((t3 - t) / (t3 - t1))) + (a3 * ((t - t1) / (t3 - t1)));
                samples.Add((b1 * ((t2 - t) / (t2 - t1))) + (b2 * ((t - t1) / (t2 - t1))));
            }
        }

        return samples;
    }
}
