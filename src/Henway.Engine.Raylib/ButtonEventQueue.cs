namespace Henway.Engine.Raylib;

/// <summary>
/// Mouse button events in the order the window reported them, handed to the engine's input device once
/// a frame. Per frame and button it hands over a press and its release, a press alone, or a release alone:
/// a click inside one frame is one click, several clicks inside one frame reach the game one per frame,
/// and a release followed by a new press waits a frame for the press, since a frame's input cannot say
/// which of the two came first.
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
            // A press only opens a frame's events for its button; a release only once.
            if (down ? _pressedNow[button] || _releasedNow[button] : _releasedNow[button]) break;
            (down ? _pressedNow : _releasedNow)[button] = true;
            device.SetMouseButton(button, down);
            _head = (_head + 1) % Capacity;
            _count--;
        }
        if (_count == 0)
            for (int b = 0; b < Buttons; b++) device.SetMouseButton(b, _down[b]);
    }
}
