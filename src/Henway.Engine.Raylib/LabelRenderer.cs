/*
 * Draws the world's text labels as flat glyph quads placed in 3D, on top of the immediate-mode
 * matrix stack. For each visible label, Draw measures the text in font pixels, culls it against
 * the view, then pushes a matrix that moves, turns and scales font pixels into the x-mirrored
 * world. DrawLines centres the lines around the label's position and hands each to DrawLine.
 * MeasureLine serves both culling and centring, and it also finds where the next line starts.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Henway.Engine.Raylib;

/// <summary>Draws world labels glyph by glyph (no string marshalling, so no allocation per frame).</summary>
internal sealed unsafe class LabelRenderer
{
    public void Draw(RenderWorld world, Henway.Engine.Camera camera, in ViewFrustum frustum)
    {
        var labels = world.Labels;
        if (labels.Count == 0) return;
        var camRot = camera.transform.rotation;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var text = label.text;
            if (!label.isActiveAndEnabled || text.Length == 0 || label.color.a <= 0f || label.size <= 0f) continue;
            var glyphs = FontLibrary.Glyphs(label.bold);
            if (glyphs == null) continue;
            var font = FontLibrary.Get(label.bold);
            // Glyphs are laid out at the font's own size and the matrix does the scaling; the
            // fallback of 10 keeps the division below from dividing by zero.
            float baseSize = font.BaseSize > 0 ? font.BaseSize : 10;
            // The small built-in bitmap font wants a pixel between glyphs; outline fonts carry their own.
            float spacing = baseSize <= 16f ? 1f : 0f;
            float scale = label.size / baseSize;
            int lines = CountLines(text);
            float widest = 0f;
            for (int start = 0; start < text.Length;)
            {
                widest = MathF.Max(widest, MeasureLine(glyphs, baseSize, text, start, spacing, out int next));
                start = next;
            }
            var p = label.transform.position;
            // One edge length for all three axes, so the box does not depend on how the label is
            // turned. Three short lines at base size 32 and scale 0.01 give 0.96.
            float reach = MathF.Max(widest, lines * baseSize) * scale;
            if (!frustum.Intersects(new Bounds(p, new Vector3(reach)))) continue;

            var q = Quaternion.Normalize(label.faceCamera ? camRot : label.transform.rotation);
            // The same turn seen in the x-mirrored world the window draws.
            var mq = new Quaternion(q.X, -q.Y, -q.Z, q.W);
            Rlgl.PushMatrix();
            Rlgl.Translatef(-p.X, p.Y, p.Z);
            // Turns the quaternion into the angle and axis that Rotatef wants: w = 0.7071 gives 90
            // degrees, and dividing x, y, z by sin = 0.7071 gives a unit axis. Near no turn at all
            // sin approaches zero, so the rotation is skipped instead of dividing by it.
            float angle = 2f * MathF.Acos(Math.Clamp(mq.W, -1f, 1f));
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - mq.W * mq.W));
            if (sin > 1e-5f) Rlgl.Rotatef(angle * Mathf.Rad2Deg, mq.X / sin, mq.Y / sin, mq.Z / sin);
            // Text runs right and down, while the mirrored world has right at -x and up at +y, so
            // both axes flip. Two flips together are a half turn, which leaves the quads' winding
            // as it was.
            Rlgl.Scalef(-scale, -scale, 1f);

            var c = label.color;
            var tint = new Raylib_cs.Color(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
            var o = label.outlineColor;
            // The rim's alpha is multiplied by the label's own, so a fading label takes its
            // outline with it.
            if (o.a > 0f)
            {
                // Eight offset copies in the outline's colour under the glyphs: about a twentieth of the size.
                var rim = new Raylib_cs.Color(ToByte(o.r), ToByte(o.g), ToByte(o.b), ToByte(o.a * c.a));
                // The factor 0.7071 puts the diagonal copies at the same distance as the straight
                // ones: at base size 32, d is 1.6 and k about 1.13 on each axis.
                float d = baseSize * 0.05f, k = d * 0.7071f;
                DrawLines(glyphs, text, lines, baseSize, spacing, rim, label.bold, d, 0f);
                DrawLines(glyphs, text, lines, baseSize, spacing, rim, label.bold, -d, 0f);
                DrawLines(glyphs, text, lines, baseSize, spacing, rim, label.bold, 0f, d);
                DrawLines(glyphs, text, lines, baseSize, spacing, rim, label.bold, 0f, -d);
                DrawLines(glyphs, text, lines, baseSize, spacing, rim, label.bold, k, k);
                DrawLines(glyphs, text, lines, baseSize, spacing, rim, label.bold, -k, k);
                DrawLines(glyphs, text, lines, baseSize, spacing, rim, label.bold, k, -k);
                DrawLines(glyphs, text, lines, baseSize, spacing, rim, label.bold, -k, -k);
            }
            DrawLines(glyphs, text, lines, baseSize, spacing, tint, label.bold, 0f, 0f);
            Rlgl.PopMatrix();
        }
    }

    private static void DrawLines(GlyphCache glyphs, string text, int lines, float baseSize, float spacing, Raylib_cs.Color tint, bool bold, float dx, float dy)
    {
        // Starts half the block's height above the origin: two lines at size 32 begin at -32 and
        // 0. The offsets dx and dy are in font pixels too, since the matrix scales them.
        float y = -lines * baseSize * 0.5f + dy;
        for (int start = 0; start < text.Length;)
        {
            float w = MeasureLine(glyphs, baseSize, text, start, spacing, out int next);
            DrawLine(glyphs, text, start, next, -w * 0.5f + dx, y, baseSize, spacing, tint, bold);
            y += baseSize;
            start = next;
        }
    }

    /// <summary>
    /// A trailing line break counts as one more line, so it shifts the text up by half a line.
    /// </summary>
    private static int CountLines(string text)
    {
        int n = 1;
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') n++;
        return n;
    }

    /// <summary>Width in font pixels of the line starting at <paramref name="start"/>; <paramref name="next"/> is past its end.</summary>
    private static float MeasureLine(GlyphCache glyphs, float size, string text, int start, float spacing, out int next)
    {
        float w = 0f;
        int i = start;
        while (i < text.Length)
        {
            if (text[i] == '\n') { i++; break; }
            // A surrogate pair is one glyph and moves i by two; an unpaired half decodes to the
            // replacement character. The step of at least one guarantees that the loop ends.
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            i += Math.Max(1, used);
            w += glyphs.Advance(rune.Value, size) + spacing;
        }
        next = i;
        // Spacing belongs between glyphs, so the one after the last is taken off: three advances
        // of 6 with spacing 1 make 20, not 21. An empty line is 0 wide.
        return w > spacing ? w - spacing : 0f;
    }

    private static void DrawLine(GlyphCache glyphs, string text, int start, int end, float x, float y, float size, float spacing, Raylib_cs.Color tint, bool bold)
    {
        for (int i = start; i < end;)
        {
            // The end passed in lies past the line break, so the break has to be caught here
            // before it is drawn as a glyph.
            if (text[i] == '\n') break;
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            i += Math.Max(1, used);
            int cp = rune.Value;
            if (cp != ' ' && cp != '\t')
            {
                glyphs.Draw(cp, new Vector2(x, y), size, tint);
                // At small sizes bold is made by a second copy shifted right by 6% of the size;
                // the advance stays the same, so MeasureLine still agrees.
                if (bold && size <= 16f) glyphs.Draw(cp, new Vector2(x + size * 0.06f, y), size, tint);
            }
            x += glyphs.Advance(cp, size) + spacing;
        }
    }

    private static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));
}
