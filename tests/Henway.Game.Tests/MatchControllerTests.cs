/*
 * Checks the match controller against a real match booted into a headless host: the countdown that
 * lifts the pause, the player's starting place, the standings, the roads crossed and the effects
 * of a death. Each test starts its own MatchFixture, steps frames by hand and reads the controller
 * afterwards. The standings tests fill the match through Field, whose StandingChicken bots get
 * their score from where they are put on their path. Field has to run a frame before it sets
 * scores, because new chickens start and reset in that frame.
 */
using System.Numerics;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Tests;

public class MatchControllerTests
{
    private static (StartCounter counter, Text label) Countdown(MatchFixture f)
    {
        var counter = f.Controller._startCounter!;
        return (counter, counter.GetComponentInChildren<Text>(true)!);
    }

    [Fact]
    public void TheCountdownShowsThreeTwoOneStartForASecondEachThenUnpausesOnce()
    {
        // Start has already run the match's first frame, so the countdown is under way and the
        // pause is on when the handler is added.
        using var f = MatchFixture.Start();
        var (counter, label) = Countdown(f);
        int finished = 0;
        counter.CountFinished += () => finished++;
        Assert.True(f.Controller.Pause);

        var shown = new List<string>();
        while (counter.gameObject.activeSelf && shown.Count < 400)
        {
            // A label is added only when it differs from the last one, so the many frames that
            // show "3" give a single entry.
            if (shown.Count == 0 || shown[^1] != label.text) shown.Add(label.text);
            Assert.True(f.Controller.Pause);
            f.Host.Step();
        }
        Assert.Equal(new[] { "3", "2", "1", "Start!" }, shown);
        Assert.False(f.Controller.Pause);
        Assert.Equal(1, finished);
        // The match starts four seconds after the reset, give or take a frame.
        Assert.InRange(counter.Elapsed, 4f, 4f + 1.5f / 60f);
        // Two more seconds after the end prove that the finished event does not fire again.
        f.Host.Step(120);
        Assert.Equal(1, finished);
    }

    [Theory]
    [InlineData(new[] { 1.5, 1.5 }, new[] { "2", "Start!" })]
    [InlineData(new[] { 5.0 }, new string[0])]
    [InlineData(new[] { 0.5, 3.4, 0.2 }, new[] { "3", "Start!" })]
    public void LongFramesSkipLabelsButTheCountdownStillEndsOnce(double[] frames, string[] labels)
    {
        // In the third case the elapsed time goes 0.5, 3.9, 4.1 seconds: "3" is shown, "2" and "1"
        // are jumped over, "Start!" is shown, and the last frame ends the countdown. A single
        // frame of 5 seconds ends it before any label can be collected.
        using var f = MatchFixture.Start();
        var (counter, label) = Countdown(f);
        int finished = 0;
        counter.CountFinished += () => finished++;
        var shown = new List<string>();
        foreach (var seconds in frames)
        {
            f.Host.StepFrame(seconds);
            if (counter.gameObject.activeSelf && (shown.Count == 0 || shown[^1] != label.text)) shown.Add(label.text);
        }
        // The first case adds up to only 3 seconds and is still counting here. One more long frame
        // ends it, so the checks below hold for all cases.
        if (counter.gameObject.activeSelf) f.Host.StepFrame(4.0);
        Assert.Equal(labels, shown);
        Assert.Equal(1, finished);
        Assert.False(f.Controller.Pause);
        // A frame that runs far past the end must not leave a count below zero in the label.
        Assert.DoesNotContain("-1", label.text);
    }

    [Fact]
    public void TheMatchHasThePlayerAloneAtTheCourseStart()
    {
        using var f = MatchFixture.Start(tune: s => s.MatchMakedPlayers = 1);
        var c = f.Controller;
        Assert.Equal(1, c.GetTotalChickens());
        Assert.IsType<ChickenMoverPlayer>(c.Chickens[0]);
        Assert.True(c.Chickens[0].isPlayer);
        Assert.Equal("", c.Chickens[0].Name);
        Assert.Equal(new Vector3(-11.4f, 0f, 0f), c.Chickens[0].transform.position);
        Assert.Equal(c.WaypointsArray[0], c.Chickens[0].transform.position);
        Assert.Same(c.Chickens[0].transform, c.GetPlayerChickenPos());
        Assert.Same(c.Chickens[0].gameObject, c.Camera!.Follow!.Target);
        // The booster spawn points now travel with the player's chicken.
        var spawn = GameObject.Find("BoosterSpawn")!;
        Assert.Same(c.Chickens[0].transform, spawn.transform.parent);
        Assert.Equal(0f, spawn.transform.eulerAngles.Y, 3);
        // Alone in the field the player is first of one living chicken, and standing at the first
        // waypoint counts as no road crossed.
        Assert.Equal((1, 1, 0), (c.GetPlayerPos(), c.GetAliveChickens(), c.GetPlayerRoadsCrossed()));
    }

    /// <summary>A chicken standing still at a chosen score, for the standings.</summary>
    private sealed class StandingChicken : ChickenMover
    {
        public float Fixed;
        public override void OnInit() { }
        public override void OnControl() { }
        /// <summary>
        /// Splits the score into whole waypoints and a fraction of the current segment: 1.25 gives
        /// one waypoint passed and an x a quarter of the way from posFrom to posTo. Only x moves;
        /// height and lane position stay.
        /// </summary>
        public void SetScore(float score)
        {
            Fixed = score;
            _wayPointsPassed = (int)MathF.Floor(score);
            var seg = _path.current;
            float x = seg.posFrom + (seg.posTo - seg.posFrom) * (score - _wayPointsPassed);
            var p = transform.position;
            transform.position = new Vector3(x, p.Y, p.Z);
        }
    }

    /// <summary>
    /// Appends one bot per entry behind the player, who stays at index 0, and returns them in the
    /// order given. That order matters because ties are settled by it.
    /// </summary>
    private static List<StandingChicken> Field(MatchFixture f, params (float score, bool alive)[] others)
    {
        var list = new List<StandingChicken>();
        foreach (var (score, alive) in others)
        {
            var go = new GameObject("Bot");
            go.AddComponent<TextMesh3D>();
            var c = go.AddComponent<StandingChicken>();
            f.Controller.ChickenList.Add(c);
            list.Add(c);
        }
        // Let the new chickens start (and reset) before their scores are set.
        f.Host.Step();
        for (int i = 0; i < others.Length; i++)
        {
            list[i].SetScore(others[i].score);
            list[i].Alive = others[i].alive;
        }
        return list;
    }

    [Fact]
    public void StandingsKeepListOrderOnTiesSoThePlayerRanksFirst()
    {
        using var f = MatchFixture.Start();
        var c = f.Controller;
        Field(f, (1f, true), (1f, true), (1f, true));
        Assert.Equal(1f, c.Chickens[0].Score);
        Assert.Equal(1, c.GetPlayerPos());
        Assert.Equal(4, c.GetTotalChickens());
        Assert.Equal(4, c.GetAliveChickens());
        // A living player: the final-place formula gives the living count.
        Assert.Equal(4, c.GetFinalPlayerPos());
    }

    [Fact]
    public void StandingsCountOnlyHigherScoresAheadAndPutLivingChickensAheadOfADeadPlayer()
    {
        using var f = MatchFixture.Start();
        var c = f.Controller;
        Field(f, (1.5f, false), (1.0f, false), (0.5f, true), (1.25f, true), (1.25f, false));
        // Three bots have more than the player's 1.0 (1.5, 1.25 and 1.25), which makes fourth
        // place. Dead bots count here too, and the bot tied at 1.0 stands later in the list, so it
        // does not push the player back.
        Assert.Equal(4, c.GetPlayerPos());
        c.Chickens[0].Alive = false;
        Assert.Equal(2, c.GetAliveChickens());
        // Two living chickens, then among the dead: 1.5 and 1.25 ahead, the player's 1.0 ties the bot behind it.
        Assert.Equal(2 + 2 + 1, c.GetFinalPlayerPos());
    }

    [Theory]
    [InlineData(1.0f, 0)]
    [InlineData(1.99f, 0)]
    [InlineData(2.0f, 1)]
    [InlineData(3.5f, 2)]
    public void RoadsCrossedIsTheWholePartOfScoreMinusOne(float score, int roads)
    {
        // A score of 1 is the starting line, so 1.99 is still no road, 2.0 is one road and 3.5 is
        // two.
        using var f = MatchFixture.Start(tune: MatchFixture.Course(60, 2, 2));
        var player = f.Player;
        int whole = (int)MathF.Floor(score);
        // The player is the game's own chicken type, not a subclass made for the test, so the
        // waypoint count can only be set by reflection.
        typeof(ChickenMover).GetField("_wayPointsPassed", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(player, whole);
        var seg = player.CurrPath;
        var p = player.transform.position;
        player.transform.position = new Vector3(seg.posFrom + (seg.posTo - seg.posFrom) * (score - whole), p.Y, p.Z);
        // Confirms that the chosen position really yields the wanted score before the road count
        // is judged by it.
        Assert.Equal(score, player.Score, 4);
        Assert.Equal(roads, f.Controller.GetPlayerRoadsCrossed());
    }

    [Fact]
    public void APlayerDeathPausesTheMatchAndMarksThePlayerDead()
    {
        using var f = MatchFixture.Start();
        // The countdown must be over first; otherwise the pause checked below could be the one
        // from the start and not the one caused by the death.
        f.RunCountdown();
        f.Player.OnCarContact();
        Assert.True(f.Controller.Pause);
        Assert.False(f.Player.Alive);
        Assert.All(f.Player.GetComponentsInChildren<BoxCollider>(true), b => Assert.False(b.enabled));
    }

    [Fact]
    public void ABotDiesOnceWhateverTheNumberOfContacts()
    {
        using var f = MatchFixture.Start();
        var bot = Field(f, (1f, true))[0];
        var screen = new ScreenLog();
        // Swapping in the log screen before the deaths lets the test read the lines that the
        // controller sends.
        f.Controller._ui = screen;
        bot.Name = "LuckyHen";
        f.Controller.OnChickenDead(bot);
        f.Controller.OnChickenDead(bot);
        // One line for two reports of the same death. It carries the name although the name is
        // empty afterwards, so the line has to be made before the name is cleared.
        Assert.Equal(new[] { f.Settings.Message + " LuckyHen" }, screen.Lines);
        Assert.False(bot.Alive);
        Assert.Equal("", bot.Name);
    }

    /// <summary>
    /// Keeps the log lines and ignores the other screen calls, so a death can be reported without
    /// the real interface.
    /// </summary>
    private sealed class ScreenLog : IMatchScreen
    {
        public readonly List<string> Lines = new();
        public void Hide() { }
        public void AnimateDeath() { }
        public void AddToLog(string line) => Lines.Add(line);
        public void UpdateRoadsCounter() { }
    }
}
