/*
 * Turns game moments into named analytics events with fixed parameter keys and passes them to
 * AnalyticsController.RawEvent. The first-session steps all go through Funnel, while the match,
 * league, coin and rating operations build their own parameters. The class keeps no state, so
 * callers decide when a moment counts as the first and supply the match counter. The true result
 * says nothing about whether an event was sent.
 */
using System.Globalization;
using Common.Analytics;
using Henway.Engine;

/// <summary>
/// The game's analytics vocabulary: one operation per kind of event. Each builds its parameters, hands the
/// event to the dispatcher and, for most, writes a line saying what happened. Every operation returns true.
/// </summary>
public static class ThisGameAnalytics
{
    public const string CoinsGainMatch = "CoinsGainMatch";
    public const string CoinsSpentSkin = "CoinsSpentSkin";

    /// <summary>
    /// The step name travels as a parameter, so all steps share the one event name "Funnel". Unlike
    /// the wrappers below, it writes no log line.
    /// </summary>
    public static bool Funnel(string event_ID)
    {
        AnalyticsController.RawEvent("Funnel", new Dictionary<string, object> { ["step"] = event_ID });
        return true;
    }

    /// <summary>
    /// Nothing here checks that this is the first time; calling it twice sends the step twice. The
    /// same goes for the wrappers below.
    /// </summary>
    public static bool FirstTimeLoaded() { Funnel("app_start"); Log.Info("First load"); return true; }
    public static bool FirstTimePressedPlay() { Funnel("press_play"); Log.Info("First matchmaking"); return true; }
    public static bool FirstMatchStarted() { Funnel("first_match_start"); Log.Info("First match started"); return true; }
    public static bool FirstMatchEnded() { Funnel("first_match_end"); Log.Info("First match ended"); return true; }
    public static bool GotoLobby() { Funnel("goto_lobby"); Log.Info("Goes to lobby in first session"); return true; }
    public static bool GotoRestart() { Funnel("goto_restart"); Log.Info("Restarted match in first session"); return true; }

    public static bool MatchStart(int counter, int leagueindex, string leaguename, string source)
    {
        AnalyticsController.RawEvent("match_start", new Dictionary<string, object>
        {
            ["count"] = counter,
            ["leagueIndex"] = leagueindex,
            ["leagueName"] = leaguename,
            ["source"] = source,
        });
        Log.Info("Started match #" + Num(counter) + " from " + source);
        return true;
    }

    /// <summary>
    /// Sends "match_end" for every match, and for chosen counters an extra event named after the
    /// number first. Match 5 sends "match5_end" and then "match_end"; match 4 sends only the
    /// latter. The extra event leaves out place and count, the count being in its name.
    /// </summary>
    public static bool MatchEnd(int place, int seconds, float roadscrossed, int counter)
    {
        // Events and log lines carry this bucket label, not the exact number of seconds.
        var time = GetTimeInterval(seconds);
        if (IsSpecialMatch(counter))
        {
            AnalyticsController.RawEvent("match" + Num(counter) + "_end", new Dictionary<string, object>
            {
                ["roads"] = roadscrossed,
                ["time"] = time,
            });
            Log.Info("Special match #" + Num(counter) + " ended at #" + Num(place) + " in " + time + " seconds. " + Num(roadscrossed) + " roads crossed");
        }
        AnalyticsController.RawEvent("match_end", new Dictionary<string, object>
        {
            ["place"] = place,
            ["time"] = time,
            ["roads"] = roadscrossed,
            ["count"] = counter,
        });
        Log.Info("Match #" + Num(counter) + " ended at #" + Num(place) + " in " + time + " seconds. " + Num(roadscrossed) + " roads crossed");
        return true;
    }

    private static bool IsSpecialMatch(int counter) => counter is 1 or 2 or 3 or 5 or 10 or 15 or 20;

    /// <summary>The duration bucket of a match: the label names its length after the first 5 seconds.</summary>
    public static string GetTimeInterval(int seconds)
    {
        // Tested from the longest down, so the first match wins and the order matters. Each limit
        // is the label's lower bound plus 5, plus 1 because the upper bound belongs to the shorter
        // bucket: 25 seconds is 20 after the first 5 and gives "10-20", while 26 gives "20-40".
        // Below 6 the label is empty.
        if (seconds >= 66) return "60+";
        if (seconds >= 46) return "40-60";
        if (seconds >= 26) return "20-40";
        if (seconds >= 16) return "10-20";
        if (seconds >= 12) return "6-10";
        if (seconds >= 9) return "3-6";
        if (seconds >= 6) return "0-3";
        return "";
    }

    /// <summary>
    /// The sign is passed on unchanged as "diff", and the index and name are those of the league
    /// after the change.
    /// </summary>
    public static bool LeagueChange(int leagueindex, string leaguename, int sign)
    {
        AnalyticsController.RawEvent("league_change", new Dictionary<string, object>
        {
            ["leagueIndex"] = leagueindex,
            ["leagueName"] = leaguename,
            ["diff"] = sign,
        });
        Log.Info("League changed " + Num(sign) + ". Now in " + leaguename + " league");
        return true;
    }

    /// <summary>Coins won in a match (item id "CoinsGainMatch"); any other id sends nothing.</summary>
    public static bool Soft_currency(string item_ID, int coins)
    {
        // Shares the event name "soft_currency" with the spending overload below; the parameter
        // keys tell gains from spending.
        if (item_ID == CoinsGainMatch)
            AnalyticsController.RawEvent("soft_currency", new Dictionary<string, object> { ["match reward"] = coins });
        return true;
    }

    /// <summary>Coins spent on a skin (item id "CoinsSpentSkin"); the caller passes minus the price. Any other id sends nothing.</summary>
    public static bool Soft_currency(string item_ID, int coins, string skin)
    {
        // The amount is sent as given, so a skin priced 100 is reported as -100 when the caller
        // follows the rule above.
        if (item_ID == CoinsSpentSkin)
            AnalyticsController.RawEvent("soft_currency", new Dictionary<string, object>
            {
                ["bought skin"] = skin,
                ["coins spent"] = coins,
            });
        return true;
    }

    public static bool RateUs(int score, int counter)
    {
        AnalyticsController.RawEvent("RateUs", new Dictionary<string, object>
        {
            ["score"] = score,
            ["count"] = counter,
        });
        Log.Info("RateUs score is " + Num(score) + " at match #" + Num(counter));
        return true;
    }

    /// <summary>
    /// Invariant culture keeps event names and log lines the same on every system, whatever its
    /// minus sign.
    /// </summary>
    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Here the culture also decides the decimal mark: 12.5 is written "12.5", never "12,5".
    /// </summary>
    private static string Num(float n) => n.ToString(CultureInfo.InvariantCulture);
}
