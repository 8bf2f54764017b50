namespace Brennox.Engine.Raylib.Rendering;

/// <summary>What the renderer drew in its last frame.</summary>
public sealed class RenderStatistics
{
    public int DrawCalls { get; internal set; }
    public int Triangles { get; internal set; }
    public int CulledRenderers { get; internal set; }

    internal void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        CulledRenderers = 0;
    }
}