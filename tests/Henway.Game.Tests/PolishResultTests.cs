/*
 * Plays matches and shop rewards headless and checks that the figures on screen agree with the
 * player's stored coins, score and league. The match tests end the player's run with a car
 * contact, then step the host until the result reaches the state they need. MoneyShown and
 * TotalShown read the figures back out of the labels, to be compared with MatchResult's formulas.
 * The shop tests swap the video hooks for ones that grant the reward while the ad window is still
 * open.
 */
using Common;
using Common.Ads;
using Dunmoth.Game.UIs;
using Dunmoth.Game.UIs.Lobby;
using Dunmoth.Game.UIs.Shop;
using Henway.Engine;
using Henway.Engine.UI;
using Henway.Game.Content;

namespace Henway.Game.Tests;

/// <summary>What the player sees gained: the coins won with a sound, doublings and shop rewards that arrive in view.</summary>
public sealed class PolishResultTests
{
    /// <summary>Notes the effects played, as a sound device would receive them.</summary>
    private sealed class Effects : IAudioBackend
    {
        /// <summary>
        /// Clip names in the order they were played; only PlayOneShot adds to it, so looped or
        /// level-changed sounds are not counted.
        /// </summary>
        public readonly List<string> OneShots = new();
        public void Play(AudioSource source, AudioClip clip, float volume, bool loop) { }
        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => OneShots.Add(clip.name);
        public void Stop(AudioSource source) { }
        public void SetLevel(AudioSource source, float volume, float pitch) { }
        public void SetGroupVolume(AudioGroup group, float volume) { }
        public int Coins() { int n = 0; foreach (var s in OneShots) if (s == "coin") n++; return n; }
    }

    /// <summary>
    /// Cuts the number out of the first bold tag: in "Won &lt;b&gt;12&lt;/b&gt;" the tag starts at
    /// 4, so the digits start at 7 and end at 9. The label must hold a bare integer there, or
    /// int.Parse throws and the test fails.
    /// </summary>
    private static int MoneyShown(UiController ui)
    {
        var text = ui.FinalMoney!.text;
        int from = text.IndexOf("<b>", StringComparison.Ordinal) + 3;
        return int.Parse(text.AsSpan(from, text.IndexOf("</b>", StringComparison.Ordinal) - from));
    }

    /// <summary>
    /// Same cut as MoneyShown, on the total's label; a minus sign parses too, so a negative total
    /// can be read.
    /// </summary>
    private static int TotalShown(UiController ui)
    {
        var text = ui.TotalScore!.text;
        int from = text.IndexOf("<b>", StringComparison.Ordinal) + 3;
        return int.Parse(text.AsSpan(from, text.IndexOf("</b>", StringComparison.Ordinal) - from));
    }

    /// <summary>A field of six; the matchmaking counted <paramref name="field"/>, so that the player wins coins without crossing.</summary>
    private static MatchFixture Match(int field)
    {
        // The only league's marks lie at 100000 and -100000, out of reach of these scores, so no
        // league change cuts in on the result.
        var f = BotKit.QuietField(6, MatchLoopKit.Leagues((100000, -100000)));
        // Set once the six are on the course: the result reads it, the course was built without it.
        f.Settings.MatchMakedPlayers = field;
        return f;
    }

    [Theory]
    [InlineData(200)]   // 0.05 · (200 − p): about ten coins
    [InlineData(6)]     // no coins: nothing sounds
    public void The_money_line_shows_the_coins_won_as_the_result_appears_while_the_score_counts(int field)
    {
        using var f = Match(field);
        var sound = new Effects();
        // Set before the countdown, so that a coin sounding too early is counted as well.
        AudioSystem.Of(f.Host.Runtime).Backend = sound;
        f.RunCountdown();
        var ui = MatchLoopKit.Screen(f);
        int silver = PlayerState.Instance.Silver;
        f.Player.OnCarContact();
        Assert.True(f.Host.StepUntil(() => ui.ResultRunning, 4000));

        // The player places just behind the chickens still alive, so the place is worked out from
        // them once the result has begun.
        int place = f.Controller.GetAliveChickens() + 1;
        int money = MatchResult.Money(field, place, 0);
        // Starts with the figure on screen when the result is first seen running, so a line that
        // opens on a wrong number fails too.
        var seen = new List<int> { MoneyShown(ui) };
        // The condition doubles as a probe: each time it is checked it notes a changed figure. A
        // line counting up would leave several entries, a steady one leaves one.
        Assert.True(f.Host.StepUntil(() =>
        {
            int shown = MoneyShown(ui);
            if (shown != seen[^1]) seen.Add(shown);
            return !ui.ResultRunning;
        }, 1000));

        // Without this a result that never counted would pass, and a steady coins line would prove
        // nothing.
        Assert.True(ui.CountSteps > 0, "the score did not count");
        Assert.Equal(new[] { money }, seen);
        Assert.Equal(silver + money, PlayerState.Instance.Silver);
        if (money == 0) Assert.Equal(0, sound.Coins());
        else
        {
            // At place 6 the formula gives 0.05 · 194 = 9.7, so a win under 8 means the set-up is
            // wrong, not the sound.
            Assert.True(money >= 8, $"the field should win some coins, won {money}");
            Assert.Equal(1, sound.Coins());
        }
    }

    /// <summary>
    /// Doubling adds the score's absolute value, so a loss is made good instead of doubled: from
    /// 300, a score of 10 ends at 320 and one of -10 at 300. Coins simply double. Both arrival
    /// times must end on the same figures.
    /// </summary>
    [Theory]
    [InlineData(false)] // the reward arrives once the count is over
    [InlineData(true)]  // the reward arrives while the score still counts
    public void A_doubling_counts_onto_the_total_and_the_coins_lines(bool duringCount)
    {
        using var f = Match(200);
        var player = PlayerState.Instance;
        player.Score = 300;
        f.RunCountdown();
        var ui = MatchLoopKit.Screen(f);
        f.Player.OnCarContact();
        if (duringCount)
        {
            // Five steps in, the count is surely under way, so the reward lands in the middle of
            // it.
            Assert.True(f.Host.StepUntil(() => ui.CountSteps >= 5, 4000));
            ui.OnDoublingRewarded(true);
        }
        Assert.True(f.Host.StepUntil(() => !ui.ResultRunning && ui._startNextButton!.gameObject.activeInHierarchy, 4000));
        int place = f.Controller.GetAliveChickens() + 1;
        int score = MatchResult.Score(200, place, 0, 10, 50);
        int money = MatchResult.Money(200, place, 0);
        // Only a late reward leaves the undoubled figures standing on screen to be checked; an
        // early one is already part of the count.
        if (!duringCount)
        {
            Assert.Equal(300 + score, TotalShown(ui));
            Assert.Equal(money, MoneyShown(ui));
            ui.OnDoublingRewarded(true);
            // Three frames let the count start but not end, so the total must lie strictly between
            // both ends: with a score of 10, from 311 to 319.
            f.Host.Step(3);
            // Counting, not jumping.
            Assert.InRange(TotalShown(ui), 300 + score + 1, 300 + score + Math.Abs(score) - 1);
        }
        f.Host.StepSeconds(2);
        Assert.Equal(300 + score + Math.Abs(score), player.Score);
        Assert.Equal(player.Score, TotalShown(ui));
        Assert.Equal(2 * money, MoneyShown(ui));
    }

    [Fact]
    public void A_shop_reward_granted_under_the_video_pays_at_once_and_bursts_once_the_video_is_gone()
    {
        using var f = LobbyFixture.Open(p => p.Silver = 40);
        f.Tabs.Activate(LobbyUI.StorePage);
        var shop = ShopUI.Instance;
        f.Host.Step(3);
        // Kept outside the hook so that the test can close the window itself and choose when the
        // video is gone.
        AdWindow? video = null;
        shop.VideoReady = () => true;
        shop.WatchVideo = (listener, callback, source, value) =>
        {
            // As the ad network does: the reward comes at the video's end, while it still covers the screen.
            video = AdWindow.Open(true, new ServicesSettings(), new System.Random(1));
            callback(true);
        };
        var tile = shop._items[0];
        // Tile 0 is taken to sell offer 0, so the expected reward follows the game data rather
        // than a fixed number.
        int reward = GameData.Current.Shop.Offers[0].coinsReward;
        tile.GetComponent<Button>()!.Press();
        f.Host.Step(5);
        Assert.NotNull(video);
        Assert.Equal(40 + reward, PlayerState.Instance.Silver);
        // The coins are already paid here, but a burst now would play unseen behind the video.
        Assert.False(tile.fxPrefabCoins!.GetComponent<CoinBurst>()!.isPlaying);

        video!.Close();
        Assert.True(f.Host.StepUntil(() => tile.fxPrefabCoins.GetComponent<CoinBurst>()!.isPlaying, 30));
        f.Host.Step(30);
        // Checked again after the burst has run, since showing the reward must not pay it a second
        // time.
        Assert.Equal(40 + reward, PlayerState.Instance.Silver);
    }

    /// <summary>
    /// The window is left open on purpose: the shop closes while the reward's burst is still
    /// waiting, and the payment must not depend on that burst.
    /// </summary>
    [Fact]
    public void A_shop_closed_before_the_video_is_gone_still_pays_the_reward()
    {
        using var f = LobbyFixture.Open(p => p.Silver = 40);
        f.Tabs.Activate(LobbyUI.StorePage);
        var shop = ShopUI.Instance;
        f.Host.Step(3);
        shop.VideoReady = () => true;
        shop.WatchVideo = (listener, callback, source, value) =>
        {
            AdWindow.Open(true, new ServicesSettings(), new System.Random(1));
            callback(true);
        };
        shop._items[0].GetComponent<Button>()!.Press();
        f.Host.Step(2);
        shop.CloseModalWindow();
        f.Host.Step(2);
        Assert.Equal(40 + GameData.Current.Shop.Offers[0].coinsReward, PlayerState.Instance.Silver);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_league_panel_cheers_a_promotion_and_words_a_drop_plainly(bool promoted)
    {
        // From league 0 the first row's mark is passed at once; from league 1 the second row's floor is out of reach.
        using var f = MatchFixture.Start(tune: s => { MatchLoopKit.Leagues((-1000, -2000), (100000, 100000))(s); s.MatchMakedPlayers = 1; },
            player: p => p.League = promoted ? 0 : 1);
        f.RunCountdown();
        var ui = MatchLoopKit.Screen(f);
        f.Player.OnCarContact();
        Assert.True(f.Host.StepUntil(() => ui._changeLeague!.activeSelf, 4000));
        // The stored league has already moved when the panel shows: from 0 to 1, or from 1 to 0.
        Assert.Equal(promoted ? 1 : 0, PlayerState.Instance.League);
        Assert.Equal(promoted ? UiController.PromotedTitle : UiController.DemotedTitle, ui._changeLeagueTitle!.text);
        var button = ui._changeLeague!.GetComponentInChildren<Button>()!;
        Assert.Equal(promoted ? UiController.PromotedButton : UiController.DemotedButton, button.GetComponentInChildren<Text>()!.text);
        Assert.Contains(promoted ? "promoted" : "dropped", ui._changeLeagueMsg!.text);
    }
}
