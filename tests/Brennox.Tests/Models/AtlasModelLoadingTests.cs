/*
 * Loads the shipped family models, instantiates them with mesh colliders and compares them with
 * layout.json, which lists the families, their members, and each member's centre and explode
 * offset. One test checks that the objects named in the layout exist and have triangles; the other
 * casts rays at chosen members to check that geometry and layout agree in position. The layout is
 * parsed once and shared by the test cases.
 */
using System.Numerics;
using System.Text.Json;

using Brennox.Engine;

namespace Brennox.Tests.Models;

/// <summary>The shipped atlas through the engine's own loader, as the atlas scene will build it.</summary>
public sealed class AtlasModelLoadingTests
{
    private static readonly string AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// The cases are read from the layout, so a family added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Families() =>
        new(Layout().RootElement.GetProperty("families").EnumerateArray().Select(f => f.GetProperty("name").GetString()!));

    [Theory]
    [MemberData(nameof(Families))]
    public void EveryFamilyLoadsWithEveryMemberObjectOfTheLayout(string family)
    {
        var log = new MemoryLog();
        // World and loader share one log, so messages from either reach the final check.
        var world = new World(new EngineServices { Log = log }) { Resources = new ResourceLoader(AssetsRoot, log) };

        ModelAsset? model = world.Resources.LoadModel("Models/Atlas/" + family);

        Assert.NotNull(model);
        var root = world.Instantiate(model, addMeshColliders: true);
        // Inactive objects count as well. Names go into a set, so two objects of the same name are
        // not told apart.
        var objects = root.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => t.Name).ToHashSet();
        foreach (var member in LayoutMembers(family))
        {
            Assert.Contains(member, objects);
        }
        Assert.All(root.GetComponentsInChildren<MeshFilter>(), filter => Assert.True(filter.Mesh!.TriangleCount > 0, filter.Name));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("SkullBones", "FrontalBone")]
    [InlineData("CerebralLobes", "FrontalLobeLeft")]
    [InlineData("CerebralLobes", "FrontalLobeRight")]
    [InlineData("PosteriorFossa", "CerebellumLeft")]
    public void ARayFromTheCentreMarkerOutwardsHitsItsOwnMember(string family, string memberObject)
    {
        var world = new World { Resources = new ResourceLoader(AssetsRoot) };
        world.Instantiate(world.Resources.LoadModel("Models/Atlas/" + family)!, addMeshColliders: true);
        world.Step(0.016f);
        // Single makes a missing or doubled family or member in the layout fail here, before any
        // ray is cast.
        var member = Layout().RootElement.GetProperty("families").EnumerateArray()
            .Single(f => f.GetProperty("name").GetString() == family).GetProperty("members").EnumerateArray()
            .Single(m => m.GetProperty("object").GetString() == memberObject);
        // Only the direction of the offset matters, as it is normalised below. It must not be
        // zero, because normalising a zero vector gives NaN.
        var offset = member.GetProperty("explodeOffset").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        var centre = member.GetProperty("centre").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        var outwards = Vector3.Normalize(new Vector3(offset[0], offset[1], offset[2]));
        // From well outside the head, aim back through the member's centre: the first surface is the member's.
        var target = new Vector3(centre[0], centre[1], centre[2]);
        // For an offset of (0, 0, 2) the outward direction is (0, 0, 1): the ray starts 0.5 units
        // beyond the centre along +Z and runs along -Z. Anything of another member lying in
        // between would be hit first and fail the test.
        var ray = new Ray(target + (outwards * 0.5f), -outwards);

        Assert.True(world.Physics.Raycast(ray, out RaycastHit hit));
        Assert.Equal(memberObject, hit.GameObject.Name);
    }

    /// <summary>
    /// Parsed on first use and kept for later cases. AssetsRoot is read only when the lambda runs,
    /// after the static fields are set, so the order of these fields does not matter.
    /// </summary>
    private static readonly Lazy<JsonDocument> LayoutDocument =
        new(() => JsonDocument.Parse(File.ReadAllText(Path.Combine(AssetsRoot, "Models", "Atlas", "layout.json"))));

    private static JsonDocument Layout() => LayoutDocument.Value;

    private static IEnumerable<string> LayoutMembers(string family) =>
        Layout().RootElement.GetProperty("families").EnumerateArray()
            .Single(f => f.GetProperty("name").GetString() == family)
            .GetProperty("members").EnumerateArray().Select(m => m.GetProperty("object").GetString()!).ToList();
}
