/*
 * Checks the object tree: component searches, the active state inherited from ancestors, layers,
 * the fixed transform and instantiation from templates. Several tests share the tree from
 * BuildTree, in which one marker is inactive itself and another is active below an inactive
 * parent. These two cases separate an object's own state from its state in the hierarchy.
 */
using System.Numerics;

namespace Brennox.Engine.Tests.Core;

public class HierarchyTests
{
    /// <summary>
    /// Empty on purpose of the searches: it gives them a type to find, and its Name is that of its
    /// object.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// Never added to an object, so looking it up covers the case of no result.
    /// </summary>
    private sealed class Other : Behaviour
    {
    }

    private static (World World, GameObject Root) BuildTree()
    {
        // root(Marker) -> a(Marker) -> a1(Marker, inactive); root -> b(inactive) -> b1(Marker)
        World world = TestWorlds.Create();
        GameObject root = world.CreateObject("root");
        root.AddComponent<Marker>();
        GameObject a = world.CreateObject("a", root.Transform);
        a.AddComponent<Marker>();
        GameObject a1 = world.CreateObject("a1", a.Transform);
        a1.AddComponent<Marker>();
        a1.SetActive(false);
        GameObject b = world.CreateObject("b", root.Transform);
        b.SetActive(false);
        world.CreateObject("b1", b.Transform).AddComponent<Marker>();
        return (world, root);
    }

    /// <summary>
    /// The expected order is depth first, with a parent before its children. b1 is left out without
    /// the flag, although it is active itself, because its parent b is not.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "root", "a" })]
    [InlineData(true, new[] { "root", "a", "a1", "b1" })]
    public void GetComponentsInChildrenWithAndWithoutInactive(bool includeInactive, string[] expected)
    {
        (_, GameObject root) = BuildTree();

        List<Marker> found = root.GetComponentsInChildren<Marker>(includeInactive);

        Assert.Equal(expected, found.Select(marker => marker.Name));
    }

    [Fact]
    public void ComponentLookUps()
    {
        (World world, GameObject root) = BuildTree();
        // The path leads through the inactive b, so Find must not skip inactive objects.
        GameObject b1 = root.Transform.Find("b/b1")!.GameObject;

        Assert.Null(root.GetComponent<Other>());
        Assert.False(root.TryGetComponent(out Other _));
        Assert.True(root.TryGetComponent(out Marker rootMarker));
        Assert.Same(rootMarker, root.GetComponentInChildren<Marker>());
        // The search starts at an inactive object, which hides b1 below it unless inactive objects
        // are asked for.
        Assert.Null(root.Transform.Find("b")!.GameObject.GetComponentInChildren<Marker>());
        Assert.NotNull(root.Transform.Find("b")!.GameObject.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Same(b1.GetComponent<Marker>(), b1.GetComponentInParent<Marker>(includeInactive: true));
        Assert.Same(rootMarker, b1.Transform.Parent!.GameObject.GetComponentInParent<Marker>(includeInactive: true));
        // The transform counts as a component next to the Marker.
        Assert.Equal(2, root.GetComponents<Component>().Count);
        Assert.Same(rootMarker, world.FindFirst<Marker>());
        Assert.Equal(2, world.FindAll<Marker>().Count);
        // Four markers exist in the tree; the two missing from the count above are a1 and b1.
        Assert.Equal(4, world.FindAll<Marker>(includeInactive: true).Count);
    }

    [Fact]
    public void ActiveInHierarchyFollowsAncestors()
    {
        (_, GameObject root) = BuildTree();
        GameObject b1 = root.Transform.Find("b/b1")!.GameObject;

        Assert.True(b1.ActiveSelf);
        Assert.False(b1.ActiveInHierarchy);
        Assert.False(b1.GetComponent<Marker>()!.IsActiveAndEnabled);

        // Moves b1 out from under the inactive b. Its own flag is not touched, so the change
        // asserted below comes from the new ancestors alone.
        b1.Transform.SetParent(root.Transform);

        Assert.True(b1.ActiveInHierarchy);
        Assert.True(b1.GetComponent<Marker>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void LayerIsLimitedToThirtyTwoLayers()
    {
        World world = TestWorlds.Create();
        GameObject gameObject = world.CreateObject("x");

        gameObject.Layer = 31;

        Assert.Equal(31, gameObject.Layer);
        // Valid layers run from 0 to 31, one for each bit of a 32-bit mask, so 32 is the first
        // value refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => gameObject.Layer = 32);
    }

    [Fact]
    public void TransformsCannotBeAdded()
    {
        World world = TestWorlds.Create();

        // An object gets its transform when it is created: CreateObject and CreateUiObject decide
        // its kind, and AddComponent must refuse to add another.
        Assert.Throws<InvalidOperationException>(() => world.CreateObject("x").AddComponent<RectTransform>());
        Assert.IsType<RectTransform>(world.CreateUiObject("ui").Transform);
    }

    [Fact]
    public void InstantiateBuildsAFreshTreeWithTheTemplateOrAGivenName()
    {
        World world = TestWorlds.Create();
        List<string> journal = [];
        Template template = TestWorlds.RecorderTemplate("Marker", journal);
        Transform parent = world.CreateObject("parent").Transform;

        GameObject first = world.Instantiate(template, parent);
        GameObject second = world.Instantiate(template, parent, "Named");
        GameObject placed = world.Instantiate(template, new Vector3(1, 2, 3), EulerAngles.ToQuaternion(new Vector3(0, 90, 0)), parent);

        Assert.NotSame(first, second);
        // Without a given name the template's name is used, and the children keep the order in
        // which they were instantiated.
        Assert.Equal(["Marker", "Named", "Marker"], parent.Children.Select(child => child.Name));
        Assert.Equal(new Vector3(1, 2, 3), placed.Transform.Position);
        Assert.Equal(90f, placed.Transform.EulerAngles.Y, 3);
        // No step is taken, so Awake and OnEnable run within Instantiate. "Named.Awake" also shows
        // that the given name is set before Awake is called.
        Assert.Equal(["Marker.Awake", "Marker.OnEnable", "Named.Awake", "Named.OnEnable", "Marker.Awake", "Marker.OnEnable"], journal);
    }
}
