using Brennox.Engine;

namespace Brennox.Tests.ContentStore;

/// <summary>Worlds whose resources are a small content fixture copied beside the tests.</summary>
internal static class ContentFixtures
{
    public static string Folder(string fixture)
    {
        return Path.Combine(AppContext.BaseDirectory, "Fixtures", "ContentStore", fixture);
    }

    public static (World World, MemoryLog Log) WorldOn(string fixture)
    {
        MemoryLog log = new();
        World world = new(new EngineServices { Log = log });
        world.Resources = new ResourceLoader(Folder(fixture), log);
        return (world, log);
    }
}