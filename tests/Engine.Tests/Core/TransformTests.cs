/*
 * Checks the transform hierarchy and the Euler angle conversions against poses worked out by hand.
 * The data-driven tests fix the rotation convention first: +Z is forward, +Y is up, and angles are
 * in degrees. The other tests build small parent and child trees in a fresh World and compare
 * local and world values, which depend on that convention. Results go through AssertClose, whose
 * tolerance also decides whether values may be compared as angles on a circle.
 */
using System.Numerics;

namespace Brennox.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Used for positions and directions; Euler read-backs pass a looser 1e-2, which also turns on
    /// the circular comparison.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The second row pins the order of the turns: Z by -90 takes +Y to +X, then Y by 90 takes +X
    /// to -Z. With Y first, +Y would stay put and end at +X instead.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float, float, float> EulerCases => new()
    {
        // Euler degrees (x, y, z), a local direction, and where the rotation takes it.
        { 0, 0, 90, 0, 1, 0, -1, 0, 0 },
        { 0, 90, -90, 0, 1, 0, 0, 0, -1 },
        { 0, 90, 0, 0, 0, 1, 1, 0, 0 },
        { 90, 0, 0, 0, 1, 0, 0, 0, 1 },
        { 90, 0, 0, 0, 0, 1, 0, -1, 0 },
        { 0, 0, 0, 1, 0, 0, 1, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void EulerAnglesTurnDirectionsByTheZxyConvention(float x, float y, float z, float dx, float dy, float dz, float ex, float ey, float ez)
    {
        Vector3 turned = Vector3.Transform(new Vector3(dx, dy, dz), EulerAngles.ToQuaternion(new Vector3(x, y, z)));

        AssertClose(new Vector3(ex, ey, ez), turned);
    }

    /// <summary>
    /// Negative angles gain a full turn and large ones lose whole turns: -30 reads back as 330, and
    /// 725 as 725 - 720 = 5.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> ReadBackCases => new()
    {
        // Set degrees, then the degrees read back in [0, 360).
        { 0, 0, 90, 0, 0, 90 },
        { 0, 90, -90, 0, 90, 270 },
        { -30, -45, -60, 330, 315, 300 },
        { 10, 370, 725, 10, 10, 5 },
        { 45, 120, 200, 45, 120, 200 },
    };

    [Theory]
    [MemberData(nameof(ReadBackCases))]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        World world = TestWorlds.Create();
        Transform transform = world.CreateObject("t").Transform;

        transform.LocalEulerAngles = new Vector3(x, y, z);

        Vector3 read = transform.LocalEulerAngles;
        // The range needs its own check, because AssertClose at this tolerance compares on the
        // circle and would accept -30 for 330.
        Assert.InRange(read.X, 0f, 360f - 1e-6f);
        Assert.InRange(read.Y, 0f, 360f - 1e-6f);
        Assert.InRange(read.Z, 0f, 360f - 1e-6f);
        AssertClose(new Vector3(ex, ey, ez), read, 1e-2f);
    }

    [Fact]
    public void EulerReadBackAtGimbalLockStillGivesTheSameRotation()
    {
        // With X at 90 the Y and Z turns share one axis, so only Y - Z matters: (90, 30, 40) is
        // the same rotation as (90, 350, 0). The angles read back may therefore differ from those
        // set.
        Quaternion rotation = EulerAngles.ToQuaternion(new Vector3(90, 30, 40));

        Vector3 read = EulerAngles.FromQuaternion(rotation);

        Assert.Equal(90f, read.X, 2);
        Quaternion again = EulerAngles.ToQuaternion(read);
        // Two directions that are not parallel fix a rotation, so matching forward and up proves
        // it is the same without comparing Y and Z.
        AssertClose(Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitZ, again));
        AssertClose(Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitY, again));
    }

    [Fact]
    public void ChildWorldPoseComposesParentTrs()
    {
        World world = TestWorlds.Create();
        Transform parent = world.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        Transform child = world.CreateObject("child", parent).Transform;
        // Scale comes first, then rotation, then position: (0, 0, 1) becomes (0, 0, 2), turns to
        // (2, 0, 0) and lands at (3, 2, 3).
        child.LocalPosition = new Vector3(0, 0, 1);

        // Local +Z of the parent is world +X; the scale doubles the offset.
        AssertClose(new Vector3(3, 2, 3), child.Position);
        AssertClose(new Vector3(1, 0, 0), child.Forward);
        AssertClose(new Vector3(0, 0, -1), child.Right);
        AssertClose(new Vector3(2, 2, 2), child.LossyScale);
        AssertClose(Vector3.Zero, child.InverseTransformPoint(child.Position));
        // The inverse undoes the steps backwards: minus the position gives (1, 0, 0), turned back
        // (0, 0, 1), halved (0, 0, 0.5).
        AssertClose(new Vector3(0, 0, 0.5f), parent.InverseTransformPoint(new Vector3(2, 2, 3)));
        // Vectors take rotation and scale but no position, while directions take rotation only and
        // so keep their length.
        AssertClose(new Vector3(2, 0, 0), parent.TransformVector(Vector3.UnitZ));
        AssertClose(new Vector3(0, 0, 0.5f), parent.InverseTransformVector(new Vector3(1, 0, 0)));
        AssertClose(new Vector3(0, 0, 1), parent.TransformDirection(new Vector3(-1, 0, 0)));
        AssertClose(new Vector3(-1, 0, 0), parent.InverseTransformDirection(new Vector3(0, 0, 1)));

        // The child's world position was already read above, so a value kept from then would show
        // up here as a stale result.
        parent.LocalPosition = Vector3.Zero;
        AssertClose(new Vector3(2, 0, 0), child.Position);
    }

    [Fact]
    public void SettingWorldPositionAndRotationUnderAParent()
    {
        World world = TestWorlds.Create();
        Transform parent = world.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(5, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        Transform child = world.CreateObject("child", parent).Transform;

        // The parent's offset is removed, leaving (0, 1, 0), and its 90 degree turn about Z is
        // undone, which gives the local (1, 0, 0).
        child.Position = new Vector3(5, 1, 0);
        // Setting the rotation after the position also shows that it does not move the child.
        child.Rotation = Quaternion.Identity;

        AssertClose(new Vector3(5, 1, 0), child.Position);
        AssertClose(new Vector3(1, 0, 0), child.LocalPosition);
        AssertClose(Vector3.UnitY, child.Up);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsOrKeepsNotTheWorldPose(bool worldPositionStays)
    {
        World world = TestWorlds.Create();
        Transform parent = world.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(0, 10, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        Transform child = world.CreateObject("child").Transform;
        child.LocalPosition = new Vector3(1, 2, 3);
        child.LocalEulerAngles = new Vector3(0, 0, 45);

        child.SetParent(parent, worldPositionStays);

        Assert.Same(parent, child.Parent);
        Assert.DoesNotContain(child.GameObject, world.RootObjects);
        if (worldPositionStays)
        {
            AssertClose(new Vector3(1, 2, 3), child.Position);
            AssertClose(new Vector3(0, 0, 45), child.EulerAngles, 1e-2f);
            // World scale stays one under a parent scaled by 2, so the local scale has to become
            // one half.
            AssertClose(Vector3.One, child.LossyScale);
        }
        else
        {
            AssertClose(new Vector3(1, 2, 3), child.LocalPosition);
            // The same local values now mean another place: (1, 2, 3) doubles to (2, 4, 6), turns
            // to (6, 4, -2) and lands at (6, 14, -2).
            AssertClose(parent.TransformPoint(new Vector3(1, 2, 3)), child.Position);
        }
    }

    [Fact]
    public void SetParentRefusesCycles()
    {
        World world = TestWorlds.Create();
        Transform a = world.CreateObject("a").Transform;
        Transform b = world.CreateObject("b", a).Transform;

        // A descendant and the transform itself are both refused as parent, since either would
        // close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void SiblingOrderAndFind()
    {
        World world = TestWorlds.Create();
        Transform root = world.CreateObject("root").Transform;
        Transform a = world.CreateObject("a", root).Transform;
        Transform b = world.CreateObject("b", root).Transform;
        Transform c = world.CreateObject("c", root).Transform;
        Transform deep = world.CreateObject("deep", b).Transform;
        deep.GameObject.SetActive(false);

        // The order goes from a, b, c to c, a, b; index 5 is past the end and is clamped to the
        // last place, which gives c, b, a.
        c.SetAsFirstSibling();
        a.SiblingIndex = 5;

        Assert.Equal(["c", "b", "a"], root.Children.Select(child => child.Name));
        Assert.Equal(1, b.SiblingIndex);
        // Find walks a path of names from the direct children down and also sees inactive objects;
        // a bare "deep" fails because it is a grandchild.
        Assert.Same(deep, root.Find("b/deep"));
        Assert.Same(a, root.Find("a"));
        Assert.Null(root.Find("deep"));
        Assert.Null(root.Find("b/missing"));
        Assert.Same(root, deep.Root);
        Assert.Same(c, root.GetChild(0));
    }

    [Fact]
    public void LookAtPointsForwardAtTheTargetWithUpKept()
    {
        World world = TestWorlds.Create();
        Transform camera = world.CreateObject("camera").Transform;
        camera.Position = new Vector3(0, 0, -5);

        camera.LookAt(new Vector3(5, 0, -5));

        AssertClose(Vector3.UnitX, camera.Forward);
        AssertClose(Vector3.UnitY, camera.Up);
        AssertClose(new Vector3(0, 90, 0), camera.EulerAngles, 1e-2f);

        // The target is straight overhead, so forward is parallel to the up axis and up cannot be
        // kept; only forward is checked.
        camera.LookAt(new Vector3(0, 10, -5));
        AssertClose(Vector3.UnitY, camera.Forward);
    }

    [Fact]
    public void RotateAndRotateAround()
    {
        World world = TestWorlds.Create();
        Transform transform = world.CreateObject("t").Transform;
        transform.Position = new Vector3(1, 0, 0);

        // Both the position and the orientation turn about the axis: +X goes to -Z, and the
        // transform itself gains 90 degrees of yaw.
        transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);

        AssertClose(new Vector3(0, 0, -1), transform.Position);
        AssertClose(new Vector3(0, 90, 0), transform.EulerAngles, 1e-2f);

        transform.Rotate(new Vector3(0, -90, 0));
        AssertClose(Vector3.Zero, transform.EulerAngles, 1e-2f);
        transform.Rotate(new Vector3(90, 0, 0), Space.World);
        AssertClose(new Vector3(0, -1, 0), transform.Forward);
    }

    /// <summary>
    /// Passes if the points are near each other or, at a loose tolerance, if they match as angles.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        Assert.True(
            Vector3.Distance(expected, actual) <= tolerance || AnglesClose(expected, actual, tolerance),
            $"Expected {expected}, got {actual}.");
    }

    /// <summary>
    /// Adding 540 before the remainder and taking 180 away maps the difference to the shorter way
    /// round: for 0 and 359.995, 180.005 - 180 leaves 0.005.
    /// </summary>
    private static bool AnglesClose(Vector3 expected, Vector3 actual, float tolerance)
    {
        // Euler read-backs near 0 may come out as 359.99...; compare them on the circle.
        static float Gap(float a, float b) => MathF.Abs(((a - b + 540f) % 360f) - 180f);
        // The tolerance gate keeps the default comparisons out of here, so that a position of 360
        // cannot pass for 0.
        return tolerance >= 1e-3f
            && Gap(expected.X, actual.X) <= tolerance
            && Gap(expected.Y, actual.Y) <= tolerance
            && Gap(expected.Z, actual.Z) <= tolerance;
    }
}
