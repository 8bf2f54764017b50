using AtlasBuilder.Anatomy;
using AtlasBuilder.Meshing;
using AtlasBuilder.Nifti;

namespace AtlasBuilder.Tests;

public class MniToSceneTests
{
    [Fact]
    public void PatientsLeftIsPositiveSceneXAndRightIsNegative()
    {
        // MNI is RAS: +x is the subject's right (AAL's _R labels lie at positive x; the build checks this on
        // Precentral_L/_R). The scene puts the patient's right at -X.
        var left = MniToScene.Map(new Vector3D(-40, -17, 9));
        var right = MniToScene.Map(new Vector3D(40, -17, 9));

        Assert.Equal(0.04, left.X, 9);
        Assert.Equal(-0.04, right.X, 9);
    }

    [Fact]
    public void FaceLooksTowardsNegativeZAndTheTopIsUp()
    {
        var anterior = MniToScene.Map(new Vector3D(0, 50, 9));
        var superior = MniToScene.Map(new Vector3D(0, -17, 60));

        Assert.True(anterior.Z < -0.06);
        Assert.True(superior.Y > 0.2);
    }

    [Fact]
    public void BrainCentreLandsAtTheSceneHeadCentre()
    {
        Assert.Equal(new Vector3D(0, 0.15, 0), MniToScene.Map(MniToScene.BrainCentreMni));
    }

    [Fact]
    public void UnmapInvertsMap()
    {
        var p = new Vector3D(-12.5, 33, -41);

        var back = MniToScene.Unmap(MniToScene.Map(p));

        Assert.Equal(p.X, back.X, 9);
        Assert.Equal(p.Y, back.Y, 9);
        Assert.Equal(p.Z, back.Z, 9);
    }

    [Fact]
    public void FinishedMeshesStayWoundOutward()
    {
        // Built in millimetres wound outward; the mapping mirrors the numbers, Finish restores the winding.
        var sphere = SyntheticVolumes.Sphere(10);

        var scene = SurfaceBuilder.Finish(sphere, 1000, 2);

        Assert.True(scene.SignedVolume() > 0);
    }
}