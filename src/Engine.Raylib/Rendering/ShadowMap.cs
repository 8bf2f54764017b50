/*
 * Renders the scene's depth as seen from the light, for the lit programs to compare against.
 * Render makes sure the framebuffer has the requested size, fits an orthographic light view around
 * the combined bounds and draws the casters with the depth program. The results are DepthTexture
 * and LightViewProjection, which belong together and must be read after Render. It leaves the
 * default framebuffer bound but keeps its own viewport and culling, so the caller sets those
 * again.
 */
using System.Numerics;

using Brennox.Engine.Raylib.Gl;

using Raylib_cs;

namespace Brennox.Engine.Raylib.Rendering;

/// <summary>
/// Depth from the directional light over the bounds of every drawn mesh, sampled with 3x3 PCF by the
/// lit shaders. Only the higher quality levels pay for it.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private uint framebuffer;
    private uint depthTexture;

    public int Size { get; private set; }
    public uint DepthTexture => depthTexture;
    public Matrix4x4 LightViewProjection { get; private set; }

    public void Render(Light light, List<MeshRenderer> renderers, MaterialLists materialLists, GpuMeshCache meshes, GpuProgram program, int size, RenderStatistics statistics)
    {
        Ensure(size);
        Bounds? all = null;
        foreach (var renderer in renderers)
        {
            // A renderer without materials draws nothing, so it must not stretch the light's view
            // and cost shadow resolution.
            if (renderer.MaterialCount == 0) continue;
            if (all is { } b) { b.Encapsulate(renderer.Bounds); all = b; }
            else all = renderer.Bounds;
        }
        if (all is not { } scene) return;

        Vector3 direction = Vector3.Normalize(light.Transform.Forward);
        // Half the diagonal of the box is the radius of a sphere around it, so the scene fits
        // whatever the light's direction. The minimum keeps the projection from collapsing when
        // the bounds have no size.
        float radius = MathF.Max(scene.Extents.Length(), 1e-3f);
        // A nearly vertical light is almost parallel to the Y axis, and their cross product in
        // LookAlong would be close to zero.
        Vector3 up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // With a radius of 10 the eye sits 20 behind the centre, so the scene lies between depths
        // 10 and 30, matching the radius and radius * 3 passed below.
        Vector3 eye = scene.Center - (direction * radius * 2f);
        Matrix4x4 view = LookAlong(eye, direction, up);
        LightViewProjection = view * GlSpace.Orthographic(radius, radius, radius, radius * 3f);

        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // The framebuffer has a depth attachment and no colour one.
        Rlgl.ColorMask(false, false, false, false);
        // Casters draw their back faces: it moves the acne onto the unlit side.
        SceneRenderer.SetFaces(FaceMode.BackFaces);
        Rlgl.EnableShader(program.Id);
        GpuProgram.SetMatrix(program.Location("u_ViewProjection"), LightViewProjection);
        int model = program.Location("u_Model");
        int planePosition = program.Location("_PlanePosition");
        int planeNormal = program.Location("_PlaneNormal");
        foreach (var renderer in renderers)
        {
            var materials = materialLists.Get(renderer);
            // The first material alone decides whether the mesh casts, and the draw below covers
            // all its indices in one call.
            if (materials.Count == 0 || materials[0] is not { } material) continue;
            if (material.RenderQueue >= SceneRenderer.TransparentQueue) continue;
            if (!renderer.TryGetComponent(out MeshFilter filter) || filter.Mesh is not { } mesh) continue;
            var gpu = meshes.Get(mesh);
            if (gpu is null) continue;
            GpuProgram.SetMatrix(model, renderer.Transform.LocalToWorldMatrix);
            GpuProgram.SetVector4(planePosition, material.GetVector("_PlanePosition"));
            GpuProgram.SetVector4(planeNormal, material.GetVector("_PlaneNormal"));
            gpu.Draw(0, gpu.IndexCount);
            statistics.DrawCalls++;
        }
        Rlgl.DisableShader();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>World to light space: the light looks along +Z of its own frame, as our cameras do.</summary>
    private static Matrix4x4 LookAlong(Vector3 eye, Vector3 forward, Vector3 up)
    {
        Vector3 right = Vector3.Normalize(Vector3.Cross(up, forward));
        Vector3 trueUp = Vector3.Cross(forward, right);
        var rotation = new Matrix4x4(
            right.X, trueUp.X, forward.X, 0,
            right.Y, trueUp.Y, forward.Y, 0,
            right.Z, trueUp.Z, forward.Z, 0,
            0, 0, 0, 1);
        // Moves the eye to the origin before rotating. The axes stand in the columns, so a point 5
        // units ahead of the eye ends up at (0, 0, 5).
        return Matrix4x4.CreateTranslation(-eye) * rotation;
    }

    private void Ensure(int size)
    {
        // Keeps the existing map until the requested size changes, for example with another
        // quality level.
        if (size == Size && framebuffer != 0) return;
        Dispose();
        Size = size;
        framebuffer = Rlgl.LoadFramebuffer();
        depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
            throw new InvalidOperationException("The shadow map framebuffer is incomplete.");
    }

    public void Dispose()
    {
        if (framebuffer == 0) return;
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(depthTexture);
        // Zero marks the map as released: a second Dispose returns early and the next Ensure
        // allocates again.
        framebuffer = depthTexture = 0;
    }
}
