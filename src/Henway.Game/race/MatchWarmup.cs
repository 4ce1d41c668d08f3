using Henway.Engine;
using Henway.Engine.Hosting;
using Henway.Game;
using Henway.Game.Content;

/// <summary>
/// Starts one throwaway top-league match in a world of its own on a background thread, once per process,
/// while the player is still on the loading screen and in the lobby. The code, types and caches the
/// match start needs (template copying, the course, the roster) are then ready when the player's first
/// match starts, so that it starts as fast as every later one. The throwaway world shares nothing with
/// the game's: its objects, random draws, preferences (in a temporary folder), services and log lines
/// stay its own.
/// </summary>
public static class MatchWarmup
{
    private static readonly object Gate = new();
    private static Task? _running;

    /// <summary>
    /// True while a warm-up has begun and not yet finished. Matchmaking holds the first match back until
    /// then, so that the first match of a run never starts cold.
    /// </summary>
    public static bool InProgress
    {
        get { lock (Gate) return _running is { IsCompleted: false }; }
    }

    /// <summary>Stands <paramref name="work"/> in for the warm-up (tests hold matchmaking with it).</summary>
    internal static void UseForTests(Task? work)
    {
        lock (Gate) _running = work;
    }

    /// <summary>Starts the warm-up unless it has run or runs; the task ends when it is done.</summary>
    public static Task Begin()
    {
        lock (Gate)
        {
            if (_running != null) return _running;
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var thread = new Thread(() =>
            {
                try { Run(); }
                catch (Exception) { /* a warm-up that fails leaves the first match as it was */ }
                finally { done.TrySetResult(); }
            }, 8 * 1024 * 1024) { IsBackground = true, Name = "match warm-up", Priority = ThreadPriority.BelowNormal };
            thread.Start();
            return _running = done.Task;
        }
    }

    private static void Run()
    {
        Log.MuteThisThread();
        Henway.Engine.UI.TextMetrics.ApproximateOnThisThread();
        Runtime.OwnWorldOnThisThread();
        string? dir = null;
        try
        {
            // A fresh folder readable by this user only, as the balance simulator's.
            dir = Directory.CreateTempSubdirectory("henway-warmup-").FullName;
            var runtime = Runtime.CreateNew(1);
            // As in the editor: placeholder ads and log-only analytics (whose log is muted here), so that
            // the throwaway match reports nothing anywhere.
            HostEnvironment.Configure(runtime, dir, editor: true, headless: true);
            if (!GameBoot.Install(runtime)) return;
            int top = GameData.Current.Leagues.Count - 1;
            if (top < 0) return;
            PlayerState.Instance.League = top;
            runtime.LoadSceneNow(MatchScene.BuildIndex);
            var settings = Settings.Instance;
            if (settings != null) settings.MatchMakedPlayers = settings.LeagueInfo[top].TotalChickeCount;
            // The start, then a few frames of the countdown.
            for (int i = 0; i < 30; i++) runtime.Frame(1.0 / 60.0);
            runtime.Shutdown();
        }
        finally
        {
            Runtime.ReleaseThisThreadsWorld();
            if (dir != null)
            {
                try { Directory.Delete(dir, true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
        // The throwaway world is garbage now, much of it already in the older generation. Left there, its
        // dead objects would keep what they point to alive through every young collection, the one the
        // match load makes included; collected now, in the menus, the first match starts as a later one.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
