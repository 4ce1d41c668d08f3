using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Henway.Engine.Raylib;

/// <summary>
/// Copies the window's mouse, keys, typed characters, wheel and game pad into the engine's input device, after
/// every poll of the window's events. Every press counts, even one released before the frame looks:
/// buttons come through <see cref="MouseButtonLatch"/>, keys through the window's queue of pressed keys.
/// </summary>
internal sealed class WindowInput
{
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    /// <summary>Presses of the host's own keys since the host last looked; it clears them.</summary>
    public bool FullScreenPressed, ScreenshotPressed;
    private readonly WindowPad _pad = new();
    // Keys the window itself holds down on the device: only their changes are passed on, so that a key a
    // helper holds through the device (self-play's Space) is not let go by every poll of the keyboard.
    private readonly bool[] _windowHeld = new bool[256];

    private static readonly Func<int> NextPressed = GetKeyPressed;
    private static readonly Func<int, bool> IsDown = key => IsKeyDown((KeyboardKey)key);
    private static readonly Func<int, bool> IsRepeat = key => IsKeyPressedRepeat((KeyboardKey)key);
    private Func<int, bool>? _hostKey;

    /// <summary>F11 and F12 belong to the window; the game sees them all the same, as before.</summary>
    private bool HostKey(int key)
    {
        if (key == (int)KeyboardKey.F11) FullScreenPressed = true;
        else if (key == (int)KeyboardKey.F12) ScreenshotPressed = true;
        return false;
    }

    public void Read(InputDevice device)
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        device.ScreenSize = new Vector2(Math.Max(1, w), Math.Max(1, h));

        var m = GetMousePosition();
        // The window counts y from the top; the engine from the bottom.
        device.SetMousePosition(m.X, h - m.Y);
        if (MouseButtonLatch.Installed) MouseButtonLatch.Drain(device);
        else for (int i = 0; i < Buttons.Length; i++) device.SetMouseButton(i, IsMouseButtonDown(Buttons[i]));

        // Keys pressed since the last poll, in order, even those already released again.
        KeyQueueFeed.Feed(device, NextPressed, IsDown, IsRepeat, _hostKey ??= HostKey, _windowHeld);

        Span<char> utf16 = stackalloc char[2];
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (!Rune.TryCreate(c, out var rune) || Rune.IsControl(rune)) continue;
            int n = rune.EncodeToUtf16(utf16);
            for (int k = 0; k < n; k++) device.TypeChar(utf16[k]);
        }

        var wheel = GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) device.AddScroll(wheel);

        _pad.Read(device.Pad);
    }
}
