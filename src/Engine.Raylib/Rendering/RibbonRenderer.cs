/*
 * Draws lines and trails as camera-facing strips of triangles. For each renderer on a visible
 * layer, Draw fills the shared point and width buffers in world space, and Emit has RibbonGeometry
 * turn them into edge pairs and sends two triangles per segment to rlgl. The buffers are reused
 * from one ribbon to the next, so each must be emitted before the next is filled. State changes
 * are made once around all ribbons and partly restored at the end.
 */
using System.Numerics;

using Brennox.Engine.Raylib.Gl;

using Raylib_cs;

using RaylibApi = Raylib_cs.Raylib;

namespace Brennox.Engine.Raylib.Rendering;

/// <summary>
/// Line and trail renderers as screen-facing ribbons of their width, through the rlgl batch with the
/// line program: widths and colours run from start to end (for a trail, from its head to its tail).
/// </summary>
internal sealed class RibbonRenderer : IDisposable
{
    private const int TrianglesMode = 0x0004;
    /// <summary>
    /// The three buffers grow together in Ensure; edges holds two entries per point, so it must
    /// stay twice as long as the others.
    /// </summary>
    private Vector3[] points = new Vector3[64];
    private float[] widths = new float[64];
    private Vector3[] edges = new Vector3[128];
    private GpuProgram? program;

    public void Draw(List<LineRenderer> lines, List<TrailRenderer> trails, Camera camera, Matrix4x4 viewProjection, RenderStatistics statistics)
    {
        if (lines.Count == 0 && trails.Count == 0) return;
        program ??= new GpuProgram("Lines", "Line.vert", "Line.frag");
        Vector3 eye = camera.Transform.Position;
        int mask = camera.CullingMask;
        // Pending rlgl geometry is drawn first, because it would otherwise pick up the matrices
        // set next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(GlSpace.ToShader(viewProjection));
        // Points are already in world space when emitted, so no model transform is wanted.
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Ribbons are blended, so they do not write depth and cannot hide what is drawn behind
        // them later.
        Rlgl.DisableDepthMask();
        RaylibApi.BeginShaderMode(program.RaylibShader);
        foreach (var line in lines)
        {
            // Layer n is bit n of the mask: layer 3 is drawn only if the bit worth 8 is set.
            if ((mask & (1 << line.GameObject.Layer)) == 0) continue;
            var positions = line.Positions;
            // A loop of three or more positions gets one extra point, which the modulo below maps
            // to the first: with 3 positions, i = 3 reads position 0.
            int count = positions.Count + (line.Loop && positions.Count > 2 ? 1 : 0);
            Ensure(count);
            var toWorld = line.Transform.LocalToWorldMatrix;
            for (int i = 0; i < count; i++)
            {
                Vector3 p = positions[i % positions.Count];
                points[i] = line.UseWorldSpace ? p : Vector3.Transform(p, toWorld);
                // Width follows the point's index, not the distance along the line: the third of 5
                // points gets t = 0.5 wherever it lies.
                widths[i] = float.Lerp(line.StartWidth, line.EndWidth, count > 1 ? i / (float)(count - 1) : 0);
            }
            Emit(count, eye, Tint(line.StartColor, line), Tint(line.EndColor, line), statistics);
        }
        foreach (var trail in trails)
        {
            if ((mask & (1 << trail.GameObject.Layer)) == 0) continue;
            var trailPoints = trail.Points;
            int count = trailPoints.Count;
            Ensure(count);
            // Oldest first: the tail carries the end width and colour, the head the start ones.
            for (int i = 0; i < count; i++)
            {
                points[i] = trailPoints[i];
                // The start and end arguments are swapped compared with lines because index 0 is
                // the tail. A lone point would get the head's width.
                widths[i] = float.Lerp(trail.EndWidth, trail.StartWidth, count > 1 ? i / (float)(count - 1) : 1);
            }
            Emit(count, eye, Tint(trail.EndColor, trail), Tint(trail.StartColor, trail), statistics);
        }
        // Ending shader mode makes rlgl draw the queued vertices with the line program, so it must
        // precede restoring the depth mask and culling.
        RaylibApi.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void Emit(int count, Vector3 eye, Color from, Color to, RenderStatistics statistics)
    {
        // Build returns false for fewer than two points or when no sideways direction can be
        // found. Past this line count is at least 2, so the divisions by count - 1 are sound.
        if (!RibbonGeometry.Build(points.AsSpan(0, count), widths.AsSpan(0, count), eye, edges)) return;
        Rlgl.Begin(TrianglesMode);
        for (int i = 0; i + 1 < count; i++)
        {
            Color a = Color.Lerp(from, to, i / (float)(count - 1));
            Color b = Color.Lerp(from, to, (i + 1) / (float)(count - 1));
            // Each segment is split along the diagonal from its first left edge to its second
            // right edge: 4 points give 3 segments, 6 triangles and 18 vertices.
            Vertex(edges[2 * i], 0, a);
            Vertex(edges[(2 * i) + 1], 1, a);
            Vertex(edges[(2 * i) + 3], 1, b);
            Vertex(edges[2 * i], 0, a);
            Vertex(edges[(2 * i) + 3], 1, b);
            Vertex(edges[(2 * i) + 2], 0, b);
            statistics.Triangles += 2;
        }
        Rlgl.End();
        statistics.DrawCalls++;
    }

    private static void Vertex(Vector3 position, float v, Color color)
    {
        // Colour and texture coordinate go first because rlgl attaches the current values to a
        // vertex when Vertex3f is called.
        Rlgl.Color4ub(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));
        Rlgl.TexCoord2f(0, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    /// <summary>The renderer's colour times its material's base colour, when it has one.</summary>
    private static Color Tint(Color color, Renderer renderer)
    {
        if (renderer.SharedMaterial is not { } material || !material.HasProperty(Material.BaseColorProperty)) return color;
        var tint = material.Color;
        return new Color(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);
    }

    /// <summary>
    /// Old contents are dropped, so this must run before the buffers are filled. Capacity at least
    /// doubles: from 64, a count of 65 gives 128 and a count of 200 gives 200.
    /// </summary>
    private void Ensure(int count)
    {
        if (count <= points.Length) return;
        int size = Math.Max(count, points.Length * 2);
        points = new Vector3[size];
        widths = new float[size];
        edges = new Vector3[size * 2];
    }

    /// <summary>
    /// Clamping keeps out-of-range channels from wrapping in the cast: 1.2 becomes 306 and then
    /// 255.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    public void Dispose() => program?.Dispose();
}
