using System.Numerics;

using Brennox.Engine.Raylib.Gl;

namespace Brennox.Engine.Raylib.Rendering;

/// <summary>One sub-mesh with one material, ready to draw.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    public int FirstIndex;
    public int IndexCount;
    public Material Material;
    public ShaderPass Pass;
    public GpuProgram Program;
    public Matrix4x4 Model;
    public float Distance;

    /// <summary>Opaque: by program (fewer switches), then front to back (early depth rejection).</summary>
    public static int CompareOpaque(DrawItem a, DrawItem b)
    {
        int byProgram = a.Program.Id.CompareTo(b.Program.Id);
        return byProgram != 0 ? byProgram : a.Distance.CompareTo(b.Distance);
    }

    /// <summary>Transparent: back to front, so blending composes correctly.</summary>
    public static int CompareTransparent(DrawItem a, DrawItem b) => b.Distance.CompareTo(a.Distance);
}