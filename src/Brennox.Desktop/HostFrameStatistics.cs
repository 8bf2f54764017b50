using Brennox.Engine.Raylib;
using Brennox.Quality;

namespace Brennox.Desktop;

/// <summary>The renderer's counts of the last frame, for the quality test.</summary>
internal sealed class HostFrameStatistics(RaylibHost host) : IFrameStatistics
{
    public int Triangles => host.Statistics.Triangles;

    public int DrawCalls => host.Statistics.DrawCalls;
}