using Dunmoth.Game.UIs;
using Henway.Engine;

namespace Henway.Game.Replays;

/// <summary>
/// Where a match meets its recording. Every match scene starts here, before anything in it draws a
/// number: a live match gets a fresh seed of its own and a recorder; a match asked to replay a file
/// takes the file's seed and clocks and plays its frames back.
/// </summary>
public static class MatchReplay
{
    private static readonly WorldLocal<ReplayFile> _next = new();
    private static readonly WorldLocal<ReplayPlayback> _playing = new();

    /// <summary>The next match scene of this world replays <paramref name="replay"/> instead of being played.</summary>
    public static void PlayNext(ReplayFile replay) => _next.Value = replay;

    /// <summary>The replay running in this world's match; null in a played match.</summary>
    public static ReplayPlayback? Playing => _playing.Value;

    /// <summary>True while this world's match is a replay: its result must not touch stored progress, ads or analytics.</summary>
    public static bool Watching => _playing.Value != null;

    /// <summary>Called first thing when a match scene is built.</summary>
    public static void BeginMatchScene()
    {
        var rt = Runtime.Current;
        if (_next.Value is { } replay)
        {
            _next.Value = null;
            replay.Clock.Restore(rt);
            Rng.InitState(replay.Seed);
            var playback = new GameObject("~ReplayPlayback").AddComponent<ReplayPlayback>();
            playback.Begin(replay);
            _playing.Value = playback;
            return;
        }
        int seed = Rng.Range(int.MinValue, int.MaxValue);
        Rng.InitState(seed);
        var header = new ReplayFile
        {
            GameVersion = ReplayIdentity.Version,
            DataHash = ReplayIdentity.Current.DataHash,
            RecordedUtc = WallClock.UtcNow.UtcDateTime,
            League = PlayerState.Instance.League,
            Field = Settings.Instance?.MatchMakedPlayers ?? 0,
            Seed = seed,
            Chicken = PlayerState.Instance.CurrentChicken,
            Skin = NameOf(Settings.Instance?.bCurrentSkin),
            SkinOriginal = NameOf(Settings.Instance?.bSkinOriginal),
            Flags = Settings.Instance is { } s ? FlagsOf(s) : 0,
            SpeedBoost = Settings.Instance?.PlayerSpeedBoost ?? 1f,
            PlayerName = PlayerState.Instance.Name,
            TwoButtonControls = Options.Instance?.TwoButtonsControlls ?? false,
            LoadedInFrame = rt.InFrame,
            PoolCars = Wexlane.PoolContainer.Instance?.Store.Count ?? 0,
            TotalScore = PlayerState.Instance.Score,
            Coins = PlayerState.Instance.Silver,
            MatchesPlayed = PlayerState.Instance.MatchesPlayed,
            MatchesCounter = PlayerState.MatchesCounter,
            Clock = ClockSnapshot.Take(rt),
        };
        new GameObject("~MatchRecorder").AddComponent<MatchRecorder>().Begin(header);
    }

    private static string NameOf(GameObject? o) => o.Exists() ? o!.name : "";

    private static int FlagsOf(Settings s)
        => (s.bPhoenixActive ? 1 : 0) | (s.bTinyActive ? 2 : 0) | (s.bSkinActive ? 4 : 0) | (s.bSecondLife ? 8 : 0)
           | (s.eMatchmakingActive ? 16 : 0) | (s.eGameoverActive ? 32 : 0) | (s.eOneRoadCrossed ? 64 : 0);

    private static void SetFlags(Settings s, int f)
    {
        s.bPhoenixActive = (f & 1) != 0; s.bTinyActive = (f & 2) != 0; s.bSkinActive = (f & 4) != 0; s.bSecondLife = (f & 8) != 0;
        s.eMatchmakingActive = (f & 16) != 0; s.eGameoverActive = (f & 32) != 0; s.eOneRoadCrossed = (f & 64) != 0;
    }

    /// <summary>
    /// Sets a fresh world up as the recorded player's was: league, character, skin, name and controls.
    /// Called before the replay's match scene loads.
    /// </summary>
    public static void PrepareWorld(ReplayFile replay)
    {
        var player = PlayerState.Instance;
        player.League = replay.League;
        player.CurrentChicken = replay.Chicken;
        player.Name = replay.PlayerName;
        player.Score = replay.TotalScore;
        player.Silver = replay.Coins;
        player.MatchesPlayed = replay.MatchesPlayed;
        PlayerState.MatchesCounter = replay.MatchesCounter;
        var settings = Settings.Instance;
        if (settings != null)
        {
            settings.MatchMakedPlayers = replay.Field;
            settings.bCurrentSkin = FindSkin(replay.Skin);
            settings.bSkinOriginal = FindSkin(replay.SkinOriginal);
            settings.PlayerSpeedBoost = replay.SpeedBoost;
            SetFlags(settings, replay.Flags);
        }
        if (Options.Instance is { } options) options.TwoButtonsControlls = replay.TwoButtonControls;
    }

    private static GameObject? FindSkin(string name)
    {
        if (name.Length == 0) return null;
        var roster = GameData.Current.PlayerInformation.characterClass.availableChikens;
        for (int i = 0; i < roster.Count; i++)
            if (roster[i].chikenPrefab is { } t && t.name == name) return t;
        return Templates.Get(name);
    }

    internal static void Ended(ReplayPlayback playback)
    {
        if (ReferenceEquals(_playing.Value, playback)) _playing.Value = null;
    }
}
