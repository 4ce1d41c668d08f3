using System.Numerics;

namespace Henway.Engine;

/// <summary>
/// Draws box models into a square picture without a window: the same shaded quads the window draws, filled
/// in software with a depth buffer and several samples a pixel for smooth edges, the models fitted to the
/// picture. What no model covers stays transparent. For pictures made once (the game's icons), not frames.
/// </summary>
public static class ModelPicture
{
    /// <summary>
    /// The models seen from <paramref name="eye"/> towards <paramref name="target"/> through a lens of
    /// <paramref name="fieldOfView"/> degrees, as <paramref name="size"/>² pixels of RGBA (straight alpha),
    /// their outline centred with <paramref name="margin"/> (a share of the side) left free around it. With an
    /// <paramref name="outline"/> colour, a rim of <paramref name="outlineWidth"/> (a share of the side, at least
    /// one pixel) goes round the shape, so that it stands out on light and dark backgrounds alike.
    /// </summary>
    public static byte[] Render(IReadOnlyList<BoxModel> models, in Lighting light, Vector3 eye, Vector3 target,
        float fieldOfView, int size, float margin = 0.04f, int samples = 4, Color? outline = null, float outlineWidth = 0.012f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        samples = Math.Clamp(samples, 1, 16);
        var quads = new List<QuadVertex>();
        for (int i = 0; i < models.Count; i++)
        {
            var m = models[i];
            if (!m.isActiveAndEnabled || m.boxCount == 0) continue;
            foreach (var v in m.GetWorldQuads(0, light)) quads.Add(v);
        }
        int side = size * samples;
        int rimSamples = outline == null ? 0 : Math.Max(samples, (int)MathF.Round(outlineWidth * side));
        var screen = Project(quads, eye, target, fieldOfView, side, margin + rimSamples / (float)side);
        var colour = new uint[side * side];
        var depth = new float[colour.Length];
        Array.Fill(depth, float.PositiveInfinity);
        for (int q = 0; q + 3 < quads.Count; q += 4)
        {
            Fill(screen, quads, q, q + 1, q + 2, side, colour, depth);
            Fill(screen, quads, q, q + 2, q + 3, side, colour, depth);
        }
        if (outline is Color rim) AddOutline(colour, side, rimSamples, QuadVertex.Pack(rim));
        return Downsample(colour, side, samples);
    }

    /// <summary>Each vertex in pixels of the sampled picture (x right, y down) with its depth.</summary>
    private static Vector3[] Project(List<QuadVertex> quads, Vector3 eye, Vector3 target, float fieldOfView, int side, float margin)
    {
        // The engine's world is left-handed and System.Numerics' view right-handed: mirror x on the way, as the window does.
        static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);
        var view = Matrix4x4.CreateLookAt(Mirror(eye), Mirror(target), Vector3.UnitY);
        var lens = Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(fieldOfView, 1f, 170f) * MathF.PI / 180f, 1f, 0.01f, 1000f);
        var viewLens = view * lens;
        var points = new Vector3[quads.Count];
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < quads.Count; i++)
        {
            var clip = Vector4.Transform(new Vector4(Mirror(quads[i].position), 1f), viewLens);
            var p = new Vector3(clip.X, clip.Y, clip.Z) / Math.Max(clip.W, 1e-6f);
            points[i] = p;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var centre = (min + max) / 2f;
        float extent = Math.Max(max.X - min.X, max.Y - min.Y);
        float scale = extent > 1e-6f ? side * (1f - 2f * margin) / extent : 1f;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            points[i] = new Vector3(side / 2f + (p.X - centre.X) * scale, side / 2f - (p.Y - centre.Y) * scale, p.Z);
        }
        return points;
    }

    /// <summary>Fills one triangle, its colour blended between the corners', where it is nearer than what is there.</summary>
    private static void Fill(Vector3[] p, List<QuadVertex> quads, int ia, int ib, int ic, int side, uint[] colour, float[] depth)
    {
        Vector3 a = p[ia], b = p[ib], c = p[ic];
        float area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-9f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(side - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(side - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var ca = Unpack(quads[ia].color);
        var cb = Unpack(quads[ib].color);
        var cc = Unpack(quads[ic].color);
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float wa = Edge(b, c, px, py) / area, wb = Edge(c, a, px, py) / area, wc = 1f - wa - wb;
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                float z = wa * a.Z + wb * b.Z + wc * c.Z;
                int at = y * side + x;
                if (z >= depth[at]) continue;
                depth[at] = z;
                colour[at] = Pack(wa * ca + wb * cb + wc * cc);
            }
        }
    }

    private static float Edge(Vector3 from, Vector3 to, float x, float y) => (to.X - from.X) * (y - from.Y) - (to.Y - from.Y) * (x - from.X);

    private static Vector4 Unpack(uint c) => new(c & 0xFF, (c >> 8) & 0xFF, (c >> 16) & 0xFF, c >> 24);

    private static uint Pack(Vector4 c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)(v + 0.5f), 0, 255);
        return B(c.X) | B(c.Y) << 8 | B(c.Z) << 16 | B(c.W) << 24;
    }

    /// <summary>Every empty sample within <paramref name="radius"/> samples (across and down) of a covered one takes the rim's colour.</summary>
    private static void AddOutline(uint[] colour, int side, int radius, uint rim)
    {
        var across = new bool[colour.Length];
        var row = new int[side + 1];
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++) row[x + 1] = row[x] + (colour[y * side + x] >> 24 != 0 ? 1 : 0);
            for (int x = 0; x < side; x++) across[y * side + x] = row[Math.Min(side, x + radius + 1)] - row[Math.Max(0, x - radius)] > 0;
        }
        for (int x = 0; x < side; x++)
        {
            for (int y = 0; y < side; y++) row[y + 1] = row[y] + (across[y * side + x] ? 1 : 0);
            for (int y = 0; y < side; y++)
            {
                int at = y * side + x;
                if (colour[at] >> 24 == 0 && row[Math.Min(side, y + radius + 1)] - row[Math.Max(0, y - radius)] > 0) colour[at] = rim;
            }
        }
    }

    /// <summary>Averages each block of samples into one pixel, weighting colours by their cover.</summary>
    private static byte[] Downsample(uint[] colour, int side, int samples)
    {
        int size = side / samples;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < samples; sy++)
            for (int sx = 0; sx < samples; sx++)
            {
                var c = Unpack(colour[(y * samples + sy) * side + x * samples + sx]);
                r += c.X * c.W; g += c.Y * c.W; b += c.Z * c.W; a += c.W;
            }
            int at = (y * size + x) * 4;
            if (a <= 0f) continue;
            rgba[at] = (byte)Math.Clamp((int)(r / a + 0.5f), 0, 255);
            rgba[at + 1] = (byte)Math.Clamp((int)(g / a + 0.5f), 0, 255);
            rgba[at + 2] = (byte)Math.Clamp((int)(b / a + 0.5f), 0, 255);
            rgba[at + 3] = (byte)Math.Clamp((int)(a / (samples * samples) + 0.5f), 0, 255);
        }
        return rgba;
    }
}
