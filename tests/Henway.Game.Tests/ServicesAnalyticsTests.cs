/*
 * Sends game events and user properties through the analytics controller and reads back what each
 * provider did with them, from the captured log and from the JSON line files the services write.
 * Providers are registered only after the social SDK has started, a few frames after the boot, and
 * events sent earlier are lost, so most tests wait for that first. Several clear the log after the
 * wait so that they compare only their own lines. Two boots on one folder stand for two runs of
 * the game.
 */
using System.Text.Json;
using Common;
using Common.Analytics;
using Common.Analytics.Providers;
using Common.Analytics.Services;
using Henway.Engine;

namespace Henway.Game.Tests;

public class ServicesAnalyticsTests
{
    /// <summary>
    /// Waits for the providers because an event sent before they are registered reaches no service
    /// file.
    /// </summary>
    private static ServicesKit Ready(bool editor = false, Action<ServicesSettings>? tune = null)
    {
        var kit = ServicesKit.Boot(editor: editor, tune: tune);
        kit.Until(() => AnalyticsController.providers.Count > 0, 2, "the social SDK start");
        return kit;
    }

    /// <summary>
    /// Parses a service file into one element per line; a missing file counts as having no records,
    /// while a malformed line throws and fails the test.
    /// </summary>
    private static List<JsonElement> Records(string path)
    {
        var list = new List<JsonElement>();
        if (!File.Exists(path)) return list;
        // The service may still hold the file open for writing while the kit lives, so the reader
        // has to share write access or the open could be refused.
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(f);
        // Clone detaches the element from its document, so the list does not depend on the
        // documents created here.
        while (r.ReadLine() is { } line)
            if (line.Length > 0) list.Add(JsonDocument.Parse(line).RootElement.Clone());
        return list;
    }

    /// <summary>
    /// Expects a name on each record; one without it throws instead of being skipped.
    /// </summary>
    private static List<JsonElement> Named(string path, string name) => Records(path).Where(r => r.GetProperty("name").GetString() == name).ToList();

    /// <summary>
    /// The order matters, since it is the order in which the controller holds the providers. The
    /// last one must also be active, not just present.
    /// </summary>
    [Fact]
    public void OnTheDeviceTheLogSocialAndProductProvidersAreRegisteredInOrder()
    {
        using var kit = Ready();
        Assert.Collection(AnalyticsController.providers,
            p => Assert.IsType<LogAnalyticsProvider>(p),
            p => Assert.IsType<FacebookAnalyticsProvider>(p),
            p => Assert.True(Assert.IsType<AmplitudeAnalyticsProvider>(p).isActive));
    }

    /// <summary>
    /// The controller writes the send line itself and the log provider adds the second. The product
    /// file stays without the event because its provider is not registered in the editor.
    /// </summary>
    [Fact]
    public void InTheEditorOnlyTheLogProviderIsRegistered()
    {
        using var kit = Ready(editor: true);
        Assert.IsType<LogAnalyticsProvider>(Assert.Single(AnalyticsController.providers));
        kit.Log.Lines.Clear();
        AnalyticsController.RawEvent("probe", new Dictionary<string, object> { ["a"] = 1 });
        Assert.Equal(new[]
        {
            "Send event:probe dictionary is System.Collections.Generic.Dictionary`2[System.String,System.Object]",
            "HORROR: analytic event probe",
        }, kit.Log.Lines.Select(l => l.text));
        Assert.Empty(Named(kit.AnalyticsFile(ProductAnalytics.FileName), "probe"));
    }

    /// <summary>
    /// Boots without the usual wait, so the event goes out while no provider exists. Three frames
    /// later all three are registered, and the event is still missing from both files: early events
    /// are not kept for later delivery.
    /// </summary>
    [Fact]
    public void AnEventBeforeTheSocialSdkIsReadyReachesOnlyTheSendLine()
    {
        using var kit = ServicesKit.Boot();
        kit.Log.Lines.Clear();
        AnalyticsController.RawEvent("early", new Dictionary<string, object>());
        Assert.Equal(new[] { "Send event:early dictionary is System.Collections.Generic.Dictionary`2[System.String,System.Object]" },
            kit.Log.Lines.Select(l => l.text));
        kit.Step(3);
        Assert.Equal(3, AnalyticsController.providers.Count);
        Assert.Empty(Named(kit.AnalyticsFile(SocialSdk.FileName), "early"));
        Assert.Empty(Named(kit.AnalyticsFile(ProductAnalytics.FileName), "early"));
    }

    /// <summary>
    /// When the social SDK fails to start, no provider is registered at all, the log and product
    /// ones included. Events after that leave log lines but no records.
    /// </summary>
    [Fact]
    public void AFailedSocialSdkStartDropsEverythingAfterOneLine()
    {
        using var kit = ServicesKit.Boot(tune: s => s.SocialSdkFails = true);
        kit.Step(5);
        Assert.Empty(AnalyticsController.providers);
        Assert.Single(kit.Log.Lines, l => l.text.StartsWith("Failed to initialize the social SDK", StringComparison.Ordinal));
        kit.Log.Lines.Clear();
        ThisGameAnalytics.MatchStart(1, 0, "Bronze", "lobby");
        Assert.Equal(2, kit.Log.Lines.Count); // the "Send event" line and the event's own line
        Assert.Empty(Named(kit.AnalyticsFile(ProductAnalytics.FileName), "match_start"));
    }

    /// <summary>
    /// Each match end gives two events, one of them named after the match count, here 5. The time
    /// of 30 seconds is stored as the range 20-40, not as a number.
    /// </summary>
    [Fact]
    public void RecordsCarryTimeSessionNameAndTypedParametersInBothServices()
    {
        using var kit = Ready();
        ThisGameAnalytics.MatchEnd(2, 30, 7f, 5);
        foreach (var file in new[] { SocialSdk.FileName, ProductAnalytics.FileName })
        {
            var path = kit.AnalyticsFile(file);
            Assert.Single(Named(path, "match5_end"));
            var end = Assert.Single(Named(path, "match_end"));
            Assert.True(end.GetProperty("ts").GetDateTime().Kind == DateTimeKind.Utc);
            Assert.Equal(AnalyticsFolder.SessionId, end.GetProperty("session").GetString());
            var p = end.GetProperty("params");
            Assert.Equal(new[] { "place", "time", "roads", "count" }, p.EnumerateObject().Select(x => x.Name));
            Assert.Equal(2, p.GetProperty("place").GetInt32());
            Assert.Equal("20-40", p.GetProperty("time").GetString());
            Assert.Equal(7f, p.GetProperty("roads").GetSingle());
            // JSON writes 7 and 7.0 as plain numbers, so a separate types object tells a float
            // from an int.
            Assert.Equal("float", end.GetProperty("types").GetProperty("roads").GetString());
            Assert.Equal("int", end.GetProperty("types").GetProperty("count").GetString());
        }
        // The engine provider is not switched on here, so its file holds no records.
        Assert.Empty(Records(kit.AnalyticsFile(EngineAnalytics.FileName)));
    }

    /// <summary>
    /// The engine provider joins the list last, after the three standard ones, which is why it is
    /// looked up from the end.
    /// </summary>
    [Fact]
    public void TheEngineServiceGetsEventsWhenItsProviderIsSwitchedOn()
    {
        using var kit = Ready(tune: s => s.EngineAnalyticsProvider = true);
        Assert.IsType<EngineAnalyticsProvider>(AnalyticsController.providers[^1]);
        ThisGameAnalytics.LeagueChange(3, "Gold", 1);
        var e = Assert.Single(Named(kit.AnalyticsFile(EngineAnalytics.FileName), "league_change"));
        Assert.Equal(1, e.GetProperty("params").GetProperty("diff").GetInt32());
    }

    /// <summary>
    /// Product analytics keeps the number but leaves out the DateTime, while the log shows both as
    /// text, with the month before the day. The launch count and install date are already there
    /// from the start itself.
    /// </summary>
    [Fact]
    public void ADateUserPropertyReachesTheLogAsTextAndIsDroppedByProductAnalytics()
    {
        using var kit = Ready();
        kit.Log.Lines.Clear();
        AnalyticsController.SetUserProperty("When", new DateTime(2026, 1, 2, 3, 4, 5));
        AnalyticsController.SetUserProperty("Count", 4);
        Assert.Contains("HORROR: property set When to 01/02/2026 03:04:05 ", kit.Log.Lines.Select(l => l.text));
        Assert.Contains("HORROR: property set Count to 4 ", kit.Log.Lines.Select(l => l.text));
        var product = ProductAnalytics.Instance.UserProperties;
        Assert.False(product.ContainsKey("When"));
        Assert.Equal(4, product["Count"]);
        Assert.Equal(1L, product["LaunchCount"]);
        Assert.True(product.ContainsKey("InstallDate"));
    }

    /// <summary>
    /// The second run starts three days later, so an install date set again would differ. The
    /// launch count goes from 1 to 2, which needs the first run's value to have been stored.
    /// </summary>
    [Fact]
    public void ProductUserPropertiesLastAcrossRunsSetOnceKeepsTheFirstInstallDateAndLaunchesAddUp()
    {
        var dir = ServicesKit.NewFolder();
        string installDate;
        using (var kit = ServicesKit.Boot(dir))
        {
            kit.Until(() => AnalyticsController.providers.Count > 0, 2);
            installDate = (string)ProductAnalytics.Instance.UserProperties["InstallDate"];
            // Two digits, two digits and four digits, parted by colons; the value is a string and
            // not a date.
            Assert.Matches(@"^\d\d:\d\d:\d{4}$", installDate);
        }
        using (var kit = ServicesKit.Boot(dir, now: ServicesKit.Start + 3 * 86400))
        {
            kit.Until(() => AnalyticsController.providers.Count > 0, 2);
            Assert.Equal(installDate, ProductAnalytics.Instance.UserProperties["InstallDate"]);
            Assert.Equal(2L, ProductAnalytics.Instance.UserProperties["LaunchCount"]);
        }
    }

    /// <summary>
    /// The scale is set to 0.3 first to show that regaining focus sets it to 1 and does not bring
    /// back the earlier value. Each change is sent once as an event, and the social file also
    /// records it as a visibility entry.
    /// </summary>
    [Fact]
    public void LosingAndRegainingTheWindowFocusStopsAndRestartsTimeWithTheFocusEvents()
    {
        using var kit = Ready();
        kit.Log.Lines.Clear();
        Time.timeScale = 0.3f;
        kit.Host.Runtime.NotifyFocus(false);
        Assert.Equal(0f, Time.timeScale);
        kit.Host.Runtime.NotifyFocus(true);
        Assert.Equal(1f, Time.timeScale);
        var sent = kit.Log.Lines.Select(l => l.text).Where(t => t.StartsWith("HORROR: analytic event", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "HORROR: analytic event Application: Focus Lost", "HORROR: analytic event Application: Focus" }, sent);
        var social = Records(kit.AnalyticsFile(SocialSdk.FileName));
        Assert.Equal(new[] { "hidden", "shown" }, social.Where(r => r.GetProperty("kind").GetString() == "visibility").Select(r => r.GetProperty("name").GetString()));
        Assert.Single(Named(kit.AnalyticsFile(ProductAnalytics.FileName), "Application: Focus Lost"));
    }

    /// <summary>
    /// The final line break decides the outcome: without one, only the cut last record is removed
    /// and the file stays; with one, a bad line makes the whole file move aside.
    /// </summary>
    [Theory]
    // What a kill in the middle of an append leaves: the last record's line break never came. It is cut away.
    [InlineData("{\"ts\":\"2026-01-01T00:00:00Z\",\"name\":\"ok\"}\n{\"ts\":\"2026-01-01T00:00:01Z\",\"na", false, "ended in a record cut off as it was written")]
    // A whole last line that is not a record: the file is moved aside.
    [InlineData("{\"ts\":\"2026-01-01T00:00:00Z\",\"name\":\"ok\"}\n\u0000\u0000{\"ts\":\"2026-01-01T00:00:01Z\",\"na\n", true, "was damaged")]
    public void ADamagedRecordFileIsRepairedOrMovedAsideWithOneLineAndWritingGoesOn(string content, bool movedAside, string line)
    {
        var dir = ServicesKit.NewFolder();
        var folder = Path.Combine(dir, "analytics");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, SocialSdk.FileName), content);
        using var kit = ServicesKit.Boot(dir);
        kit.Until(() => AnalyticsController.providers.Count > 0, 2);
        ThisGameAnalytics.FirstTimeLoaded();
        // Moving aside leaves exactly one damaged copy, while a repair in place leaves none.
        Assert.Equal(movedAside ? 1 : 0, Directory.GetFiles(folder, SocialSdk.FileName + ".damaged-*").Length);
        Assert.Single(kit.Log.Lines, l => l.text.Contains(SocialSdk.FileName + " " + line));
        // Checked after a new event was written, so it also shows that the new record began on a
        // line of its own and did not join the old fragment.
        Assert.False(JsonLinesFile.IsDamaged(kit.AnalyticsFile(SocialSdk.FileName)));
        var names = Records(kit.AnalyticsFile(SocialSdk.FileName)).Select(r => r.GetProperty("name").GetString()).ToList();
        // The whole record before the damage stays where the file was repaired, not where it was set aside.
        Assert.Equal(!movedAside, names.Contains("ok"));
        Assert.Single(names, n => n == "Funnel");
    }

    /// <summary>
    /// Runs the match scene for 120 frames and expects the first match step once in each of the
    /// three service files, with the engine provider switched on so that its file is written too.
    /// </summary>
    [Fact]
    public void AHeadlessMatchLeavesItsEventsInTheServiceFiles()
    {
        using var kit = Ready(tune: s => s.EngineAnalyticsProvider = true);
        kit.Host.LoadScene(Content.MatchScene.BuildIndex);
        kit.Step(120);
        foreach (var file in new[] { SocialSdk.FileName, ProductAnalytics.FileName, EngineAnalytics.FileName })
        {
            var funnel = Assert.Single(Named(kit.AnalyticsFile(file), "Funnel"));
            Assert.Equal("first_match_start", funnel.GetProperty("params").GetProperty("step").GetString());
        }
        Assert.Contains("First match started", kit.Log.Lines.Select(l => l.text));
        // The stored flag has to read 0 once the first match has started.
        Assert.Equal(0, PlayerState.Instance.FirstMatchStarted);
    }
}
