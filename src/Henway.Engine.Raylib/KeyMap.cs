/*
 * Translates between the engine's key codes and the window library's keys in both directions, from
 * one hand-written table. Build produces the pairs once when the type is first used, and
 * BuildReverse indexes the same pairs by window key, so the two directions cannot drift apart.
 * Code is then a dictionary lookup, while Key walks the array until it meets the code.
 */
using Raylib_cs;

namespace Henway.Engine.Raylib;

/// <summary>The window's keys for each engine key code.</summary>
internal static class KeyMap
{
    public static readonly (KeyCode code, KeyboardKey key)[] Pairs = Build();

    /// <summary>
    /// Must stay below Pairs: static initialisers run in textual order and BuildReverse reads
    /// Pairs, which would still be null if this field came first.
    /// </summary>
    private static readonly Dictionary<int, KeyCode> ByKey = BuildReverse();

    /// <summary>The engine's code for a window key; None for keys the game does not know.</summary>
    public static KeyCode Code(int key) => ByKey.TryGetValue(key, out var code) ? code : KeyCode.None;

    /// <summary>The window key for an engine key code; 0 for codes the window does not map.</summary>
    public static int Key(KeyCode code)
    {
        foreach (var (c, key) in Pairs) if (c == code) return (int)key;
        return 0;
    }

    private static Dictionary<int, KeyCode> BuildReverse()
    {
        var map = new Dictionary<int, KeyCode>();
        foreach (var (code, key) in Pairs) map[(int)key] = code;
        return map;
    }

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
        };
        // These three runs count up both enums in step, so each side must number its letters,
        // digits and function keys without gaps; i = 2 pairs KeyCode.A + 2 with KeyboardKey.A + 2.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
