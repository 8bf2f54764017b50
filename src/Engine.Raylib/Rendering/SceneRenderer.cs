/*
 * Turns the collected scene into OpenGL draw calls once per Render call. The shadow map comes
 * first if the quality profile and light ask for it, then each camera goes through DrawCamera,
 * which has Gather fill the opaque and transparent lists and DrawList draw them. Those two lists
 * are shared and overwritten per camera, so gathering and drawing must stay paired. OpenGL state
 * carries over from step to step, which is why passes set what they need and RestoreDefaults runs
 * at the end. Below full resolution, window cameras draw into a scaled target that is stretched
 * onto the window last.
 */
using System.Numerics;

using Brennox.Engine.Raylib.Gl;

using Raylib_cs;

using RaylibApi = Raylib_cs.Raylib;

namespace Brennox.Engine.Raylib.Rendering;

/// <summary>
/// Draws every active renderer seen by each active camera, cameras in depth order: clear, frustum
/// culling, opaque pass, transparent pass sorted by distance, then line and trail ribbons.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// Materials from this queue number upwards are drawn blended, and ShadowMap leaves them out as
    /// casters.
    /// </summary>
    public const int TransparentQueue = 3000;

    private readonly ShaderCatalog shaders;
    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new(forInterface: false);
    private readonly RenderTargets targets = new();
    private readonly ShadowMap shadowMap = new();
    private readonly RibbonRenderer ribbons = new();
    private readonly SceneCollector scene = new();
    private readonly MaterialLists materialLists = new();
    private readonly Dictionary<GpuProgram, MaterialBinding> bindings = new(ReferenceEqualityComparer.Instance);
    private readonly List<DrawItem> opaque = [];
    private readonly List<DrawItem> transparent = [];
    /// <summary>
    /// Created on the first frame with a resolution scale below 1, then kept for reuse.
    /// </summary>
    private ScaledTarget? scaled;

    public SceneRenderer(ILog log) => shaders = new ShaderCatalog(log);

    public RenderStatistics Statistics { get; } = new();

    public void Render(World world)
    {
        Statistics.Reset();
        scene.Collect(world);
        var profile = QualityProfile.ForLevel(world.Services.QualityLevel);
        var (screenWidth, screenHeight) = Window.NativeWindow.RenderSize;
        // Flushes raylib's queued 2D drawing before the state changes below, or it would be drawn
        // later under the wrong state.
        Rlgl.DrawRenderBatchActive();
        if (profile.Msaa) GlNative.Enable(GlNative.Multisample);
        else GlNative.Disable(GlNative.Multisample);

        // The pattern also fails when there is no light, so the light is known to be non-null
        // wherever shadows is true.
        bool shadows = profile.Shadows && scene.Light is { ShadowStrength: > 0f };
        // Must precede the camera loop, because the lit programs sample this map and its light
        // matrix while cameras draw.
        if (shadows) shadowMap.Render(scene.Light!, scene.MeshRenderers, materialLists, meshes, shaders.Depth, profile.ShadowMapSize, Statistics);

        bool useScaled = profile.ResolutionScale < 1f;
        // Begin just sizes the target; drawing goes there after Bind.
        if (useScaled) (scaled ??= new ScaledTarget()).Begin(screenWidth, screenHeight, profile.ResolutionScale);
        if (scene.Cameras.Count == 0)
        {
            RaylibApi.ClearBackground(Raylib_cs.Color.Black);
        }
        foreach (var camera in scene.Cameras)
        {
            if (camera.TargetTexture is { } texture)
            {
                // Read-back targets: no multisampling, so identifier colours arrive exact.
                GlNative.Disable(GlNative.Multisample);
                targets.Begin(texture);
                // Texture cameras draw at scale 1 whatever the profile says, so the texture keeps
                // its full pixel size.
                DrawCamera(camera, texture.Width, texture.Height, 1f, shadows);
                targets.End(texture);
                if (profile.Msaa) GlNative.Enable(GlNative.Multisample);
                continue;
            }
            float scale = useScaled ? profile.ResolutionScale : 1f;
            // Bound anew for each window camera, since DisableFramebuffer below sends drawing back
            // to the window after the previous one.
            if (useScaled) scaled!.Bind();
            DrawCamera(camera, screenWidth, screenHeight, scale, shadows);
            if (useScaled) Rlgl.DisableFramebuffer();
        }
        // Presented once after the loop, so that all window cameras have already layered their
        // images in the scaled target.
        if (useScaled) scaled!.Present(screenWidth, screenHeight);
        RestoreDefaults(screenWidth, screenHeight);
        meshes.EndFrame();
        materialLists.EndFrame();
    }

    private void DrawCamera(Camera camera, int targetWidth, int targetHeight, float scale, bool shadows)
    {
        var rect = camera.PixelRect;
        // The camera's rectangle is in full-size pixels: at scale 0.5, a 640 by 360 area at x 640
        // becomes 320 by 180 at x 320.
        int x = (int)MathF.Round(rect.X * scale), y = (int)MathF.Round(rect.Y * scale);
        int width = Math.Max(1, (int)MathF.Round(rect.Width * scale)), height = Math.Max(1, (int)MathF.Round(rect.Height * scale));
        width = Math.Min(width, targetWidth - x);
        height = Math.Min(height, targetHeight - y);
        Rlgl.Viewport(x, y, width, height);
        // An OpenGL clear ignores the viewport but obeys the scissor, so this keeps one camera
        // from wiping another's part of the screen.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
        var clear = camera.ClearColor;
        Rlgl.ClearColor(ToByte(clear.R), ToByte(clear.G), ToByte(clear.B), ToByte(clear.A));
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();

        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection second.
        Matrix4x4 viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
        var frustum = camera.Frustum;
        Vector3 eye = camera.Transform.Position;
        Gather(camera, frustum, eye, shadows);

        var frame = new FrameUniforms(viewProjection, eye, scene.Light, shadows ? shadowMap : null);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        DrawList(opaque, frame, blended: false);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        DrawList(transparent, frame, blended: true);
        // The transparent list can end with depth writes off. They are turned on again for the
        // ribbons, and because a later depth clear has no effect while they are off.
        Rlgl.EnableDepthMask();
        ribbons.Draw(scene.Lines, scene.Trails, camera, viewProjection, Statistics);
        Rlgl.DisableDepthTest();
    }

    private void Gather(Camera camera, Frustum frustum, Vector3 eye, bool shadows)
    {
        opaque.Clear();
        transparent.Clear();
        int mask = camera.CullingMask;
        foreach (var renderer in scene.MeshRenderers)
        {
            // Each layer is one bit of the mask: layer 3 tests the value 8.
            if ((mask & (1 << renderer.GameObject.Layer)) == 0) continue;
            if (!renderer.TryGetComponent(out MeshFilter filter) || filter.Mesh is not { } mesh) continue;
            var bounds = renderer.Bounds;
            if (!frustum.Intersects(bounds))
            {
                // Counted per camera, so a renderer outside the view of two cameras adds two.
                Statistics.CulledRenderers++;
                continue;
            }
            // Asked for after culling, so a mesh outside the frustum causes no cache lookup for
            // this camera.
            var gpu = meshes.Get(mesh);
            if (gpu is null) continue;
            var materials = materialLists.Get(renderer);
            var subMeshes = gpu.SubMeshes;
            Matrix4x4 model = renderer.Transform.LocalToWorldMatrix;
            // Measured to the centre of the bounds and shared by all of the renderer's items, so
            // its sub-meshes tie when compared by distance.
            float distance = Vector3.Distance(eye, bounds.Center);
            // The materials drive the loop: with three sub-meshes and two materials, the third
            // sub-mesh is not drawn. A null material skips its slot.
            for (int i = 0; i < materials.Count; i++)
            {
                var material = materials[i];
                if (material is null) continue;
                // Materials beyond the sub-meshes draw the last sub-mesh again (the section back pass).
                var sub = subMeshes[Math.Min(i, subMeshes.Length - 1)];
                var pass = shaders.Get(material.ShaderName);
                var item = new DrawItem
                {
                    Mesh = gpu,
                    FirstIndex = sub.IndexStart,
                    IndexCount = sub.IndexCount,
                    Material = material,
                    Pass = pass,
                    Program = pass.ProgramFor(material, shadows),
                    Model = model,
                    Distance = distance,
                };
                // Either condition is enough: a ghost material with queue 2000 is blended because
                // of its pass, and a member material with queue 3000 because of its queue.
                if (material.RenderQueue >= TransparentQueue || item.Pass.Blended) transparent.Add(item);
                else opaque.Add(item);
            }
        }
        opaque.Sort(DrawItem.CompareOpaque);
        transparent.Sort(DrawItem.CompareTransparent);
    }

    private void DrawList(List<DrawItem> items, FrameUniforms frame, bool blended)
    {
        // Both start as null so that the first item always sets its program and faces; after that,
        // state changes only when an item differs from the one before.
        GpuProgram? current = null;
        FaceMode? faces = null;
        Rlgl.DisableDepthMask();
        if (!blended) Rlgl.EnableDepthMask();
        foreach (var item in items)
        {
            var program = item.Program;
            if (program != current)
            {
                current = program;
                Rlgl.EnableShader(program.Id);
                // Uniform values stay with their program, so the per-camera ones are sent on a
                // program switch and not for every item.
                frame.Apply(program);
            }
            if (item.Pass.Faces != faces)
            {
                faces = item.Pass.Faces;
                SetFaces(faces.Value);
            }
            // Depth writing follows the pass, not the list: a member material in the transparent
            // list still writes depth, a ghost does not.
            if (blended && item.Pass.WritesDepth) Rlgl.EnableDepthMask();
            else if (blended) Rlgl.DisableDepthMask();
            GpuProgram.SetMatrix(program.Location("u_Model"), item.Model);
            GpuProgram.SetMatrix(program.Location("u_NormalMatrix"), NormalMatrix(item.Model));
            Binding(program).Apply(item.Material, textures);
            item.Mesh.Draw(item.FirstIndex, item.IndexCount);
            Statistics.DrawCalls++;
            // Three indices make one triangle, so 36 indices count as 12.
            Statistics.Triangles += item.IndexCount / 3;
        }
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Creates a program's binding on first use and returns the same one afterwards.
    /// </summary>
    private MaterialBinding Binding(GpuProgram program)
    {
        if (!bindings.TryGetValue(program, out var binding))
        {
            binding = new MaterialBinding(program);
            bindings[program] = binding;
        }
        return binding;
    }

    /// <summary>
    /// Shared with ShadowMap, which draws its casters through the same culling choice. Front and
    /// back follow the winding set in GlSpace.
    /// </summary>
    internal static void SetFaces(FaceMode faces)
    {
        switch (faces)
        {
            case FaceMode.FrontFaces:
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(GlSpace.CullOurBackFaces);
                break;
            case FaceMode.BackFaces:
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(GlSpace.CullOurFrontFaces);
                break;
            default:
                Rlgl.DisableBackfaceCulling();
                break;
        }
    }

    /// <summary>Inverse transpose of the model matrix, for normals under non-uniform scale.</summary>
    internal static Matrix4x4 NormalMatrix(Matrix4x4 model)
    {
        // Normals are directions, so translation is dropped; the parameter is a copy and the
        // caller's matrix stays intact. A scale of (2, 1, 1) gives (0.5, 1, 1). A scale of zero on
        // any axis cannot be inverted and gives the identity.
        model.M41 = model.M42 = model.M43 = 0;
        return Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
    }

    /// <summary>Back to what raylib's own 2D drawing expects.</summary>
    private static void RestoreDefaults(int width, int height)
    {
        // The last camera may have left the viewport on its own smaller rectangle.
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Out-of-range channels are clamped after scaling: 1.2 becomes 306 and then 255, while 0.5
    /// becomes 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    /// <summary>
    /// Frees OpenGL objects, so it must run while the window's context still exists.
    /// </summary>
    public void Dispose()
    {
        shaders.Dispose();
        meshes.Dispose();
        textures.Dispose();
        targets.Dispose();
        shadowMap.Dispose();
        ribbons.Dispose();
        scaled?.Dispose();
    }
}
