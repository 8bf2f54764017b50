/*
 * Checks how cameras turn screen points into rays, work out their aspect, and are chosen and
 * ordered by the World, and how a render texture hands back its pixels. Each test sets up its own
 * cameras and screen size and reads the results without stepping the World, so changes must show
 * at once.
 */
using System.Numerics;

using Brennox.Engine.Tests.Geometry;

namespace Brennox.Engine.Tests.Rendering;

public class CameraTests
{
    private readonly World _world = new();

    private Camera CreateCamera(string name, Vector3 position)
    {
        GameObject gameObject = _world.CreateObject(name);
        gameObject.Transform.Position = position;
        return gameObject.AddComponent<Camera>();
    }

    [Fact]
    public void ScreenCentreRayPicksWhatTheCameraLooksAt()
    {
        _world.Input.ScreenSize = new Vector2(1280, 720);
        Camera camera = CreateCamera("Main Camera", new Vector3(3, 0.15f, 0));
        camera.Transform.LookAt(new Vector3(0, 0.15f, 0));
        GameObject skull = _world.CreateObject("Skull");
        skull.Transform.Position = new Vector3(0, 0.15f, 0);
        skull.Transform.LocalScale = new Vector3(0.2f);
        skull.AddComponent<MeshFilter>().Mesh = TestMeshes.Cube();
        skull.AddComponent<MeshCollider>();

        // (640, 360) is the middle of the 1280 × 720 screen, so the ray runs along the camera's
        // line of sight.
        Ray ray = camera.ScreenPointToRay(new Vector2(640, 360));

        Assert.True(_world.Physics.Raycast(ray, out RaycastHit hit, camera.FarClipPlane));
        Assert.Equal("Skull", hit.GameObject.Name);
        // The camera is 3 from the skull's centre and the scaled cube reaches 0.1 towards it,
        // leaving 2.9. The ray starts on the near plane, so that distance comes off too.
        Assert.Equal(2.9f - camera.NearClipPlane, hit.Distance, 4);
        Vector3 screen = camera.WorldToScreenPoint(skull.Transform.Position);
        Assert.Equal(640f, screen.X, 2);
        Assert.Equal(360f, screen.Y, 2);
        // Screen depth is measured from the camera itself, unlike the hit distance above.
        Assert.Equal(3f, screen.Z, 4);
    }

    [Fact]
    public void AspectFollowsTheScreenOrTheTargetTextureUnlessSet()
    {
        _world.Input.ScreenSize = new Vector2(1600, 800);
        Camera camera = CreateCamera("Camera", Vector3.Zero);

        // The order of precedence is an explicit value, then the target texture (300 / 600 = 0.5),
        // then the screen (1600 / 800 = 2). ResetAspect drops only the explicit value, so the
        // texture counts again.
        Assert.Equal(2f, camera.Aspect);
        camera.TargetTexture = new RenderTexture(300, 600);
        Assert.Equal(0.5f, camera.Aspect);
        Assert.Equal(new ScreenRect(0, 0, 300, 600), camera.PixelRect);
        camera.Aspect = 1.25f;
        Assert.Equal(1.25f, camera.Aspect);
        camera.ResetAspect();
        Assert.Equal(0.5f, camera.Aspect);
    }

    [Fact]
    public void MainCameraIsTheChosenOneOrTheFirstDrawingToTheScreen()
    {
        Assert.Null(_world.MainCamera);
        Camera picking = CreateCamera("Picking", Vector3.Zero);
        picking.TargetTexture = new RenderTexture(4, 4);
        Camera normal = CreateCamera("Normal", Vector3.Zero);
        Camera ar = CreateCamera("AR", Vector3.Zero);

        // The picking camera was created first but is passed over because it draws into a texture.
        Assert.Same(normal, _world.MainCamera);
        Assert.Same(normal, Camera.Main);

        _world.MainCamera = ar;
        Assert.Same(ar, _world.MainCamera);
        // A chosen camera counts only while enabled; after that the first usable screen camera
        // takes over. With that one's object inactive as well, only the picking camera is left,
        // and it does not qualify.
        ar.Enabled = false;
        Assert.Same(normal, _world.MainCamera);
        normal.GameObject.SetActive(false);
        Assert.Null(_world.MainCamera);
    }

    [Fact]
    public void CamerasAreListedByDepth()
    {
        Camera back = CreateCamera("Back", Vector3.Zero);
        Camera front = CreateCamera("Front", Vector3.Zero);
        // Depths are set after creation and run against creation order, so the list must follow
        // the current depth, lowest first.
        back.Depth = 1;
        front.Depth = -1;

        Assert.Equal([front, back], _world.Cameras);
    }

    [Fact]
    public void RenderTexturesReadBackTheLastFrame()
    {
        var texture = new RenderTexture(2, 1, "Picking");
        Assert.All(texture.ReadPixels().Pixels, value => Assert.Equal(0, value));

        // Two pixels of four bytes each, red then blue, in RGBA order. A buffer of any other
        // length, such as the three bytes below, is refused with an exception.
        texture.WritePixels([255, 0, 0, 255, 0, 0, 255, 255]);

        Texture2D frame = texture.ReadPixels();
        Assert.Equal(new Color(1, 0, 0, 1), frame.GetPixel(0, 0));
        Assert.Equal(new Color(0, 0, 1, 1), frame.GetPixel(1, 0));
        Assert.Throws<ArgumentException>(() => texture.WritePixels([1, 2, 3]));
    }
}
