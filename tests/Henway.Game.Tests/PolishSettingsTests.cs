/*
 * Drives the settings panel with real clicks and key presses, in the lobby and in a match, and
 * checks what it shows, stores and does to time. Tests open the panel, let Settle finish its
 * pop-in, then click its controls. Esc goes to an open avatar list first and to the panel only
 * after that. The stored reminders choice and the time scale are global state, so the tests read
 * them directly to see the panel's effect.
 */
using Common.Notifications;
using Dunmoth.Game.UIs;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Tests;

/// <summary>The settings panel as a player reaches it: the reminders switch, the lobby's gear, and Esc over an open list.</summary>
public sealed class PolishSettingsTests
{
    /// <summary>
    /// Holds the key for one frame and releases it for another. Without the released frame a second
    /// call would look like one long press, and the tests that press Esc twice would see only the
    /// first.
    /// </summary>
    private static void Esc(Henway.Engine.Hosting.HeadlessHost host)
    {
        host.Input.SetKey(KeyCode.Escape, true);
        host.Step();
        host.Input.SetKey(KeyCode.Escape, false);
        host.Step();
    }

    /// <summary>Lets the panel's pop-in finish, so that a click lands where the player sees the control.</summary>
    private static void Settle(Henway.Engine.Hosting.HeadlessHost host) => host.StepSeconds(0.4);

    /// <summary>
    /// IsType also fails on null, so callers get a usable Toggle or a clear failure.
    /// </summary>
    private static Toggle Reminders(SettingsPanel panel) => Assert.IsType<Toggle>(panel._reminders);

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_lobby_gear_opens_the_panel_whose_reminders_switch_shows_and_writes_the_stored_choice(int stored, bool shownOn)
    {
        // The player hook is used only for its timing: the choice has to be stored before the
        // lobby is built and the switch reads it.
        using var f = LobbyFixture.Open(_ => PlayerPrefs.SetInt(NotificationPrefs.EnabledKey, stored));
        var gear = LobbyFixture.Find<Button>("SettingsButton");
        // Inactive objects are included because the panel is still closed at this point.
        var panel = EngineObject.FindObjectOfType<SettingsPanel>(true)!;
        Assert.False(panel.IsOpen);

        MatchLoopKit.Click(f.Game, gear);
        Settle(f.Host);
        Assert.True(panel.IsOpen);
        var toggle = Reminders(panel);
        Assert.Equal(shownOn, toggle.isOn);

        MatchLoopKit.Click(f.Game, toggle);
        Assert.Equal(!shownOn, toggle.isOn);
        // The default of -1 tells a choice that was never written from a stored 0.
        Assert.Equal(shownOn ? 0 : 1, PlayerPrefs.GetInt(NotificationPrefs.EnabledKey, -1));
        Assert.Equal(!shownOn, NotificationPrefs.Enabled);

        // Esc closes the lobby's panel like its button does, and time runs again.
        Esc(f.Host);
        Assert.False(panel.IsOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Two presses are needed to leave: the first is used up by the list, the second reaches the
    /// panel.
    /// </summary>
    [Fact]
    public void In_the_lobby_Esc_with_the_avatar_list_open_closes_the_list_only()
    {
        using var f = LobbyFixture.Open();
        MatchLoopKit.Click(f.Game, LobbyFixture.Find<Button>("SettingsButton"));
        Settle(f.Host);
        var panel = EngineObject.FindObjectOfType<SettingsPanel>()!;
        var list = Assert.IsType<Dropdown>(panel._avatarSelect);
        MatchLoopKit.Click(f.Game, list);
        Assert.True(list.IsExpanded);

        Esc(f.Host);
        Assert.False(list.IsExpanded);
        Assert.True(panel.IsOpen);

        Esc(f.Host);
        Assert.False(panel.IsOpen);
    }

    /// <summary>
    /// The time scale is checked after each press, because closing the list must not be taken for
    /// closing the panel, which would set the match running under the player's hands.
    /// </summary>
    [Fact]
    public void In_a_match_Esc_with_the_avatar_list_open_closes_the_list_and_the_match_stays_paused()
    {
        using var f = MatchFixture.Start();
        f.RunCountdown();
        var ui = MatchLoopKit.Screen(f);
        var panel = ui._settingsPanel!;
        Esc(f.Host);
        Settle(f.Host);
        Assert.True(panel.IsOpen);
        Assert.Equal(0f, Time.timeScale);

        var list = panel._avatarSelect!;
        MatchLoopKit.Click(f, list);
        Assert.True(list.IsExpanded);
        Esc(f.Host);
        Assert.False(list.IsExpanded);
        Assert.True(panel.IsOpen);
        Assert.Equal(0f, Time.timeScale);

        // The next Esc is the panel's again: it closes and the match runs on.
        Esc(f.Host);
        Assert.False(panel.IsOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_panel_button_resumes_a_running_match_and_only_closes_over_a_finished_one()
    {
        using var f = MatchFixture.Start(tune: s => s.MatchMakedPlayers = 1);
        f.RunCountdown();
        var ui = MatchLoopKit.Screen(f);
        // Looks the caption up anew on each call, since the same button is worded differently
        // before and after the match ends.
        string Caption() => ui._settingsPanel!._closeButton!.GetComponentInChildren<Text>()!.text;
        ui.ShowSettings();
        Assert.Equal(UiController.ResumeCaption, Caption());
        // An open panel holds a running match still, so it has to close before the car contact can
        // lead to a result.
        ui._settingsPanel!.Close();
        f.Player.OnCarContact();
        // The match counts as finished here once the count has ended and the next button is up;
        // both are awaited, as either alone may hold earlier.
        Assert.True(f.Host.StepUntil(() => !ui.ResultRunning && ui._startNextButton!.gameObject.activeInHierarchy, 6000));
        ui.ShowSettings();
        Assert.Equal(UiController.CloseCaption, Caption());
    }

    [Fact]
    public void The_match_panel_carries_the_same_reminders_switch()
    {
        // Starts from off, so that the click has to write a change: 0 before, enabled after.
        using var f = MatchFixture.Start(player: _ => PlayerPrefs.SetInt(NotificationPrefs.EnabledKey, 0));
        f.RunCountdown();
        var ui = MatchLoopKit.Screen(f);
        MatchLoopKit.Click(f, ui._settingsButton!);
        Settle(f.Host);
        var toggle = Reminders(ui._settingsPanel!);
        Assert.False(toggle.isOn);
        MatchLoopKit.Click(f, toggle);
        Assert.True(NotificationPrefs.Enabled);
    }

    [Theory]
    [InlineData("cat")]
    [InlineData("chicken")]
    public void The_death_caption_chosen_in_the_settings_fits_on_its_ribbon(string avatar)
    {
        using var f = MatchFixture.Start();
        f.RunCountdown();
        var ui = MatchLoopKit.Screen(f);
        // The type size before any death caption is set, the measure for whether the caption was
        // shrunk.
        float given = ui._deadText!.fontSize;
        // Has to come before the car contact, as the caption is picked for the avatar in force at
        // the death.
        Options.Instance!.UpdateAvatar(avatar);
        f.Player.OnCarContact();
        f.Host.Step(2);
        var caption = ui._deadText;
        Assert.True(caption.gameObject.activeInHierarchy);
        // The preferred width follows the current type size, so this measures the caption after
        // any shrinking. For "cat" the size must end between a third of the given one and the
        // whole: from 60, above 20 and below 60.
        Assert.True(caption.preferredWidth <= caption.rectTransform.rect.width,
            $"{caption.text} needs {caption.preferredWidth} on a ribbon of {caption.rectTransform.rect.width}");
        // The short caption keeps its big type; only the long one gives way.
        if (avatar == "chicken") Assert.Equal(given, caption.fontSize);
        else Assert.True(caption.fontSize < given && caption.fontSize > given / 3f);
    }
}
