using System.Numerics;

using Brennox.Engine;

namespace Brennox.Quality;

/// <summary>
/// A fixed section plane through the test model: writes its position and normal into the cut and back-face
/// materials, or a zero normal (cutting nothing) while switched off.
/// </summary>
public sealed class TestSectionPlane : Behaviour
{
    public List<Material> Materials { get; } = [];

    /// <summary>The side the normal points to is cut away; it faces the camera so the cut is seen.</summary>
    public Vector3 Normal { get; set; } = Vector3.Normalize(new Vector3(0.55f, 0.2f, -1f));

    public Vector3 Center { get; set; }

    /// <summary>Offset of the plane along its normal from <see cref="Center"/>, in metres.</summary>
    public float Offset { get; set; } = DefaultOffset;

    /// <summary>Slightly towards the camera, so the cut opens the front of the model without halving it.</summary>
    public const float DefaultOffset = 0.02f;

    public bool CutEnabled { get; set; } = true;

    protected override void LateUpdate()
    {
        Vector3 position = Center + (Normal * Offset);
        var planePosition = new Vector4(position, 0);
        var planeNormal = CutEnabled ? new Vector4(Normal, 0) : Vector4.Zero;
        foreach (var material in Materials)
        {
            material.SetVector("_PlanePosition", planePosition);
            material.SetVector("_PlaneNormal", planeNormal);
        }
    }
}