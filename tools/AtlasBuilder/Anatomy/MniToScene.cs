using AtlasBuilder.Nifti;

namespace AtlasBuilder.Anatomy;

/// <summary>
/// MNI millimetres (RAS: +x the subject's right, +y anterior, +z superior) to scene metres
/// (left-handed: +Y up, the face towards -Z, the patient's right at -X).
/// The brain's bounding-box centre, MNI (0, -17, 9), lands at (0, 0.15, 0).
/// </summary>
internal static class MniToScene
{
    public static readonly Vector3D BrainCentreMni = new(0, -17, 9);

    public static readonly Vector3D BrainCentreScene = new(0, 0.15, 0);

    public static Vector3D Map(Vector3D mni) => new(
        -mni.X / 1000.0,
        BrainCentreScene.Y + ((mni.Z - BrainCentreMni.Z) / 1000.0),
        -(mni.Y - BrainCentreMni.Y) / 1000.0);

    public static Vector3D Unmap(Vector3D scene) => new(
        -scene.X * 1000.0,
        BrainCentreMni.Y - (scene.Z * 1000.0),
        BrainCentreMni.Z + ((scene.Y - BrainCentreScene.Y) * 1000.0));

    /// <summary>
    /// The map's matrix has determinant -1 on the numbers; a triangle whose cross(b - a, c - a) pointed
    /// outwards in MNI millimetres points inwards afterwards, so callers reverse the winding.
    /// </summary>
    public const bool FlipsWinding = true;
}