/*
 * Checks how the camera maps between world, screen and clip space. Two theories run random pixels
 * through the lenses in Lenses, one by a round trip through world space and one along screen rays.
 * The remaining tests fix the conventions with worked numbers: axis directions, lens shift, clip
 * depth range and frustum contents. Turned builds the posed camera for the random and frustum
 * tests, while the others use an unrotated camera at the origin.
 */
using System.Numerics;

namespace Brennox.Engine.Tests.Geometry;

public class CameraModelTests
{
    public static TheoryData<float, float, float, float, float> Lenses => new()
    {
        // Vertical field of view, viewport width and height, lens shift x and y.
        { 60f, 1920f, 1080f, 0f, 0f },
        { 30f, 800f, 600f, 0f, 0f },
        { 90f, 1080f, 1920f, 0.2f, -0.1f },
        { 15f, 640f, 640f, -0.5f, 0.5f },
        { 120f, 2560f, 1080f, 0.05f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Lenses))]
    public void WorldToScreenAndBackReturnsThePoint(float fov, float width, float height, float shiftX, float shiftY)
    {
        CameraModel camera = Turned(fov, width, height, new Vector2(shiftX, shiftY));
        var random = new Random(3);

        for (int i = 0; i < 50; i++)
        {
            // The third component is depth in world units, from 0.1 to just under 20.1, so the
            // points stay beyond the near plane at 0.05.
            var screen = new Vector3(random.NextSingle() * width, random.NextSingle() * height, 0.1f + (random.NextSingle() * 20f));
            Vector3 world = camera.ScreenToWorldPoint(screen);
            Vector3 back = camera.WorldToScreenPoint(world);

            Assert.Equal(screen.X, back.X, 0.01f);
            Assert.Equal(screen.Y, back.Y, 0.01f);
            Assert.Equal(screen.Z, back.Z, 0.001f);
        }
    }

    [Theory]
    [MemberData(nameof(Lenses))]
    public void ScreenRaysPassThroughThePointsThatProjectThere(float fov, float width, float height, float shiftX, float shiftY)
    {
        CameraModel camera = Turned(fov, width, height, new Vector2(shiftX, shiftY));
        var random = new Random(5);

        for (int i = 0; i < 50; i++)
        {
            var pixel = new Vector2(random.NextSingle() * width, random.NextSingle() * height);
            Ray ray = camera.ScreenPointToRay(pixel);

            // A screen ray starts on the near plane, not at the camera position, so its origin
            // projects to a depth of NearClip.
            Vector3 onNearPlane = camera.WorldToScreenPoint(ray.Origin);
            Assert.Equal(camera.NearClip, onNearPlane.Z, 1e-4f);
            // A second point along the ray must land on the same pixel, which checks the direction
            // as well as the origin.
            Vector3 further = camera.WorldToScreenPoint(ray.GetPoint(7f));
            Assert.Equal(pixel.X, further.X, 0.01f);
            Assert.Equal(pixel.Y, further.Y, 0.01f);
            Assert.True(Vector3.Dot(ray.Direction, camera.Forward) > 0f);
        }
    }

    [Fact]
    public void LeftHandedFrameWithOriginAtBottomLeft()
    {
        var camera = new CameraModel(Vector3.Zero, Quaternion.Identity, 90f, 1f, 0.1f, 100f, Vector2.Zero, Vector2.Zero, new Vector2(200, 200));

        // The depth returned is measured along the view axis, not as the distance to the camera:
        // (5, 0, 5) below also gives 5.
        Assert.Equal(new Vector3(100, 100, 5), camera.WorldToScreenPoint(new Vector3(0, 0, 5)));
        // With a 90 degree field of view, x = z lands on the right edge and y = z on the top edge.
        AssertClose(new Vector3(200, 100, 5), camera.WorldToScreenPoint(new Vector3(5, 0, 5)));
        AssertClose(new Vector3(100, 200, 5), camera.WorldToScreenPoint(new Vector3(0, 5, 5)));
        // A point behind the camera keeps its negative depth, which lets a caller tell it from one
        // in front.
        Assert.Equal(-5f, camera.WorldToScreenPoint(new Vector3(0, 0, -5)).Z);
    }

    [Fact]
    public void LensShiftMovesTheImageCentreByFractionsOfTheImage()
    {
        // The viewport starts at (10, 20) and measures 400 by 200, so the shift moves the image by
        // 0.25 * 400 = 100 and -0.5 * 200 = -100 pixels.
        var camera = new CameraModel(Vector3.Zero, Quaternion.Identity, 60f, 2f, 0.1f, 100f, new Vector2(0.25f, -0.5f), new Vector2(10, 20), new Vector2(400, 200));

        AssertClose(new Vector3(10 + 200 + 100, 20 + 100 - 100, 3), camera.WorldToScreenPoint(new Vector3(0, 0, 3)));
    }

    [Fact]
    public void ProjectionMapsNearAndFarToTheClipDepthRange()
    {
        var camera = new CameraModel(Vector3.Zero, Quaternion.Identity, 60f, 1.5f, 0.5f, 50f, Vector2.Zero, Vector2.Zero, Vector2.One);

        // Points in front have positive z here, and depth must be divided by W before it can be
        // compared with the range -1 to 1.
        Vector4 near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), camera.ProjectionMatrix);
        Vector4 far = Vector4.Transform(new Vector4(0, 0, 50f, 1), camera.ProjectionMatrix);

        Assert.Equal(-1f, near.Z / near.W, 5);
        Assert.Equal(1f, far.Z / far.W, 5);
    }

    [Fact]
    public void FrustumKeepsWhatTheCameraSees()
    {
        CameraModel camera = Turned(60f, 800f, 600f, Vector2.Zero);
        Frustum frustum = camera.Frustum;

        // The far plane is at 100, so 10 ahead is inside and 200 ahead is beyond it.
        Vector3 ahead = camera.Position + (camera.Forward * 10f);
        Assert.True(frustum.Contains(ahead));
        Assert.False(frustum.Contains(camera.Position - (camera.Forward * 10f)));
        Assert.False(frustum.Contains(camera.Position + (camera.Forward * 200f)));
        // The centre is 1 behind the camera, but the box reaches at least 1.5 in every direction
        // and so extends into the view.
        Assert.True(frustum.Intersects(new Bounds(camera.Position - (camera.Forward * 1f), new Vector3(3f))));
        Assert.False(frustum.Intersects(new Bounds(camera.Position - (camera.Forward * 10f), new Vector3(1f))));
    }

    /// <summary>
    /// The aspect ratio comes from the viewport size, so pixels are square. Yaw, pitch and roll are
    /// all non-zero, so the view axes match no world axis.
    /// </summary>
    private static CameraModel Turned(float fov, float width, float height, Vector2 shift) => new(
        new Vector3(0.3f, 1.2f, -2f),
        Quaternion.CreateFromYawPitchRoll(0.4f, -0.3f, 0.1f),
        fov,
        width / height,
        0.05f,
        100f,
        shift,
        Vector2.Zero,
        new Vector2(width, height));

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
