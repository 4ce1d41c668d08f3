namespace Henway.Engine.Raylib;

/// <summary>
/// Hands the window's keys to the engine's device after a poll: every press from the window's queue counts
/// (several quick presses of one key between two frames are several presses, not one), the held state
/// follows the window, and a held key's repeats come at the desktop's rate as the window reports them.
/// </summary>
internal static class KeyQueueFeed
{
    /// <summary>The keys whose repeats mean something to the game (text editing and browsing).</summary>
    public static readonly KeyCode[] Repeating =
    {
        KeyCode.Backspace, KeyCode.Delete, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow,
    };

    /// <param name="nextPressed">The window's queue of pressed keys: the next window key, 0 once it is empty.</param>
    /// <param name="isDown">Whether a window key is held now.</param>
    /// <param name="isRepeat">Whether a held window key repeated since the last poll.</param>
    /// <param name="onHostKey">Sees every window key pressed first; true when the host keeps it for itself.</param>
    /// <param name="windowHeld">
    /// The keys the window holds on the device, by key code, kept between polls: only their changes are passed
    /// on, so that a key something else holds through the device (self-play's Space) is not let go by every
    /// poll of the keyboard. Without it, the held state of every key follows the window.
    /// </param>
    public static void Feed(InputDevice device, Func<int> nextPressed, Func<int, bool> isDown, Func<int, bool> isRepeat,
        Func<int, bool>? onHostKey = null, bool[]? windowHeld = null)
    {
        for (int key = nextPressed(); key != 0; key = nextPressed())
        {
            if (onHostKey != null && onHostKey(key)) continue;
            var code = KeyMap.Code(key);
            if (code == KeyCode.None) continue;
            device.PressKey(code);
            if (windowHeld != null && (uint)code < (uint)windowHeld.Length) windowHeld[(int)code] = true;
        }
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            var code = pairs[i].code;
            bool down = isDown((int)pairs[i].key);
            if (windowHeld == null || (uint)code >= (uint)windowHeld.Length) { device.SetKey(code, down); continue; }
            if (down == windowHeld[(int)code]) continue;
            device.SetKey(code, down);
            windowHeld[(int)code] = down;
        }
        device.ReportsRepeats = true;
        for (int i = 0; i < Repeating.Length; i++)
        {
            int key = KeyMap.Key(Repeating[i]);
            if (key != 0 && isRepeat(key)) device.RepeatKey(Repeating[i]);
        }
    }
}
