/*
 * These tests check how a match fills its field with bots: their places in the line, names, looks,
 * speed and reaction delays, and which of them are drawn. The fields come from BotKit, or from
 * TrafficKit where a car has to kill a bot. Index 0 of the controller's Chickens is the player, so
 * loops over bots start at 1. Hiding affects only what is seen: a hidden bot still runs, collides,
 * dies and is logged.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Game.Tests.Common;

namespace Henway.Game.Tests;

public class BotRosterTests
{
    [Fact]
    public void Bots_line_up_on_alternating_sides_of_the_player_one_spacing_apart()
    {
        using var f = BotKit.Field(6, s => s.LeagueInfo[0].SpawnDist = 1.5f);
        var c = f.Controller;
        Assert.Equal(6, c.GetTotalChickens());
        var player = c.Chickens[0].transform.position;
        // Odd indices go to the +z side and even ones to the -z side, one spacing further out
        // after each pair. Bot 5 opens the third pair, so it stands at 3 × 1.5 = 4.5.
        float[] expected = { 1.5f, -1.5f, 3f, -3f, 4.5f };
        for (int i = 1; i < 6; i++)
        {
            var bot = BotKit.Bot(f, i);
            var p = bot.transform.position;
            Assert.Equal(player.Z + expected[i - 1], p.Z, 4);
            Assert.Equal(player.X, p.X);
            Assert.Equal(player.Y, p.Y);
            // Same course as the player's: the same waypoints, facing along the course.
            Assert.Equal(c.WaypointsArray[0].X, bot.CurrPath.posFrom);
            Assert.Equal(c.WaypointsArray[1].X, bot.CurrPath.posTo);
            Assert.Equal(90f, bot.transform.eulerAngles.Y, 3);
        }
    }

    [Fact]
    public void Each_bot_gets_a_generated_name_a_bot_avatar_the_bot_speed_and_a_delay_of_the_league()
    {
        using var f = BotKit.Field(12, s => { BotKit.Delays(0.4f, 0.9f)(s); s.BotSpeed = 1.75f; });
        var c = f.Controller;
        // Instantiate appends "(Clone)" to a copy's name, so the templates' names get the same
        // suffix before comparing.
        var avatars = f.Settings.BotAvatars.Select(a => a.name + "(Clone)").ToHashSet();
        var names = new HashSet<string>();
        for (int i = 1; i < c.Chickens.Count; i++)
        {
            var bot = BotKit.Bot(f, i);
            Assert.False(bot.isPlayer);
            Assert.Equal(1.75f, bot.Speed);
            Assert.InRange(bot._controlDelay, 0.4f, 0.9f);
            // A name is a capitalised word followed by either a second capitalised word or digits.
            Assert.Matches("^[A-Z][a-z]+([A-Z][a-z]+|[0-9]+)$", bot.Name);
            names.Add(bot.Name);
            var holder = ChickenMover.FindChildByName(bot.gameObject, "AvatarsGO")!;
            Assert.Equal(1, holder.transform.childCount);
            Assert.Contains(holder.transform.GetChild(0).gameObject.name, avatars);
            Assert.NotNull(bot.OnCarCollision);
        }
        // Twelve chickens give eleven bots, so this tolerates a single repeated name. The
        // animation phases below get the same allowance.
        Assert.True(names.Count >= 10, "generated names repeat too often");
        // The idles start at different points, so the field does not bob in step.
        var phases = Enumerable.Range(1, c.Chickens.Count - 1).Select(i => c.Chickens[i].AvatarAnimator!.stateProgress).Distinct().Count();
        Assert.True(phases >= 10);
    }

    /// <summary>
    /// The player is always part of the field, so a setting of 0 gives the same match as 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_field_of_one_or_none_is_the_player_alone(int players)
    {
        using var f = BotKit.Field(players);
        Assert.Equal(1, f.Controller.GetTotalChickens());
        Assert.Empty(EngineObject.FindObjectsOfType<ChickenMoverBot>());
    }

    [Fact]
    public void Bots_beyond_the_visible_count_are_hidden_the_nearer_ones_shown()
    {
        using var f = BotKit.Field(8, s => s.MaximumVisibleBots = 5);
        var c = f.Controller;
        for (int i = 1; i < 8; i++)
        {
            // The player takes one of the visible places, hence i + 1: with a maximum of 5, bots 1
            // to 4 are shown and 5 to 7 hidden.
            bool hidden = i + 1 > 5;
            var bot = c.Chickens[i];
            // A hidden bot's AvatarsGO is inactive and this lookup returns null for it; the next
            // test reaches the same object through transform.Find.
            Assert.Equal(!hidden, ChickenMover.FindChildByName(bot.gameObject, "AvatarsGO") != null);
            var label = bot.GetComponentInChildren<TextMesh3D>(true)!;
            // The label is hidden through its alpha alone. It stays enabled and keeps its text,
            // whereas a bot's death disables it.
            Assert.Equal(hidden ? 0f : 1f, label.color.a);
            Assert.True(label.enabled);
            Assert.NotEqual("", label.text);
        }
    }

    [Fact]
    public void With_one_visible_chicken_every_bot_is_hidden_yet_runs_dies_and_is_logged()
    {
        // Declared before the match, the capture is in place when the match starts and is disposed
        // after it.
        using var log = new CommonLogCapture();
        using var f = TrafficKit.StartLoaded(3, s =>
        {
            s.MatchMakedPlayers = 4;
            // The player uses up the only visible place, which leaves all three bots hidden.
            s.MaximumVisibleBots = 1;
            BotKit.Delays(0.2f, 0.2f)(s);
        });
        TrafficKit.QuietRoads(f);
        var bots = Enumerable.Range(1, 3).Select(i => BotKit.Bot(f, i)).ToList();
        foreach (var bot in bots)
        {
            Assert.False(bot.transform.Find("AvatarsGO")!.gameObject.activeSelf);
            var label = bot.GetComponentInChildren<TextMesh3D>(true)!;
            Assert.Equal(0f, label.color.a);
            // The collider must stay enabled on a hidden bot, or no car could hit it.
            Assert.True(bot.GetComponent<BoxCollider>()!.enabled);
        }

        f.RunCountdown();
        float start = bots[0].transform.position.X;
        Assert.True(f.Host.StepUntil(() => bots[0].transform.position.X > start + 1f, 240), "a hidden bot does not run");

        // The outermost bot, hit by a car coming from its own side.
        var victim = bots[2];
        // The name has to be read now, because a bot's Name is empty once it has died.
        string name = victim.Name;
        var p = victim.transform.position;
        // Bot 3 stands two spacings out on the +z side, so a car starting at +9 and driving
        // towards -z meets it before any other chicken.
        TrafficKit.Drive(f, new Vector3(p.X, 0f, p.Z + 9f), -30f);
        Assert.True(f.Host.StepUntil(() => !victim.Alive, 120), "a hidden bot does not die");
        var screen = Assert.IsType<Dunmoth.Game.UIs.UiController>(f.Controller._ui);
        Assert.Single(screen._log, l => l.text == f.Settings.Message + " " + name);
    }

    [Fact]
    public void A_field_of_twenty_wears_many_different_looks()
    {
        using var f = BotKit.Field(21);
        var looks = new HashSet<string>();
        for (int i = 1; i < 21; i++)
            looks.Add(ChickenMover.FindChildByName(f.Controller.Chickens[i].gameObject, "AvatarsGO")!.transform.GetChild(0).gameObject.name);
        // The pool size is checked apart from the draw, so a failure tells too few avatars from a
        // poor spread. Ten distinct looks among twenty bots leaves room for random repeats.
        Assert.True(f.Settings.BotAvatars.Count >= 20, "too few bot looks for a crowd");
        Assert.True(looks.Count >= 10, $"only {looks.Count} looks among 20 bots");
    }
}
