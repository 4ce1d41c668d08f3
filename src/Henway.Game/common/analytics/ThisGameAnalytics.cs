using Common.Analytics;
using Henway.Engine;

/// <summary>The game's analytics vocabulary. First cut: names and parameters only; the full table follows.</summary>
public static class ThisGameAnalytics
{
    public static bool Funnel(string event_ID)
    {
        AnalyticsController.RawEvent("Funnel", new Dictionary<string, object> { ["step"] = event_ID });
        return true;
    }

    public static bool FirstTimeLoaded() { Funnel("app_start"); Log.Info("First load"); return true; }
    public static bool FirstTimePressedPlay() { Funnel("press_play"); Log.Info("First matchmaking"); return true; }
    public static bool FirstMatchStarted() { Funnel("first_match_start"); Log.Info("First match started"); return true; }
    public static bool FirstMatchEnded() { Funnel("first_match_end"); Log.Info("First match ended"); return true; }
    public static bool GotoLobby() { Funnel("goto_lobby"); Log.Info("Goes to lobby in first session"); return true; }
    public static bool GotoRestart() { Funnel("goto_restart"); Log.Info("Restarted match in first session"); return true; }

    public static bool MatchStart(int counter, int leagueindex, string leaguename, string source) => true;
    public static bool MatchEnd(int place, int seconds, float roadscrossed, int counter) => true;
    public static string GetTimeInterval(int seconds) => "";
    public static bool LeagueChange(int leagueindex, string leaguename, int sign) => true;
    public static bool Soft_currency(string item_ID, int coins) => true;
    public static bool Soft_currency(string item_ID, int coins, string skin) => true;
    public static bool RateUs(int score, int counter) => true;
}
