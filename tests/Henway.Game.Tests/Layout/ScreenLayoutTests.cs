using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;
using Henway.Game.Autoplay;
using Henway.Game.Content;
using Henway.Game.Content.Lobby;

namespace Henway.Game.Tests.Layout;

/// <summary>
/// Every screen of the loop, at every window size, with the longest name in the widest letters: no text,
/// button or icon over another, nothing off the screen.
/// </summary>
public class ScreenLayoutTests
{
    /// <summary>The most letters the name field takes, each of the widest.</summary>
    private static readonly string WidestName = new('W', Dunmoth.Game.UIs.Lobby.MenuGUI.NameLimit);

    public static TheoryData<int, int> Sizes() => new()
    {
        { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1440 }, { 600, 800 }, { 600, 600 },
    };

    /// <summary>
    /// The overlays the screens mean: a name tag over a chicken passes under the HUD drawn above it (the
    /// countdown, the road message, the booster, the kill log), which covers it; confetti and flying coins
    /// pass over a result on their way.
    /// </summary>
    private static bool Deliberate(Transform under, Transform over)
        => Canvas(under) is { name: "NameTagCanvas" } tags && Canvas(over) is { } hud && hud.sortingOrder > tags.sortingOrder
           || Within(over, "Confetti") || Within(over, "CoinFlight");

    private static bool Within(Transform t, string layer)
    {
        for (var p = t; p != null; p = p.parent) if (p.name == layer) return true;
        return false;
    }

    private static Canvas? Canvas(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p != null; p = p.parent) found = p.GetComponent<Canvas>() ?? found;
        return found;
    }

    private static readonly string[] Screens =
    {
        "LoadingCanvas", "LobbyPage", "StorePage", "LeaderboardPage", "SettingsPanel", "MatchMaking", "StartCounter", "Entry0",
        "BoostersUI", "PhoenixEgg", "DeadPanel", "GameOverUI", "ChangeLeague", "RateUsPanel", "RoadCrossedMsg",
    };

    private static bool Visible(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
            if (t.GetComponent<CanvasGroup>() is { alpha: < 0.05f }) return false;
        return true;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_screen_of_the_loop_keeps_its_texts_buttons_and_icons_apart(int width, int height)
    {
        var size = new Vector2(width, height);
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        using var f = MatchFixture.Boot(seed: 3);
        PlayerState.Instance.Name = WidestName;

        f.Host.Input.ScreenSize = size;
        var ui = UiSystem.Of(f.Host.Runtime);
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        void Look(string screen)
        {
            foreach (var marker in Screens)
                if (GameObject.Find(marker) is { activeInHierarchy: true } shown && Visible(shown)) seen.Add(marker);
            if (EngineObject.FindObjectOfType<global::Common.Ads.AdWindow>() != null) seen.Add("ad");
            foreach (var fault in ScreenLayoutCheck.Faults(ui, size, Deliberate)) faults.Add(screen + ": " + fault);
        }

        f.Host.LoadScene(LoadingScene.BuildIndex);
        f.Host.Step(20);
        Look("loading");
        Assert.True(f.Host.StepUntil(() => SceneManager.GetActiveScene().name == "MainMenu", 1200), "the lobby never opened");
        // The first match promotes (the league change shows) and is the fourth played (the rate-us prompt shows).
        MatchLoopKit.Leagues((-1_000_000, -2_000_000), (1_000_000, -2_000_000))(f.Settings);
        PlayerState.Instance.MatchesPlayed = 3;
        f.Host.Step(30);
        Look("lobby");
        foreach (var (tab, screen) in new[] { ("StoreTab", "shop"), ("LeaderboardTab", "records"), ("LobbyTab", "lobby again") })
        {
            LobbyFixture.Find<Button>(tab).Press();
            f.Host.Step(40);
            Look(screen);
        }
        LobbyFixture.Find<Button>("SettingsButton").Press();
        f.Host.Step(40);
        Look("settings");

        var driver = AutoplayDriver.Start(null);
        for (int frame = 0; frame < 60 * 400 && driver.MatchesFinished < 3; frame++)
        {
            f.Host.Step();
            if (frame % 15 == 0) Look(SceneManager.GetActiveScene().name);
        }
        Assert.True(driver.MatchesFinished >= 3, "self-play finished only " + driver.MatchesFinished + " matches");
        driver.enabled = false;

        // A match of our own, whatever self-play met: bots run over one after another fill the kill log, then
        // the player's chicken is run over too.
        f.LoadMatch();
        f.RunCountdown();
        var chickens = GameController.Instance!.Chickens;
        for (int i = 1; i < Math.Min(chickens.Count - 1, 6); i++)
        {
            GameController.Instance.OnChickenDead(chickens[i]);
            f.Host.Step(10);
            Look("kill log");
        }
        chickens[0].OnCarContact();
        f.Host.Step(20);
        Look("death");

        // The two kinds of ad, whether or not self-play met them.
        var listener = new GameObject("layout ad listener");
        f.Host.StepUntil(() => global::Common.Ads.AdsManager.IsInterstitialLoaded, 600);
        Assert.True(global::Common.Ads.AdsManager.Instance.ShowInterstitialIfPossible(listener, _ => { }, "layout"), "no interstitial could be shown");
        f.Host.Step(30);
        Look("interstitial");
        global::Common.Ads.AdWindow.Showing?.Close();
        f.Host.Step(5);
        global::Common.Ads.AdsManager.ActivateWithRewarvedVideo(listener, _ => { }, "layout", "layout");
        for (int i = 0; i < 600 && global::Common.Ads.AdWindow.Showing == null; i++) f.Host.Step();
        f.Host.Step(30);
        Look("rewarded video");
        foreach (var marker in Screens.Append("ad")) Assert.True(seen.Contains(marker), $"the walk never showed {marker}; it showed {string.Join(", ", seen)}");
        Console.WriteLine($"{width}x{height} saw: " + string.Join(", ", seen));
        Assert.True(faults.Count == 0, $"{faults.Count} faults at {width}×{height}:\n" + string.Join("\n", faults.Take(60)));
    }
}
