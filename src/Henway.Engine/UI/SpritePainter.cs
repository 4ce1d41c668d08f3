/*
 * Turns shapes into pixels by signed distance: a shape method gives Fill a bounding box and a
 * function that is negative inside the shape, zero on its edge and positive outside. Fill
 * evaluates it at pixel centres, turns the result into a coverage from 0 to 1 and passes that to
 * Blend or Erase. Both work on one shared premultiplied buffer, so shapes stack in the order they
 * are called. Star and RegularPolygon only compute corners and go through Polygon. ToBytes reads
 * the buffer without changing it and produces the final straight-alpha bytes.
 */
using System.Numerics;

namespace Henway.Engine.UI;

/// <summary>
/// Paints anti-aliased shapes into a sprite's pixels. Coordinates are on a 100 × 100 grid over the
/// sprite (x to the right, y downwards), whatever its pixel size.
/// </summary>
public sealed class SpritePainter
{
    /// <summary>
    /// Four floats per pixel, row by row from the top. It starts at zero, which is fully
    /// transparent.
    /// </summary>
    private readonly float[] _rgba; // premultiplied
    /// <summary>
    /// Grid units covered by one pixel, across and down; 64 pixels give 100 / 64 = 1.5625. The
    /// larger of the two sets the width of the soft edge, so on a sprite that is not square the
    /// edge spans at least one pixel in both directions.
    /// </summary>
    private readonly float _sx, _sy, _unitsPerPixel;

    public SpritePainter(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
        _sx = 100f / width;
        _sy = 100f / height;
        _unitsPerPixel = MathF.Max(_sx, _sy);
    }

    public int Width { get; }
    public int Height { get; }

    public void Circle(float cx, float cy, float r, Color c)
        => Fill(cx - r, cy - r, cx + r, cy + r, c, (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r);

    public void Ellipse(float cx, float cy, float rx, float ry, Color c)
        => Fill(cx - rx, cy - ry, cx + rx, cy + ry, c, (x, y) =>
        {
            // Measures in a space where the ellipse is a unit circle, then scales back by the
            // smaller radius. That is exact on the short axis and too small on the long one: with
            // radii 10 and 6, a point 2 units past the long end gives 0.2 * 6 = 1.2, so the edge
            // is softer there. Neither radius may be zero.
            float dx = (x - cx) / rx, dy = (y - cy) / ry;
            return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
        });

    /// <summary>A ring; with <paramref name="maxY"/> only the part above that line (smaller y) is painted.</summary>
    public void Ring(float cx, float cy, float r, float thickness, Color c, float maxY = float.PositiveInfinity)
        => Fill(cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness, c, (x, y) =>
        {
            // The band is centred on r, so r = 20 with thickness 10 paints from 15 to 25.
            float d = MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - thickness * 0.5f;
            // The larger of two distances keeps what lies inside both shapes, here the band and
            // the half-plane above maxY. The default of infinity makes the second term minus
            // infinity, so it cuts nothing.
            return MathF.Max(d, y - maxY);
        });

    public void RoundedRect(float x0, float y0, float x1, float y1, float radius, Color c)
        => RoundedRect(x0, y0, x1, y1, radius, c, c);

    /// <summary>A rounded rectangle whose colour runs from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void RoundedRect(float x0, float y0, float x1, float y1, float radius, Color top, Color bottom)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f, hx = (x1 - x0) * 0.5f, hy = (y1 - y0) * 0.5f;
        // A radius above half the shorter side is reduced to it: a 12 × 18 box asked for radius 10
        // gets 6, which makes its short ends half circles.
        float r = MathF.Min(radius, MathF.Min(hx, hy));
        Fill(x0, y0, x1, y1, top, (x, y) => RoundedBox(x - cx, y - cy, hx, hy, r), bottom, y0, y1);
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> wide inside its edge.</summary>
    public void RoundedFrame(float x0, float y0, float x1, float y1, float radius, float thickness, Color c)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f, hx = (x1 - x0) * 0.5f, hy = (y1 - y0) * 0.5f;
        float r = MathF.Min(radius, MathF.Min(hx, hy));
        Fill(x0, y0, x1, y1, c, (x, y) =>
        {
            float outer = RoundedBox(x - cx, y - cy, hx, hy, r);
            // Keeps points whose depth below the outer edge is between 0 and the thickness. With
            // thickness 11, depth 5 gives max(-5, -6) = -5 and is painted; depth 20 gives max(-20,
            // 9) = 9 and stays empty.
            return MathF.Max(outer, -(outer + thickness));
        });
    }

    /// <summary>Clears a disc back to transparent.</summary>
    public void EraseCircle(float cx, float cy, float r)
        => Fill(cx - r, cy - r, cx + r, cy + r, Color.White, (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, erase: true);

    /// <summary>
    /// Signed distance to a rounded box centred on the origin, with half sizes hx and hy. Taking
    /// absolute values folds the four corners into one, and q is then measured from the centre of
    /// that corner's arc. For half sizes 50 and r = 36, the point (50, 0) gives 36 - 36 = 0, on the
    /// edge, and the square corner (50, 50) gives about 50.9 - 36 = 14.9, outside.
    /// </summary>
    private static float RoundedBox(float px, float py, float hx, float hy, float r)
    {
        float qx = MathF.Abs(px) - hx + r, qy = MathF.Abs(py) - hy + r;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>A line with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Color c)
    {
        float h = width * 0.5f;
        Fill(MathF.Min(x0, x1) - h, MathF.Min(y0, y1) - h, MathF.Max(x0, x1) + h, MathF.Max(y0, y1) + h, c, (x, y) =>
        {
            float px = x - x0, py = y - y0, bx = x1 - x0, by = y1 - y0;
            // Position of the nearest point along the segment, 0 at the start and 1 at the end.
            // Clamping it is what makes the ends round. The small floor keeps a line of zero
            // length from dividing by zero; it comes out as a dot of the line's width.
            float t = Mathf.Clamp01((px * bx + py * by) / MathF.Max(1e-6f, bx * bx + by * by));
            float dx = px - bx * t, dy = py - by * t;
            return MathF.Sqrt(dx * dx + dy * dy) - h;
        });
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Color c)
    {
        // Fewer than three points enclose no area, so nothing is painted.
        if (points.Length < 3) return;
        // A span cannot be captured by the distance function, so the points are copied. Callers
        // may therefore pass stack memory or reuse their array.
        var pts = points.ToArray();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        Fill(x0, y0, x1, y1, c, (x, y) => PolygonDistance(pts, x, y));
    }

    /// <summary>A star with <paramref name="points"/> tips, the first pointing up.</summary>
    public void Star(float cx, float cy, float outer, float inner, int points, Color c, float turnDegrees = 0f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Corners alternate between the outer and inner radius, 180 / points degrees apart,
            // which is 36 for a five-pointed star. Since y runs downwards, -90 degrees points up.
            float a = (turnDegrees - 90f + i * 180f / points) * Mathf.Deg2Rad;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        Polygon(pts, c);
    }

    /// <summary>A regular polygon (a hexagon for 6 sides), one corner pointing up.</summary>
    public void RegularPolygon(float cx, float cy, float r, int sides, Color c)
    {
        // Fewer than three sides leave too few corners for Polygon, which then paints nothing.
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (-90f + i * 360f / sides) * Mathf.Deg2Rad;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        Polygon(pts, c);
    }

    /// <summary>
    /// Takes the distance to the nearest edge and its sign from how often the outline is crossed.
    /// The direction in which the corners are listed does not matter.
    /// </summary>
    private static float PolygonDistance(Vector2[] v, float x, float y)
    {
        var p = new Vector2(x, y);
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        // j trails i by one and starts at the last corner, so the closing edge is included and
        // callers need not repeat the first point.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            // Vector from the nearest point of this edge to p. The floor covers two equal corners
            // in a row, where the edge has no length.
            var b = w - e * Mathf.Clamp01(Vector2.Dot(w, e) / MathF.Max(1e-9f, Vector2.Dot(e, e)));
            d = MathF.Min(d, Vector2.Dot(b, b));
            // An edge counts when p.Y lies between its ends, one end included and the other not,
            // so a corner at exactly that height is not counted twice. c3 tells on which side of
            // the edge the point is.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }

    /// <summary>
    /// The box must enclose the shape, because pixels outside it are not tested. When bottom is
    /// given, the colour runs from c at gy0 to bottom at gy1; when erase is set, the colour is
    /// ignored.
    /// </summary>
    private void Fill(float ux0, float uy0, float ux1, float uy1, Color c, Func<float, float, float> distance,
        Color? bottom = null, float gy0 = 0f, float gy1 = 1f, bool erase = false)
    {
        // One extra pixel on each side leaves room for the soft edge, and the clamp to the sprite
        // lets shapes run over its border. A shape wholly outside leaves an empty range, so
        // nothing is painted.
        int px0 = Math.Max(0, (int)MathF.Floor(ux0 / _sx) - 1), px1 = Math.Min(Width - 1, (int)MathF.Ceiling(ux1 / _sx) + 1);
        int py0 = Math.Max(0, (int)MathF.Floor(uy0 / _sy) - 1), py1 = Math.Min(Height - 1, (int)MathF.Ceiling(uy1 / _sy) + 1);
        for (int py = py0; py <= py1; py++)
        {
            float uy = (py + 0.5f) * _sy;
            var col = c;
            if (bottom is { } b) col = Color.Lerp(c, b, (uy - gy0) / MathF.Max(1e-6f, gy1 - gy0));
            for (int px = px0; px <= px1; px++)
            {
                float ux = (px + 0.5f) * _sx;
                // Spreads the edge over one pixel: half a pixel inside gives 1, on the edge 0.5,
                // half a pixel outside 0.
                float cover = Mathf.Clamp01(0.5f - distance(ux, uy) / _unitsPerPixel);
                if (cover <= 0f) continue;
                if (erase) Erase(px, py, cover);
                else Blend(px, py, col, cover);
            }
        }
    }

    /// <summary>
    /// Lays a straight-alpha colour over the premultiplied pixel. White at alpha 0.55 painted twice
    /// on an empty pixel gives 0.55, then 0.55 + 0.55 * 0.45 = 0.7975.
    /// </summary>
    private void Blend(int px, int py, Color c, float cover)
    {
        int i = (py * Width + px) * 4;
        float a = c.a * cover;
        float keep = 1f - a;
        _rgba[i] = c.r * a + _rgba[i] * keep;
        _rgba[i + 1] = c.g * a + _rgba[i + 1] * keep;
        _rgba[i + 2] = c.b * a + _rgba[i + 2] * keep;
        _rgba[i + 3] = a + _rgba[i + 3] * keep;
    }

    /// <summary>
    /// Scales colour and alpha alike, so a half-erased pixel keeps its hue when ToBytes divides by
    /// alpha.
    /// </summary>
    private void Erase(int px, int py, float cover)
    {
        int i = (py * Width + px) * 4;
        float keep = 1f - cover;
        for (int k = 0; k < 4; k++) _rgba[i + k] *= keep;
    }

    /// <summary>Straight-alpha RGBA bytes, top row first.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[_rgba.Length];
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            float a = _rgba[i + 3];
            // Undoes the premultiplication. Pixels with almost no alpha get black here instead of
            // a division by zero, and the bleed passes below may then colour them.
            float inv = a > 1e-6f ? 1f / a : 0f;
            bytes[i] = ToByte(_rgba[i] * inv);
            bytes[i + 1] = ToByte(_rgba[i + 1] * inv);
            bytes[i + 2] = ToByte(_rgba[i + 2] * inv);
            bytes[i + 3] = ToByte(a);
        }
        // Each pass carries colour one pixel outwards, so two passes give a border two pixels
        // wide. Alpha stays as it is.
        BleedColourIntoClearPixels(bytes);
        BleedColourIntoClearPixels(bytes);
        return bytes;
    }

    /// <summary>Gives fully clear pixels the colour of their painted neighbours, so filtering shows no dark fringes.</summary>
    private void BleedColourIntoClearPixels(byte[] px)
    {
        // Reads from a copy so that pixels filled in this pass do not feed their neighbours, which
        // would spread colour further along the scan direction.
        var src = (byte[])px.Clone();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                if (src[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((uint)nx >= (uint)Width || (uint)ny >= (uint)Height) continue;
                        int j = (ny * Width + nx) * 4;
                        // Skips clear neighbours that have no colour yet. A clear neighbour
                        // coloured by the first pass does count, which is how the second pass gets
                        // further; painted black counts too because its alpha is not zero.
                        if (src[j + 3] == 0 && (src[j] | src[j + 1] | src[j + 2]) == 0) continue;
                        r += src[j]; g += src[j + 1]; b += src[j + 2]; n++;
                    }
                if (n == 0) continue;
                px[i] = (byte)(r / n); px[i + 1] = (byte)(g / n); px[i + 2] = (byte)(b / n);
            }
    }

    /// <summary>
    /// Clamps to the byte range and rounds to nearest: 0.25 gives 63.75 and becomes 64.
    /// </summary>
    private static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));
}
