using System.Numerics;

namespace Brennox.Engine;

/// <summary>
/// A shape that ray casts can hit. Only enabled colliders on active objects take part; the owning
/// object's layer decides which layer masks select it.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>The world-space axis-aligned box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    internal bool TakesPart => !DestroyRequested && !GameObject.DestroyRequested && IsActiveAndEnabled;

    /// <summary>The first surface crossing along the ray within the distance, in world space.</summary>
    internal abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    protected override void OnEnable()
    {
        World.Physics.Add(this);
    }

    protected override void OnDisable()
    {
        World.Physics.Remove(this);
    }

    /// <summary>The normal turned to face the side of the surface the ray came from.</summary>
    private protected static Vector3 FacingRay(Vector3 normal, Vector3 rayDirection)
    {
        return Vector3.Dot(normal, rayDirection) > 0f ? -normal : normal;
    }
}