using System.Numerics;

using Brennox.Engine.Raylib.Gl;

using Raylib_cs;

namespace Brennox.Engine.Raylib.Rendering;

/// <summary>The per-camera uniforms every lit program shares: matrices, eye, light and shadow map.</summary>
internal readonly struct FrameUniforms(Matrix4x4 viewProjection, Vector3 eye, Light? light, ShadowMap? shadows)
{
    /// <summary>Light when the scene has none: from above, slightly left and in front.</summary>
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));

    private const float DiffuseShare = 0.75f;
    private const float SpecularShare = 0.18f;

    public void Apply(GpuProgram program)
    {
        GpuProgram.SetMatrix(program.Location("u_ViewProjection"), viewProjection);
        GpuProgram.SetVector3(program.Location("u_CameraPosition"), eye);
        Vector3 direction = light is null ? DefaultLightDirection : light.Transform.Forward;
        Vector3 color = light is null ? new Vector3(1f) : new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        GpuProgram.SetVector3(program.Location("u_ToLight"), -Vector3.Normalize(direction));
        // The lighting's constant shares of the light, folded here once instead of per fragment.
        GpuProgram.SetVector3(program.Location("u_DiffuseLight"), color * DiffuseShare);
        GpuProgram.SetVector3(program.Location("u_SpecularLight"), color * SpecularShare);
        int shadowUnit = program.Uniforms.TryGetValue("u_ShadowMap", out var sampler) ? sampler.TextureUnit : -1;
        // Only the shadow variants have the sampler; they are chosen while a shadow map is drawn.
        if (shadows is not null && light is not null && shadowUnit >= 0)
        {
            GpuProgram.SetFloat(program.Location("u_ShadowStrength"), light.ShadowStrength);
            GpuProgram.SetMatrix(program.Location("u_LightViewProjection"), shadows.LightViewProjection);
            GpuProgram.SetVector2(program.Location("u_ShadowTexel"), new Vector2(1f / shadows.Size));
            Rlgl.ActiveTextureSlot(shadowUnit);
            Rlgl.EnableTexture(shadows.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }
    }
}