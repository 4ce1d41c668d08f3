using System.Numerics;

namespace Henway.Engine.UI;

public enum UiCommandKind : byte
{
    /// <summary>A textured or plain quad.</summary>
    Quad,
    /// <summary>One character of text.</summary>
    Glyph,
    /// <summary>From here on draw only inside <see cref="UiCommand.Clip"/>.</summary>
    ClipOn,
    /// <summary>From here on draw unclipped.</summary>
    ClipOff,
}

/// <summary>
/// One drawing step of the UI, in window pixels with the origin at the bottom-left and y up.
/// Quads give their corners bottom-left, top-left, top-right, bottom-right; their texture
/// coordinates run from the sprite's top-left (UvMin) to its bottom-right (UvMax).
/// </summary>
public struct UiCommand
{
    public UiCommandKind Kind;
    public bool Bold;
    public Sprite? Sprite;
    public Vector2 A, B, C, D;
    public Vector2 UvMin, UvMax;
    public Color Color;
    /// <summary>The character of a glyph; its cell's top-left corner is <see cref="A"/> and its height <see cref="Size"/>.</summary>
    public int Codepoint;
    public float Size;
    public Rect Clip;
}

/// <summary>The UI of one frame as a flat list of drawing steps; reused from frame to frame.</summary>
public sealed class UiCommandList
{
    private UiCommand[] _items = new UiCommand[256];
    private int _count;

    public int Count => _count;
    public ref readonly UiCommand this[int index] => ref _items[index];
    public ReadOnlySpan<UiCommand> AsSpan() => _items.AsSpan(0, _count);

    public void Clear() => _count = 0;

    private ref UiCommand Next()
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[_count++];
    }

    public void AddQuad(Sprite? sprite, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        ref var c = ref Next();
        c.Kind = UiCommandKind.Quad;
        c.Sprite = sprite;
        c.A = bl; c.B = tl; c.C = tr; c.D = br;
        c.UvMin = uvMin; c.UvMax = uvMax;
        c.Color = color;
    }

    /// <summary>A quad for the local rectangle (x0, y0)–(x1, y1) under the matrix.</summary>
    public void AddQuad(Sprite? sprite, in Matrix4x4 m, float x0, float y0, float x1, float y1, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (x1 <= x0 || y1 <= y0) return;
        AddQuad(sprite, P(m, x0, y0), P(m, x0, y1), P(m, x1, y1), P(m, x1, y0), uvMin, uvMax, color);
    }

    public void AddGlyph(int codepoint, bool bold, Vector2 topLeft, float size, Color color)
    {
        ref var c = ref Next();
        c.Kind = UiCommandKind.Glyph;
        c.Sprite = null;
        c.Codepoint = codepoint;
        c.Bold = bold;
        c.A = topLeft;
        c.Size = size;
        c.Color = color;
    }

    public void AddClip(Rect clip)
    {
        ref var c = ref Next();
        c.Kind = UiCommandKind.ClipOn;
        c.Sprite = null;
        c.Clip = clip;
    }

    public void AddClipOff()
    {
        ref var c = ref Next();
        c.Kind = UiCommandKind.ClipOff;
        c.Sprite = null;
    }

    private static Vector2 P(in Matrix4x4 m, float x, float y)
        => new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
}

/// <summary>A graphic as the frame draws it: its fading-group alpha, its clip, whether it takes the pointer.</summary>
public struct UiDrawItem
{
    public Graphic Graphic;
    public float Alpha;
    public bool Clipped;
    public Rect Clip;
    public bool BlocksRaycasts;
}
