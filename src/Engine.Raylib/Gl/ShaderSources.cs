/*
 * Reads a shader from the assembly's resources, replaces its include lines with the named files
 * and then inserts the defines. A missing resource throws.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace Brennox.Engine.Raylib.Gl;

/// <summary>GLSL sources embedded in this assembly, with <c>#include "file"</c> expanded.</summary>
internal static partial class ShaderSources
{
    /// <param name="defines">Names defined right after the #version line.</param>
    public static string Read(string fileName, params string[] defines)
    {
        // Included text is inserted raw, so includes inside an included file are not expanded.
        string text = IncludeLine().Replace(ReadRaw(fileName), match => ReadRaw(match.Groups[1].Value));
        if (defines.Length == 0) return text;
        // GLSL wants #version ahead of other code, so the defines go in after the first line,
        // which must therefore be the #version line.
        int lineEnd = text.IndexOf('\n') + 1;
        return text[..lineEnd] + string.Concat(defines.Select(name => $"#define {name}\n")) + text[lineEnd..];
    }

    private static string ReadRaw(string fileName)
    {
        var assembly = Assembly.GetExecutingAssembly();
        using var stream = assembly.GetManifestResourceStream("Brennox.Engine.Raylib.Shaders." + fileName)
            ?? throw new InvalidOperationException($"Shader source '{fileName}' is not embedded.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [GeneratedRegex("^#include \"([^\"]+)\"\\s*$", RegexOptions.Multiline)]
    private static partial Regex IncludeLine();
}
