using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Henway.Engine.Raylib;

/// <summary>
/// Copies the first game pad into the engine's pad device every frame, as the window library sees it:
/// plugged in or out (the name is read only when that changes), buttons by their place on the pad,
/// the left stick with up positive, and the triggers from 0 to 1.
/// </summary>
internal sealed class WindowPad
{
    private const int Pad = 0;
    private static readonly (GamepadButton from, PadButton to)[] Buttons =
    {
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
    };

    private bool _wasConnected;
    // Trigger axes read −1 at rest once moved, 0 before the first move on some pads: 0 counts only after a move.
    private bool _leftMoved, _rightMoved;

    public void Read(PadDevice device)
    {
        bool connected = IsGamepadAvailable(Pad);
        if (connected != _wasConnected)
        {
            _wasConnected = connected;
            _leftMoved = _rightMoved = false;
            string name = connected ? GetGamepadName_(Pad) ?? "" : "";
            device.SetConnected(connected, name);
            Log.Info(connected ? $"Game pad connected: {name}" : "Game pad disconnected");
        }
        if (!connected) return;

        var digital = PadButton.None;
        for (int i = 0; i < Buttons.Length; i++)
            if (IsGamepadButtonDown(Pad, Buttons[i].from)) digital |= Buttons[i].to;
        float lx = Dead(GetGamepadAxisMovement(Pad, GamepadAxis.LeftX));
        float ly = -Dead(GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        float lt = Trigger(GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger), ref _leftMoved, IsGamepadButtonDown(Pad, GamepadButton.LeftTrigger2));
        float rt = Trigger(GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger), ref _rightMoved, IsGamepadButtonDown(Pad, GamepadButton.RightTrigger2));
        device.SetState(digital, lx, ly, lt, rt);
    }

    private static float Dead(float v) => MathF.Abs(v) < 0.2f ? 0f : v;

    private static float Trigger(float axis, ref bool moved, bool digital)
    {
        if (axis != 0f) moved = true;
        float v = moved ? (axis + 1f) * 0.5f : 0f;
        return digital ? 1f : v;
    }
}
