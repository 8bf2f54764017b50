using System.Numerics;

namespace Brennox.Engine;

/// <summary>
/// Where a ray met a collider. <see cref="Normal"/> is the surface normal on the side the ray came from.
/// <see cref="TriangleIndex"/> and <see cref="Barycentric"/> (weights of the triangle's three vertices)
/// are set for mesh colliders only; otherwise the index is -1.
/// </summary>
public readonly record struct RaycastHit(
    Vector3 Point,
    Vector3 Normal,
    float Distance,
    Collider Collider,
    int TriangleIndex = -1,
    Vector3 Barycentric = default)
{
    public Transform Transform => Collider.Transform;

    public GameObject GameObject => Collider.GameObject;
}