using System.Numerics;

namespace Henway.Engine;

/// <summary>
/// Turns boxes into world-space quads shaded by face normal. Each quad's four vertices wind so that
/// the cross product of its first two edges points out of the box (right-handed arithmetic).
/// </summary>
public static class BoxMesher
{
    public const int VerticesPerBox = 24;

    // Corner index bits: 1 = +x, 2 = +y, 4 = +z. Faces: +x, -x, +y, -y, +z, -z.
    private static readonly int[] FaceCorners =
    {
        1, 3, 7, 5,
        0, 4, 6, 2,
        2, 6, 7, 3,
        0, 1, 5, 4,
        4, 5, 7, 6,
        0, 2, 3, 1,
    };

    /// <summary>Writes the 24 vertices of one box under the given world matrix; returns how many were written.</summary>
    public static int Emit(in Box box, in Matrix4x4 world, bool mirrored, in Lighting light, Color tint, Span<QuadVertex> dst)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        var h = box.size * 0.5f;
        var turn = box.Turn;
        bool turned = turn != Quaternion.Identity;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            if (turned) local = Rotation.Rotate(turn, local);
            corners[i] = Vector3.Transform(box.offset + local, world);
        }
        var baseColor = box.color * tint;
        int n = 0;
        for (int f = 0; f < 6; f++)
        {
            int o = f * 4;
            Vector3 a = corners[FaceCorners[o]], b, c = corners[FaceCorners[o + 2]], d;
            if (mirrored) { b = corners[FaceCorners[o + 3]]; d = corners[FaceCorners[o + 1]]; }
            else { b = corners[FaceCorners[o + 1]]; d = corners[FaceCorners[o + 3]]; }
            var normal = Vector3.Cross(b - a, c - a);
            float len = normal.Length();
            if (len < 1e-12f)
            {
                // A flat box (a marking, a decal) still shows its large faces; its zero-area sides are skipped.
                normal = Vector3.Cross(c - a, d - a);
                len = normal.Length();
                if (len < 1e-12f) continue;
            }
            normal /= len;
            uint col = QuadVertex.Pack(light.Shade(normal, baseColor));
            dst[n++] = new QuadVertex(a, col);
            dst[n++] = new QuadVertex(b, col);
            dst[n++] = new QuadVertex(c, col);
            dst[n++] = new QuadVertex(d, col);
        }
        return n;
    }

    /// <summary>True when the matrix turns the model inside out (an odd number of negative scales).</summary>
    public static bool IsMirrored(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        return Vector3.Dot(Vector3.Cross(x, y), z) < 0f;
    }

    /// <summary>World extents of a box under a matrix, as a centre and half-size.</summary>
    public static void WorldExtents(in Box box, in Matrix4x4 world, out Vector3 center, out Vector3 half)
    {
        var h = box.size * 0.5f;
        var turn = box.Turn;
        // Axes of the box in world space, each scaled by the box's half-size.
        var ax = Vector3.TransformNormal(Rotation.Rotate(turn, new Vector3(h.X, 0, 0)), world);
        var ay = Vector3.TransformNormal(Rotation.Rotate(turn, new Vector3(0, h.Y, 0)), world);
        var az = Vector3.TransformNormal(Rotation.Rotate(turn, new Vector3(0, 0, h.Z)), world);
        center = Vector3.Transform(box.offset, world);
        half = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
    }
}
