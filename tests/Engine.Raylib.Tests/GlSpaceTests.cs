/*
 * Pins down the conventions between the engine's space and OpenGL's: depth range, screen
 * directions, winding, matrix layout and the shadow projection. Most checks project world points
 * through one fixed camera with Ndc and look at the normalised coordinates. The winding test ties
 * the culling constants to the result, so a mirrored projection would require changing both.
 */
using System.Numerics;

using Brennox.Engine;
using Brennox.Engine.Raylib.Gl;

namespace Brennox.Engine.Raylib.Tests;

public class GlSpaceTests
{
    /// <summary>
    /// Stands at z = -2 and looks along +Z, with the near plane at 0.5 and the far plane at 10; the
    /// aspect ratio matches the 1600 by 900 view.
    /// </summary>
    private static readonly CameraModel Camera = new(new Vector3(0, 0, -2), Quaternion.Identity, 60, 16f / 9f, 0.5f, 10f, Vector2.Zero, Vector2.Zero, new Vector2(1600, 900));

    /// <summary>
    /// Divides by W to get from clip space to normalised coordinates, so the point must not lie in
    /// the camera's own plane, where W is zero.
    /// </summary>
    private static Vector3 Ndc(Vector3 world)
    {
        Vector4 clip = GlSpace.ToClip(world, Camera.ViewProjectionMatrix);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>
    /// The distance is measured from the camera: 0.5 means world z = -1.5, on the near plane, and
    /// must give GL's depth of -1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -1f)]
    [InlineData(10f, 1f)]
    public void EngineProjectionGivesGlDepthFromNearToFar(float distance, float expectedDepth)
    {
        Vector3 ndc = Ndc(new Vector3(0, 0, -2 + distance));
        Assert.Equal(expectedDepth, ndc.Z, 4);
    }

    [Fact]
    public void RightAndUpInTheWorldAreRightAndUpOnScreen()
    {
        Vector3 right = Ndc(new Vector3(0.5f, 0, 1));
        Vector3 up = Ndc(new Vector3(0, 0.5f, 1));
        Assert.True(right.X > 0 && MathF.Abs(right.Y) < 1e-5f);
        Assert.True(up.Y > 0 && MathF.Abs(up.X) < 1e-5f);
    }

    [Fact]
    public void OurFrontFacesAreClockwiseOnScreenSoGlFrontFacesAreCulled()
    {
        // A triangle facing the camera (looking +Z): cross(b - a, c - a) points back at it, along -Z.
        Vector3 a = new(0, 0, 1), b = new(0, 0.5f, 1), c = new(0.5f, 0, 1);
        Assert.True(Vector3.Cross(b - a, c - a).Z < 0);
        Vector3 pa = Ndc(a), pb = Ndc(b), pc = Ndc(c);
        // Twice the signed area of the triangle. With y pointing up, a negative value means
        // clockwise: here a to b goes up and a to c goes right.
        float signedArea = ((pb.X - pa.X) * (pc.Y - pa.Y)) - ((pc.X - pa.X) * (pb.Y - pa.Y));
        Assert.True(signedArea < 0, "clockwise on screen");
        Assert.Equal(0, GlSpace.CullOurBackFaces); // rlgl's RL_CULL_FACE_FRONT: GL's counter-clockwise faces
        Assert.Equal(1, GlSpace.CullOurFrontFaces);
    }

    [Fact]
    public void ShaderMatricesAreTransposedForColumnVectors()
    {
        Matrix4x4 translation = Matrix4x4.CreateTranslation(1, 2, 3);
        Matrix4x4 shader = GlSpace.ToShader(translation);
        // System.Numerics keeps the translation in M41 to M43 for row vectors; after transposing
        // it stands in the fourth column, M14 to M34.
        Assert.Equal(new Vector4(1, 2, 3, 1), new Vector4(shader.M14, shader.M24, shader.M34, shader.M44));
    }

    [Fact]
    public void ShadowProjectionMapsItsDepthRangeToTheGlCube()
    {
        // Half width 2, half height 1, depth from 1 to 5. Thus z = 1 maps to -1 and z = 5 to 1,
        // and the corner (2, 1, 5) lands on (1, 1, 1) with W still 1.
        Matrix4x4 projection = GlSpace.Orthographic(2, 1, 1, 5);
        Assert.Equal(-1f, Vector4.Transform(new Vector4(2, 1, 1, 1), projection).Z, 5);
        Assert.Equal(new Vector4(1, 1, 1, 1), Vector4.Transform(new Vector4(2, 1, 5, 1), projection));
    }
}
