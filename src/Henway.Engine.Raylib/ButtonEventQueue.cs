namespace Henway.Engine.Raylib;

/// <summary>
/// Mouse button events in the order the window reported them, handed to the engine's input device once
/// a frame: at most one press and one release of each button per frame, so that a click inside one frame
/// is one click and several clicks inside one frame reach the game one per frame, none lost.
/// </summary>
internal sealed class ButtonEventQueue
{
    public const int Buttons = 3;
    private const int Capacity = 64;
    // button * 2 + (1 when pressed)
    private readonly byte[] _events = new byte[Capacity];
    private int _head, _count;
    private readonly bool[] _down = new bool[Buttons];
    private readonly bool[] _pressedNow = new bool[Buttons];
    private readonly bool[] _releasedNow = new bool[Buttons];

    public int Pending => _count;

    public void Record(int button, bool down)
    {
        if ((uint)button >= Buttons) return;
        _down[button] = down;
        // A full queue keeps the latest state only; the device catches up when the queue is empty.
        if (_count < Capacity) _events[(_head + _count++) % Capacity] = (byte)(button * 2 + (down ? 1 : 0));
    }

    public void Drain(InputDevice device)
    {
        Array.Clear(_pressedNow);
        Array.Clear(_releasedNow);
        while (_count > 0)
        {
            int e = _events[_head];
            int button = e >> 1;
            bool down = (e & 1) != 0;
            var seen = down ? _pressedNow : _releasedNow;
            if (seen[button]) break;
            seen[button] = true;
            device.SetMouseButton(button, down);
            _head = (_head + 1) % Capacity;
            _count--;
        }
        if (_count == 0)
            for (int b = 0; b < Buttons; b++) device.SetMouseButton(b, _down[b]);
    }
}
