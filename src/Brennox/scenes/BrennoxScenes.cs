using Brennox.Engine;
using Brennox.Quality;

namespace Brennox.Scenes;

/// <summary>Registers the application's scenes by name on a world.</summary>
public static class BrennoxScenes
{
    /// <summary>The scene the desktop opens first.</summary>
    public const string StartScene = "NS_Dashboard";

    public const string QualityTest = QualityTestScene.Name;

    /// <param name="statistics">The renderer's frame counts, shown by the quality test; null when headless.</param>
    public static void Register(World world, IFrameStatistics? statistics = null)
    {
        world.Scenes.Register(QualityTest, w => QualityTestScene.Build(w, statistics));
    }
}