/*
 * Links a program's uniforms to material properties by name. The constructor picks out the
 * relevant uniforms and flag locations once, and Apply then walks that array for each material.
 * The program must already be enabled when Apply runs, since the setters receive only a location.
 */
using Brennox.Engine.Raylib.Gl;

using Raylib_cs;

namespace Brennox.Engine.Raylib.Rendering;

/// <summary>
/// Sets a material's properties on the uniforms of the same name. A sampler whose texture is unset binds
/// nothing and clears its "u_Has" flag (u_Has + name without the underscore), so shaders can branch.
/// </summary>
internal sealed class MaterialBinding
{
    private readonly MaterialUniform[] uniforms;

    public MaterialBinding(GpuProgram program)
    {
        var list = new List<MaterialUniform>();
        foreach (var uniform in program.Uniforms.Values)
        {
            // Only names with a leading underscore are material properties; others, such as
            // u_ViewProjection, are left to whoever sets them.
            if (!uniform.Name.StartsWith('_')) continue;
            // For a sampler called _MainTex this looks up u_HasMainTex; uniforms without a texture
            // unit get -1.
            int flag = uniform.TextureUnit >= 0 ? program.Location("u_Has" + uniform.Name.TrimStart('_')) : -1;
            list.Add(new MaterialUniform(uniform, flag));
        }
        uniforms = [.. list];
    }

    public void Apply(Material material, GpuTextureCache textures)
    {
        foreach (var (uniform, flag) in uniforms)
        {
            // Uniform types not listed here are left untouched.
            switch (uniform.Type)
            {
                case GlNative.FloatVec4:
                    GpuProgram.SetVector4(uniform.Location, material.GetVector(uniform.Name));
                    break;
                case GlNative.FloatVec3:
                    var v = material.GetVector(uniform.Name);
                    GpuProgram.SetVector3(uniform.Location, new(v.X, v.Y, v.Z));
                    break;
                case GlNative.FloatType:
                    GpuProgram.SetFloat(uniform.Location, material.GetFloat(uniform.Name));
                    break;
                case GlNative.IntType:
                case GlNative.BoolType:
                    GpuProgram.SetInt(uniform.Location, material.GetInt(uniform.Name));
                    break;
                case GlNative.Sampler2D:
                    var texture = material.GetTexture(uniform.Name);
                    Rlgl.ActiveTextureSlot(uniform.TextureUnit);
                    // An unset texture binds rlgl's default one, so the unit does not keep the
                    // previous material's texture.
                    Rlgl.EnableTexture(texture is null ? Rlgl.GetTextureIdDefault() : textures.Get(texture));
                    GpuProgram.SetInt(flag, texture is null ? 0 : 1);
                    break;
            }
        }
        // Returns to slot 0 so that later texture binds do not land on the last sampler's unit.
        Rlgl.ActiveTextureSlot(0);
    }

    private readonly record struct MaterialUniform(GpuUniform Uniform, int FlagLocation);
}
