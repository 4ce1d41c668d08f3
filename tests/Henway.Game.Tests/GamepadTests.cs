/*
 * Writes button and axis states into the headless host's pad device and checks what the game makes
 * of them after some steps. In a match, Set holds or releases one of three controls and the
 * chicken's direction and position are read back. In the lobby, Tap presses and releases a control
 * while PadNavigator's focus is followed from widget to widget. The lobby test is one long chain:
 * each part starts from the focus and panels that the part before it left.
 */
using Common;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Tests;

/// <summary>A game pad, its state injected through the engine's input device as the window's pad reader writes it.</summary>
public sealed class GamepadTests
{
    [Theory]
    [InlineData("A")]
    [InlineData("LeftTrigger")]
    [InlineData("RightTrigger")]
    public void Holding_A_or_a_trigger_runs_and_letting_go_runs_back(string control)
    {
        using var f = MatchFixture.Start(tune: s => { MatchFixture.Quiet(s); MatchFixture.Course(8, 2, 2)(s); });
        f.RunCountdown();
        var pad = f.Host.Input.Pad;
        pad.SetConnected(true, "Test Pad");
        float start = f.Player.transform.position.X;
        Set(pad, control, true);
        f.Host.Step(20);
        float ahead = f.Player.transform.position.X;
        // Half a unit of margin keeps a tiny drift from passing as a run.
        Assert.True(ahead > start + 0.5f, $"{control} held: the chicken stood at {ahead} (from {start})");
        Set(pad, control, false);
        f.Host.Step(10);
        Assert.Equal(Direction.Negative, f.Player.Direction);
        Assert.True(f.Player.transform.position.X < ahead);

        // A pad pulled out while held lets go.
        Set(pad, control, true);
        f.Host.Step(2);
        Assert.Equal(Direction.Positive, f.Player.Direction);
        // The control is not released first, so only the disconnection can turn the chicken round.
        pad.SetConnected(false);
        f.Host.Step(2);
        Assert.Equal(Direction.Negative, f.Player.Direction);
    }

    private static void Set(PadDevice pad, string control, bool down)
    {
        // The three controls go in by three routes: a single button, a single axis, and the whole
        // state at once. In the last the trigger rests at 0.1 when let go, so a slightly raised
        // trigger has to count as released.
        switch (control)
        {
            case "A": pad.SetButton(PadButton.A, down); break;
            case "LeftTrigger": pad.SetAxis(PadAxis.LeftTrigger, down ? 1f : 0f); break;
            default: pad.SetState(down ? PadButton.None : PadButton.None, 0f, 0f, 0f, down ? 0.9f : 0.1f); break;
        }
    }

    [Fact]
    public void In_the_lobby_the_stick_and_d_pad_move_a_visible_focus_A_presses_Start_opens_settings_and_B_goes_back()
    {
        using var lobby = LobbyFixture.Open();
        var host = lobby.Host;
        var pad = host.Input.Pad;
        // Without a pad there is no focus; it appears only once one is connected and the host has
        // stepped.
        Assert.Null(PadNavigator.Instance!.Focus);
        pad.SetConnected(true, "Test Pad");
        host.Step(2);
        var first = PadNavigator.Instance.Focus;
        Assert.NotNull(first);
        var frame = GameObject.Find("~PadFocusCanvas");
        Assert.True(frame != null && frame.activeInHierarchy, "the focus is not shown");

        // The focus starts on the screen's main button; up the screen with the d-pad, back down with the stick.
        Assert.Equal("Character_Container", first!.name);
        var seen = new List<Selectable> { first! };
        for (int i = 0; i < 3; i++)
        {
            Tap(host, () => pad.SetButton(PadButton.DpadUp, true), () => pad.SetButton(PadButton.DpadUp, false));
            seen.Add(PadNavigator.Instance.Focus!);
        }
        // Three taps give four entries, and three different ones are enough, so one tap may find
        // nothing further up.
        Assert.True(seen.Distinct().Count() >= 3, "the focus did not move: " + string.Join(", ", seen.Select(s => s.name)));
        // Y grows upwards here. Taps that left the focus in place are skipped, and each real move
        // must end strictly higher.
        for (int i = 1; i < seen.Count; i++)
            if (!ReferenceEquals(seen[i], seen[i - 1]))
                Assert.True(Centre(seen[i]).Y > Centre(seen[i - 1]).Y, $"{seen[i].name} is not above {seen[i - 1].name}");
        var top = PadNavigator.Instance.Focus!;
        Tap(host, () => pad.SetAxis(PadAxis.LeftY, -1f), () => pad.SetAxis(PadAxis.LeftY, 0f));
        Assert.True(Centre(PadNavigator.Instance.Focus!).Y < Centre(top).Y, "the stick did not move the focus down");

        // A presses the Records tab once the focus is on it.
        var records = LobbyFixture.Find<Button>("LeaderboardTab");
        var path = new List<string>();
        // Twelve taps at most, so a focus that circles or sticks ends in a failure listing its
        // path instead of an endless loop.
        for (int i = 0; i < 12 && !ReferenceEquals(PadNavigator.Instance.Focus, records); i++)
        {
            var d = Centre(records) - Centre(PadNavigator.Instance.Focus!);
            // Goes along the longer distance: an offset of (-300, 120) taps left, (50, -200) taps
            // down, and a tie goes up or down. The offset is measured again after each tap, so a
            // detour corrects itself.
            var dir = MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X < 0 ? PadButton.DpadLeft : PadButton.DpadRight) : (d.Y < 0 ? PadButton.DpadDown : PadButton.DpadUp);
            Tap(host, () => pad.SetButton(dir, true), () => pad.SetButton(dir, false));
            path.Add(PadNavigator.Instance.Focus!.name);
        }
        Assert.True(ReferenceEquals(records, PadNavigator.Instance.Focus), "the focus went " + string.Join(", ", path));
        int clicks = 0;
        // Added only after the focus has arrived, so the count covers the A press alone.
        records.onClick.AddListener(() => clicks++);
        Tap(host, () => pad.SetButton(PadButton.A, true), () => pad.SetButton(PadButton.A, false));
        Assert.Equal(1, clicks);

        // Start opens the settings, B closes them as Esc does.
        Assert.False(SettingsPanel.AnyOpen);
        Tap(host, () => pad.SetButton(PadButton.Start, true), () => pad.SetButton(PadButton.Start, false));
        Assert.True(SettingsPanel.AnyOpen, "Start did not open the settings");
        Tap(host, () => pad.SetButton(PadButton.B, true), () => pad.SetButton(PadButton.B, false));
        Assert.False(SettingsPanel.AnyOpen, "B did not close the settings");

        pad.SetConnected(false);
        host.Step(2);
        Assert.False(frame!.activeInHierarchy, "the focus stays after the pad is pulled out");
    }

    private static System.Numerics.Vector2 Centre(Selectable s) => ((RectTransform)s.transform).WorldRect.center;

    private static void Tap(Henway.Engine.Hosting.HeadlessHost host, Action down, Action up)
    {
        // The control stays down for two steps and up for two, so the game sees both changes and
        // the next tap is a new press, not a longer hold.
        down();
        host.Step(2);
        up();
        host.Step(2);
    }
}
