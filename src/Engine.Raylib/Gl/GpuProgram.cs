/*
 * Builds a shader program from embedded sources, records its active uniforms and gives each
 * sampler a texture unit that stays fixed for the program's life. Callers look a location up by
 * name once and pass it to the static setters, which write to whichever program is enabled at that
 * moment, so the right one must be enabled first. GlNative must be loaded before construction,
 * because the uniform list is read through it.
 */
using System.Numerics;

using Raylib_cs;

namespace Brennox.Engine.Raylib.Gl;

/// <summary>A linked GLSL program with its active uniforms looked up once by name.</summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    private readonly Dictionary<string, GpuUniform> uniforms = new(StringComparer.Ordinal);
    private Shader shader;

    public string Name { get; }
    public uint Id => shader.Id;
    public IReadOnlyDictionary<string, GpuUniform> Uniforms => uniforms;

    /// <summary>Sampler uniforms in declaration order, each with its fixed texture unit.</summary>
    public IReadOnlyList<GpuUniform> Samplers { get; }

    public GpuProgram(string name, string vertexFile, string fragmentFile, params string[] defines)
    {
        Name = name;
        // The defines go to the fragment source only; the vertex source is read without them.
        shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.Read(vertexFile), ShaderSources.Read(fragmentFile, defines));
        // raylib answers a failed build with its default shader, so that id counts as failure as
        // well as zero.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The GLSL program '{name}' ({vertexFile}, {fragmentFile}) did not compile or link.");
        var samplers = new List<GpuUniform>();
        foreach (var (uniformName, type, _) in GlNative.ActiveUniformsOf(shader.Id))
        {
            int location;
            // GL reads the name as a C string, hence the added terminating zero.
            fixed (byte* text = System.Text.Encoding.UTF8.GetBytes(uniformName + "\0"))
                location = Rlgl.GetLocationUniform(shader.Id, (sbyte*)text);
            // Units count up from 0 over the samplers alone: for uniforms sampler, float, sampler
            // the units are 0, -1, 1.
            var uniform = new GpuUniform(uniformName, location, type, type == GlNative.Sampler2D ? samplers.Count : -1);
            if (uniform.TextureUnit >= 0) samplers.Add(uniform);
            uniforms[uniformName] = uniform;
        }
        Samplers = samplers;
        // Uniform values are stored in the program, so the units are set once here, while it is
        // enabled.
        Rlgl.EnableShader(shader.Id);
        foreach (var sampler in samplers)
        {
            int unit = sampler.TextureUnit;
            Rlgl.SetUniform(sampler.Location, &unit, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.DisableShader();
    }

    /// <summary>The program with raylib's default locations, for drawing through the rlgl batch.</summary>
    public Shader RaylibShader => shader;

    /// <summary>
    /// An unknown or optimised-out uniform gives -1, which the setters skip, so callers need no
    /// check of their own.
    /// </summary>
    public int Location(string uniformName) => uniforms.TryGetValue(uniformName, out var u) ? u.Location : -1;

    /// <summary>
    /// Takes the engine's row-vector matrix and transposes it on the way, so callers must not
    /// transpose it themselves.
    /// </summary>
    public static void SetMatrix(int location, Matrix4x4 rowVector)
    {
        if (location >= 0) Rlgl.SetUniformMatrix(location, GlSpace.ToShader(rowVector));
    }

    public static void SetVector3(int location, Vector3 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void SetVector2(int location, Vector2 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);
    }

    public static void SetVector4(int location, Vector4 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    public static void SetFloat(int location, float value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public static void SetInt(int location, int value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
    }

    public void Dispose()
    {
        if (shader.Id == 0) return;
        Raylib_cs.Raylib.UnloadShader(shader);
        shader = default;
    }
}

/// <summary>One active uniform: its location, GL type and, for samplers, the texture unit it reads.</summary>
internal sealed record GpuUniform(string Name, int Location, int Type, int TextureUnit);
