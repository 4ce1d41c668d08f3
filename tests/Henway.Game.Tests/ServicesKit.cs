using Common;
using Common.Analytics;
using Common.Analytics.Providers;
using Henway.Engine;
using Henway.Engine.Hosting;
using Henway.Game.Tests.Common;

namespace Henway.Game.Tests;

/// <summary>
/// The game booted headless with its services, over its own data folder and a clock the test moves.
/// Ads load fast and never fail unless a test says otherwise.
/// </summary>
internal sealed class ServicesKit : IDisposable
{
    public const double FrameTime = 1.0 / 60.0;
    public static readonly long Start = new DateTimeOffset(2026, 6, 1, 10, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();

    private readonly bool _ownsFolder;

    private ServicesKit(HeadlessHost host, string dir, bool ownsFolder)
    {
        Host = host;
        Dir = dir;
        _ownsFolder = ownsFolder;
    }

    public HeadlessHost Host { get; }
    public string Dir { get; }
    public long Now = Start;
    public readonly CommonLogCapture Log = new();
    public RecordingProvider? Recorder { get; private set; }

    public static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "henway-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Boots the game. <paramref name="record"/> puts a recording provider first in the list, so that what
    /// the start-up sends can be seen whether or not the social SDK is ready.
    /// </summary>
    public static ServicesKit Boot(string? dir = null, bool editor = false, long? now = null, bool record = false,
        Action<ServicesSettings>? tune = null, bool fastAds = true)
    {
        bool owns = dir == null;
        dir ??= NewFolder();
        var host = new HeadlessHost(1, dir) { FrameTime = FrameTime };
        HostEnvironment.Configure(host.Runtime, dir, editor, headless: true);
        var kit = new ServicesKit(host, dir, owns);
        if (now is { } n) kit.Now = n;
        GameManager.SetClock(() => kit.Now);
        if (record)
        {
            kit.Recorder = new RecordingProvider();
            AnalyticsController.providers.Add(kit.Recorder);
        }
        if (!GameBoot.Install(host.Runtime)) throw new InvalidOperationException("the game data did not load");
        var s = ServicesSettings.Current;
        if (fastAds)
        {
            s.AdLoadDelayMin = s.AdLoadDelayMax = 0.5f;
            s.AdLoadFailureRate = 0f;
            s.InterstitialCloseAfter = 1f;
            s.RewardedVideoSeconds = 2f;
        }
        tune?.Invoke(s);
        return kit;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps frames for this many seconds of real time, moving the clock along.</summary>
    public void Seconds(double seconds)
    {
        int frames = Math.Max(1, (int)Math.Round(seconds / FrameTime));
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            if (i % 60 == 59) Now++;
        }
    }

    public void Until(Func<bool> condition, double maxSeconds = 30, string what = "the condition")
    {
        if (!Host.StepUntil(condition, (int)(maxSeconds / FrameTime))) throw new InvalidOperationException(what + " never came");
    }

    public string AnalyticsFile(string name) => Path.Combine(Dir, "analytics", name);

    public List<string> Lines(string text) => Log.Lines.Where(l => l.text == text).Select(l => l.text).ToList();

    public void Dispose()
    {
        Log.Dispose();
        Host.Shutdown();
        if (!_ownsFolder) return;
        try { Directory.Delete(Dir, true); }
        catch (IOException) { }
    }
}

/// <summary>An analytics provider that keeps what it was given.</summary>
internal sealed class RecordingProvider : IAnalyticProvider
{
    public readonly List<(string name, Dictionary<string, object> parameters)> Events = new();
    public readonly List<(string name, object? value)> Properties = new();

    public void Send(string eventName, Dictionary<string, object> parameters) => Events.Add((eventName, new Dictionary<string, object>(parameters)));

    public void SetUserProperty(string name, object? property) => Properties.Add((name, property));

    public object? Property(string name) => Properties.LastOrDefault(p => p.name == name).value;
}
