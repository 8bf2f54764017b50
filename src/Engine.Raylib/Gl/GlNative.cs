using System.Runtime.InteropServices;

namespace Brennox.Engine.Raylib.Gl;

/// <summary>
/// The few OpenGL entry points rlgl does not wrap (32-bit index draws, uniform reflection, dithering).
/// raylib loads every GL function through glad and exports glad's pointer variables, so they are read
/// from raylib's own library once the context exists.
/// </summary>
internal static unsafe class GlNative
{
    public const int Triangles = 0x0004;
    public const int UnsignedInt = 0x1405;
    public const int Dither = 0x0BD0;
    public const int Multisample = 0x809D;
    public const int ActiveUniforms = 0x8B86;
    public const int FloatType = 0x1406;
    public const int FloatVec3 = 0x8B51;
    public const int FloatVec4 = 0x8B52;
    public const int IntType = 0x1404;
    public const int BoolType = 0x8B56;
    public const int Sampler2D = 0x8B5E;

    private static delegate* unmanaged<int, int, int, nint, void> drawElements;
    private static delegate* unmanaged<int, void> disable;
    private static delegate* unmanaged<int, void> enable;
    private static delegate* unmanaged<uint, int, int*, void> getProgramiv;
    private static delegate* unmanaged<uint, uint, int, int*, int*, int*, byte*, void> getActiveUniform;
    private static delegate* unmanaged<int, byte*> getString;

    public static bool IsLoaded { get; private set; }

    /// <summary>Reads the function pointers after the window (and its GL context) exists.</summary>
    public static void Load()
    {
        if (IsLoaded) return;
        nint library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories);
        drawElements = (delegate* unmanaged<int, int, int, nint, void>)Pointer(library, "glad_glDrawElements");
        disable = (delegate* unmanaged<int, void>)Pointer(library, "glad_glDisable");
        enable = (delegate* unmanaged<int, void>)Pointer(library, "glad_glEnable");
        getProgramiv = (delegate* unmanaged<uint, int, int*, void>)Pointer(library, "glad_glGetProgramiv");
        getActiveUniform = (delegate* unmanaged<uint, uint, int, int*, int*, int*, byte*, void>)Pointer(library, "glad_glGetActiveUniform");
        getString = (delegate* unmanaged<int, byte*>)Pointer(library, "glad_glGetString");
        IsLoaded = true;
    }

    private static nint Pointer(nint library, string name)
    {
        if (!NativeLibrary.TryGetExport(library, name, out nint variable))
            throw new InvalidOperationException($"The raylib library does not export the OpenGL entry '{name}'.");
        nint function = *(nint*)variable;
        if (function == 0)
            throw new InvalidOperationException($"OpenGL function '{name}' is not available in this context.");
        return function;
    }

    /// <summary>Draws indexed triangles from the bound vertex array with 32-bit indices.</summary>
    public static void DrawTriangles(int indexCount, int firstIndex) =>
        drawElements(Triangles, indexCount, UnsignedInt, firstIndex * sizeof(uint));

    public static void Disable(int capability) => disable(capability);

    public static void Enable(int capability) => enable(capability);

    /// <summary>The GL renderer string (driver and GPU), for logs and benchmark reports.</summary>
    public static string RendererName() => Marshal.PtrToStringUTF8((nint)getString(0x1F01)) ?? "unknown";

    /// <summary>Name, GL type and array size of every active uniform of a linked program.</summary>
    public static List<(string Name, int Type, int Size)> ActiveUniformsOf(uint program)
    {
        int count;
        getProgramiv(program, ActiveUniforms, &count);
        var result = new List<(string, int, int)>(count);
        byte* name = stackalloc byte[256];
        for (uint i = 0; i < count; i++)
        {
            int length, size, type;
            getActiveUniform(program, i, 256, &length, &size, &type, name);
            string text = Marshal.PtrToStringUTF8((nint)name, length);
            if (text.EndsWith("[0]", StringComparison.Ordinal)) text = text[..^3];
            result.Add((text, type, size));
        }
        return result;
    }
}