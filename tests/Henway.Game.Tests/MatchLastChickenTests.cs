using Dunmoth.Game.UIs;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Tests;

/// <summary>
/// The player's chicken outliving every bot: a banner, and once a road is crossed a Finish that ends the match as a
/// win, ranked first.
/// </summary>
public sealed class MatchLastChickenTests
{
    private static (MatchFixture f, UiController ui) FieldWithBotsDead(int players = 5, bool crossFirst = true)
    {
        var f = BotKit.QuietField(players, MatchLoopKit.Leagues((100000, -100000)));
        f.RunCountdown();
        var ui = MatchLoopKit.Screen(f);
        if (crossFirst) CrossARoad(f);
        var chickens = f.Controller.Chickens;
        for (int i = 1; i < chickens.Count - 1; i++) f.Controller.OnChickenDead(chickens[i]);
        f.Host.Step(3);
        // One bot still runs: no banner yet.
        Assert.False(ui._lastChicken!.Showing);
        f.Controller.OnChickenDead(chickens[^1]);
        // The banner grows in before its button stands still under the pointer.
        f.Host.StepSeconds(0.5);
        return (f, ui);
    }

    /// <summary>Runs the player's chicken over the next road and lets it stop on the safe strip past it.</summary>
    private static void CrossARoad(MatchFixture f)
    {
        int before = f.Controller.GetPlayerRoadsCrossed();
        f.Hold(true);
        Assert.True(f.Host.StepUntil(() => f.Controller.GetPlayerRoadsCrossed() > before, 2000));
        f.Hold(false);
        Assert.True(f.Host.StepUntil(() => f.Player.Direction == Direction.Zero, 600));
    }

    private static void PressEscape(MatchFixture f)
    {
        f.Host.Input.SetKey(KeyCode.Escape, true);
        f.Host.Step();
        f.Host.Input.SetKey(KeyCode.Escape, false);
        f.Host.Step();
    }

    [Fact]
    public void A_chicken_that_outlives_the_field_standing_still_wins_only_after_crossing_a_road()
    {
        var (f, ui) = FieldWithBotsDead(crossFirst: false);
        using var _ = f;
        var outcomes = new List<MatchOutcome>();
        UiController.MatchFinished += outcomes.Add;
        try
        {
            var banner = ui._lastChicken!;
            Assert.Equal(0, f.Controller.GetPlayerRoadsCrossed());
            Assert.True(banner.Showing);
            Assert.Equal(LastChickenBanner.Caption, banner.banner!.GetComponentInChildren<Text>()!.text);
            Assert.True(banner.invite!.activeInHierarchy);
            Assert.Equal(LastChickenBanner.InviteCaption, banner.invite.GetComponentInChildren<Text>()!.text);
            Assert.False(banner.finishButton!.gameObject.activeInHierarchy);
            Assert.False(banner.OffersFinish);

            // Neither the finish nor Esc ends the match: Esc opens the settings as in any race, and closes them.
            ui.Finish();
            PressEscape(f);
            Assert.True(ui._settingsPanel!.IsOpen);
            PressEscape(f);
            Assert.False(ui._settingsPanel.IsOpen);
            // Standing on a minute longer changes nothing: no win, no result.
            f.Host.StepSeconds(60);
            Assert.False(f.Controller.FinishedAsLastChicken);
            Assert.False(ui._winPanel!.activeSelf);
            Assert.False(ui._deadPanel!.activeSelf);
            Assert.False(f.Controller.Pause);
            Assert.Empty(outcomes);
            Assert.True(banner.invite.activeInHierarchy);

            // A road crossed earns it: the invite gives way to FINISH, and the finish ranks it first.
            CrossARoad(f);
            Assert.True(banner.OffersFinish);
            Assert.False(banner.invite.activeInHierarchy);
            f.Host.StepSeconds(0.5);
            MatchLoopKit.Click(f, banner.finishButton);
            Assert.True(f.Controller.FinishedAsLastChicken);
            Assert.True(ui._winPanel.activeSelf);
            Assert.True(f.Host.StepUntil(() => !ui.ResultRunning && ui._startNextButton!.gameObject.activeInHierarchy, 6000));
            Assert.Equal(1, Assert.Single(outcomes).Place);
            Assert.StartsWith("<color=#FBD10E><b>#1<", ui.FinalStanding!.text);
        }
        finally
        {
            UiController.MatchFinished -= outcomes.Add;
        }
    }

    public enum Way { Button, Escape, Death }

    [Theory]
    [InlineData(Way.Button)]
    [InlineData(Way.Escape)]
    [InlineData(Way.Death)]
    public void The_last_chicken_standing_gets_a_banner_and_finishes_first(Way way)
    {
        var (f, ui) = FieldWithBotsDead();
        using var _ = f;
        var outcomes = new List<MatchOutcome>();
        UiController.MatchFinished += outcomes.Add;
        try
        {
            Assert.True(ui._lastChicken!.Showing);
            Assert.Equal(LastChickenBanner.Caption, ui._lastChicken.banner!.GetComponentInChildren<Text>()!.text);
            Assert.False(f.Controller.Pause);

            switch (way)
            {
                case Way.Button: MatchLoopKit.Click(f, ui._lastChicken.finishButton!); break;
                case Way.Escape:
                    PressEscape(f);
                    Assert.False(ui._settingsPanel!.IsOpen);
                    break;
                case Way.Death: f.Player.OnCarContact(); f.Host.Step(); break;
            }

            bool won = way != Way.Death;
            Assert.True(f.Controller.Pause);
            Assert.False(ui._lastChicken.Showing);
            Assert.Equal(won, ui._winPanel!.activeSelf);
            Assert.Equal(!won, ui._deadPanel!.activeSelf);
            Assert.Equal(won, f.Controller.FinishedAsLastChicken);
            // A car that reaches the finished chicken starts no second ending.
            if (won) f.Player.OnCarContact();

            Assert.True(f.Host.StepUntil(() => !ui.ResultRunning && ui._startNextButton!.gameObject.activeInHierarchy, 6000));
            Assert.False(ui._winPanel.activeSelf);
            var outcome = Assert.Single(outcomes);
            Assert.Equal(1, outcome.Place);
            Assert.StartsWith("<color=#FBD10E><b>#1<", ui.FinalStanding!.text);
        }
        finally
        {
            UiController.MatchFinished -= outcomes.Add;
        }
    }

    [Fact]
    public void A_player_alone_on_the_course_from_the_start_is_offered_no_finish()
    {
        using var f = BotKit.QuietField(1);
        f.RunCountdown();
        var ui = MatchLoopKit.Screen(f);
        f.Host.Step(10);
        Assert.False(ui._lastChicken!.Showing);
        ui.Finish();
        Assert.False(f.Controller.Pause);
        Assert.False(ui._winPanel!.activeSelf);
    }
}
