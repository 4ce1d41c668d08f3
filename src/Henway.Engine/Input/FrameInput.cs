using System.Numerics;

namespace Henway.Engine;

/// <summary>
/// One frame's latched input in a few words, as a recording keeps it: mouse buttons (held, pressed,
/// released), keys held / pressed / released as bit sets, the pad's buttons, the first touch, and the
/// pointer position. The position is kept only while a button or touch is down or changing, which is
/// when anything can act on it; between those the frames stay equal and a run of them costs one entry.
/// Typed text and the wheel are not kept: nothing in a match reads them.
/// </summary>
public struct FrameInput : IEquatable<FrameInput>
{
    public ushort Mouse;                       // bits 0-2 held, 3-5 pressed, 6-8 released
    public ulong KeysLo, KeysHi, DownLo, DownHi, UpLo, UpHi;
    public uint Pad, PadDown, PadUp;
    public byte Touch;                         // 0 none, else phase + 1
    public short X, Y;                         // the pointer (touch position when a touch is down)

    public readonly bool PointerMatters => (Mouse & 0x1FF) != 0 || Touch != 0;

    public static FrameInput Capture(InputState s)
    {
        var f = new FrameInput();
        for (int i = 0; i < 3; i++)
        {
            if (s.held[i]) f.Mouse |= (ushort)(1 << i);
            if (s.pressed[i]) f.Mouse |= (ushort)(1 << (3 + i));
            if (s.released[i]) f.Mouse |= (ushort)(1 << (6 + i));
        }
        foreach (var k in s.keys) Set(ref f.KeysLo, ref f.KeysHi, k);
        foreach (var k in s.keysDown) Set(ref f.DownLo, ref f.DownHi, k);
        foreach (var k in s.keysUp) Set(ref f.UpLo, ref f.UpHi, k);
        f.Pad = (uint)s.pad; f.PadDown = (uint)s.padDown; f.PadUp = (uint)s.padUp;
        Vector2 at = s.mousePosition;
        if (s.touches.Count > 0)
        {
            f.Touch = (byte)(s.touches[0].phase + 1);
            at = s.touches[0].position;
        }
        if (f.PointerMatters)
        {
            f.X = Clamp(at.X);
            f.Y = Clamp(at.Y);
        }
        return f;
    }

    /// <summary>Puts this frame in place of what the devices gave (the pad stays plugged in as it is).</summary>
    public readonly void ApplyTo(InputState s)
    {
        for (int i = 0; i < 3; i++)
        {
            s.held[i] = (Mouse & (1 << i)) != 0;
            s.pressed[i] = (Mouse & (1 << (3 + i))) != 0;
            s.released[i] = (Mouse & (1 << (6 + i))) != 0;
        }
        Fill(s.keys, KeysLo, KeysHi);
        Fill(s.keysDown, DownLo, DownHi);
        Fill(s.keysUp, UpLo, UpHi);
        s.pressCounts.Clear();
        foreach (var k in s.keysDown) s.pressCounts[k] = 1;
        s.pad = (PadButton)Pad; s.padDown = (PadButton)PadDown; s.padUp = (PadButton)PadUp;
        var at = new Vector2(X, Y);
        if (PointerMatters) s.mousePosition = at;
        s.mouseDelta = Vector2.Zero;
        s.scroll = Vector2.Zero;
        s.inputString = "";
        s.touches.Clear();
        if (Touch != 0) s.touches.Add(new Touch { fingerId = 0, position = at, phase = (TouchPhase)(Touch - 1) });
    }

    private static void Set(ref ulong lo, ref ulong hi, KeyCode k)
    {
        int i = (int)k;
        if (i < 64) lo |= 1UL << i;
        else if (i < 128) hi |= 1UL << (i - 64);
    }

    private static void Fill(HashSet<KeyCode> set, ulong lo, ulong hi)
    {
        set.Clear();
        for (ulong b = lo; b != 0; b &= b - 1) set.Add((KeyCode)BitOperations.TrailingZeroCount(b));
        for (ulong b = hi; b != 0; b &= b - 1) set.Add((KeyCode)(64 + BitOperations.TrailingZeroCount(b)));
    }

    private static short Clamp(float v) => (short)Math.Clamp(MathF.Round(v), short.MinValue, short.MaxValue);

    public readonly bool Equals(FrameInput o) =>
        Mouse == o.Mouse && KeysLo == o.KeysLo && KeysHi == o.KeysHi && DownLo == o.DownLo && DownHi == o.DownHi
        && UpLo == o.UpLo && UpHi == o.UpHi && Pad == o.Pad && PadDown == o.PadDown && PadUp == o.PadUp
        && Touch == o.Touch && X == o.X && Y == o.Y;

    public override readonly bool Equals(object? obj) => obj is FrameInput f && Equals(f);
    public override readonly int GetHashCode() => HashCode.Combine(Mouse, KeysLo, DownLo, UpLo, Pad, Touch, X, Y);
    public static bool operator ==(FrameInput a, FrameInput b) => a.Equals(b);
    public static bool operator !=(FrameInput a, FrameInput b) => !a.Equals(b);

    /// <summary>A short description for a report of where two recordings part.</summary>
    public override readonly string ToString()
    {
        var parts = new List<string>();
        if ((Mouse & 1) != 0) parts.Add("button held");
        if (KeysLo != 0 || KeysHi != 0)
        {
            for (int i = 0; i < 128; i++)
                if (((i < 64 ? KeysLo >> i : KeysHi >> (i - 64)) & 1) != 0) parts.Add(((KeyCode)i) + " held");
        }
        if (Pad != 0) parts.Add("pad " + (PadButton)Pad);
        if (Touch != 0) parts.Add("touch " + (TouchPhase)(Touch - 1));
        return parts.Count == 0 ? "nothing held" : string.Join(", ", parts);
    }
}
