using System.Numerics;

namespace Brennox.Engine;

/// <summary>
/// Ray queries against the colliders of one world (<c>world.Physics</c>). Distances are in world units
/// along the ray; a length limit may be infinite; the layer mask selects colliders by their object's layer.
/// </summary>
public sealed class Physics
{
    // Enabled colliders on active objects, in the order they came alive.
    private readonly List<Collider> _colliders = [];

    internal Physics()
    {
    }

    /// <summary>The closest hit along the ray.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All)
    {
        hit = default;
        bool found = false;
        float limit = maxDistance;
        if (!(limit >= 0f) || ray.Direction == Vector3.Zero)
        {
            return false;
        }
        foreach (Collider collider in _colliders)
        {
            if (Selects(collider, layerMask) && collider.Raycast(ray, limit, out RaycastHit candidate)
                && (!found || candidate.Distance < hit.Distance))
            {
                hit = candidate;
                limit = candidate.Distance;
                found = true;
            }
        }
        return found;
    }

    public bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All) =>
        Raycast(ray, out _, maxDistance, layerMask);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>The first hit on every collider along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All)
    {
        if (!(maxDistance >= 0f) || ray.Direction == Vector3.Zero)
        {
            return [];
        }
        List<RaycastHit> hits = [];
        foreach (Collider collider in _colliders)
        {
            if (Selects(collider, layerMask) && collider.Raycast(ray, maxDistance, out RaycastHit hit))
            {
                hits.Add(hit);
            }
        }
        // A stable sort keeps equal distances in collider order.
        return [.. hits.OrderBy(static hit => hit.Distance)];
    }

    /// <summary>The closest hit on the segment from one point to another.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = Layers.All)
    {
        Vector3 segment = to - from;
        float length = segment.Length();
        if (length == 0f)
        {
            hit = default;
            return false;
        }
        return Raycast(new Ray(from, segment), out hit, length, layerMask);
    }

    public bool Linecast(Vector3 from, Vector3 to, int layerMask = Layers.All) => Linecast(from, to, out _, layerMask);

    /// <summary>
    /// Where the ray meets the plane through <paramref name="planePoint"/> with the given normal, ahead of
    /// the origin and within the distance; the plane is hit from either side.
    /// </summary>
    public static bool RaycastPlane(Ray ray, Vector3 planePoint, Vector3 planeNormal, out Vector3 point, float maxDistance = float.PositiveInfinity)
    {
        point = default;
        if (planeNormal == Vector3.Zero || !new Plane(planeNormal, planePoint).Raycast(ray, out float distance) || distance > maxDistance)
        {
            return false;
        }
        point = ray.GetPoint(distance);
        return true;
    }

    internal void Add(Collider collider)
    {
        if (!_colliders.Contains(collider))
        {
            _colliders.Add(collider);
        }
    }

    internal void Remove(Collider collider)
    {
        _colliders.Remove(collider);
    }

    private static bool Selects(Collider collider, int layerMask) =>
        Layers.Contains(layerMask, collider.GameObject.Layer) && collider.TakesPart;
}