using Common.Analytics;
using Henway.Engine;
using Henway.Engine.Hosting;

// Loads the preferences of the given folder, checks that they are one complete version, prints
// "loaded N", then writes version N+1, N+2, … one per frame until it is killed. Every version holds
// the counter, a checksum of it and a number of texts derived from it, so a file mixing two versions,
// or missing part of one, shows. Every frame also records a match on the leaderboard and writes the
// analytics files (events, a user property, the upload's queue: the address answers nothing).
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: save-churn DATA_FOLDER");
    return 2;
}

var host = new HeadlessHost(seed: 1, dataDirectory: args[0]);
HostEnvironment.Configure(host.Runtime, args[0], editor: false, headless: true);
if (!Henway.Game.GameBoot.Install(host.Runtime)) return 5;
int n = PlayerPrefs.GetInt("n", 0);
string? fault = Version.Check(n);
if (fault != null)
{
    Console.WriteLine($"torn {n}: {fault}");
    return 3;
}
Console.WriteLine($"loaded {n}");
Console.Out.Flush();

while (true)
{
    Version.Write(++n);
    LocalLeaderboard.RecordMatch(0, 1, 10, n % 50, n);
    ThisGameAnalytics.RateUs(n, n);
    AnalyticsController.SetUserProperty("churn", n);
    host.Step();
    if (PlayerPrefs.GetInt("n") != n) return 4;
}

internal static class Version
{
    public const int Slots = 48;

    public static string Text(int n, int slot) => $"{n}:{slot}:" + new string((char)('a' + (n + slot) % 26), 64 + (n * 7 + slot) % 64);

    public static int Checksum(int n) => unchecked((int)((uint)n * 2654435761u));

    public static void Write(int n)
    {
        PlayerPrefs.SetInt("n", n);
        for (int s = 0; s < Slots; s++) PlayerPrefs.SetString("slot" + s, Text(n, s));
        PlayerPrefs.SetInt("check", Checksum(n));
    }

    public static string? Check(int n)
    {
        if (n == 0) return PlayerPrefs.HasKey("check") ? "a checksum without a counter" : null;
        if (PlayerPrefs.GetInt("check", 0) != Checksum(n)) return "the checksum is not the counter's";
        for (int s = 0; s < Slots; s++)
            if (PlayerPrefs.GetString("slot" + s, "?") != Text(n, s)) return $"slot{s} is not of version {n}";
        return null;
    }
}
