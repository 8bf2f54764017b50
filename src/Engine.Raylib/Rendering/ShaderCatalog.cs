using Brennox.Engine.Raylib.Gl;

namespace Brennox.Engine.Raylib.Rendering;

/// <summary>Which faces a pass draws and how it blends, per shader.</summary>
internal enum FaceMode
{
    FrontFaces,
    BackFaces,
    BothFaces,
}

/// <summary>Compile-time features of a shader variant; each is a GLSL define.</summary>
[Flags]
internal enum ShaderFeatures
{
    None = 0,
    SectionCut = 1,
    DetailTexture = 2,
    Shadows = 4,
}

/// <summary>
/// A GLSL program with the fixed state its shader draws with. Lit shaders have variants by what a material
/// uses and whether shadows are drawn, compiled on first use, so nothing unused costs per fragment.
/// </summary>
internal sealed class ShaderPass(Func<ShaderFeatures, GpuProgram> compile, ShaderFeatures supported, FaceMode faces, bool blended, bool writesDepth)
{
    private readonly GpuProgram?[] variants = new GpuProgram?[8];

    public FaceMode Faces { get; } = faces;
    public bool Blended { get; } = blended;
    public bool WritesDepth { get; } = writesDepth;

    public GpuProgram ProgramFor(Material material, bool shadows)
    {
        var features = ShaderFeatures.None;
        if (shadows) features |= ShaderFeatures.Shadows;
        if (material.GetVector("_PlaneNormal") != System.Numerics.Vector4.Zero) features |= ShaderFeatures.SectionCut;
        if (material.GetTexture("_RealDetailTexture") is not null) features |= ShaderFeatures.DetailTexture;
        features &= supported;
        return variants[(int)features] ??= compile(features);
    }
}

/// <summary>
/// Maps material shader names to GLSL programs, compiled on first use. Unknown names draw lit in the
/// material's colour, with one warning, so a typo shows up without breaking the frame.
/// </summary>
internal sealed class ShaderCatalog(ILog log) : IDisposable
{
    public const string MemberShader = "Atlas/Member";
    public const string SectionBackShader = "Atlas/SectionBack";
    public const string GhostShader = "Atlas/Ghost";
    public const string UnlitColorShader = "Unlit/Color";
    public const string UnlitTextureShader = "Unlit/Texture";
    public const string LitShader = "Standard";

    private readonly Dictionary<string, ShaderPass> passes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GpuProgram> programs = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private GpuProgram? depthProgram;

    /// <summary>The depth-only program of the shadow map.</summary>
    public GpuProgram Depth => depthProgram ??= new GpuProgram("Depth", "Mesh.vert", "Depth.frag");

    public ShaderPass Get(string shaderName)
    {
        if (passes.TryGetValue(shaderName, out var pass)) return pass;
        pass = shaderName switch
        {
            MemberShader => Pass("Member.frag", ShaderFeatures.SectionCut | ShaderFeatures.DetailTexture | ShaderFeatures.Shadows, FaceMode.FrontFaces, false, true),
            SectionBackShader => Pass("SectionBack.frag", ShaderFeatures.None, FaceMode.BackFaces, false, true),
            GhostShader => Pass("Ghost.frag", ShaderFeatures.None, FaceMode.FrontFaces, true, false),
            UnlitColorShader or UnlitTextureShader => Pass("Unlit.frag", ShaderFeatures.None, FaceMode.FrontFaces, false, true),
            LitShader => Pass("Lit.frag", ShaderFeatures.Shadows, FaceMode.FrontFaces, false, true),
            _ => Fallback(shaderName),
        };
        passes[shaderName] = pass;
        return pass;
    }

    private ShaderPass Fallback(string shaderName)
    {
        if (warned.Add(shaderName))
            log.Warning($"Renderer: no GLSL program for shader '{shaderName}'; drawing it lit in its colour.");
        return Pass("Lit.frag", ShaderFeatures.Shadows, FaceMode.FrontFaces, false, true);
    }

    private ShaderPass Pass(string fragmentFile, ShaderFeatures supported, FaceMode faces, bool blended, bool writesDepth) =>
        new(features => Program(fragmentFile, Defines(features)), supported, faces, blended, writesDepth);

    private static string[] Defines(ShaderFeatures features)
    {
        var defines = new List<string>();
        if (features.HasFlag(ShaderFeatures.SectionCut)) defines.Add("SECTION_CUT");
        if (features.HasFlag(ShaderFeatures.DetailTexture)) defines.Add("DETAIL_TEXTURE");
        if (features.HasFlag(ShaderFeatures.Shadows)) defines.Add("SHADOWS");
        return [.. defines];
    }

    private GpuProgram Program(string fragmentFile, params string[] defines)
    {
        string key = string.Join(' ', [fragmentFile, .. defines]);
        if (!programs.TryGetValue(key, out var program))
        {
            program = new GpuProgram(key, "Mesh.vert", fragmentFile, defines);
            programs[key] = program;
        }
        return program;
    }

    public void Dispose()
    {
        foreach (var program in programs.Values) program.Dispose();
        depthProgram?.Dispose();
        programs.Clear();
        passes.Clear();
    }
}