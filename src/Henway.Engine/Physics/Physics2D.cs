using System.Numerics;

namespace Henway.Engine;

/// <summary>Overlap queries against the live 2D colliders (triggers included), as they stand now.</summary>
public static class Physics2D
{
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = Physics.DefaultRaycastLayers;

    /// <summary>A collider that shares a point with the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        if (!Valid(point) || !(radius >= 0f)) return null;
        var set = PhysicsWorld.Current.Colliders2D;
        for (int i = 0; i < set.Count; i++)
        {
            var c = set[i];
            if (Eligible(c, layerMask) && c.OverlapCircle(point, radius)) return c;
        }
        return null;
    }

    /// <summary>Every collider that shares a point with the circle (a new array).</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<Collider2D>();
        OverlapCircle(point, radius, list, layerMask);
        return list.ToArray();
    }

    /// <summary>Fills the list with every collider that shares a point with the circle; returns the count.</summary>
    public static int OverlapCircle(Vector2 point, float radius, List<Collider2D> results, int layerMask = DefaultRaycastLayers)
    {
        results.Clear();
        if (!Valid(point) || !(radius >= 0f)) return 0;
        var set = PhysicsWorld.Current.Colliders2D;
        for (int i = 0; i < set.Count; i++)
        {
            var c = set[i];
            if (Eligible(c, layerMask) && c.OverlapCircle(point, radius)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>A collider that contains the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        if (!Valid(point)) return null;
        var set = PhysicsWorld.Current.Colliders2D;
        for (int i = 0; i < set.Count; i++)
        {
            var c = set[i];
            if (Eligible(c, layerMask) && c.OverlapPoint(point)) return c;
        }
        return null;
    }

    /// <summary>Every collider that contains the point (a new array).</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<Collider2D>();
        OverlapPoint(point, list, layerMask);
        return list.ToArray();
    }

    /// <summary>Fills the list with every collider that contains the point; returns the count.</summary>
    public static int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = DefaultRaycastLayers)
    {
        results.Clear();
        if (!Valid(point)) return 0;
        var set = PhysicsWorld.Current.Colliders2D;
        for (int i = 0; i < set.Count; i++)
        {
            var c = set[i];
            if (Eligible(c, layerMask) && c.OverlapPoint(point)) results.Add(c);
        }
        return results.Count;
    }

    private static bool Eligible(Collider2D c, int layerMask) => c.IsLive && LayerMask.Includes(layerMask, c.gameObject);
    private static bool Valid(Vector2 p) => float.IsFinite(p.X) && float.IsFinite(p.Y);
}
