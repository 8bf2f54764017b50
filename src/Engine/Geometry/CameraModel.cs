using System.Numerics;

namespace Brennox.Engine;

/// <summary>
/// A perspective camera as plain numbers: pose, lens and viewport. Camera space is left-handed: +X right,
/// +Y up, the camera looks along +Z. Matrices act on row vectors (System.Numerics), and the projection maps
/// the view volume to clip space with depth from -w (near) to +w (far) and w = view depth. Screen points
/// are pixels with the origin at the viewport's bottom left.
/// </summary>
/// <param name="FieldOfView">Vertical field of view in degrees.</param>
/// <param name="Aspect">Width over height of the view volume.</param>
/// <param name="LensShift">Offset of the lens in multiples of the image size: 0.5 moves the image centre by half a width or height.</param>
public readonly record struct CameraModel(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView,
    float Aspect,
    float NearClip,
    float FarClip,
    Vector2 LensShift,
    Vector2 ViewportOrigin,
    Vector2 ViewportSize)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>World to camera space.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(Rotation)));

    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(Rotation)) * Matrix4x4.CreateTranslation(Position);

    /// <summary>Camera space to clip space.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float focal = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            float depth = FarClip - NearClip;
            return new Matrix4x4(
                focal / Aspect, 0f, 0f, 0f,
                0f, focal, 0f, 0f,
                2f * LensShift.X, 2f * LensShift.Y, (FarClip + NearClip) / depth, 1f,
                0f, 0f, -2f * FarClip * NearClip / depth, 0f);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    public Frustum Frustum => Frustum.FromViewProjection(ViewProjectionMatrix);

    /// <summary>Pixels with the origin at the viewport's bottom left; z is the distance along the view direction (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 view = Vector3.Transform(world, ViewMatrix);
        Matrix4x4 projection = ProjectionMatrix;
        Vector2 ndc = new(
            ((view.X * projection.M11) + (view.Z * projection.M31)) / view.Z,
            ((view.Y * projection.M22) + (view.Z * projection.M32)) / view.Z);
        Vector2 pixel = ViewportOrigin + ((ndc + Vector2.One) * 0.5f * ViewportSize);
        return new Vector3(pixel, view.Z);
    }

    /// <summary>The world point under the pixel (x, y) at distance z along the view direction.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 view = ScreenToView(new Vector2(screen.X, screen.Y), screen.Z);
        return Vector3.Transform(view, CameraToWorldMatrix);
    }

    /// <summary>The ray from the near plane through the pixel, pointing away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Matrix4x4 cameraToWorld = CameraToWorldMatrix;
        Vector3 onNearPlane = Vector3.Transform(ScreenToView(screen, NearClip), cameraToWorld);
        Vector3 direction = Vector3.TransformNormal(ScreenToView(screen, 1f), cameraToWorld);
        return new Ray(onNearPlane, direction);
    }

    private Vector3 ScreenToView(Vector2 screen, float depth)
    {
        Matrix4x4 projection = ProjectionMatrix;
        Vector2 ndc = ((screen - ViewportOrigin) / ViewportSize * 2f) - Vector2.One;
        return new Vector3(
            (ndc.X - projection.M31) * depth / projection.M11,
            (ndc.Y - projection.M32) * depth / projection.M22,
            depth);
    }
}