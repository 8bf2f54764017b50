namespace Brennox.Quality;

/// <summary>What the renderer drew in its last frame, as the drawing backend reports it.</summary>
public interface IFrameStatistics
{
    int Triangles { get; }
    int DrawCalls { get; }
}