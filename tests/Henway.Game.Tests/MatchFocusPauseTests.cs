/*
 * Checks what a loss of window focus does to a running match: the overlay shows, the time scale
 * drops to 0 and the match timer stands still until the player returns by one of four ways. Focus
 * changes are sent through the runtime's NotifyFocus and seen after a stepped frame. The second
 * test starts self-play first and expects the same notification to change nothing.
 */
using Common;
using Dunmoth.Game.UIs;
using Henway.Engine;
using Henway.Game.Autoplay;

namespace Henway.Game.Tests;

/// <summary>The window losing its focus pauses the match where the player can see it; self-play never pauses.</summary>
public sealed class MatchFocusPauseTests
{
    public enum Resume { FocusBack, Click, Key, Escape }

    /// <summary>
    /// Gives null when the overlay object, its component or its view is missing.
    /// </summary>
    private static GameObject? View() => GameObject.Find("PausedOverlay")?.GetComponent<PausedOverlay>()?.view;

    [Theory]
    [InlineData(Resume.FocusBack)]
    [InlineData(Resume.Click)]
    [InlineData(Resume.Key)]
    [InlineData(Resume.Escape)]
    public void Focus_lost_shows_Paused_and_stops_the_match_until_the_player_comes_back(Resume way)
    {
        using var f = BotKit.QuietField(3);
        f.RunCountdown();
        var ui = MatchLoopKit.Screen(f);
        f.Host.Runtime.NotifyFocus(false);
        f.Host.Step();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(PausedOverlay.IsPaused);
        Assert.True(View()!.activeInHierarchy);
        float timer = ui.Timer;
        f.Host.Step(30);
        Assert.Equal(timer, ui.Timer);

        switch (way)
        {
            case Resume.FocusBack: f.Host.Runtime.NotifyFocus(true); break;
            // The press needs a frame of its own before the release, or no frame would see the
            // button down.
            case Resume.Click: f.Host.Input.SetMouseButton(0, true); f.Host.Step(); f.Host.Input.SetMouseButton(0, false); break;
            case Resume.Key: f.Host.Input.SetKey(KeyCode.P, true); f.Host.Step(); f.Host.Input.SetKey(KeyCode.P, false); break;
            case Resume.Escape: f.Host.Input.SetKey(KeyCode.Escape, true); f.Host.Step(); f.Host.Input.SetKey(KeyCode.Escape, false); break;
        }
        f.Host.Step(2);
        Assert.False(PausedOverlay.IsPaused);
        Assert.False(View()!.activeInHierarchy);
        Assert.Equal(1f, Time.timeScale);
        // The key that resumed is the overlay's: it does not also open the settings.
        Assert.False(ui._settingsPanel!.IsOpen);
        // A time scale of 1 alone does not prove the match resumed, so the timer must move past
        // its frozen value.
        f.Host.Step(10);
        Assert.True(ui.Timer > timer);
    }

    [Fact]
    public void Self_play_runs_on_when_the_window_loses_its_focus()
    {
        using var f = BotKit.QuietField(3);
        AutoplayDriver.Start(null);
        f.RunCountdown();
        f.Host.Runtime.NotifyFocus(false);
        f.Host.Step(5);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(PausedOverlay.IsPaused);
        // The view must be absent here; one that is merely hidden would fail.
        Assert.Null(View());
    }
}
