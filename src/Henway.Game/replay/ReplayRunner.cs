using System.Globalization;
using Henway.Engine;
using Henway.Engine.Hosting;
using Henway.Game.Content;
using Henway.Game.Content.Lobby;
using Wexlane;

namespace Henway.Game.Replays;

/// <summary>What replaying a recorded match came to, against what the recording says it came to.</summary>
public sealed record ReplayCheck(bool Refused, string? Refusal, bool Same, int Frame, string What, int Frames)
{
    public string Line => Refused ? Refusal! : Same
        ? string.Create(CultureInfo.InvariantCulture, $"the replay matches: {Frames} frames, {What}")
        : string.Create(CultureInfo.InvariantCulture, $"the replay differs at frame {Frame}: {What}");
}

/// <summary>
/// Replays a recorded match in a world of its own, headless or in the window: a fresh game in a
/// private temporary data folder (so nothing of the player's own progress, ads or analytics is
/// touched), set up as the recorded player's was, its match scene loaded to play the file back.
/// </summary>
public static class ReplayRunner
{
    private const int WarmupLimit = 20_000;

    /// <summary>
    /// Boots the game in <paramref name="runtime"/> (its data folder set already) and readies it for the
    /// replay; the one-line refusal when this game cannot play it, else null.
    /// </summary>
    public static string? Prepare(Runtime runtime, ReplayFile replay, Action<double> stepFrame, string? dataFile = null)
    {
        if (!(dataFile == null ? GameBoot.Install(runtime) : GameBoot.Install(runtime, dataFile)))
            return "the game data did not load";
        var refusal = ReplayIdentity.Refusal(replay);
        if (refusal != null) return refusal;
        // The world a match starts from: the menus have run and the car pool has as many cars as it had
        // (a match started soon after the game did finds it still building them, one a frame).
        runtime.LoadSceneNow(LobbyScene.BuildIndex);
        for (int i = 0; i < WarmupLimit && !PoolAsRecorded(replay); i++) stepFrame(1.0 / 60.0);
        PoolContainer.Instance?.ReleaseAllCars();
        MatchReplay.PrepareWorld(replay);
        MatchReplay.PlayNext(replay);
        return null;
    }

    private static bool PoolAsRecorded(ReplayFile replay)
    {
        var pool = PoolContainer.Instance;
        return pool != null && pool.Store.Count >= replay.PoolCars && (pool.Store.Count > 0 || !pool.IsLoading);
    }

    /// <summary>Starts the replay's match scene as the recording's started; its first frame is run when it was loaded in one.</summary>
    public static ReplayPlayback? Start(Runtime runtime, ReplayFile replay, Action<double, bool> frame, double firstFrame)
    {
        if (replay.LoadedInFrame)
        {
            SceneManager.LoadScene(MatchScene.BuildIndex);
            frame(firstFrame, false);
        }
        else runtime.LoadSceneNow(MatchScene.BuildIndex);
        return MatchReplay.Playing;
    }

    /// <summary>Replays the file headless to its last frame and compares the outcome.</summary>
    public static ReplayCheck Verify(ReplayFile replay, string? version = null, string? dataFile = null)
    {
        var folder = Directory.CreateTempSubdirectory("henway-replay-").FullName;
        var host = new HeadlessHost(0, folder);
        try
        {
            HostEnvironment.Configure(host.Runtime, folder, editor: false, headless: true, version);
            var refusal = Prepare(host.Runtime, replay, host.StepFrame, dataFile);
            if (refusal != null) return new ReplayCheck(true, refusal, false, -1, "", 0);
            var frames = replay.Frames();
            var playback = Start(host.Runtime, replay, host.Runtime.Frame, frames.Count > 0 ? frames[0].Seconds : 1.0 / 60.0);
            if (playback == null) return new ReplayCheck(false, null, false, 0, "the match did not start", frames.Count);
            while (playback.NextFrame(out var seconds, out var clamped)) host.Runtime.Frame(seconds, clamped);
            return Compare(replay, playback);
        }
        finally
        {
            host.Shutdown();
            try { Directory.Delete(folder, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The first frame where the replay parted from the recording, or whether place, roads, score and death agree.</summary>
    public static ReplayCheck Compare(ReplayFile replay, ReplayPlayback playback)
    {
        int frames = playback.FrameCount;
        if (playback.FirstDifferentFrame >= 0)
            return new ReplayCheck(false, null, false, playback.FirstDifferentFrame, playback.Difference, frames);
        if (playback.DeathFrame != replay.DeathFrame)
            return new ReplayCheck(false, null, false, Math.Max(0, Math.Min(playback.DeathFrame < 0 ? int.MaxValue : playback.DeathFrame, replay.DeathFrame < 0 ? int.MaxValue : replay.DeathFrame)),
                $"the player's chicken died at frame {replay.DeathFrame} in the recording, at frame {playback.DeathFrame} in the replay", frames);
        if (playback.Outcome is not { } o)
            return new ReplayCheck(false, null, false, frames - 1, "the replayed match did not reach its result", frames);
        if (o.Place != replay.Place || o.Roads != replay.Roads || o.Score != replay.Score)
            return new ReplayCheck(false, null, false, frames - 1, string.Create(CultureInfo.InvariantCulture,
                $"the recording came to place {replay.Place}, {replay.Roads} roads, score {replay.Score}; the replay to place {o.Place}, {o.Roads} roads, score {o.Score}"), frames);
        if (BitConverter.SingleToInt32Bits(playback.DeathSeconds) != BitConverter.SingleToInt32Bits(replay.DeathSeconds))
            return new ReplayCheck(false, null, false, playback.DeathFrame, string.Create(CultureInfo.InvariantCulture,
                $"the player's chicken died {replay.DeathSeconds:F3} s into the match in the recording, {playback.DeathSeconds:F3} s in the replay"), frames);
        return new ReplayCheck(false, null, true, -1, string.Create(CultureInfo.InvariantCulture,
            $"place {o.Place}, {o.Roads} roads, score {o.Score}, the player's chicken died at frame {replay.DeathFrame} ({replay.DeathSeconds:F2} s)"), frames);
    }
}
