using Brennox.Engine;
using Brennox.Quality;

namespace Brennox.Scenes;

/// <summary>What the host hands the scene builders: the renderer's counts and the web service's API address.</summary>
/// <param name="Statistics">The renderer's frame counts, shown by the quality test; null when headless.</param>
/// <param name="ServiceApi">Base address of the web service API ("…/wp-json/plugin-brennox-api/v1/"); null when offline.</param>
public sealed record SceneContext(IFrameStatistics? Statistics = null, Uri? ServiceApi = null);

/// <summary>Registers the application's scenes by name on a world.</summary>
public static class BrennoxScenes
{
    /// <summary>The scene the desktop opens first.</summary>
    public const string StartScene = "NS_Dashboard";

    public const string QualityTest = QualityTestScene.Name;

    public const string Gallery = GalleryScene.Name;

    public static void Register(World world, SceneContext? context = null)
    {
        var host = context ?? new SceneContext();
        world.Scenes.Register(QualityTest, w => QualityTestScene.Build(w, host.Statistics));
        world.Scenes.Register(Gallery, GalleryScene.Build);
    }
}