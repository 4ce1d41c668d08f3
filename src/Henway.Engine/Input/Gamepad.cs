namespace Henway.Engine;

/// <summary>
/// The buttons of a game pad as the engine names them, by their place on the pad (A is the lower face
/// button). The triggers and the left stick's four directions count as buttons too, pressed past half way.
/// </summary>
[Flags]
public enum PadButton : uint
{
    None = 0,
    A = 1 << 0, B = 1 << 1, X = 1 << 2, Y = 1 << 3,
    Start = 1 << 4, Back = 1 << 5,
    DpadUp = 1 << 6, DpadDown = 1 << 7, DpadLeft = 1 << 8, DpadRight = 1 << 9,
    LeftShoulder = 1 << 10, RightShoulder = 1 << 11,
    LeftTrigger = 1 << 12, RightTrigger = 1 << 13,
    StickUp = 1 << 14, StickDown = 1 << 15, StickLeft = 1 << 16, StickRight = 1 << 17,
}

public enum PadAxis { LeftX, LeftY, LeftTrigger, RightTrigger }

/// <summary>The first connected pad as the host reports it: whether there is one, its name, buttons and axes.</summary>
public sealed class PadDevice
{
    /// <summary>How far a trigger or the stick must go before it counts as pressed.</summary>
    public const float PressedAt = 0.5f;

    internal bool connected;
    internal string name = "";
    internal PadButton buttons, pressedSince, releasedSince;
    internal readonly float[] axes = new float[4];

    public bool Connected => connected;
    public string Name => name;

    /// <summary>A pad plugged in or pulled out; pulling it out lets go of everything it held.</summary>
    public void SetConnected(bool isConnected, string padName = "")
    {
        if (!isConnected)
        {
            SetButtons(PadButton.None);
            Array.Clear(axes);
        }
        connected = isConnected;
        // The host passes the same string while nothing changes: no new text per frame.
        if (!ReferenceEquals(name, padName) && name != padName) name = isConnected ? padName : "";
    }

    public void SetButton(PadButton button, bool down) => SetButtons(down ? buttons | button : buttons & ~button);

    public float Axis(PadAxis axis) => axes[(int)axis];

    /// <summary>Sets an axis (stick −1..1 with up positive, trigger 0..1); the stick's and triggers' button bits follow it.</summary>
    public void SetAxis(PadAxis axis, float value)
    {
        axes[(int)axis] = Clean(value);
        SetButtons((buttons & ~AxisButtons) | FromAxes());
    }

    /// <summary>The whole pad at once, as the window reads it each frame: digital buttons, stick and triggers.</summary>
    public void SetState(PadButton digital, float leftX, float leftY, float leftTrigger, float rightTrigger)
    {
        axes[(int)PadAxis.LeftX] = Clean(leftX);
        axes[(int)PadAxis.LeftY] = Clean(leftY);
        axes[(int)PadAxis.LeftTrigger] = Clean(leftTrigger);
        axes[(int)PadAxis.RightTrigger] = Clean(rightTrigger);
        SetButtons((digital & ~AxisButtons) | FromAxes());
    }

    private const PadButton AxisButtons = PadButton.StickUp | PadButton.StickDown | PadButton.StickLeft | PadButton.StickRight
                                          | PadButton.LeftTrigger | PadButton.RightTrigger;

    private static float Clean(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);

    private PadButton FromAxes()
    {
        var b = PadButton.None;
        if (axes[(int)PadAxis.LeftY] >= PressedAt) b |= PadButton.StickUp;
        if (axes[(int)PadAxis.LeftY] <= -PressedAt) b |= PadButton.StickDown;
        if (axes[(int)PadAxis.LeftX] <= -PressedAt) b |= PadButton.StickLeft;
        if (axes[(int)PadAxis.LeftX] >= PressedAt) b |= PadButton.StickRight;
        if (axes[(int)PadAxis.LeftTrigger] >= PressedAt) b |= PadButton.LeftTrigger;
        if (axes[(int)PadAxis.RightTrigger] >= PressedAt) b |= PadButton.RightTrigger;
        return b;
    }

    /// <summary>Sets every digital button at once, as a host reading the whole pad does.</summary>
    public void SetButtons(PadButton now)
    {
        var changed = buttons ^ now;
        pressedSince |= changed & now;
        releasedSince |= changed & ~now;
        buttons = now;
    }
}
