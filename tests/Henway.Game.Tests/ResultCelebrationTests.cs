using Dunmoth.Game.UIs;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Tests;

/// <summary>A result worth winning: the league bar fills with the count, a first place counts in and is cheered, the coins fly home.</summary>
public class ResultCelebrationTests
{
    [Theory]
    [InlineData(true)]  // every bot gone first: first place, and the promotion mark (below any total) passed
    [InlineData(false)] // the player's chicken run over at once: a place at the back, no cheer
    public void The_result_fills_the_league_bar_cheers_a_win_and_flies_the_coins_home(bool win)
    {
        using var f = BotKit.QuietField(5, MatchLoopKit.Leagues((win ? -99000 : 100000, -100000), (200000, -100000)));
        f.RunCountdown();
        var ui = MatchLoopKit.Screen(f);
        var party = ui.Celebration!;
        var chickens = f.Controller.Chickens;
        if (win)
        {
            // Every bot gone before the player's chicken.
            for (int i = 1; i < chickens.Count; i++) f.Controller.OnChickenDead(chickens[i]);
            f.Host.Step(3);
        }
        int silverBefore = PlayerState.Instance.Silver;
        f.Player.OnCarContact();

        var standings = new List<string>();
        bool cheered = false, flew = false;
        for (int frame = 0; frame < 60 * 30 && !(ui._startNextButton!.gameObject.activeInHierarchy && !ui.ResultRunning); frame++)
        {
            f.Host.Step();
            var shown = ui.FinalStanding!.text;
            if (standings.Count == 0 || standings[^1] != shown) standings.Add(shown);
            cheered |= party.Confetti!.Playing;
            flew |= party.Coins!.Flying;
            // A promotion's panel waits for its button.
            if (ui._changeLeague is { activeInHierarchy: true } panel && panel.GetComponentInChildren<Button>() is { } ok && ok.transform.localScale.X > 0.99f)
                MatchLoopKit.Click(f, ok);
        }
        Assert.True(ui._startNextButton!.gameObject.activeInHierarchy, "the result never finished");
        var player = PlayerState.Instance;
        int place = win ? 1 : chickens.Count;

        Assert.Equal(win, cheered);
        if (win)
        {
            // Counted in from the back of the field to first, ending on the standing the result set.
            Assert.Contains(standings, s => s.Contains("#5<", StringComparison.Ordinal));
            Assert.StartsWith("<color=#FBD10E><b>#1<", standings[^1]);
            Assert.Equal(1, player.League);
        }
        else Assert.DoesNotContain(standings, s => s.Contains("#1<", StringComparison.Ordinal));

        // The bar stands at the total between the drop mark and the next league's mark of the league played.
        int low = -100000, high = win ? -99000 : 100000;
        float expected = Math.Clamp((player.Score - low) / (float)(high - low), 0f, 1f);
        Assert.Equal(expected, party.BarFill!.fillAmount, 3);
        Assert.Contains(high.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), party.BarCaption!.text);

        // The won coins flew into the balance, which ends on the player's coins.
        Assert.Equal(player.Silver > silverBefore, flew);
        f.Host.Step(120);
        Assert.Equal(player.Silver.ToString(System.Globalization.CultureInfo.InvariantCulture), party.Balance!.text);
        Assert.True(place >= 1);
    }
}
