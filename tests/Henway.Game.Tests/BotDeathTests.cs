using System.Numerics;
using Henway.Engine;
using Henway.Game.Tests.Common;

namespace Henway.Game.Tests;

public class BotDeathTests
{
    [Fact]
    public void A_bot_killed_by_a_car_is_logged_once_however_many_contacts_follow()
    {
        using var log = new CommonLogCapture();
        using var f = TrafficKit.StartLoaded(4, s => { s.MatchMakedPlayers = 3; BotKit.Delays(50f, 50f)(s); });
        TrafficKit.QuietRoads(f);
        f.RunCountdown();
        // Bot 2 stands on the −z side of the player; a car from that side reaches it first.
        var bot = BotKit.Bot(f, 2);
        string name = bot.Name;
        var p = bot.transform.position;
        TrafficKit.Drive(f, new Vector3(p.X, 0f, p.Z - 8f), 20f);
        Assert.True(f.Host.StepUntil(() => !bot.Alive, 120));

        Assert.Equal("", bot.Name);
        Assert.False(bot.GetComponentInChildren<TextMesh3D>(true)!.enabled);
        Assert.All(bot.GetComponentsInChildren<BoxCollider>(true), b => Assert.False(b.enabled));
        Assert.True(bot.AvatarAnimator!.GetBool("Death2"));
        // More contacts, as a second car would make.
        bot.OnCarContact();
        bot.OnCarContact();
        f.Host.Step(30);

        string line = f.Settings.Message + " " + name;
        var screen = Assert.IsType<Dunmoth.Game.UIs.UiController>(f.Controller._ui);
        Assert.Single(screen._log, l => l.text == line);
        Assert.DoesNotContain(screen._log, l => l.text == f.Settings.Message + " ");
        // A dead bot stays where it died.
        var at = bot.transform.position;
        f.Host.Step(60);
        Assert.Equal(at.X, bot.transform.position.X);
    }

    [Fact]
    public void The_players_death_adds_no_log_line()
    {
        using var log = new CommonLogCapture();
        using var f = TrafficKit.StartLoaded(4, s => s.MatchMakedPlayers = 3);
        TrafficKit.QuietRoads(f);
        f.RunCountdown();
        f.Player.OnCarContact();
        Assert.False(f.Player.Alive);
        Assert.DoesNotContain(log.Lines, l => l.text.StartsWith(f.Settings.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void Standings_rank_the_player_among_living_and_dead_bots()
    {
        using var f = BotKit.QuietField(6);
        BotKit.Freeze(f, true);
        var c = f.Controller;
        var seg = c.Chickens[0].CurrPath;
        // Scores 1 + fraction of the first road: the player at 0.5; bots at 0.8 (dead), 0.6, 0.5 (dead), 0.2, 0.7 (dead).
        float[] fractions = { 0.5f, 0.8f, 0.6f, 0.5f, 0.2f, 0.7f };
        bool[] alive = { true, false, true, false, true, false };
        for (int i = 0; i < 6; i++)
        {
            BotKit.PlaceAt(c.Chickens[i], seg.posFrom + (seg.posTo - seg.posFrom) * fractions[i]);
            if (!alive[i]) c.OnChickenDead(c.Chickens[i]);
        }
        Assert.Equal(4, c.GetPlayerPos());
        Assert.Equal(3, c.GetAliveChickens());
        Assert.Equal(6, c.GetTotalChickens());
        Assert.Equal(0, c.GetPlayerRoadsCrossed());

        c.Chickens[0].Alive = false;
        Assert.Equal(2, c.GetAliveChickens());
        // Both living bots rank ahead of the dead player; among the dead, 0.8 and 0.7 are ahead and the tie at 0.5 is behind.
        Assert.Equal(2 + 2 + 1, c.GetFinalPlayerPos());
    }
}
