/*
 * Checks that booting and playing the game in one world leaves another untouched. The first test
 * gives each of two threads its own world and has both run Play with the same seed, filling a
 * Played record that the test thread reads after joining them. A shared barrier keeps the two
 * matches overlapping in time. The second test boots a runtime from a thread whose current runtime
 * is a different one, then checks which of the two got the match scene.
 */
using Dunmoth.Game.UIs;
using Henway.Engine;
using Henway.Engine.Hosting;
using Henway.Game.Content;

namespace Henway.Game.Tests;

/// <summary>The game booted into worlds of their own: nothing of one world reaches another.</summary>
public class BootWorldsTests
{
    private sealed class Played
    {
        public MatchOutcome? Outcome;
        public int Outcomes, Frames;
        public string LastBot = "", LastName = "";
        public bool OwnMatch, TestMode;
        /// <summary>
        /// An exception escaping a thread's delegate would end the test process, so it is kept here
        /// and asserted after the join.
        /// </summary>
        public Exception? Error;
    }

    [Fact]
    public void Two_worlds_on_two_threads_each_boot_load_the_match_and_play_it_to_its_result_side_by_side()
    {
        var played = new[] { new Played(), new Played() };
        // Both worlds step together, so that each match runs while the other does.
        using var together = new Barrier(played.Length);
        var threads = new Thread[played.Length];
        for (int w = 0; w < threads.Length; w++)
        {
            var p = played[w];
            bool testMode = w == 0;
            threads[w] = new Thread(() =>
            {
                Runtime.OwnWorldOnThisThread();
                try { Play(p, testMode, together); }
                catch (Exception e) { p.Error = e; }
                finally
                {
                    // A world that finishes or throws must leave the barrier, or the other would
                    // wait at its next SignalAndWait for a signal that never comes.
                    together.RemoveParticipant();
                    Runtime.ReleaseThisThreadsWorld();
                }
            }, 16 * 1024 * 1024);
            threads[w].Start();
        }
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromSeconds(120)), "a world never finished");

        foreach (var p in played)
        {
            Assert.Null(p.Error);
            Assert.True(p.OwnMatch);
            // Each world heard of its own match, once.
            Assert.Equal(1, p.Outcomes);
            Assert.NotEqual("", p.LastBot);
            Assert.Equal(p.LastBot, p.LastName);
        }
        // TestMode is the one input that differs between the worlds. Both set it before the first
        // barrier and read it after their match, so a value shared between them would show up as
        // two equal readings.
        Assert.Equal((true, false), (played[0].TestMode, played[1].TestMode));
        // The same seed plays the same match in both worlds, whatever the other one did meanwhile.
        Assert.Equal(played[0].Outcome, played[1].Outcome);
        Assert.Equal(played[0].Frames, played[1].Frames);
    }

    private static void Play(Played p, bool testMode, Barrier together)
    {
        Log.MuteThisThread();
        using var f = MatchFixture.Boot(seed: 7);
        global::Common.GameManager.TestMode = testMode;
        UiController.MatchFinished += o => { p.Outcome = o; p.Outcomes++; };
        together.SignalAndWait();
        f.LoadMatch(s => s.MatchMakedPlayers = 12);
        p.OwnMatch = ReferenceEquals(GameController.Instance, f.Controller) && SceneCatalog.Has(f.Host.Runtime, MatchScene.BuildIndex);
        p.LastBot = f.Controller.Chickens[^1].Name;
        p.LastName = NameGenerator.generatedName;
        together.SignalAndWait();
        f.RunCountdown();
        f.Hold(true);
        for (int i = 0; i < 6000 && p.Outcomes == 0; i++)
        {
            // The player runs until a car ends the run, or is ended after a while; then the result plays out.
            if (i == 1200 && f.Player.Alive) f.Player.OnCarContact();
            f.Host.Step();
            // The worlds meet after steps 1, 31, 61 and so on, so neither gets more than 30 steps
            // ahead while both are playing.
            if (i % 30 == 0) together.SignalAndWait();
        }
        p.Frames = f.Host.Frames;
        p.TestMode = global::Common.GameManager.TestMode;
    }

    [Fact]
    public void The_boot_fills_the_world_it_is_given_not_the_one_current_on_its_thread()
    {
        var given = new HeadlessHost(1).Runtime;
        Runtime? current = null;
        bool booted = false;
        Exception? error = null;
        var other = new Thread(() =>
        {
            Runtime.OwnWorldOnThisThread();
            try
            {
                current = new HeadlessHost(2).Runtime;
                booted = GameBoot.Install(given);
                // The &= keeps a false from Install, and also requires that booting the given
                // runtime left this thread's current one in place.
                booted &= ReferenceEquals(current, Runtime.Current);
            }
            catch (Exception e) { error = e; }
            finally { Runtime.ReleaseThisThreadsWorld(); }
        });
        other.Start();
        Assert.True(other.Join(TimeSpan.FromSeconds(60)));
        Assert.Null(error);
        Assert.True(booted);
        Assert.True(SceneCatalog.Has(given, MatchScene.BuildIndex));
        Assert.False(SceneCatalog.Has(current!, MatchScene.BuildIndex));
        given.Shutdown();
    }
}
