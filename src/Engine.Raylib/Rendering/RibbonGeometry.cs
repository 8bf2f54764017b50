using System.Numerics;

namespace Brennox.Engine.Raylib.Rendering;

/// <summary>
/// Screen-facing ribbons through a polyline: at each point the ribbon spreads sideways, perpendicular to
/// the line and to the view direction, by half the point's width. Pure maths, so it is tested headless.
/// </summary>
public static class RibbonGeometry
{
    /// <summary>
    /// Writes two edge vertices per point (left, right) into <paramref name="edges"/>; returns false when
    /// the polyline has fewer than two distinct points.
    /// </summary>
    public static bool Build(ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths, Vector3 eye, Span<Vector3> edges)
    {
        if (points.Length < 2) return false;
        bool any = false;
        Vector3 lastSide = Vector3.UnitX;
        for (int i = 0; i < points.Length; i++)
        {
            Vector3 previous = points[Math.Max(0, i - 1)];
            Vector3 next = points[Math.Min(points.Length - 1, i + 1)];
            Vector3 tangent = next - previous;
            Vector3 toEye = eye - points[i];
            Vector3 side = Vector3.Cross(tangent, toEye);
            float length = side.Length();
            if (length > 1e-9f)
            {
                side /= length;
                lastSide = side;
                any = true;
            }
            else
            {
                side = lastSide;
            }
            Vector3 half = side * (widths[i] * 0.5f);
            edges[2 * i] = points[i] - half;
            edges[(2 * i) + 1] = points[i] + half;
        }
        return any;
    }
}