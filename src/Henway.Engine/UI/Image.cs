/*
 * Appends quads to the frame's UI command list for a sprite or a plain colour, laid out over the
 * object's rectangle. Emit works out the final colour once, then picks a path: one whole quad, one
 * cropped quad in EmitFilled, or a grid of nine in EmitSliced. Corners stay in the rectangle's
 * local space and go out with its local-to-world matrix.
 */
using System.Numerics;

namespace Henway.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical }

/// <summary>A sprite or a plain colour filling its rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    /// <summary>Keeps the sprite's proportions inside the rectangle (simple images).</summary>
    public bool preserveAspect;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int fillOrigin;
    private float _fillAmount = 1f;
    /// <summary>Scale of a sliced sprite's edges: 1 draws them at their size in sprite pixels.</summary>
    public float borderScale = 1f;

    public float fillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }

    /// <summary>Sets the rectangle's size to the sprite's size in pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        rectTransform.sizeDelta = sprite.size;
    }

    internal override void Emit(UiCommandList list, in UiDrawItem item)
    {
        var col = color * tint;
        col.a *= item.Alpha;
        // The colour, the widget's tint and the draw item can each fade the image; near zero, no
        // quad is added.
        if (col.a <= 0.002f) return;
        var rt = rectTransform;
        var r = rt.rect;
        var m = rt.localToWorldMatrix;
        float x0 = r.xMin, y0 = r.yMin, x1 = r.xMax, y1 = r.yMax;
        var full0 = Vector2.Zero;
        var full1 = Vector2.One;
        // A sprite without borders has no edges to protect, so one quad is enough. Null sprites
        // also end here, which lets EmitSliced rely on having one.
        if (sprite == null || type == ImageType.Simple || (type == ImageType.Sliced && sprite.border == Vector4.Zero))
        {
            if (sprite != null && preserveAspect) Fit(sprite.aspect, ref x0, ref y0, ref x1, ref y1);
            list.AddQuad(sprite, m, x0, y0, x1, y1, full0, full1, col);
            return;
        }
        if (type == ImageType.Filled)
        {
            EmitFilled(list, m, x0, y0, x1, y1, col);
            return;
        }
        EmitSliced(list, m, x0, y0, x1, y1, col);
    }

    /// <summary>
    /// Shrinks the box about its centre on one axis to match the aspect (width over height). A 200
    /// by 100 box with aspect 1 becomes 100 wide, starting 50 further in; an empty box is left
    /// alone.
    /// </summary>
    private static void Fit(float aspect, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        float w = x1 - x0, h = y1 - y0;
        if (w <= 0f || h <= 0f) return;
        if (w / h > aspect) { float nw = h * aspect; x0 += (w - nw) * 0.5f; x1 = x0 + nw; }
        else { float nh = w / aspect; y0 += (h - nh) * 0.5f; y1 = y0 + nh; }
    }

    /// <summary>
    /// Crops rather than squeezes: quad and texture are cut by the same fraction. At 0.25 on a 200
    /// wide box with fillOrigin 1, the quad covers the right 50 units and u runs from 0.75 to 1.
    /// </summary>
    private void EmitFilled(UiCommandList list, in Matrix4x4 m, float x0, float y0, float x1, float y1, Color col)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = (x1 - x0) * f;
            if (fillOrigin == 0) list.AddQuad(sprite, m, x0, y0, x0 + w, y1, Vector2.Zero, new Vector2(f, 1f), col);
            else list.AddQuad(sprite, m, x1 - w, y0, x1, y1, new Vector2(1f - f, 0f), Vector2.One, col);
        }
        else
        {
            float h = (y1 - y0) * f;
            // v counts down from the sprite's top, so a quarter filled from the bottom takes 0.75
            // to 1.
            if (fillOrigin == 0) list.AddQuad(sprite, m, x0, y0, x1, y0 + h, new Vector2(0f, 1f - f), Vector2.One, col);
            else list.AddQuad(sprite, m, x0, y1 - h, x1, y1, Vector2.Zero, new Vector2(1f, f), col);
        }
    }

    private void EmitSliced(UiCommandList list, in Matrix4x4 m, float x0, float y0, float x1, float y1, Color col)
    {
        var s = sprite!;
        var b = s.border * borderScale; // left, bottom, right, top
        float w = x1 - x0, h = y1 - y0;
        // Edges wider than the rectangle shrink together.
        float sx = b.X + b.Z > w && b.X + b.Z > 0f ? w / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > h && b.Y + b.W > 0f ? h / (b.Y + b.W) : 1f;
        // With borders of 20 left and right on a 30 wide box, sx is 0.75: the edges take 15 each
        // and the middle column has no width.
        Span<float> xs = stackalloc float[] { x0, x0 + b.X * sx, x1 - b.Z * sx, x1 };
        Span<float> ys = stackalloc float[] { y0, y0 + b.Y * sy, y1 - b.W * sy, y1 };
        // Texture cuts use the unscaled border, since borderScale changes only the drawn size.
        Span<float> us = stackalloc float[] { 0f, s.border.X / s.width, 1f - s.border.Z / s.width, 1f };
        // Texture rows run from the top.
        Span<float> vs = stackalloc float[] { 1f, 1f - s.border.Y / s.height, s.border.W / s.height, 0f };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                list.AddQuad(s, m, xs[i], ys[j], xs[i + 1], ys[j + 1], new Vector2(us[i], vs[j + 1]), new Vector2(us[i + 1], vs[j]), col);
    }
}
