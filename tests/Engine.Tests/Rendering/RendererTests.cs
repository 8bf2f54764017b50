/*
 * Checks how a MeshRenderer hands out materials, computes world bounds and decides whether a
 * camera sees it. The material tests turn on the difference between shared materials, which
 * several renderers may hold, and a renderer's own instances, which replace them when Materials or
 * Material is first read. Since reading changes state, the order of reads and assertions matters
 * in those tests.
 */
using System.Numerics;

using Brennox.Engine.Tests.Geometry;

namespace Brennox.Engine.Tests.Rendering;

public class RendererTests
{
    private readonly World _world = new();

    /// <summary>
    /// Called without materials, this leaves the renderer with an empty list, which the slot,
    /// bounds and visibility tests rely on.
    /// </summary>
    private MeshRenderer CreateRenderer(string name, params Material[] materials)
    {
        GameObject gameObject = _world.CreateObject(name);
        gameObject.AddComponent<MeshFilter>().Mesh = TestMeshes.Cube();
        MeshRenderer renderer = gameObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = materials;
        return renderer;
    }

    [Fact]
    public void MaterialsAreCopiedOnFirstAccessAndNamedAsInstances()
    {
        var bone = new Material(ShaderLibrary.Member, "Bone");
        var back = new Material(ShaderLibrary.SectionBack, "Brennox_SectionBack Skull");
        MeshRenderer first = CreateRenderer("First", bone, back);
        MeshRenderer second = CreateRenderer("Second", bone, back);

        // This read makes the copies. From here on the first renderer's SharedMaterial is its own
        // copy too, while the second still holds the original, so painting one red leaves the
        // other white.
        IReadOnlyList<Material> own = first.Materials;
        own[0].Color = Color.Red;

        Assert.Equal(["Bone (Instance)", "Brennox_SectionBack Skull (Instance)"], own.Select(material => material.Name));
        Assert.Same(own[1], first.Materials[1]);
        Assert.Same(own[0], first.SharedMaterial);
        Assert.Equal(Color.White, bone.Color);
        Assert.Same(bone, second.SharedMaterial);
    }

    [Fact]
    public void OwnInstancesStayOwnWhenSwappedOutAndBackIn()
    {
        MeshRenderer renderer = CreateRenderer("Member", new Material(ShaderLibrary.Member, "Bone"), new Material(ShaderLibrary.SectionBack, "Back"));
        IReadOnlyList<Material> starting = renderer.Materials;

        // The back material is out of the list for one assignment. When it returns it must be
        // recognised as this renderer's own and not copied again, so its name still carries a
        // single "(Instance)".
        renderer.Materials = [starting[0]];
        renderer.Materials = starting;

        Assert.Equal(starting, renderer.Materials);
        Assert.Equal("Back (Instance)", renderer.Materials[1].Name);
    }

    [Fact]
    public void NewlyAssignedSharedMaterialsAreCopiedOnTheNextAccess()
    {
        MeshRenderer renderer = CreateRenderer("Member", new Material(ShaderLibrary.Member, "Bone"));
        var ghost = new Material(ShaderLibrary.Ghost, "Ghost");

        renderer.Materials = [ghost];

        // Must be checked before Material is read: assignment keeps the given object, and the read
        // below swaps in the copy.
        Assert.Same(ghost, renderer.SharedMaterial);
        Assert.Equal("Ghost (Instance)", renderer.Material!.Name);
        Assert.NotSame(ghost, renderer.Material);
    }

    [Fact]
    public void EmptyMaterialSlotsAreRefused()
    {
        MeshRenderer renderer = CreateRenderer("Member");

        // A null slot is refused at assignment. The list then still has no entries, and Material
        // answers null for that instead of throwing.
        Assert.Throws<ArgumentException>(() => renderer.SharedMaterials = [null!]);
        Assert.Null(renderer.Material);
    }

    [Fact]
    public void WorldBoundsAreTheBoxAroundTheTurnedLocalBox()
    {
        MeshRenderer renderer = CreateRenderer("Member");
        renderer.Transform.Position = new Vector3(1, 2, 3);
        renderer.Transform.LocalScale = new Vector3(2, 1, 1);
        renderer.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);

        Bounds bounds = renderer.Bounds;

        // A 2 × 1 rectangle turned 45° spans (2 + 1) / √2 on both x and y.
        float span = 3f / MathF.Sqrt(2f);
        // The cube is centred on its object, so turning and scaling leave the centre at the
        // object's position. The turn is about Z, so the depth stays 1 while x and y both grow to
        // about 2.12.
        Assert.Equal(new Vector3(1, 2, 3), bounds.Center);
        Assert.Equal(span, bounds.Size.X, 4);
        Assert.Equal(span, bounds.Size.Y, 4);
        Assert.Equal(1f, bounds.Size.Z, 4);
    }

    [Fact]
    public void RenderersAreVisibleInsideAnActiveCamerasView()
    {
        MeshRenderer renderer = CreateRenderer("Member");
        GameObject cameraObject = _world.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -5);
        Camera camera = cameraObject.AddComponent<Camera>();

        // An unturned camera looks along +Z, so from z = -5 the cube at the origin is in view.
        Assert.True(renderer.IsVisible);

        cameraObject.Transform.LookAt(new Vector3(0, 0, -10));
        Assert.False(renderer.IsVisible);

        // Facing the cube again comes first, so that only the mask can hide it: it admits just the
        // Hotspot layer, which the renderer was never put on.
        cameraObject.Transform.LookAt(Vector3.Zero);
        camera.CullingMask = Layers.GetMask("Hotspot");
        Assert.False(renderer.IsVisible);
    }
}
