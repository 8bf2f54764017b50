/*
 * Packs separate position, normal and uv spans into one interleaved buffer, uploads it with its
 * indices, and draws ranges of them. The constructor does all the uploading and leaves a finished
 * vertex array, so Draw only binds it and issues the call through GlNative, whose pointers must be
 * loaded by then. Construction, drawing and disposal all need the GL context to be current.
 */
using System.Numerics;

using Raylib_cs;

namespace Brennox.Engine.Raylib.Gl;

/// <summary>
/// A mesh living on the GPU: one vertex array with an interleaved buffer (position, uv, normal, in
/// raylib's default attribute slots) and a 32-bit index buffer.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// 3 position, 2 uv and 3 normal floats, so one vertex takes 32 bytes, with uv at byte 12 and
    /// normal at byte 20.
    /// </summary>
    private const int FloatsPerVertex = 8;
    private uint vertexArray;
    private uint vertexBuffer;
    private uint indexBuffer;

    public int IndexCount { get; }

    /// <summary>The index runs of the uploaded version, one per material.</summary>
    public SubMesh[] SubMeshes { get; }

    public GpuMesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, SubMesh[] subMeshes)
    {
        SubMeshes = subMeshes;
        var interleaved = new float[positions.Length * FloatsPerVertex];
        for (int i = 0; i < positions.Length; i++)
        {
            int o = i * FloatsPerVertex;
            interleaved[o] = positions[i].X;
            interleaved[o + 1] = positions[i].Y;
            interleaved[o + 2] = positions[i].Z;
            // Uvs and normals may be shorter than positions: the missing values stay zero from the
            // new array.
            if (i < uvs.Length)
            {
                interleaved[o + 3] = uvs[i].X;
                interleaved[o + 4] = uvs[i].Y;
            }
            if (i < normals.Length)
            {
                interleaved[o + 5] = normals[i].X;
                interleaved[o + 6] = normals[i].Y;
                interleaved[o + 7] = normals[i].Z;
            }
        }
        IndexCount = indices.Length;
        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        fixed (float* data = interleaved)
            vertexBuffer = Rlgl.LoadVertexBuffer(data, interleaved.Length * sizeof(float), false);
        const int stride = FloatsPerVertex * sizeof(float);
        Rlgl.SetVertexAttribute(0, 3, GlNative.FloatType, false, stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, GlNative.FloatType, false, stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 3, GlNative.FloatType, false, stride, 5 * sizeof(float));
        Rlgl.EnableVertexAttribute(2);
        // A vertex array records the index buffer bound while it is bound itself, so this upload
        // must come before the unbind below.
        fixed (int* data = indices)
            indexBuffer = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(int), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws a range of triangles (a sub-mesh) with the current program and state.</summary>
    public void Draw(int firstIndex, int indexCount)
    {
        Rlgl.EnableVertexArray(vertexArray);
        GlNative.DrawTriangles(indexCount, firstIndex);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        // The handles are zeroed at the end, so a second call does nothing.
        if (vertexArray == 0) return;
        Rlgl.UnloadVertexArray(vertexArray);
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        Rlgl.UnloadVertexBuffer(indexBuffer);
        vertexArray = vertexBuffer = indexBuffer = 0;
    }
}
