using Brennox.Engine.Raylib.Gl;

namespace Brennox.Engine.Raylib.Rendering;

/// <summary>Which faces a pass draws and how it blends, per shader.</summary>
internal enum FaceMode
{
    FrontFaces,
    BackFaces,
    BothFaces,
}

/// <summary>
/// A GLSL program with the fixed state its shader draws with. The member shader has variants by what a
/// material uses (index: 1 = section cut, 2 = detail texture), so nothing unused costs per fragment.
/// </summary>
internal sealed record ShaderPass(GpuProgram Program, FaceMode Faces, bool Blended, bool WritesDepth, GpuProgram[]? MemberVariants = null)
{
    public GpuProgram ProgramFor(Material material)
    {
        if (MemberVariants is null) return Program;
        int cut = material.GetVector("_PlaneNormal") == System.Numerics.Vector4.Zero ? 0 : 1;
        int detail = material.GetTexture("_RealDetailTexture") is null ? 0 : 2;
        return MemberVariants[cut | detail];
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
            MemberShader => new ShaderPass(Program("Member.frag", "SECTION_CUT", "DETAIL_TEXTURE"), FaceMode.FrontFaces, false, true,
                [Program("Member.frag"), Program("Member.frag", "SECTION_CUT"), Program("Member.frag", "DETAIL_TEXTURE"), Program("Member.frag", "SECTION_CUT", "DETAIL_TEXTURE")]),
            SectionBackShader => new ShaderPass(Program("SectionBack.frag"), FaceMode.BackFaces, false, true),
            GhostShader => new ShaderPass(Program("Ghost.frag"), FaceMode.FrontFaces, true, false),
            UnlitColorShader or UnlitTextureShader => new ShaderPass(Program("Unlit.frag"), FaceMode.FrontFaces, false, true),
            LitShader => new ShaderPass(Program("Lit.frag"), FaceMode.FrontFaces, false, true),
            _ => Fallback(shaderName),
        };
        passes[shaderName] = pass;
        return pass;
    }

    private ShaderPass Fallback(string shaderName)
    {
        if (warned.Add(shaderName))
            log.Warning($"Renderer: no GLSL program for shader '{shaderName}'; drawing it lit in its colour.");
        return new ShaderPass(Program("Lit.frag"), FaceMode.FrontFaces, false, true);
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