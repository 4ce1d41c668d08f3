/*
 * Runs the game headless from the loading scene and checks that whole matches follow one another,
 * first with simulated clicks and then with the autoplay driver. The clicked walk goes through
 * lobby, matchmaking, match and result twice; PlayUntilDeath ends each match and MatchLoopKit
 * finds the screen and delivers the clicks. Waits are counted in frames through StepUntil, so a
 * stuck transition fails the test instead of hanging it. SelfPlay plays one seed and returns the
 * driver's lines, so that two runs can be compared.
 */
using Dunmoth.Game.UIs;
using Henway.Engine;
using Henway.Engine.UI;
using Henway.Game.Autoplay;
using Henway.Game.Content;
using Henway.Game.Tests.Common;

namespace Henway.Game.Tests;

public class MatchLoopWalkTests
{
    [Fact]
    public void A_player_walks_from_the_loading_screen_through_two_matches_back_to_the_lobby()
    {
        using var log = new CommonLogCapture();
        using var f = MatchFixture.Boot(seed: 3);
        f.Host.LoadScene(LoadingScene.BuildIndex);
        f.Host.Step();
        var loading = EngineObject.FindObjectOfType<FakeLoading>()!;
        f.Host.Step(30);
        // Thirty frames in, the bar must have moved without being full, so both 0 and 1 are
        // outside the range.
        Assert.InRange(loading.Progress, 0.01f, 0.99f);
        Assert.True(f.Host.StepUntil(() => SceneManager.GetActiveScene().name == "MainMenu", 1200), "the lobby never opened");
        // A second of real time.
        Assert.InRange(f.Host.Frames, 60, 62);

        f.Host.Step();
        MatchLoopKit.Click(f, GameObject.Find("Character_Container")!.GetComponent<Button>()!);
        Assert.True(f.Host.StepUntil(() => GameController.Instance != null, 1200), "the matchmaking never loaded the match");
        int field = f.Settings.MatchMakedPlayers;
        Assert.Equal(field, f.Controller.GetTotalChickens());

        int score = PlayerState.Instance.Score;
        PlayUntilDeath(f);
        var ui = MatchLoopKit.Screen(f);
        Assert.True(f.Host.StepUntil(() => ui._startNextButton!.gameObject.activeInHierarchy, 3000));
        Assert.NotEqual(score, PlayerState.Instance.Score);
        Assert.Equal(1, PlayerState.Instance.MatchesPlayed);

        // Instance alone cannot tell the new match from the finished one, so the old controller is
        // kept and the wait below ends on a different, non-null instance.
        var first = f.Controller;
        MatchLoopKit.Click(f, ui._startNextButton!);
        Assert.True(ui._matchMakingUI!.activeSelf);
        Assert.False(ui.GameOverUI!.activeSelf);
        Assert.True(f.Host.StepUntil(() => GameController.Instance != null && GameController.Instance != first, 1200));
        PlayUntilDeath(f);
        // The second match has its own controller, so its screen is looked up anew.
        ui = MatchLoopKit.Screen(f);
        Assert.True(f.Host.StepUntil(() => ui.ExitButton!.gameObject.activeInHierarchy, 3000));
        Assert.Equal(2, PlayerState.Instance.MatchesPlayed);
        Assert.Equal(2, PlayerState.MatchesCounter);

        MatchLoopKit.Click(f, ui.ExitButton!);
        f.Host.Step();
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(log.Errors);
    }

    /// <summary>Holds the pointer to run until a car gets the chicken.</summary>
    private static void PlayUntilDeath(MatchFixture f)
    {
        f.RunCountdown();
        var player = f.Player;
        f.Hold(true);
        bool died = f.Host.StepUntil(() => !player.Alive, 20000);
        f.Hold(false);
        Assert.True(died, "no car ever got the running chicken");
    }

    [Fact]
    public void Self_play_walks_many_matches_and_replays_the_same_for_the_same_seed()
    {
        var first = SelfPlay(7, 14000, out var errors);
        Assert.True(first.Count >= 4, $"only {first.Count} matches finished");
        Assert.Empty(errors);
        // The lists are compared item by item, so the second run must give the same lines in the
        // same order.
        Assert.Equal(first, SelfPlay(7, 14000, out _));
    }

    private static List<string> SelfPlay(int seed, int frames, out List<string> errors)
    {
        using var log = new CommonLogCapture();
        using var f = MatchFixture.Boot(seed);
        var lines = new List<string>();
        f.Host.LoadScene(LoadingScene.BuildIndex);
        var driver = AutoplayDriver.Start(lines.Add);
        f.Host.Step(frames);
        Assert.True(driver.Presses > lines.Count);
        errors = log.Errors;
        return lines;
    }
}
