using Henway.Engine;
using Henway.Engine.Hosting;
using Henway.Game.Content;

namespace Henway.Game.Tests;

/// <summary>
/// The real game booted into a headless host: seeded, with its own empty data folder, the game data
/// file and content installed, and the match scene loaded. <see cref="Tune"/> runs on the scene's
/// <see cref="Settings"/> before the controller starts, so tests can change the course or the flags.
/// </summary>
public sealed class MatchFixture : IDisposable
{
    public const double FrameTime = 1.0 / 60.0;

    private MatchFixture(HeadlessHost host, string dataDirectory)
    {
        Host = host;
        DataDirectory = dataDirectory;
    }

    public HeadlessHost Host { get; }
    public string DataDirectory { get; }

    public GameController Controller => GameController.Instance ?? throw new InvalidOperationException("no match is running");
    public ChickenMover Player => Controller.Chickens[0];
    public Settings Settings => Settings.Instance ?? throw new InvalidOperationException("no Settings");

    /// <summary>Boots the game without loading a scene.</summary>
    public static MatchFixture Boot(int seed = 1)
    {
        var dir = Path.Combine(Path.GetTempPath(), "henway-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var host = new HeadlessHost(seed, dir) { FrameTime = FrameTime };
        if (!GameBoot.Install(host.Runtime)) throw new InvalidOperationException("the game data did not load");
        return new MatchFixture(host, dir);
    }

    /// <summary>Boots the game, loads the match scene and runs its first frame (the controller's start-up).</summary>
    public static MatchFixture Start(int seed = 1, Action<Settings>? tune = null, Action<PlayerState>? player = null)
    {
        var f = Boot(seed);
        player?.Invoke(PlayerState.Instance);
        f.LoadMatch(tune);
        return f;
    }

    public void LoadMatch(Action<Settings>? tune = null)
    {
        Host.LoadScene(MatchScene.BuildIndex);
        tune?.Invoke(Settings);
        Host.Step();
    }

    /// <summary>Runs until the countdown has ended and the chickens may move.</summary>
    public void RunCountdown()
    {
        if (!Host.StepUntil(() => !Controller.Pause, 600)) throw new InvalidOperationException("the countdown never ended");
    }

    /// <summary>Holds or lets go of the primary pointer (the mouse button).</summary>
    public void Hold(bool down) => Host.Input.SetMouseButton(0, down);

    /// <summary>No cars and no boosters: the chickens move only as their drivers choose.</summary>
    public static void Quiet(Settings s)
    {
        s.BoosterSpawnChance = -1;
        s.CarModels = new List<GameObject>();
    }

    /// <summary>A course tuned to one league row of the given road setup.</summary>
    public static Action<Settings> Course(int roadLength, int minLanes, int maxLanes) => s =>
    {
        var league = s.LeagueInfo[0];
        s.LeagueInfo = new List<League>
        {
            new()
            {
                Name = league.Name, TotalChickeCount = league.TotalChickeCount,
                RoadInfo = new List<RoadSetup> { new() { RoadLength = roadLength, MinLanes = minLanes, MaxLanes = maxLanes } },
            },
        };
    };

    public void Dispose()
    {
        Host.Shutdown();
        try { Directory.Delete(DataDirectory, true); }
        catch (IOException) { }
    }
}
