using Common;
using Common.Ads;
using Common.Analytics;
using Common.Analytics.Services;
using Henway.Engine;
using Henway.Engine.Hosting;
using Henway.Game;
using Henway.Game.Content.Ads;

namespace Henway.Bench;

/// <summary>Boots the game headless with its services over a fresh data folder and waits for both ads.</summary>
internal static class ServicesBoot
{
    public static HeadlessHost Start(string scene = AdsDemoScene.Name)
    {
        var dir = Path.Combine(MatchBoot.DataRoot, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var host = new HeadlessHost(seed: 1, dataDirectory: dir);
        HostEnvironment.Configure(host.Runtime, dir, editor: false, headless: true);
        if (!GameBoot.Install(host.Runtime)) throw new InvalidOperationException("the game data did not load");
        foreach (var (index, name, build) in GameBoot.ExtraScenes) if (name == scene) SceneManager.RegisterScene(index, name, build);
        Log.OpenFile(Path.Combine(dir, "henway.log"));
        host.LoadScene(SceneCatalog.IndexOf(host.Runtime, scene));
        if (!host.StepUntil(() => AdsManager.IsInterstitialLoaded && AdsManager.IsRewardedVideoReady && AnalyticsController.providers.Count == 3, 60 * 60))
            throw new InvalidOperationException("the services did not start");
        if (ProductAnalytics.Instance.Uploader != null) throw new InvalidOperationException("an upload address is configured");
        return host;
    }
}

/// <summary>
/// One game event (match_end with its four parameters) dispatched to the log, social and product
/// providers, each writing its record: the main thread's cost per event. No upload address is set.
/// </summary>
public sealed class AnalyticsDispatchFrames : IFrameScenario
{
    private int _n;

    public string Name => "services: one event to all providers";

    public void Setup() => ServicesBoot.Start();

    public void Frame() => ThisGameAnalytics.MatchEnd(3, 40, 7f, 4 + (_n++ & 1) * 17);
}

/// <summary>The ads demo page idling while both ad units are loaded and the services run.</summary>
public sealed class AdsIdleFrames : IFrameScenario
{
    private HeadlessHost _host = null!;

    public string Name => "services: ads demo page, idle";

    public void Setup() => _host = ServicesBoot.Start();

    public void Frame() => _host.Step();
}

/// <summary>A rewarded house ad on screen, counting down (a long video, so it stays up for the whole run).</summary>
public sealed class AdWindowFrames : IFrameScenario
{
    private HeadlessHost _host = null!;

    public string Name => "services: rewarded house ad showing";

    public void Setup()
    {
        _host = ServicesBoot.Start();
        ServicesSettings.Current.RewardedVideoSeconds = 300f;
        AdsManager.ActivateWithRewarvedVideo(GameObject.Find("Canvas")!, _ => { }, "", "");
        if (AdWindow.Showing == null) throw new InvalidOperationException("the ad did not show");
    }

    public void Frame() => _host.Step();
}
