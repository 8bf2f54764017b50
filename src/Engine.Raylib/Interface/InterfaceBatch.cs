/*
 * Queues interface shapes as four-vertex quads and draws them in the order they were added, so
 * later shapes cover earlier ones. A frame runs Begin, then any mix of SetClip and shape calls,
 * then Flush with the interface program already enabled. Shape calls only touch the CPU arrays:
 * Prepare picks or opens the run and makes room, and Vertex appends. Flush grows the GPU buffers
 * if needed, uploads once and walks the runs. The arrays and buffers outlive the frame, so a
 * steady interface stops allocating them.
 */
using System.Numerics;

using Brennox.Engine.Raylib.Gl;
using Brennox.Engine.UI;

using BlendMode = Raylib_cs.BlendMode;
using PixelFormat = Raylib_cs.PixelFormat;
using Rlgl = Raylib_cs.Rlgl;

namespace Brennox.Engine.Raylib.Interface;

/// <summary>
/// Collects the interface's quads for one frame in reused arrays and draws them with a single vertex
/// upload, one draw call per run of the same texture and clipping rectangle. rlgl's own batch would
/// normalise the normal, which carries the rounded-shape data here.
/// </summary>
internal sealed unsafe class InterfaceBatch : IDisposable
{
    // Position (x, y, ring width), uv, shape (half width, half height, radius), colour (rgba).
    private const int FloatsPerVertex = 12;
    /// <summary>
    /// Starts with room for 1024 quads and only ever grows, by doubling in Prepare.
    /// </summary>
    private float[] vertices = new float[4 * FloatsPerVertex * 1024];
    private int vertexCount;
    private readonly List<Run> runs = [];
    private uint vertexArray;
    private uint vertexBuffer;
    private uint indexBuffer;
    /// <summary>
    /// Capacity of the GPU buffers in quads; 0 while none exist.
    /// </summary>
    private int bufferQuads;
    private uint texture;
    private Rect? clip;

    public int DrawCalls { get; private set; }

    public void Begin()
    {
        vertexCount = 0;
        runs.Clear();
        DrawCalls = 0;
        texture = 0;
        clip = null;
    }

    /// <summary>
    /// Applies to quads added afterwards, in framebuffer pixels; null turns clipping off. The
    /// change opens a new run only when the next quad arrives.
    /// </summary>
    public void SetClip(Rect? clipRect) => clip = clipRect;

    /// <summary>A textured (or, with the default texture, flat) quad; corners in pixels, uv per corner.</summary>
    public void Quad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, uint textureId, Color color)
    {
        Prepare(textureId);
        Vertex(min.X, min.Y, 0, uvMin.X, uvMin.Y, Vector3.Zero, color);
        Vertex(max.X, min.Y, 0, uvMax.X, uvMin.Y, Vector3.Zero, color);
        Vertex(max.X, max.Y, 0, uvMax.X, uvMax.Y, Vector3.Zero, color);
        Vertex(min.X, max.Y, 0, uvMin.X, uvMax.Y, Vector3.Zero, color);
    }

    /// <summary>A rounded rectangle (or, with a ring width, its outline drawn inside the edge).</summary>
    public void RoundedRect(Vector2 min, Vector2 max, float radius, float ringWidth, Color color)
    {
        Prepare(Rlgl.GetTextureIdDefault());
        Vector2 half = (max - min) * 0.5f;
        if (half.X <= 0 || half.Y <= 0) return;
        Vector2 center = min + half;
        // The radius is limited to the shorter half side: a 100 by 40 box with radius 30 gets half
        // sizes 50 and 20 and radius 20.
        var shape = new Vector3(half.X, half.Y, Math.Clamp(radius, 0, Math.Min(half.X, half.Y)));
        // The quad reaches one pixel past the shape on each side, leaving room for a soft edge
        // outside it.
        const float margin = 1f;
        Vector2 a = center - half - new Vector2(margin), b = center + half + new Vector2(margin);
        // The uv slots carry the corner's offset from the centre in pixels. For the 100 by 40 box
        // this corner gets (-51, -21), and interpolation gives each fragment its own offset.
        Vertex(a.X, a.Y, ringWidth, a.X - center.X, a.Y - center.Y, shape, color);
        Vertex(b.X, a.Y, ringWidth, b.X - center.X, a.Y - center.Y, shape, color);
        Vertex(b.X, b.Y, ringWidth, b.X - center.X, b.Y - center.Y, shape, color);
        Vertex(a.X, b.Y, ringWidth, a.X - center.X, b.Y - center.Y, shape, color);
    }

    /// <summary>A triangle as a degenerate quad (for radial fills), flat or textured.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, uint textureId, Color color)
    {
        Prepare(textureId);
        Vertex(a.X, a.Y, 0, uvA.X, uvA.Y, Vector3.Zero, color);
        Vertex(b.X, b.Y, 0, uvB.X, uvB.Y, Vector3.Zero, color);
        Vertex(c.X, c.Y, 0, uvC.X, uvC.Y, Vector3.Zero, color);
        // The repeated corner gives the quad's second triangle no area, so the shared index
        // pattern works for triangles too.
        Vertex(c.X, c.Y, 0, uvC.X, uvC.Y, Vector3.Zero, color);
    }

    /// <summary>
    /// Must run before the four Vertex calls of a shape, since Vertex writes without checking for
    /// room.
    /// </summary>
    private void Prepare(uint textureId)
    {
        // Only the last run is compared, so going back to an earlier texture opens a new run and
        // the drawing order is kept.
        if (runs.Count == 0 || textureId != texture || runs[^1].Clip != clip)
        {
            runs.Add(new Run(textureId, clip, vertexCount / 4, 0));
            texture = textureId;
        }
        var last = runs[^1];
        // Run is a value type, so the changed copy has to be written back into the list.
        runs[^1] = last with { QuadCount = last.QuadCount + 1 };
        // One doubling is enough for four more vertices, as the array never holds less than 1024
        // quads.
        if ((vertexCount + 4) * FloatsPerVertex > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
    }

    private void Vertex(float x, float y, float ring, float u, float v, Vector3 shape, Color color)
    {
        int o = vertexCount * FloatsPerVertex;
        var data = vertices;
        data[o] = x;
        data[o + 1] = y;
        data[o + 2] = ring;
        data[o + 3] = u;
        data[o + 4] = v;
        data[o + 5] = shape.X;
        data[o + 6] = shape.Y;
        data[o + 7] = shape.Z;
        data[o + 8] = color.R;
        data[o + 9] = color.G;
        data[o + 10] = color.B;
        data[o + 11] = color.A;
        vertexCount++;
    }

    /// <summary>Uploads the frame's vertices and draws every run with the bound interface program.</summary>
    public void Flush()
    {
        if (vertexCount == 0) return;
        EnsureBuffers(vertexCount / 4);
        Rlgl.EnableVertexArray(vertexArray);
        // Only the filled part is uploaded: 3 quads are 12 vertices of 48 bytes, 576 bytes in all.
        fixed (float* data = vertices)
            Rlgl.UpdateVertexBuffer(vertexBuffer, data, vertexCount * FloatsPerVertex * sizeof(float), 0);
        Rect? scissor = null;
        foreach (var run in runs)
        {
            // Scissor state changes only when the clip differs from the previous run's. Starting
            // from null assumes the scissor test is off on entry.
            if (run.Clip != scissor)
            {
                scissor = run.Clip;
                if (scissor is { } r)
                {
                    Rlgl.EnableScissorTest();
                    int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
                    // Rounds outwards so partly covered pixels stay visible: X 10.4 to XMax 20.2
                    // gives x 10 and width 11.
                    Rlgl.Scissor(x, y, Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), Math.Max(0, (int)MathF.Ceiling(r.YMax) - y));
                }
                else
                {
                    Rlgl.DisableScissorTest();
                }
            }
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(run.Texture);
            // Six indices per quad: a run of 3 quads starting at quad 5 draws 18 indices from
            // index 30.
            GlNative.DrawTriangles(run.QuadCount * 6, run.FirstQuad * 6);
            DrawCalls++;
        }
        // Leaves clipping off for whatever is drawn next, even when the last run was clipped.
        Rlgl.DisableScissorTest();
        Rlgl.DisableVertexArray();
    }

    private void EnsureBuffers(int quads)
    {
        if (quads <= bufferQuads) return;
        // Dispose also resets bufferQuads, so it has to come before the new capacity is set.
        Dispose();
        // Takes the CPU array's full capacity, so the buffers are rebuilt only after that array
        // has grown, not for every extra quad.
        bufferQuads = Math.Max(quads, vertices.Length / (4 * FloatsPerVertex));
        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        vertexBuffer = Rlgl.LoadVertexBuffer(null, bufferQuads * 4 * FloatsPerVertex * sizeof(float), true);
        const int stride = FloatsPerVertex * sizeof(float);
        Rlgl.SetVertexAttribute(0, 3, GlNative.FloatType, false, stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, GlNative.FloatType, false, stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 3, GlNative.FloatType, false, stride, 5 * sizeof(float));
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, GlNative.FloatType, false, stride, 8 * sizeof(float));
        Rlgl.EnableVertexAttribute(3);
        var indices = new int[bufferQuads * 6];
        // The indices never change with the content, so they are built once per capacity. Quad 1
        // gets 4, 5, 6 and 4, 6, 7.
        for (int q = 0; q < bufferQuads; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = v;
            indices[i + 1] = v + 1;
            indices[i + 2] = v + 2;
            indices[i + 3] = v;
            indices[i + 4] = v + 2;
            indices[i + 5] = v + 3;
        }
        fixed (int* data = indices)
            indexBuffer = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(int), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Frees only the GPU side; the next Flush with vertices creates it again, which is how
    /// EnsureBuffers uses it to grow.
    /// </summary>
    public void Dispose()
    {
        if (vertexArray == 0) return;
        Rlgl.UnloadVertexArray(vertexArray);
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        Rlgl.UnloadVertexBuffer(indexBuffer);
        vertexArray = vertexBuffer = indexBuffer = 0;
        bufferQuads = 0;
    }

    private readonly record struct Run(uint Texture, Rect? Clip, int FirstQuad, int QuadCount);
}
