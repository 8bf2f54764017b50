/*
 * Checks how DataService fills its families from resource folders and how its Instance property
 * picks one store per world. Each test gets a world and a log from ContentFixtures.WorldOn, naming
 * the resource folder to read. Adding the component is enough to load the content, so the loading
 * tests inspect families and the log straight afterwards. The later tests go through
 * DataService.Instance, which depends on World.Current and is followed across scene loads and a
 * change of world.
 */
using Brennox.Content;
using Brennox.Engine;

namespace Brennox.Tests.ContentStore;

public class DataServiceTests
{
    [Fact]
    public void LoadData_builds_families_tags_members_and_hotspots_in_resource_order()
    {
        (World world, MemoryLog log) = ContentFixtures.WorldOn("Atlas");

        // No LoadData call follows, because adding the component to an object in the world already
        // runs the load.
        DataService store = world.CreateObject("Content").AddComponent<DataService>();

        Assert.Equal(["Arteries", "Nerves"], store.families.Select(family => family.name));
        Family arteries = store.families[0];
        Assert.Equal(["BasilarArtery", "PosteriorCerebralArtery"], arteries.children.Select(member => member.name));
        Assert.Equal(["Detail", "Main"], arteries.tags.Select(tag => tag.name));
        Assert.Equal("Posterior cerebral artery", arteries.tags[1].labels[1].description);
        Assert.Empty(store.families[1].tags);

        // The object name carries a Left suffix, so this also shows that loaded members resolve
        // through GetNode's suffix handling.
        Member opticNerve = store.GetNode("Nerves", "OpticNerveLeft")!;
        Assert.Equal(10, opticNerve.Id);
        Assert.Equal(["OpticCanal", "OpticChiasm"], opticNerve.hotSpots.Select(spot => spot.name));
        Assert.Equal("SuperiorOrbitalFissure", Assert.Single(store.GetNode("Nerves", "Oculomotor")!.hotSpots).name);
        Assert.DoesNotContain(log.Entries, entry => entry.Level == LogLevel.Error);

        // A second load must replace the content. If it appended, the list would read Arteries,
        // Nerves, Arteries, Nerves.
        store.LoadData();
        Assert.Equal(["Arteries", "Nerves"], store.families.Select(family => family.name));
    }

    [Fact]
    public void A_malformed_family_file_stops_the_load_with_a_logged_error_and_no_families()
    {
        (World world, MemoryLog log) = ContentFixtures.WorldOn("MalformedFamily");

        DataService store = world.CreateObject("Content").AddComponent<DataService>();

        // One unreadable family file leaves the list empty, and the error has to carry the
        // resource path so that the broken file can be found.
        Assert.Empty(store.families);
        LogEntry error = Assert.Single(log.Entries, entry => entry.Level == LogLevel.Error);
        Assert.Contains("XML_Files/Family/Veins", error.Message);
    }

    [Fact]
    public void A_malformed_tag_file_keeps_the_families_built_before_it()
    {
        (World world, MemoryLog log) = ContentFixtures.WorldOn("MalformedTag");

        DataService store = world.CreateObject("Content").AddComponent<DataService>();

        // Unlike a bad family file, a bad tag file does not empty the store: Arteries is still
        // there although the load logged an error for Nerves_Main.
        Assert.Equal("Arteries", Assert.Single(store.families).name);
        Assert.Contains(log.Entries, entry => entry.Level == LogLevel.Error && entry.Message.Contains("XML_Files/Tags/Nerves_Main"));
    }

    [Fact]
    public void Missing_resources_give_an_empty_store()
    {
        (World world, MemoryLog log) = ContentFixtures.WorldOn("DoesNotExist");

        DataService store = world.CreateObject("Content").AddComponent<DataService>();

        Assert.Empty(store.families);
        // The whole log must be empty, not just free of errors, so absent content counts as a
        // normal state.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Instance_creates_a_surviving_store_with_its_content_when_none_exists()
    {
        (World world, _) = ContentFixtures.WorldOn("Atlas");
        // The scene is registered with an empty body, so a store found after the load can only be
        // the one created before it.
        world.Scenes.Register("Next", static _ => { });

        DataService store = DataService.Instance;
        world.Scenes.LoadScene("Next");
        world.Step(0.016f);

        Assert.False(store.GameObject.IsDestroyed);
        Assert.Same(store, DataService.Instance);
        Assert.Equal(2, store.families.Count);
    }

    [Fact]
    public void Instance_takes_the_store_already_in_the_scene()
    {
        (World world, _) = ContentFixtures.WorldOn("Atlas");
        DataService placed = world.CreateObject("Content").AddComponent<DataService>();

        Assert.Same(placed, DataService.Instance);
        // Inactive objects are counted too, so a spare store that Instance had created and
        // switched off would also fail this.
        Assert.Single(world.FindAll<DataService>(includeInactive: true));
    }

    [Fact]
    public void A_second_store_in_a_newly_loaded_scene_destroys_its_own_object()
    {
        (World world, _) = ContentFixtures.WorldOn("Atlas");
        world.Scenes.Register("First", static scene => scene.CreateObject("Content").AddComponent<DataService>());
        world.Scenes.Register("Second", static scene => scene.CreateObject("Content again").AddComponent<DataService>());
        world.Scenes.LoadScene("First");
        world.Step(0.016f);
        DataService first = DataService.Instance;

        world.Scenes.LoadScene("Second");
        world.Step(0.016f);
        world.Step(0.016f);

        // The root list shows two things at once: the first store's object outlived its scene, and
        // the duplicate took its whole GameObject with it, not only the component.
        Assert.Equal(["Content"], world.RootObjects.Select(root => root.Name));
        Assert.Same(first, DataService.Instance);
        Assert.Equal(["Arteries", "Nerves"], first.families.Select(family => family.name));
    }

    [Fact]
    public void Instance_without_a_world_is_refused()
    {
        // Instance looks for its store through the current world, so without one it must throw
        // instead of returning null or a store from an earlier test.
        World.Current = null;

        Assert.Throws<InvalidOperationException>(() => DataService.Instance);
    }

    [Fact]
    public void A_store_of_another_world_is_not_kept()
    {
        (World oldWorld, _) = ContentFixtures.WorldOn("Atlas");
        DataService old = DataService.Instance;

        (World world, _) = ContentFixtures.WorldOn("Atlas");
        // The second WorldOn call has made another world current, so the store remembered from the
        // first must be dropped. Both stores keep their own world, which the last two assertions
        // confirm.
        DataService current = DataService.Instance;

        Assert.NotSame(old, current);
        Assert.Same(world, current.World);
        Assert.Same(oldWorld, old.World);
    }
}
