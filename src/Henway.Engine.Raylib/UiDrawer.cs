/*
 * Plays back the UI system's command list in order, so later commands land on top of earlier ones.
 * Commands measure y upwards from the bottom of the screen while the window measures it downwards
 * from the top, so each position is flipped as h - y on its way out. Clip commands switch the
 * scissor rectangle on and off between the draws they affect.
 */
using System.Numerics;
using Raylib_cs;
using Henway.Engine.UI;
using static Raylib_cs.Raylib;

namespace Henway.Engine.Raylib;

/// <summary>Draws every UI canvas over the 3D view: the UI system's commands, quads through rlgl and text glyph by glyph.</summary>
public static class UiDrawer
{
    /// <summary>Called by the window host once per frame after the 3D pass.</summary>
    public static void Draw(Runtime runtime, int screenWidth, int screenHeight)
    {
        var ui = UiSystem.Of(runtime);
        var commands = ui.BuildCommands(screenWidth, screenHeight);
        if (commands.Count == 0) return;
        float h = screenHeight;
        bool scissor = false;
        var span = commands.AsSpan();
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var c = ref span[i];
            switch (c.Kind)
            {
                case UiCommandKind.Quad:
                    DrawQuad(c, h);
                    break;
                case UiCommandKind.Glyph:
                    DrawGlyph(c, h);
                    break;
                case UiCommandKind.ClipOn:
                    // Clips do not nest here: a new one ends the current one and replaces it.
                    if (scissor) EndScissorMode();
                    // The flip swaps the edges, so yMax gives the top. Rounding outwards keeps
                    // partly covered pixels: with h = 720 and a clip from y = 100.5 to 200, the
                    // rows run from 520 to 620. An inverted rectangle becomes an empty one.
                    int x0 = (int)MathF.Floor(c.Clip.xMin), y0 = (int)MathF.Floor(h - c.Clip.yMax);
                    int x1 = (int)MathF.Ceiling(c.Clip.xMax), y1 = (int)MathF.Ceiling(h - c.Clip.yMin);
                    BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                    scissor = true;
                    break;
                case UiCommandKind.ClipOff:
                    if (scissor) EndScissorMode();
                    scissor = false;
                    break;
            }
        }
        // A list that ends with a clip still on must not leave the scissor active for later
        // drawing.
        if (scissor) EndScissorMode();
    }

    private static void DrawGlyph(in UiCommand c, float h)
    {
        var position = new Vector2(c.A.X, h - c.A.Y);
        var glyphs = FontLibrary.Glyphs(c.Bold);
        if (glyphs != null) glyphs.Draw(c.Codepoint, position, c.Size, ToRaylib(c.Color));
        else DrawTextCodepoint(GetFontDefault(), c.Codepoint, position, c.Size, ToRaylib(c.Color));
    }

    private static void DrawQuad(in UiCommand c, float h)
    {
        // Plain quads use the default white texture, so their vertex colour comes out unchanged
        // and they share one path with sprites.
        uint texture = c.Sprite != null ? UiTextures.Get(c.Sprite).Id : Rlgl.GetTextureIdDefault();
        var col = ToRaylib(c.Color);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        // Counter-clockwise on the window (y down): top-left, bottom-left, bottom-right, top-right.
        Rlgl.TexCoord2f(c.UvMin.X, c.UvMin.Y); Rlgl.Vertex2f(c.B.X, h - c.B.Y);
        // A and B are the left corners, D and C the right ones; the smaller V goes with the top
        // edge.
        Rlgl.TexCoord2f(c.UvMin.X, c.UvMax.Y); Rlgl.Vertex2f(c.A.X, h - c.A.Y);
        Rlgl.TexCoord2f(c.UvMax.X, c.UvMax.Y); Rlgl.Vertex2f(c.D.X, h - c.D.Y);
        Rlgl.TexCoord2f(c.UvMax.X, c.UvMin.Y); Rlgl.Vertex2f(c.C.X, h - c.C.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Raylib_cs.Color ToRaylib(Henway.Engine.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Clamps, then rounds to nearest: 0.5 becomes 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));
}
