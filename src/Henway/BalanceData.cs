/*
 * Turns one balance report into text for other programs: WriteJson gives an indented object,
 * WriteCsv a header line and a single row. Both take the six spreads from Spreads and their names
 * from SpreadNames, paired by index, and write the same figures under similar but not identical
 * keys. The invariant culture keeps numbers the same on every machine. A promotion figure that
 * does not exist becomes null in JSON and an empty field in CSV.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Henway;

/// <summary>The balance figures for scripts and plots: one JSON object, or a CSV header and one row.</summary>
internal static class BalanceData
{
    /// <summary>
    /// Paired by index with the array from Spreads: a spread added, removed or moved there needs
    /// the same change here, or figures come out under the wrong name.
    /// </summary>
    private static readonly string[] SpreadNames = ["bot_roads", "player_roads", "player_place", "score", "money", "match_length"];

    public static void WriteJson(TextWriter output, BalanceReport r)
    {
        var b = r.Balance;
        // The JSON writer produces UTF-8 bytes while the output takes characters, so the document
        // is built in memory and decoded at the end.
        using var stream = new MemoryStream();
        // The inner block matters: disposing the writer flushes its buffered bytes, and only then
        // does the stream hold the whole document to be read below.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("league", r.League);
            json.WriteString("league_name", r.LeagueName);
            json.WriteNumber("player_league", r.PlayerLeague);
            json.WriteString("player", PlayerStrategies.Name(r.Player));
            json.WriteNumber("seed", r.Seed);
            json.WriteNumber("matches_requested", r.Requested);
            json.WriteNumber("matches", b.Matches);
            json.WriteNumber("failed", r.Failed);
            // The key is absent when there was no failure, so readers must treat it as optional;
            // the CSV has no column for it.
            if (r.FirstFailure != null) json.WriteString("first_failure", r.FirstFailure);
            json.WriteBoolean("interrupted", r.Interrupted);
            json.WriteNumber("jobs", r.Jobs);
            json.WriteNumber("bots_per_match", b.BotsPerMatch);
            var spreads = Spreads(b);
            for (int i = 0; i < spreads.Length; i++)
            {
                var s = spreads[i];
                json.WriteStartObject(SpreadNames[i]);
                // WriteNumber throws on NaN and infinity, so the figures of a spread must be
                // finite to be written here.
                json.WriteNumber("median", s.Median);
                json.WriteNumber("p25", s.Q1);
                json.WriteNumber("p75", s.Q3);
                json.WriteNumber("min", s.Min);
                json.WriteNumber("max", s.Max);
                json.WriteNumber("mean", s.Mean);
                json.WriteNumber("sd", s.Deviation);
                json.WriteEndObject();
            }
            json.WriteNumber("player_place_share", b.PlayerPlaceShare);
            json.WriteStartArray("bots_alive");
            // The index ties each mark to its share: AliveShare(i) belongs to SurvivalMarks[i].
            for (int i = 0; i < BalanceSimulator.SurvivalMarks.Length; i++)
            {
                json.WriteStartObject();
                json.WriteNumber("seconds", BalanceSimulator.SurvivalMarks[i]);
                json.WriteNumber("share", b.AliveShare(i));
                json.WriteEndObject();
            }
            json.WriteEndArray();
            var p = b.Promotions;
            json.WriteStartObject("promotion");
            json.WriteNumber("entry_score", b.Ladder.Entry);
            json.WriteNumber("up_score", b.Ladder.Up);
            json.WriteNumber("down_score", b.Ladder.Down);
            json.WriteNumber("promoted", p.Promoted);
            json.WriteNumber("demoted", p.Demoted);
            json.WriteNumber("unfinished", p.Unfinished);
            // Both keys stay in the object even without a promotion, with null as their value.
            NumberOrNull(json, "mean_matches", p.MeanMatches);
            NumberOrNull(json, "median_matches", p.MedianMatches);
            json.WriteEndObject();
            json.WriteNumber("capped", b.Capped);
            json.WriteNumber("time_limit", BalanceSimulator.TimeLimit);
            json.WriteNumber("outlived_field", b.OutlivedField);
            json.WriteNumber("seconds", r.Seconds);
            json.WriteNumber("frames", r.Frames);
            json.WriteEndObject();
        }
        output.WriteLine(Encoding.UTF8.GetString(stream.ToArray()));
    }

    public static void WriteCsv(TextWriter output, BalanceReport r)
    {
        var b = r.Balance;
        // Header and row grow side by side, so a column added to one needs its value at the same
        // position in the other.
        var header = new List<string> { "league", "league_name", "player_league", "player", "seed", "matches_requested", "matches", "failed", "interrupted", "jobs", "bots_per_match" };
        // Only the league name is quoted; the strategy name goes out bare and must hold no comma
        // or quote.
        var row = new List<string> { Int(r.League), Quoted(r.LeagueName), Int(r.PlayerLeague), PlayerStrategies.Name(r.Player), Int(r.Seed), Int(r.Requested), Int(b.Matches), Int(r.Failed), r.Interrupted ? "true" : "false", Int(r.Jobs), Num(b.BotsPerMatch) };
        var spreads = Spreads(b);
        for (int i = 0; i < spreads.Length; i++)
        {
            var s = spreads[i];
            // JSON nests these figures, CSV flattens them: six spreads of seven figures give 42
            // columns, from bot_roads_median to match_length_sd.
            foreach (var (name, value) in new[] { ("median", s.Median), ("p25", s.Q1), ("p75", s.Q3), ("min", s.Min), ("max", s.Max), ("mean", s.Mean), ("sd", s.Deviation) })
            {
                header.Add($"{SpreadNames[i]}_{name}");
                row.Add(Num(value));
            }
        }
        header.Add("player_place_share");
        row.Add(Num(b.PlayerPlaceShare));
        for (int i = 0; i < BalanceSimulator.SurvivalMarks.Length; i++)
        {
            // The mark is rounded to whole seconds in the column name, so 30 would give
            // bots_alive_30s; marks that round alike would share a name.
            header.Add(string.Format(CultureInfo.InvariantCulture, "bots_alive_{0:F0}s", BalanceSimulator.SurvivalMarks[i]));
            row.Add(Num(b.AliveShare(i)));
        }
        var p = b.Promotions;
        header.AddRange(["entry_score", "up_score", "down_score", "promoted", "demoted", "unfinished", "promotion_mean_matches", "promotion_median_matches"]);
        row.AddRange([Int(b.Ladder.Entry), Int(b.Ladder.Up), Int(b.Ladder.Down), Int(p.Promoted), Int(p.Demoted), Int(p.Unfinished),
            double.IsNaN(p.MeanMatches) ? "" : Num(p.MeanMatches), double.IsNaN(p.MedianMatches) ? "" : Num(p.MedianMatches)]);
        header.AddRange(["capped", "time_limit", "outlived_field", "seconds", "frames"]);
        row.AddRange([Int(b.Capped), Num(BalanceSimulator.TimeLimit), Int(b.OutlivedField), Num(r.Seconds), Int(r.Frames)]);
        output.WriteLine(string.Join(',', header));
        output.WriteLine(string.Join(',', row));
    }

    /// <summary>
    /// The order here is the order of SpreadNames.
    /// </summary>
    private static LeagueBalance.Spread[] Spreads(LeagueBalance b) => [b.BotRoads, b.PlayerRoads, b.PlayerPlace, b.Score, b.Money, b.MatchLength];

    /// <summary>JSON has no NaN: a figure that does not exist (no promotion came) is null.</summary>
    private static void NumberOrNull(Utf8JsonWriter json, string name, double value)
    {
        // The check comes first because WriteNumber would throw on NaN.
        if (double.IsNaN(value)) json.WriteNull(name);
        else json.WriteNumber(name, value);
    }

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// "R" writes enough digits to read the same double back, and the invariant point matters as
    /// well: a culture that writes 1,5 would split the CSV field in two.
    /// </summary>
    private static string Num(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A CSV field: quoted, with inner quotes doubled.</summary>
    private static string Quoted(string v) => "\"" + v.Replace("\"", "\"\"") + "\"";
}
