using System.Numerics;

namespace Henway.Engine;

/// <summary>
/// Base of 2D colliders: shapes on the XY plane of the object's world transform (its z is ignored).
/// Enabled colliders on active objects answer the <see cref="Physics2D"/> queries.
/// </summary>
public abstract class Collider2D : Behaviour, IColliderSlot
{
    public Vector2 offset;
    public bool isTrigger;

    [NonSerialized] private int _slot = -1;
    int IColliderSlot.Slot { get => _slot; set => _slot = value; }

    public bool IsLive => enabled && !destroyed && gameObject.activeInHierarchy;

    /// <summary>True when the world point lies inside or on the shape.</summary>
    public abstract bool OverlapPoint(Vector2 point);

    /// <summary>True when the shape and the circle share at least one point.</summary>
    public abstract bool OverlapCircle(Vector2 center, float radius);

    /// <summary>The shape's world centre on the XY plane.</summary>
    public Vector2 worldCenter => Vector3.Transform(new Vector3(offset, 0f), transform.localToWorldMatrix).XY();

    protected internal sealed override void OnEnable() => PhysicsWorld.Current.Register(this);
    protected internal sealed override void OnDisable() => PhysicsWorld.Current.Unregister(this);
}

/// <summary>A rectangle of the given size around the offset, turned and scaled with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    public override bool OverlapPoint(Vector2 point)
    {
        Shape(out var c, out var a, out var b);
        return Parallelogram.Contains(c, a, b, point);
    }

    public override bool OverlapCircle(Vector2 center, float radius)
    {
        if (!(radius >= 0f)) return false;
        Shape(out var c, out var a, out var b);
        return Parallelogram.Distance(c, a, b, center) <= radius;
    }

    /// <summary>World centre and the two half-edge vectors of the rectangle (a parallelogram under shear).</summary>
    private void Shape(out Vector2 center, out Vector2 halfX, out Vector2 halfY)
    {
        var m = transform.localToWorldMatrix;
        var h = Vector2.Abs(size) * 0.5f;
        center = Vector3.Transform(new Vector3(offset, 0f), m).XY();
        halfX = new Vector2(m.M11, m.M12) * h.X;
        halfY = new Vector2(m.M21, m.M22) * h.Y;
    }
}

/// <summary>A circle around the offset; its radius grows with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    public float worldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return MathF.Abs(radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override bool OverlapPoint(Vector2 point) => Vector2.DistanceSquared(point, worldCenter) <= worldRadius * worldRadius;

    public override bool OverlapCircle(Vector2 center, float r)
    {
        if (!(r >= 0f)) return false;
        return Vector2.Distance(center, worldCenter) <= worldRadius + r;
    }
}

/// <summary>Point tests on a parallelogram given by its centre and two half-edge vectors.</summary>
internal static class Parallelogram
{
    public static bool Contains(Vector2 c, Vector2 a, Vector2 b, Vector2 p)
    {
        float det = Cross(a, b);
        var d = p - c;
        if (MathF.Abs(det) < 1e-12f) return Distance(c, a, b, p) <= 1e-5f;
        // Coordinates of d along a and b (Cramer's rule).
        float u = Cross(d, b) / det, v = Cross(a, d) / det;
        const float slack = 1e-5f;
        return MathF.Abs(u) <= 1f + slack && MathF.Abs(v) <= 1f + slack;
    }

    /// <summary>Distance from the point to the filled parallelogram (0 inside).</summary>
    public static float Distance(Vector2 c, Vector2 a, Vector2 b, Vector2 p)
    {
        if (MathF.Abs(Cross(a, b)) >= 1e-12f && Contains(c, a, b, p)) return 0f;
        var p0 = c - a - b; var p1 = c + a - b; var p2 = c + a + b; var p3 = c - a + b;
        float d = SegmentDistance(p, p0, p1);
        d = MathF.Min(d, SegmentDistance(p, p1, p2));
        d = MathF.Min(d, SegmentDistance(p, p2, p3));
        return MathF.Min(d, SegmentDistance(p, p3, p0));
    }

    private static float SegmentDistance(Vector2 p, Vector2 s0, Vector2 s1)
    {
        var e = s1 - s0;
        float len2 = e.LengthSquared();
        float t = len2 < 1e-20f ? 0f : Mathf.Clamp01(Vector2.Dot(p - s0, e) / len2);
        return Vector2.Distance(p, s0 + e * t);
    }

    private static float Cross(Vector2 x, Vector2 y) => x.X * y.Y - x.Y * y.X;
}
