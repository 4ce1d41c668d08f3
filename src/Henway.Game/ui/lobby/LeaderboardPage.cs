using System.Globalization;
using Henway.Engine;
using Henway.Engine.UI;

namespace Dunmoth.Game.UIs.Lobby;

/// <summary>The leaderboard tab: this install's best matches, filled in each time the tab opens.</summary>
public sealed class LeaderboardPage : Behaviour
{
    /// <summary>One row's labels: rank, name, date, league (with its badge), place, roads, score.</summary>
    public sealed class Row
    {
        public GameObject? root;
        public Text? rank, name, date, league, place, roads, score;
        public Image? badge;
        /// <summary>Opens the match's replay; shown while the replay is still kept.</summary>
        public Button? watch;
        public string? replay;
    }

    public List<Row> rows = new();
    public GameObject? emptyNote;

    protected override void OnEnable() => Fill();

    public void Fill()
    {
        var entries = LocalLeaderboard.Load();
        var leagues = Settings.Instance?.LeagueInfo;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            bool used = i < entries.Count;
            row.root?.SetActive(used);
            if (!used) continue;
            var e = entries[i];
            Set(row.rank, (i + 1).ToString(CultureInfo.InvariantCulture));
            Set(row.name, e.Name);
            Set(row.date, LocalLeaderboard.FormatDate(e.Date));
            bool known = leagues != null && e.League >= 0 && e.League < leagues.Count;
            Set(row.league, known ? leagues![e.League].Name : "League " + (e.League + 1).ToString(CultureInfo.InvariantCulture));
            if (row.badge != null) { row.badge.sprite = known ? leagues![e.League].Icon : null; row.badge.enabled = known; }
            Set(row.place, e.Place.ToString(CultureInfo.InvariantCulture) + "/" + e.Field.ToString(CultureInfo.InvariantCulture));
            Set(row.roads, e.Roads.ToString(CultureInfo.InvariantCulture));
            Set(row.score, e.Score.ToString("N0", CultureInfo.CurrentCulture));
            // A lost match's score reads as a loss.
            if (row.score != null) row.score.color = e.Score < 0 ? Henway.Game.Content.Theme.DangerInk : Henway.Game.Content.Theme.GoInk;
            row.replay = Henway.Game.Replays.ReplayStore.PathOf(e);
            if (row.watch != null) row.watch.transform.parent!.gameObject.SetActive(row.replay != null);
        }
        emptyNote?.SetActive(entries.Count == 0);
    }

    /// <summary>The Watch button of a row: its match's replay opens in a window of its own.</summary>
    public void Watch(int row)
    {
        if ((uint)row < (uint)rows.Count && rows[row].replay is { } path) Henway.Game.Replays.ReplayLauncher.Open(path);
    }

    private static void Set(Text? label, string text)
    {
        if (label != null) label.text = text;
    }
}
