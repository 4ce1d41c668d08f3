using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Common;
using Common.Analytics;
using Common.Analytics.Services;
using Henway.Engine;

namespace Henway.Game.Tests;

/// <summary>An HTTP listener on the loopback address that keeps every request it is sent.</summary>
internal sealed class LoopbackCollector : IDisposable
{
    private readonly HttpListener _listener = new();
    public readonly ConcurrentQueue<(string apiKey, JsonElement body)> Requests = new();

    public LoopbackCollector(int port)
    {
        Url = "http://127.0.0.1:" + port + "/batch/";
        _listener.Prefixes.Add(Url);
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string Url { get; }

    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            using (var reader = new StreamReader(context.Request.InputStream))
            {
                var body = JsonDocument.Parse(await reader.ReadToEndAsync()).RootElement.Clone();
                Requests.Enqueue((context.Request.Headers[ProductUploader.ApiKeyHeader] ?? "", body));
            }
            context.Response.StatusCode = 200;
            context.Response.Close();
        }
    }

    public List<JsonElement> Events => Requests.SelectMany(r => r.body.GetProperty("events").EnumerateArray()).ToList();

    public bool WaitFor(Func<List<JsonElement>, bool> condition, int milliseconds = 10000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(milliseconds);
        while (DateTime.UtcNow < until)
        {
            if (condition(Events)) return true;
            Thread.Sleep(20);
        }
        return condition(Events);
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
    }
}

[Collection(ProcessWide.Name)]
public class ServicesUploadTests
{
    private static ServicesKit Boot(string url, string? dir = null, int limit = 5000)
    {
        var kit = ServicesKit.Boot(dir, tune: s =>
        {
            s.ProductAnalyticsUploadUrl = url;
            s.UploadInterval = 0.1f;
            s.UploadQueueLimit = limit;
        });
        kit.Until(() => AnalyticsController.providers.Count > 0, 2);
        return kit;
    }

    /// <summary>Runs frames for a while of wall time, so that the upload task's log lines reach the log.</summary>
    private static void Run(ServicesKit kit, int milliseconds)
    {
        var until = DateTime.UtcNow.AddMilliseconds(milliseconds);
        while (DateTime.UtcNow < until)
        {
            kit.Step();
            Thread.Sleep(5);
        }
    }

    private static bool HasEvent(List<JsonElement> events, string name)
        => events.Any(e => e.GetProperty("name").GetString() == name);

    private static string[] QueueLines(string dir)
        => File.ReadAllLines(Path.Combine(dir, "analytics", ProductUploader.QueueFileName)).Where(l => l.Length > 0).ToArray();

    [Fact]
    public void WithNoAddressNothingIsUploadedOrQueued()
    {
        using var kit = ServicesKit.Boot();
        kit.Until(() => AnalyticsController.providers.Count > 0, 2);
        ThisGameAnalytics.FirstTimeLoaded();
        Assert.True(ProductAnalytics.Instance.IsStarted);
        Assert.Null(ProductAnalytics.Instance.Uploader);
        Assert.False(File.Exists(kit.AnalyticsFile(ProductUploader.QueueFileName)));
    }

    [Fact]
    public void EventsAreSentInBatchesWithTheApiKey()
    {
        using var collector = new LoopbackCollector(LoopbackCollector.FreePort());
        using var kit = Boot(collector.Url);
        ThisGameAnalytics.MatchStart(1, 0, "Bronze", "lobby");
        ThisGameAnalytics.MatchEnd(1, 20, 3f, 1);
        Assert.True(collector.WaitFor(e => HasEvent(e, "match_end")), "the batch never arrived");
        Assert.All(collector.Requests, r => Assert.Equal(ServicesSettings.Current.ProductAnalyticsApiKey, r.apiKey));
        var start = collector.Events.Single(e => e.GetProperty("name").GetString() == "match_start");
        Assert.Equal("lobby", start.GetProperty("params").GetProperty("source").GetString());
        Assert.Equal(AnalyticsFolder.SessionId, start.GetProperty("session").GetString());
        Assert.True(collector.WaitFor(_ => ProductAnalytics.Instance.Uploader!.Pending == 0));
        Assert.Empty(QueueLines(kit.Dir));
    }

    [Fact]
    public void ARestartWithTheAddressDownKeepsTheQueueUntilItIsUp()
    {
        int port = LoopbackCollector.FreePort();
        var dir = ServicesKit.NewFolder();
        string session;
        using (var kit = Boot("http://127.0.0.1:" + port + "/batch/", dir))
        {
            ThisGameAnalytics.MatchStart(7, 1, "Silver", "score_menu");
            session = AnalyticsFolder.SessionId;
            Run(kit, 1500); // a few failed attempts
            Assert.Single(kit.Log.Lines, l => l.text.StartsWith("Product analytics: upload failed", StringComparison.Ordinal));
        }
        Assert.Contains(QueueLines(dir), l => l.Contains("\"match_start\"") && l.Contains(session));

        // Down again on the next run: the queue is still there after it.
        using (var kit = Boot("http://127.0.0.1:" + port + "/batch/", dir)) { }
        Assert.Contains(QueueLines(dir), l => l.Contains("\"match_start\"") && l.Contains(session));

        using var collector = new LoopbackCollector(port);
        using (var kit = Boot(collector.Url, dir))
        {
            Assert.True(collector.WaitFor(e => e.Any(x => x.GetProperty("name").GetString() == "match_start" && x.GetProperty("session").GetString() == session)));
            Assert.True(collector.WaitFor(_ => ProductAnalytics.Instance.Uploader!.Pending == 0));
        }
    }

    [Fact]
    public void PastItsBoundTheQueueDropsTheOldestWithOneLine()
    {
        int port = LoopbackCollector.FreePort();
        var dir = ServicesKit.NewFolder();
        using (var kit = Boot("http://127.0.0.1:" + port + "/batch/", dir, limit: 3))
        {
            for (int i = 0; i < 8; i++) ThisGameAnalytics.RateUs(i, i);
            bool Full() => kit.Log.Lines.ToArray().Any(l => l.text.StartsWith("Product analytics: the upload queue is full (3 records)", StringComparison.Ordinal));
            var until = DateTime.UtcNow.AddSeconds(5);
            while (!Full() && DateTime.UtcNow < until) Run(kit, 20);
            Assert.True(Full());
        }
        var kept = QueueLines(dir);
        Assert.Equal(3, kept.Length);
        Assert.Contains(kept, l => l.Contains("\"score\":7"));
        Assert.DoesNotContain(kept, l => l.Contains("\"score\":0"));
    }

    [Fact]
    public void ADamagedQueueIsMovedAsideAndItsGoodRecordsStillGo()
    {
        var dir = ServicesKit.NewFolder();
        var folder = Path.Combine(dir, "analytics");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, ProductUploader.QueueFileName),
            "{\"name\":\"kept\",\"session\":\"old\"}\n{\"name\":\"cut off\n\u0000\u0000garbage\n");
        using var collector = new LoopbackCollector(LoopbackCollector.FreePort());
        using var kit = Boot(collector.Url, dir);
        Assert.True(collector.WaitFor(e => HasEvent(e, "kept")));
        Run(kit, 100);
        Assert.Single(Directory.GetFiles(folder, ProductUploader.QueueFileName + ".damaged-*"));
        Assert.Single(kit.Log.Lines, l => l.type == LogType.Warning && l.text.Contains(ProductUploader.QueueFileName + " held records that are not JSON"));
    }

    [Theory]
    [InlineData("https://collector.example.com/batch", true)]
    [InlineData("http://127.0.0.1:8080/batch", true)]
    [InlineData("http://[::1]:8080/batch", true)]
    [InlineData("http://collector.example.com/batch", false)]
    [InlineData("ftp://127.0.0.1/batch", false)]
    [InlineData("not an address", false)]
    public void TheKeyIsSentOnlyOverHttpsOrToThisMachine(string address, bool accepted)
        => Assert.Equal(accepted, ServicesSettings.IsSafeUploadAddress(address, out _));

    [Fact]
    public void TheEnvironmentVariableNamesTheAddress()
    {
        var s = new ServicesSettings { ProductAnalyticsUploadUrl = "http://127.0.0.1:1/from-file" };
        var saved = Environment.GetEnvironmentVariable(ServicesSettings.UploadAddressVariable);
        try
        {
            Environment.SetEnvironmentVariable(ServicesSettings.UploadAddressVariable, null);
            Assert.Equal("http://127.0.0.1:1/from-file", s.UploadAddress());
            Environment.SetEnvironmentVariable(ServicesSettings.UploadAddressVariable, " http://127.0.0.1:2/from-env ");
            Assert.Equal("http://127.0.0.1:2/from-env", s.UploadAddress());
        }
        finally { Environment.SetEnvironmentVariable(ServicesSettings.UploadAddressVariable, saved); }
    }
}
