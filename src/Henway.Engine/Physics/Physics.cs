using System.Numerics;

namespace Henway.Engine;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    /// <summary>The outward normal of the face the ray entered through.</summary>
    public Vector3 normal;
    public float distance;

    public readonly Transform? transform => collider?.transform;
    public readonly GameObject? gameObject => collider?.gameObject;
}

/// <summary>Ray casts against the live 3D colliders (triggers included), as they stand now.</summary>
public static class Physics
{
    public const int AllLayers = -1;
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>The nearest collider the ray enters within the distance. A ray that starts inside a collider does not hit it.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hitInfo = default;
        if (!Prepare(ray.origin, ray.direction, maxDistance, out var dir)) return false;
        var set = PhysicsWorld.Current.Colliders;
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < set.Count; i++)
        {
            var c = set[i];
            if (!c.IsLive || !LayerMask.Includes(layerMask, c.gameObject)) continue;
            if (!c.WorldBox().Raycast(ray.origin, dir, best, out var d, out var n)) continue;
            if (found && d >= best) continue;
            found = true;
            best = d;
            hitInfo = new RaycastHit { collider = c, distance = d, point = ray.origin + dir * d, normal = n };
        }
        return found;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(ray, out _, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(new Ray { origin = origin, direction = direction }, out hitInfo, maxDistance, layerMask);

    /// <summary>Every collider the ray enters within the distance, nearest first (a new array).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        if (!Prepare(ray.origin, ray.direction, maxDistance, out var dir)) return Array.Empty<RaycastHit>();
        var hits = new List<RaycastHit>();
        var set = PhysicsWorld.Current.Colliders;
        for (int i = 0; i < set.Count; i++)
        {
            var c = set[i];
            if (!c.IsLive || !LayerMask.Includes(layerMask, c.gameObject)) continue;
            if (c.WorldBox().Raycast(ray.origin, dir, maxDistance, out var d, out var n))
                hits.Add(new RaycastHit { collider = c, distance = d, point = ray.origin + dir * d, normal = n });
        }
        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }

    private static bool Prepare(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        if (!(maxDistance >= 0f)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        dir = direction / len;
        return true;
    }
}
