using Henway.Engine.Hosting;
using Henway.Game;
using Henway.Game.Content;

namespace Henway.Bench;

/// <summary>The game booted headless with its real content and data, in a data folder of its own.</summary>
internal static class MatchBoot
{
    /// <summary>The folder every bench world keeps its data in; removed when the bench ends.</summary>
    public static readonly string DataRoot = Path.Combine(Path.GetTempPath(), "henway-bench", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    static MatchBoot()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => CleanUp();
    }

    public static void CleanUp()
    {
        try { if (Directory.Exists(DataRoot)) Directory.Delete(DataRoot, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public static HeadlessHost Boot(int seed)
    {
        var dir = Path.Combine(DataRoot, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var host = new HeadlessHost(seed, dir) { FrameTime = 1.0 / 60.0 };
        if (!GameBoot.Install(host.Runtime)) throw new InvalidOperationException("the game data did not load");
        return host;
    }

    public static int TopLeague => GameData.Current.Leagues.Count - 1;

    /// <summary>Boots the game and loads the top league's match scene; its controller starts on the next frame.</summary>
    public static HeadlessHost LoadTopLeagueMatch(int seed, bool godMode, bool boosters)
    {
        var host = Boot(seed);
        PlayerState.Instance.League = TopLeague;
        host.LoadScene(MatchScene.BuildIndex);
        var settings = Settings.Instance!;
        settings.GodMode = godMode;
        if (!boosters) settings.BoosterSpawnChance = -1;
        return host;
    }
}

/// <summary>
/// Starting a match in the top league: the scene is loaded and its first frame runs, in which the
/// controller generates the course (the top league's road setup) and creates the player's chicken.
/// </summary>
public sealed class MatchStartScenario : IFrameScenario
{
    private HeadlessHost _host = null!;

    public string Name => "match start (top league course)";

    public void Setup()
    {
        _host = MatchBoot.Boot(7);
        PlayerState.Instance.League = MatchBoot.TopLeague;
    }

    public void Frame()
    {
        _host.LoadScene(MatchScene.BuildIndex);
        _host.Step();
    }
}

/// <summary>A running match in the top league with the pointer held: the chicken runs the course round and round.</summary>
public sealed class MatchRunningScenario : IFrameScenario
{
    private HeadlessHost _host = null!;

    public string Name => "match running (pointer held)";

    public void Setup()
    {
        _host = MatchBoot.Boot(7);
        PlayerState.Instance.League = MatchBoot.TopLeague;
        _host.LoadScene(MatchScene.BuildIndex);
        _host.Step(260);
        _host.Input.SetMouseButton(0, true);
        _host.Step(60);
    }

    public void Frame() => _host.Step();
}

/// <summary>The same running match without traffic or boosters: the race spine's own frame.</summary>
public sealed class MatchRunningQuietScenario : IFrameScenario
{
    private HeadlessHost _host = null!;

    public string Name => "match running, no cars or boosters";

    public void Setup()
    {
        _host = MatchBoot.Boot(7);
        PlayerState.Instance.League = MatchBoot.TopLeague;
        _host.LoadScene(MatchScene.BuildIndex);
        var s = Settings.Instance!;
        s.BoosterSpawnChance = -1;
        s.CarModels = new();
        _host.Step(260);
        _host.Input.SetMouseButton(0, true);
        _host.Step(60);
    }

    public void Frame() => _host.Step();
}
