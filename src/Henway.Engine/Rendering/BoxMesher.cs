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

    /// <summary>Face bits for <see cref="Emit(in Box, in Matrix4x4, bool, in Lighting, Color, Span{QuadVertex}, int)"/>'s mask, in its face order.</summary>
    public const int FacePosX = 1, FaceNegX = 2, FacePosY = 4, FaceNegY = 8, FacePosZ = 16, FaceNegZ = 32;

    /// <summary>Writes the 24 vertices of one box under the given world matrix; returns how many were written.</summary>
    public static int Emit(in Box box, in Matrix4x4 world, bool mirrored, in Lighting light, Color tint, Span<QuadVertex> dst)
        => Emit(box, world, mirrored, light, tint, dst, 0);

    /// <summary>As the other overload, leaving out the faces whose bits are set in <paramref name="hiddenFaces"/>.</summary>
    public static int Emit(in Box box, in Matrix4x4 world, bool mirrored, in Lighting light, Color tint, Span<QuadVertex> dst, int hiddenFaces)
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
            if ((hiddenFaces & (1 << f)) != 0) continue;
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

    /// <summary>
    /// The faces of each box that another opaque box of the same model covers whole (pressed against it or
    /// inside it), as bits per box. Only boxes without a turn hide or are hidden; the rest keep every face.
    /// </summary>
    public static void CoveredFaces(List<Box> boxes, List<byte> masks)
    {
        masks.Clear();
        const float Eps = 1e-4f;
        for (int i = 0; i < boxes.Count; i++)
        {
            int mask = 0;
            var a = boxes[i];
            if (a.Turn == Quaternion.Identity)
            {
                var amin = a.offset - a.size * 0.5f;
                var amax = a.offset + a.size * 0.5f;
                for (int j = 0; j < boxes.Count && mask != 63; j++)
                {
                    if (j == i) continue;
                    var b = boxes[j];
                    if (b.color.a < 0.999f || b.Turn != Quaternion.Identity) continue;
                    var bmin = b.offset - b.size * 0.5f;
                    var bmax = b.offset + b.size * 0.5f;
                    bool coversX = bmin.X <= amin.X + Eps && bmax.X >= amax.X - Eps;
                    bool coversY = bmin.Y <= amin.Y + Eps && bmax.Y >= amax.Y - Eps;
                    bool coversZ = bmin.Z <= amin.Z + Eps && bmax.Z >= amax.Z - Eps;
                    // A face is covered when the other box spans its whole rectangle and reaches past its plane.
                    if (coversY && coversZ)
                    {
                        if (bmin.X <= amax.X + Eps && bmax.X > amax.X + Eps) mask |= FacePosX;
                        if (bmax.X >= amin.X - Eps && bmin.X < amin.X - Eps) mask |= FaceNegX;
                    }
                    if (coversX && coversZ)
                    {
                        if (bmin.Y <= amax.Y + Eps && bmax.Y > amax.Y + Eps) mask |= FacePosY;
                        if (bmax.Y >= amin.Y - Eps && bmin.Y < amin.Y - Eps) mask |= FaceNegY;
                    }
                    if (coversX && coversY)
                    {
                        if (bmin.Z <= amax.Z + Eps && bmax.Z > amax.Z + Eps) mask |= FacePosZ;
                        if (bmax.Z >= amin.Z - Eps && bmin.Z < amin.Z - Eps) mask |= FaceNegZ;
                    }
                }
            }
            masks.Add((byte)mask);
        }
    }

    /// <summary>
    /// The bottom face of a box that lies on the ground or below it under this matrix (the box upright,
    /// its bottom level): nobody above the ground sees it.
    /// </summary>
    public static int GroundFace(in Box box, in Matrix4x4 world, float groundY)
    {
        // Local y must map onto world y alone, and local x and z stay level.
        if (world.M21 != 0f || world.M23 != 0f || world.M22 <= 0f || world.M12 != 0f || world.M32 != 0f) return 0;
        if (box.Turn != Quaternion.Identity) return 0;
        float bottom = (box.offset.Y - box.size.Y * 0.5f) * world.M22 + world.M42;
        return bottom <= groundY ? FaceNegY : 0;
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
