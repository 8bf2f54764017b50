namespace Brennox.Engine;

/// <summary>A run of the mesh's index array drawn with one material.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);