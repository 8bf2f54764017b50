using System.Numerics;

namespace Brennox.Engine.Raylib.Gl;

/// <summary>
/// The single place where the engine's left-handed space meets OpenGL. The engine's projections already
/// produce GL clip coordinates (x right, y up, depth -w at near to +w at far, w = distance in front of the
/// camera): the mirror on Z that turns our +Z-forward camera space into GL's -Z-forward eye space is folded
/// into the projection's +1 in M34, so world-to-clip matrices pass through unchanged. What the mirror does
/// change is winding: our front faces run clockwise on screen, which GL calls back faces, so culling is
/// inverted here. And C# matrices act on row vectors while GLSL multiplies column vectors.
/// </summary>
public static class GlSpace
{
    /// <summary>rlgl face to cull so that our back faces disappear (rlgl: 0 = GL front, 1 = GL back).</summary>
    public const int CullOurBackFaces = 0;

    /// <summary>rlgl face to cull so that only our back faces remain.</summary>
    public const int CullOurFrontFaces = 1;

    /// <summary>GL clip coordinates of a world point under an engine world-to-clip matrix.</summary>
    public static Vector4 ToClip(Vector3 world, Matrix4x4 engineViewProjection) =>
        Vector4.Transform(new Vector4(world, 1f), engineViewProjection);

    /// <summary>
    /// Orthographic projection of our camera space (looking +Z) for the light's shadow map: x and y in the
    /// given box, depth -1 at <paramref name="near"/> and +1 at <paramref name="far"/>.
    /// </summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 1f / halfWidth;
        m.M22 = 1f / halfHeight;
        m.M33 = 2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    /// <summary>Pixel space (origin bottom left, y up) to GL clip space, for interface drawing.</summary>
    public static Matrix4x4 PixelProjection(float width, float height) =>
        Matrix4x4.CreateOrthographicOffCenter(0, width, 0, height, -1, 1);

    /// <summary>A row-vector matrix in the layout GLSL expects for <c>m * v</c> (rlgl uploads the struct as laid out).</summary>
    public static Matrix4x4 ToShader(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}