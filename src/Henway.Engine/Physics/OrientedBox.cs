using System.Numerics;

namespace Henway.Engine;

/// <summary>
/// A box in world space: a centre, three unit edge directions and the half length along each.
/// The directions come from the object's world matrix, so they need not be perpendicular when a
/// parent is scaled unevenly and a child rotated (the box is then a parallelepiped, which the
/// separating-axis test below handles exactly).
/// </summary>
internal struct OrientedBox
{
    public Vector3 Center;
    public Vector3 U0, U1, U2;
    public float E0, E1, E2;
    // Face normals (U1×U2, U2×U0, U0×U1); equal to the directions when they are perpendicular.
    public Vector3 N0, N1, N2;

    private const float Tiny = 1e-12f;

    /// <summary>The box of a local centre and size under a local-to-world matrix (row vectors).</summary>
    public static OrientedBox From(in Matrix4x4 m, Vector3 center, Vector3 size)
    {
        var h = Vector3.Abs(size) * 0.5f;
        var row0 = new Vector3(m.M11, m.M12, m.M13);
        var row1 = new Vector3(m.M21, m.M22, m.M23);
        var row2 = new Vector3(m.M31, m.M32, m.M33);
        OrientedBox b;
        b.Center = CenterOf(m, center);
        float l0 = row0.Length(), l1 = row1.Length(), l2 = row2.Length();
        b.E0 = l0 * h.X; b.E1 = l1 * h.Y; b.E2 = l2 * h.Z;
        if (l0 > Tiny && l1 > Tiny && l2 > Tiny)
        {
            b.U0 = row0 * (1f / l0); b.U1 = row1 * (1f / l1); b.U2 = row2 * (1f / l2);
        }
        else
        {
            // A zero-scaled axis: complete the directions from the others so that the box keeps
            // three independent axes (it is flat, or a line or a point, along the missing ones).
            b.U0 = l0 > Tiny ? row0 / l0 : Vector3.Zero;
            b.U1 = l1 > Tiny ? row1 / l1 : Vector3.Zero;
            b.U2 = l2 > Tiny ? row2 / l2 : Vector3.Zero;
            CompleteBasis(ref b.U0, ref b.U1, ref b.U2);
        }
        b.N0 = Vector3.Cross(b.U1, b.U2);
        b.N1 = Vector3.Cross(b.U2, b.U0);
        b.N2 = Vector3.Cross(b.U0, b.U1);
        return b;
    }

    /// <summary>Where the local centre lands under the matrix: the only part of the box that moving changes.</summary>
    public static Vector3 CenterOf(in Matrix4x4 m, Vector3 center) => Vector3.Transform(center, m);

    /// <summary>Replaces missing (zero) directions so that the three are independent again.</summary>
    private static void CompleteBasis(ref Vector3 a, ref Vector3 b, ref Vector3 c)
    {
        bool ha = a != Vector3.Zero, hb = b != Vector3.Zero, hc = c != Vector3.Zero;
        if (ha && hb && hc) return;
        if (!ha && !hb && !hc) { a = Vector3.UnitX; b = Vector3.UnitY; c = Vector3.UnitZ; return; }
        // Two present: the third is their cross product, in cyclic order.
        if (ha && hb) { c = Unit(Vector3.Cross(a, b)); if (c != Vector3.Zero) return; hb = false; }
        if (hb && hc) { a = Unit(Vector3.Cross(b, c)); if (a != Vector3.Zero) return; hc = false; }
        if (hc && ha) { b = Unit(Vector3.Cross(c, a)); if (b != Vector3.Zero) return; ha = false; }
        // One usable direction: any perpendicular pair completes it.
        if (ha) { b = Perpendicular(a); c = Vector3.Cross(a, b); }
        else if (hb) { c = Perpendicular(b); a = Vector3.Cross(b, c); }
        else { a = Perpendicular(c); b = Vector3.Cross(c, a); }
    }

    private static Vector3 Perpendicular(Vector3 v) => Unit(Vector3.Cross(v, MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));

    private static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > Tiny ? v / l : Vector3.Zero;
    }

    public readonly bool IsFinite => float.IsFinite(Center.X) && float.IsFinite(Center.Y) && float.IsFinite(Center.Z)
        && float.IsFinite(E0) && float.IsFinite(E1) && float.IsFinite(E2);

    /// <summary>Half size of the axis-aligned box around this one.</summary>
    public readonly Vector3 AabbExtents => Vector3.Abs(U0) * E0 + Vector3.Abs(U1) * E1 + Vector3.Abs(U2) * E2;

    /// <summary>Half the length of the box's shadow on an axis (scaled by the axis' length).</summary>
    public readonly float Reach(Vector3 axis)
        => E0 * MathF.Abs(Vector3.Dot(U0, axis)) + E1 * MathF.Abs(Vector3.Dot(U1, axis)) + E2 * MathF.Abs(Vector3.Dot(U2, axis));

    /// <summary>True when the boxes overlap or touch (separating-axis test over the 15 candidate axes).</summary>
    public static bool Overlap(in OrientedBox a, in OrientedBox b)
    {
        var d = b.Center - a.Center;
        if (Separates(a.N0, d, a, b) || Separates(a.N1, d, a, b) || Separates(a.N2, d, a, b)) return false;
        if (Separates(b.N0, d, a, b) || Separates(b.N1, d, a, b) || Separates(b.N2, d, a, b)) return false;
        if (SeparatesEdges(a.U0, b, d, a) || SeparatesEdges(a.U1, b, d, a) || SeparatesEdges(a.U2, b, d, a)) return false;
        return true;
    }

    private static bool SeparatesEdges(Vector3 ua, in OrientedBox b, Vector3 d, in OrientedBox a)
        => SeparatesCross(Vector3.Cross(ua, b.U0), d, a, b)
        || SeparatesCross(Vector3.Cross(ua, b.U1), d, a, b)
        || SeparatesCross(Vector3.Cross(ua, b.U2), d, a, b);

    private static bool SeparatesCross(Vector3 axis, Vector3 d, in OrientedBox a, in OrientedBox b)
    {
        // Parallel edges give no axis of their own; the face normals cover that case.
        if (axis.LengthSquared() < 1e-10f) return false;
        return Separates(axis, d, a, b);
    }

    private static bool Separates(Vector3 axis, Vector3 d, in OrientedBox a, in OrientedBox b)
    {
        float dist = MathF.Abs(Vector3.Dot(d, axis));
        float reach = a.Reach(axis) + b.Reach(axis);
        // A small relative slack keeps exactly touching faces touching despite rounding.
        return dist > reach + 1e-6f * (reach + dist);
    }

    /// <summary>True when the point lies inside or on the box.</summary>
    public readonly bool Contains(Vector3 p)
    {
        if (!TryLocal(out var inv)) return false;
        var s = Vector3.Transform(p - Center, inv);
        const float slack = 1e-5f;
        return MathF.Abs(s.X) <= E0 + slack && MathF.Abs(s.Y) <= E1 + slack && MathF.Abs(s.Z) <= E2 + slack;
    }

    /// <summary>The matrix that takes a world offset from the centre to coordinates along U0, U1, U2.</summary>
    private readonly bool TryLocal(out Matrix4x4 inv)
    {
        var basis = new Matrix4x4(U0.X, U0.Y, U0.Z, 0, U1.X, U1.Y, U1.Z, 0, U2.X, U2.Y, U2.Z, 0, 0, 0, 0, 1);
        return Matrix4x4.Invert(basis, out inv);
    }

    /// <summary>
    /// The first entry of a ray (unit direction) into the box, at a distance in [0, maxDistance].
    /// A ray that starts inside the box does not hit it.
    /// </summary>
    public readonly bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f; normal = default;
        if (!TryLocal(out var inv)) return false;
        var o = Vector3.Transform(origin - Center, inv);
        var dir = Vector3.TransformNormal(direction, inv);
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1; float enterSign = 0f;
        for (int k = 0; k < 3; k++)
        {
            float ok = k == 0 ? o.X : k == 1 ? o.Y : o.Z;
            float dk = k == 0 ? dir.X : k == 1 ? dir.Y : dir.Z;
            float ek = k == 0 ? E0 : k == 1 ? E1 : E2;
            if (MathF.Abs(dk) < 1e-12f)
            {
                if (ok < -ek || ok > ek) return false;
                continue;
            }
            float t1 = (-ek - ok) / dk, t2 = (ek - ok) / dk;
            // Moving up the axis the ray enters through the lower face, whose outward normal points down.
            float sign = dk > 0f ? -1f : 1f;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) { tEnter = t1; enterAxis = k; enterSign = sign; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (enterAxis < 0 || tEnter < 0f || tEnter > maxDistance) return false;
        distance = tEnter;
        // The face normal is the gradient of the entered coordinate: a column of the inverse basis.
        var n = enterAxis == 0 ? new Vector3(inv.M11, inv.M21, inv.M31)
              : enterAxis == 1 ? new Vector3(inv.M12, inv.M22, inv.M32)
              : new Vector3(inv.M13, inv.M23, inv.M33);
        normal = Unit(n) * enterSign;
        return true;
    }
}
