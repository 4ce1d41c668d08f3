using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Henway.Engine.Raylib;

/// <summary>Copies the window's mouse, keys, typed characters and wheel into the engine's input device.</summary>
internal sealed class WindowInput
{
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    public void Read(InputDevice device)
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        device.ScreenSize = new Vector2(Math.Max(1, w), Math.Max(1, h));

        var m = GetMousePosition();
        // The window counts y from the top; the engine from the bottom.
        device.SetMousePosition(m.X, h - m.Y);
        for (int i = 0; i < Buttons.Length; i++) device.SetMouseButton(i, IsMouseButtonDown(Buttons[i]));

        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++) device.SetKey(pairs[i].code, IsKeyDown(pairs[i].key));

        Span<char> utf16 = stackalloc char[2];
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (!Rune.TryCreate(c, out var rune) || Rune.IsControl(rune)) continue;
            int n = rune.EncodeToUtf16(utf16);
            for (int k = 0; k < n; k++) device.TypeChar(utf16[k]);
        }

        var wheel = GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) device.AddScroll(wheel);
    }
}
