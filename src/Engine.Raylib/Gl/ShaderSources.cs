using System.Reflection;
using System.Text.RegularExpressions;

namespace Brennox.Engine.Raylib.Gl;

/// <summary>GLSL sources embedded in this assembly, with <c>#include "file"</c> expanded.</summary>
internal static partial class ShaderSources
{
    public static string Read(string fileName)
    {
        string text = ReadRaw(fileName);
        return IncludeLine().Replace(text, match => ReadRaw(match.Groups[1].Value));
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