namespace Brennox.Engine.Raylib.Window;

/// <summary>The native window or its OpenGL 3.3 context could not be created.</summary>
public sealed class WindowCreationException(string message) : Exception(message);