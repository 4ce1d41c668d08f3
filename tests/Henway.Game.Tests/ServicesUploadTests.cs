/*
 * Checks how recorded analytics events are uploaded, over real loopback sockets but on a fake
 * clock. Most tests open a LoopbackCollector with scripted answers, boot the game through Upload,
 * log events and move the clock with Next or Advance, which block until the background upload task
 * is waiting again. Only then do they compare the collected requests, the uploader's counters, the
 * queue file and the log. Restart tests boot twice over one folder, and the first boot must be
 * disposed before the second, because the queue file carries the records across. Booted state such
 * as ProductAnalytics.Instance and ServicesSettings.Current is static, so one boot lives at a
 * time.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Common;
using Common.Analytics;
using Common.Analytics.Services;
using Henway.Engine;
using Microsoft.Extensions.Time.Testing;

namespace Henway.Game.Tests;

/// <summary>One request the collector was sent.</summary>
internal sealed record CollectedRequest(string Method, string ApiKey, string BatchId, string Body)
{
    /// <summary>
    /// Parses the body anew on each call and clones the elements so that they don't depend on the
    /// parsed document. An empty body gives an empty list, while a body without an "events" array
    /// throws.
    /// </summary>
    public List<JsonElement> Events()
        => Body.Length == 0 ? new() : JsonDocument.Parse(Body).RootElement.GetProperty("events").EnumerateArray().Select(e => e.Clone()).ToList();
}

/// <summary>
/// An HTTP listener on a loopback address that keeps every request it is sent and answers as the test
/// says (200 unless told otherwise).
/// </summary>
internal sealed class LoopbackCollector : IDisposable
{
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Serves as its own lock and as the monitor that WaitForRequests sleeps on. A request's
    /// position here is the index passed to Answer.
    /// </summary>
    private readonly List<CollectedRequest> _requests = new();

    /// <summary>Answers the request with this index (0 first); may block to hold the answer back.</summary>
    public Action<int, HttpListenerResponse>? Answer;

    /// <summary>
    /// Starts listening before it returns. HttpListener needs the prefix to end in a slash, and
    /// Start throws HttpListenerException when the port is taken, which OnFreePort relies on to try
    /// another.
    /// </summary>
    public LoopbackCollector(int port, string host = "127.0.0.1")
    {
        Url = "http://" + host + ":" + port + "/batch/";
        _listener.Prefixes.Add(Url);
        _listener.Start();
        // Must come after Start, because the loop in Serve ends at once if the listener isn't
        // listening.
        _ = Task.Run(Serve);
    }

    /// <summary>
    /// A collector on a free port of its own: a port found free may be taken by a test running beside this
    /// one before the listener starts, so another is tried then.
    /// </summary>
    public static LoopbackCollector OnFreePort(Action<int, HttpListenerResponse>? answer = null)
    {
        // Failures at attempts 0 to 19 are swallowed and a new port is probed; at attempt 20 the
        // filter no longer matches, so the 21st failure reaches the test.
        for (int attempt = 0; ; attempt++)
        {
            // Answer is set after listening has begun, but the caller learns the port only when
            // this returns, so its own requests can't come in before the answer is in place.
            try { return new LoopbackCollector(FreePort()) { Answer = answer }; }
            catch (HttpListenerException) when (attempt < 20) { }
        }
    }

    /// <summary>An address on this machine where nothing answers (the discard port, which nothing here serves).</summary>
    public const string Nowhere = "http://127.0.0.1:9/batch/";

    public string Url { get; }

    /// <summary>
    /// Binds to port 0 so that the system picks a port, then lets it go. The number was free at
    /// that moment but isn't reserved.
    /// </summary>
    public static int FreePort(string host = "127.0.0.1")
    {
        var probe = new TcpListener(IPAddress.Parse(host), 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Returns a copy taken under the lock, so a test can enumerate it while Handle is still adding
    /// requests.
    /// </summary>
    public List<CollectedRequest> Requests { get { lock (_requests) return _requests.ToList(); } }

    public List<JsonElement> Events => Requests.SelectMany(r => r.Events()).ToList();

    /// <summary>Blocks until this many requests have come in; false after a generous guard against a hang.</summary>
    public bool WaitForRequests(int count)
    {
        // Measured in real time, not on the fake clock, since the requests arrive over real
        // sockets.
        var until = DateTime.UtcNow.AddSeconds(30);
        lock (_requests)
        {
            // Handle pulses once per request, so a wake-up may come too early: waiting for 2, the
            // first pulse finds a count of 1 and the loop sleeps again for the time left.
            while (_requests.Count < count)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                // Wait gives up the lock while it sleeps; otherwise Handle could never add the
                // request being waited for.
                Monitor.Wait(_requests, left);
            }
            return true;
        }
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending call throw, which is how this loop ends on
            // Dispose.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Runs on its own task so that an Answer that blocks doesn't keep further requests
            // from being accepted.
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        string body;
        using (var reader = new StreamReader(context.Request.InputStream)) body = await reader.ReadToEndAsync();
        int index;
        // The index is taken and the request added under one lock, so the index matches the
        // position in Requests even when requests overlap. This happens before answering, so a
        // test can see a request whose answer is still held back.
        lock (_requests)
        {
            index = _requests.Count;
            // A missing header is recorded as an empty string, which the key and batch id
            // assertions then compare like a wrong value.
            _requests.Add(new CollectedRequest(context.Request.HttpMethod, context.Request.Headers[ProductUploader.ApiKeyHeader] ?? "",
                context.Request.Headers[ProductUploader.BatchIdHeader] ?? "", body));
            Monitor.PulseAll(_requests);
        }
        try
        {
            // Set before Answer runs, so an Answer that changes nothing leaves a 200.
            context.Response.StatusCode = 200;
            Answer?.Invoke(index, context.Response);
            // The client may have timed out or the listener may have closed while Answer was
            // blocking; the exceptions this raises are ignored because the request is already
            // recorded.
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
    }
}

/// <summary>A port on another loopback address that stands for another host: it only counts who connects.</summary>
internal sealed class OtherHost : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Parse("127.0.0.2"), 0);
    private int _connections;

    public OtherHost()
    {
        _listener.Start();
        _ = Task.Run(async () =>
        {
            while (true)
            {
                // Closes the connection straight after accepting it, without an HTTP answer: a
                // followed redirect would show up as a connection even though its request fails.
                try { using var client = await _listener.AcceptTcpClientAsync(); Interlocked.Increment(ref _connections); }
                catch (Exception) { return; }
            }
        });
    }

    public string Url => "http://127.0.0.2:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/batch/";
    public int Connections => Volatile.Read(ref _connections);
    public void Dispose() => _listener.Stop();
}

/// <summary>
/// Tests in one xUnit collection don't run in parallel with each other, which these need because
/// they share static services and an environment variable.
/// </summary>
[Collection(ProcessWide.Name)]
public class ServicesUploadTests
{
    /// <summary>
    /// Time on the fake clock, so a round costs no real waiting.
    /// </summary>
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(0.1);

    private sealed class Upload : IDisposable
    {
        public readonly ServicesKit Kit;
        /// <summary>
        /// Starts at the same instant as ServicesKit.Start but moves only through Advance; stepping
        /// the kit's frames leaves it where it is.
        /// </summary>
        public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 6, 1, 10, 0, 0, TimeSpan.Zero));

        /// <summary>Boots the game and waits until the upload task waits for its first round.</summary>
        public Upload(string url, string? dir, int limit)
        {
            // Boot runs this before it returns, so the address, interval, limit and clock are set
            // before Until steps the frames in which the providers appear.
            Kit = ServicesKit.Boot(dir, tune: s =>
            {
                s.ProductAnalyticsUploadUrl = url;
                s.UploadInterval = (float)Interval.TotalSeconds;
                s.UploadQueueLimit = limit;
                ProductAnalytics.Instance.Time = Clock;
            });
            Kit.Until(() => AnalyticsController.providers.Count > 0, 2);
            // The task runs on its own thread. Moving the clock before its wait is registered
            // would leave that wait counting from the later time, and the round would not come
            // when the test expects it.
            Assert.True(Uploader.WaitForWaitsPast(0, Guard), "the upload task never settled");
        }

        /// <summary>
        /// Null when no address is set, so this holds only for a kit booted with one.
        /// </summary>
        public ProductUploader Uploader => ProductAnalytics.Instance.Uploader!;

        /// <summary>Moves the upload's clock on and waits until the task has done what that woke it for; its lines reach the log.</summary>
        public void Advance(TimeSpan time)
        {
            // Read before the clock moves. Read afterwards, it could already include the new wait,
            // and the call below would then hang until Guard runs out.
            int waits = Uploader.Waits;
            Clock.Advance(time);
            Assert.True(Uploader.WaitForWaitsPast(waits, Guard), "the upload task did not settle again");
            Kit.Step();
        }

        /// <summary>Moves the clock to the task's next try: the retry it waits for, else the next round.</summary>
        public void Next()
        {
            // After a failed upload this is the retry time. With the clock at 10:00:03 and a retry
            // due at 10:00:07, the clock moves 4 seconds; with no retry pending it moves one
            // Interval.
            var next = Uploader.NextAttempt;
            Advance(next is { } at ? at - Clock.GetUtcNow() : Interval);
        }

        /// <summary>
        /// Matches by prefix, so a message is counted whatever details follow it.
        /// </summary>
        public int Lines(string start) => Kit.Log.Lines.Count(l => l.text.StartsWith(start, StringComparison.Ordinal));

        public void Dispose() => Kit.Dispose();
    }

    /// <summary>
    /// A real-time limit against hangs, unlike Interval; a passing test doesn't wait it out.
    /// </summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);

    private static bool HasEvent(List<JsonElement> events, string name)
        => events.Any(e => e.GetProperty("name").GetString() == name);

    /// <summary>
    /// A missing file and an empty one both give an empty array, so asserting emptiness accepts
    /// either.
    /// </summary>
    private static string[] QueueLines(string dir)
    {
        var path = Path.Combine(dir, "analytics", ProductUploader.QueueFileName);
        return File.Exists(path) ? File.ReadAllLines(path).Where(l => l.Length > 0).ToArray() : Array.Empty<string>();
    }

    private static string DownUrl => LoopbackCollector.Nowhere;

    [Fact]
    public void WithNoAddressNothingIsUploadedOrQueued()
    {
        using var kit = ServicesKit.Boot();
        kit.Until(() => AnalyticsController.providers.Count > 0, 2);
        ThisGameAnalytics.FirstTimeLoaded();
        // Shows that analytics itself is running, so the missing uploader below is not just a
        // start-up that never happened.
        Assert.True(ProductAnalytics.Instance.IsStarted);
        Assert.Null(ProductAnalytics.Instance.Uploader);
        Assert.False(File.Exists(kit.AnalyticsFile(ProductUploader.QueueFileName)));
    }

    [Fact]
    public void EventsAreSentInBatchesWithTheApiKeyAndABatchId()
    {
        using var collector = LoopbackCollector.OnFreePort();
        using var up = new Upload(collector.Url, null, 5000);
        ThisGameAnalytics.MatchStart(1, 0, "Bronze", "lobby");
        ThisGameAnalytics.MatchEnd(1, 20, 3f, 1);
        up.Advance(Interval);
        Assert.True(HasEvent(collector.Events, "match_end"), "the batch never arrived");
        Assert.All(collector.Requests, r => Assert.Equal(ServicesSettings.Current.ProductAnalyticsApiKey, r.ApiKey));
        Assert.All(collector.Requests, r => Assert.Matches("^[0-9a-f]{64}$", r.BatchId));
        // Single also fails if the event arrived twice, across all batches received so far.
        var start = collector.Events.Single(e => e.GetProperty("name").GetString() == "match_start");
        Assert.Equal("lobby", start.GetProperty("params").GetProperty("source").GetString());
        Assert.Equal(AnalyticsFolder.SessionId, start.GetProperty("session").GetString());
        Assert.Equal(0, up.Uploader.Pending);
        Assert.Empty(QueueLines(up.Kit.Dir));

        // A second batch with other content has to get an id of its own.
        ThisGameAnalytics.RateUs(4, 5);
        up.Advance(Interval);
        var ids = collector.Requests.Select(r => r.BatchId).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void ARestartWithTheAddressDownKeepsTheQueueUntilItIsUp()
    {
        // An address of its own, so that no test running beside it takes the port while it is down.
        const string host = "127.0.0.3";
        // The port is released again at once, so connections to it fail until the collector opens
        // on it further down.
        int port = LoopbackCollector.FreePort(host);
        var dir = ServicesKit.NewFolder();
        string url = "http://" + host + ":" + port + "/batch/";
        string session;
        using (var up = new Upload(url, dir, 5000))
        {
            ThisGameAnalytics.MatchStart(7, 1, "Silver", "score_menu");
            // Kept to show that records retain the session that logged them, even when a later run
            // sends them.
            session = AnalyticsFolder.SessionId;
            // The first step is a normal round and the next three are retries, which gives 4
            // attempts but only one failure line in the log.
            for (int i = 0; i < 4; i++) up.Next();
            Assert.Equal(4, up.Uploader.Attempts);
            Assert.Equal(1, up.Lines("Product analytics: upload failed"));
        }
        Assert.Contains(QueueLines(dir), l => l.Contains("\"match_start\"") && l.Contains(session));

        // Down again on the next run: the queue is still there after it.
        using (new Upload(url, dir, 5000)) { }
        Assert.Contains(QueueLines(dir), l => l.Contains("\"match_start\"") && l.Contains(session));

        using var collector = new LoopbackCollector(port, host);
        using (var up = new Upload(url, dir, 5000))
        {
            up.Next();
            Assert.Contains(collector.Events, x => x.GetProperty("name").GetString() == "match_start" && x.GetProperty("session").GetString() == session);
            Assert.Equal(0, up.Uploader.Pending);
        }
    }

    [Fact]
    public void PastItsBoundTheQueueDropsTheOldestWithOneLineARun()
    {
        var dir = ServicesKit.NewFolder();
        using (var up = new Upload(DownUrl, dir, limit: 3))
        {
            for (int round = 0; round < 3; round++)
            {
                // The scores are 0 to 7, 10 to 17 and 20 to 27. With room for 3 records and the
                // oldest dropped first, the last round leaves 25, 26 and 27.
                for (int i = 0; i < 8; i++) ThisGameAnalytics.RateUs(round * 10 + i, i);
                up.Next();
            }
            Assert.Equal(1, up.Lines("Product analytics: the upload queue is full (3 records)"));
            // Stop writes the summary line. The queue overflows once per round: the first is
            // logged when it happens, the other two are counted and reported here as "2 more
            // times".
            up.Uploader.Stop(Guard);
            Assert.Equal(1, up.Lines("Product analytics: the upload queue is full: 2 more times this run"));
        }
        var kept = QueueLines(dir);
        Assert.Equal(3, kept.Length);
        Assert.Contains(kept, l => l.Contains("\"score\":27"));
        Assert.DoesNotContain(kept, l => l.Contains("\"score\":20,"));
    }

    [Fact]
    public void ADamagedQueueIsMovedAsideAndItsGoodRecordsStillGo()
    {
        var dir = ServicesKit.NewFolder();
        var folder = Path.Combine(dir, "analytics");
        Directory.CreateDirectory(folder);
        // One good record, one cut off inside a string and one line of garbage. It is written
        // before the boot so that the uploader finds it when it starts.
        File.WriteAllText(Path.Combine(folder, ProductUploader.QueueFileName),
            "{\"name\":\"kept\",\"session\":\"old\"}\n{\"name\":\"cut off\n\u0000\u0000garbage\n");
        using var collector = LoopbackCollector.OnFreePort();
        using var up = new Upload(collector.Url, dir, 5000);
        up.Next();
        Assert.True(HasEvent(collector.Events, "kept"));
        Assert.Single(Directory.GetFiles(folder, ProductUploader.QueueFileName + ".damaged-*"));
        Assert.Single(up.Kit.Log.Lines, l => l.type == LogType.Warning && l.text.Contains(ProductUploader.QueueFileName + " held records that are not JSON"));
    }

    /// <summary>
    /// Clients commonly turn a POST into a GET on 301 and 302 but repeat it unchanged on 307 and
    /// 308, so both kinds are covered.
    /// </summary>
    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(307)]
    [InlineData(308)]
    public void ARedirectIsNeverFollowedAndTheBatchIsKept(int status)
    {
        using var other = new OtherHost();
        using var collector = LoopbackCollector.OnFreePort((_, r) => { r.StatusCode = status; r.RedirectLocation = other.Url; });
        using var up = new Upload(collector.Url, null, 5000);
        ThisGameAnalytics.MatchStart(2, 0, "Bronze", "lobby");
        up.Next();
        // The second step is the retry. Both requests must reach the collector and none the other
        // host, with the batch still pending.
        up.Next();
        Assert.Equal(2, collector.Requests.Count);
        Assert.All(collector.Requests, r => Assert.Equal("POST", r.Method));
        Assert.Equal(0, other.Connections);
        Assert.True(up.Uploader.Pending > 0);
        Assert.Equal(0, up.Uploader.Sent);
        Assert.Contains(QueueLines(up.Kit.Dir), l => l.Contains("\"match_start\""));
        Assert.Equal(1, up.Lines("Product analytics: upload failed (the address answered " + status + ", a redirect, which is not followed)"));
    }

    [Theory]
    [InlineData(400)]
    [InlineData(413)]
    [InlineData(422)]
    public void WhatTheAddressRejectsForGoodIsDroppedWithOneLine(int status)
    {
        // Only the first request is rejected, so the second shows what the uploader does after
        // giving a batch up.
        using var collector = LoopbackCollector.OnFreePort((i, r) => r.StatusCode = i == 0 ? status : 200);
        using var up = new Upload(collector.Url, null, 5000);
        ThisGameAnalytics.MatchStart(3, 0, "Bronze", "lobby");
        up.Next();
        // Logged after the rejection, so the second request must carry this event without the
        // dropped one.
        ThisGameAnalytics.RateUs(1, 2);
        up.Next();
        Assert.Equal(2, collector.Requests.Count);
        Assert.True(HasEvent(collector.Requests[0].Events(), "match_start"));
        Assert.False(HasEvent(collector.Requests[1].Events(), "match_start"), "a rejected batch was sent again");
        Assert.True(HasEvent(collector.Requests[1].Events(), "RateUs"));
        Assert.Equal(0, up.Uploader.Pending);
        Assert.Null(up.Uploader.NextAttempt);
        Assert.Empty(QueueLines(up.Kit.Dir));
        Assert.Equal(1, up.Lines("Product analytics: the address rejected a batch for good (it answered " + status + ")"));
    }

    [Theory]
    [InlineData(500, null)]
    [InlineData(503, 120)]
    [InlineData(429, 30)]
    [InlineData(0, null)] // no answer: the request times out
    public void WhatMayPassLaterIsRetriedWithTheSameBatchId(int status, int? retryAfter)
    {
        using var hold = new ManualResetEventSlim();
        using var collector = LoopbackCollector.OnFreePort((i, r) =>
            {
                // Later requests keep the default 200, so the retry succeeds.
                if (i > 0) return;
                // Status 0 stands for silence: the handler blocks until the finally block below
                // sets the event, so that it isn't left waiting after the test.
                if (status == 0) { hold.Wait(Guard); return; }
                r.StatusCode = status;
                if (retryAfter is { } s) r.Headers["Retry-After"] = s.ToString(System.Globalization.CultureInfo.InvariantCulture);
            });
        try
        {
            using var up = new Upload(collector.Url, null, 5000);
            if (status == 0)
            {
                // Moves the clock directly, because the task is then stuck in its request and
                // up.Advance would wait in vain for it to settle. Once the request has come in,
                // advancing by RequestTimeout makes it give up.
                up.Clock.Advance(Interval);
                Assert.True(collector.WaitForRequests(1));
                up.Advance(ProductUploader.RequestTimeout);
            }
            else up.Next();

            var wait = up.Uploader.NextAttempt!.Value - up.Clock.GetUtcNow();
            // The wait may exceed this by up to FirstRetry. A Retry-After of 30 allows 30 seconds
            // to 30 seconds plus FirstRetry; without the header the range is half of FirstRetry to
            // one and a half times it.
            var least = retryAfter is { } after ? TimeSpan.FromSeconds(after) : ProductUploader.FirstRetry / 2;
            Assert.InRange(wait, least, least + ProductUploader.FirstRetry);
            // Stops one millisecond short of the retry to show that nothing goes early; Next then
            // covers the last millisecond.
            up.Clock.Advance(wait - TimeSpan.FromMilliseconds(1));
            Assert.Single(collector.Requests);
            up.Next();
            // Not exactly 2, which leaves room for further batches after the retried one.
            Assert.True(collector.Requests.Count >= 2);
            Assert.Equal(collector.Requests[0].BatchId, collector.Requests[1].BatchId);
            Assert.Equal(collector.Requests[0].Body, collector.Requests[1].Body);
            Assert.Equal(0, up.Uploader.Pending);
            Assert.Equal(1, up.Lines("Product analytics: upload failed"));
        }
        finally { hold.Set(); }
    }

    [Fact]
    public void ABatchAnsweredWhileTheGameQuitsIsMarkedAndNotSentAgain()
    {
        var dir = ServicesKit.NewFolder();
        // Assigned after the boot but before the clock moves, so it is set by the time the first
        // request makes Answer read it.
        ProductUploader? uploader = null;
        using var collector = LoopbackCollector.OnFreePort();
        // The answer comes only once the game has begun to quit.
        collector.Answer = (_, _) => SpinWait.SpinUntil(() => uploader!.Stopping, Guard);
        using (var up = new Upload(collector.Url, dir, 5000))
        {
            uploader = up.Uploader;
            // Moves the clock directly, since the task can't settle while its answer is held.
            // Leaving the using block starts the quit, which releases the answer.
            up.Clock.Advance(Interval);
            Assert.True(collector.WaitForRequests(1));
        }
        var sent = collector.Requests[0].Events().Select(e => e.GetRawText()).ToList();
        // The test logs nothing itself, so the batch holds what start-up recorded; an empty one
        // would make the checks below meaningless.
        Assert.NotEmpty(sent);
        Assert.Equal(sent.Count, uploader!.Sent);
        Assert.DoesNotContain(QueueLines(dir), sent.Contains);
    }

    [Fact]
    public void ABatchCutOffByTheQuitGoesAgainAfterTheRestartWithTheSameId()
    {
        var dir = ServicesKit.NewFolder();
        using var collector = LoopbackCollector.OnFreePort();
        // The index runs on across both boots because they share the collector: the first run gets
        // the 503 and quits before its retry, the second run gets 200.
        collector.Answer = (i, r) => r.StatusCode = i == 0 ? 503 : 200;
        using (var up = new Upload(collector.Url, dir, 5000))
        {
            ThisGameAnalytics.MatchStart(6, 0, "Bronze", "lobby");
            up.Next();
            Assert.Single(collector.Requests);
        }
        using (var up = new Upload(collector.Url, dir, 5000))
        {
            up.Next();
            Assert.True(collector.Requests.Count >= 2);
            Assert.Equal(collector.Requests[0].BatchId, collector.Requests[1].BatchId);
            // The second run records start-up events of its own, so an equal body shows that they
            // were not mixed into the earlier batch.
            Assert.Equal(collector.Requests[0].Body, collector.Requests[1].Body);
        }
    }

    /// <summary>
    /// Plain http passes only for a loopback address, IPv4 or IPv6; ftp is refused even there, and
    /// so is text that isn't an address.
    /// </summary>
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
        // The variable belongs to the whole process, so its value is saved here and put back in
        // the finally block even if an assertion fails.
        var saved = Environment.GetEnvironmentVariable(ServicesSettings.UploadAddressVariable);
        try
        {
            // Null removes the variable, and the address then comes from the settings.
            Environment.SetEnvironmentVariable(ServicesSettings.UploadAddressVariable, null);
            Assert.Equal("http://127.0.0.1:1/from-file", s.UploadAddress());
            // The variable wins over the settings, and the spaces around it are trimmed.
            Environment.SetEnvironmentVariable(ServicesSettings.UploadAddressVariable, " http://127.0.0.1:2/from-env ");
            Assert.Equal("http://127.0.0.1:2/from-env", s.UploadAddress());
        }
        finally { Environment.SetEnvironmentVariable(ServicesSettings.UploadAddressVariable, saved); }
    }
}
