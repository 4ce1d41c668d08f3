using Henway.Engine;

namespace Henway.Game.Tests;

/// <summary>
/// A running match allocates nothing per frame: the busiest match there is (the top league's full field,
/// its traffic, boosters dropping and being taken, bots dying), measured frame by frame from one second
/// after the start signal. Whatever is added to the match scene later is measured with it.
/// </summary>
[Collection(ProcessWide.Name)]
public class PerfAllocationTests
{
    private const int TopLeague = 7;

    [Fact]
    public void The_busiest_running_match_allocates_in_no_frame_after_its_first_second()
    {
        using var f = MatchFixture.Start(3, s =>
        {
            s.MatchMakedPlayers = 100;
            // A pickup at every attempt, so that boosters drop, are taken and expire all match long.
            s.BoosterSpawnChance = 99;
        }, p => p.League = TopLeague);
        var controller = f.Controller;
        var player = f.Player;
        // The player's chicken runs on the bots' driver and survives its car contacts: the match goes on.
        player.OnCarCollision = null;
        player.gameObject.AddComponent<BotAutopilot>().Chicken = player;
        f.RunCountdown();
        f.Host.StepSeconds(1.0);

        var bots = controller.Chickens;
        var alive = new bool[bots.Count];
        var names = new string[bots.Count];
        for (int i = 0; i < bots.Count; i++) (alive[i], names[i]) = (bots[i].Alive, bots[i].Name);
        var faults = new List<string>();
        int deaths = 0, boosters = 0, skins = 0, tinies = 0, phoenixes = 0;
        bool boosterAlive = BoosterSpawner.Instance!.BoosterAlive;
        bool skin = f.Settings.bSkinActive, tiny = f.Settings.bTinyActive, phoenix = f.Settings.bPhoenixActive;
        const int frames = 60 * 50;
        for (int frame = 0; frame < frames && faults.Count < 10; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            long allowed = DeathLines(bots, alive, names, f.Settings, ref deaths);
            if (BoosterSpawner.Instance!.BoosterAlive && !boosterAlive) boosters++;
            boosterAlive = BoosterSpawner.Instance!.BoosterAlive;
            if (f.Settings.bSkinActive && !skin) skins++;
            if (f.Settings.bTinyActive && !tiny) tinies++;
            if (f.Settings.bPhoenixActive && !phoenix) phoenixes++;
            (skin, tiny, phoenix) = (f.Settings.bSkinActive, f.Settings.bTinyActive, f.Settings.bPhoenixActive);
            if (bytes > allowed) faults.Add($"frame {frame}: {bytes} bytes ({allowed} for death lines)");
        }

        // The Phoenix's egg and hatch, which the run above may not have met: a car meets the player twice
        // while the second life lasts (two eggs), then the eggs hatch.
        BoosterEffect.Give<BoosterPhoenix>(player.gameObject);
        f.Host.Step(2);
        Assert.True(f.Settings.bPhoenixActive);
        int hatchFrames = (int)(f.Settings.PhoenixHatchTime * 60f) + 60;
        for (int frame = 0; frame < hatchFrames && faults.Count < 10; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (frame == 0 || frame == 10) player.OnCarContact();
            f.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            long allowed = DeathLines(bots, alive, names, f.Settings, ref deaths);
            if (bytes > allowed) faults.Add($"Phoenix frame {frame}: {bytes} bytes ({allowed} for death lines)");
        }
        Assert.False(f.Settings.bPhoenixActive);
        Assert.Equal(1f, player.transform.localScale.X, 3);

        Assert.True(deaths >= 5, $"only {deaths} bots died: the match did not test deaths");
        Assert.True(boosters >= 5, $"only {boosters} boosters dropped");
        // Every kind was taken: effects added and removed, and skins worn and given back.
        Assert.True(skins >= 1 && tinies >= 1 && phoenixes >= 1, $"skins {skins}, tinies {tinies}, phoenixes {phoenixes}");
        Assert.True(faults.Count == 0, "a running match allocated:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void A_self_played_top_league_match_allocates_in_no_played_frame_after_its_first_second()
    {
        // The whole loop as self-play walks it (loading, lobby, matchmaking, ads, results), the player in the
        // top league: every frame in which the player's chicken runs, from a second after the start signal.
        using var f = MatchFixture.Boot(7);
        PlayerState.Instance.League = TopLeague;
        f.Host.LoadScene(Henway.Game.Content.LoadingScene.BuildIndex);
        var driver = Henway.Game.Autoplay.AutoplayDriver.Start(null);
        var faults = new List<string>();
        int played = 0;
        float runningSince = -1f;
        for (int frame = 0; frame < 60 * 900 && driver.MatchesFinished < 2 && faults.Count < 10; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var controller = GameController.Instance;
            if (controller == null || controller.Pause || controller.Chickens.Count == 0 || !controller.Chickens[0].Alive)
            {
                runningSince = -1f;
                continue;
            }
            if (runningSince < 0f) runningSince = Time.unscaledTime;
            if (Time.unscaledTime - runningSince < 1f) continue;
            played++;
            if (bytes > 0) faults.Add($"frame {frame} of the run: {bytes} bytes");
        }
        Assert.True(faults.Count == 0, "a self-played match allocated:\n" + string.Join("\n", faults));
        Assert.True(driver.MatchesFinished >= 2, $"self-play finished only {driver.MatchesFinished} matches");
        Assert.True(played > 60 * 30, $"only {played} frames were played");
    }

    // Counts the bots that died in the last frame. A death allocates nothing: each bot's log line was made
    // with the roster, so a death may take no bytes at all.
    private static long DeathLines(IReadOnlyList<ChickenMover> bots, bool[] alive, string[] names, Settings settings, ref int deaths)
    {
        for (int i = 1; i < bots.Count; i++)
        {
            if (!alive[i] || bots[i].Alive) continue;
            alive[i] = false;
            deaths++;
        }
        return 0;
    }
}

/// <summary>
/// The window lays the kill log out as bots die; its lines get room for every death line with the roster,
/// so that the first deaths shown mid-match grow no buffer.
/// </summary>
public class KillLogRoomTests
{
    [Fact]
    public void Every_kill_log_line_lays_out_the_longest_death_line_of_the_field_without_allocating()
    {
        using var f = MatchFixture.Start(5, s => s.MatchMakedPlayers = 60, p => p.League = 7);
        var ui = (Dunmoth.Game.UIs.UiController)f.Controller._ui!;
        var lines = ui._LogText!.Lines;
        Assert.NotEmpty(lines);
        string longest = "";
        foreach (var c in f.Controller.Chickens)
            if (c is ChickenMoverBot bot && bot.DeathLine(f.Settings).Length > longest.Length) longest = bot.DeathLine(f.Settings);
        Assert.Contains("<", longest);

        foreach (var line in lines)
        {
            line.text = longest;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var laid = line.Layout;
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(laid.GlyphCount > 16, $"only {laid.GlyphCount} glyphs: the line does not show what it was given room for");
        }
    }
}
