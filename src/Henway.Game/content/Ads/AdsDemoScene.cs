/*
 * Offers three scenes that share one page and differ only in the Auto value passed to Build. Build
 * creates the camera, the canvas and the controls, and stores the controls in the fields of
 * AdsDemoPage. The page then connects the buttons in Start, polls the ads manager in Update and
 * writes each answer to the log, to its history and to the label. An Auto value other than None
 * makes Update send one request by itself.
 */
using System.Numerics;
using Common.Ads;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content.Ads;

/// <summary>
/// A page for trying the ad screens: buttons ask the ads manager for an interstitial and a rewarded video,
/// and the page shows the ad units' readiness and every callback it got. "ads-demo-interstitial" and
/// "ads-demo-rewarded" open that ad by themselves as soon as it has loaded.
/// </summary>
public static class AdsDemoScene
{
    public const string Name = "ads-demo";
    public const string InterstitialName = "ads-demo-interstitial";
    public const string RewardedName = "ads-demo-rewarded";
    /// <summary>
    /// The first of three consecutive indices: the two automatic variants take 131 and 132.
    /// </summary>
    public const int BuildIndex = 130;

    /// <summary>
    /// Does nothing if the list already has the plain demo scene. That one name is enough to check,
    /// because the three entries are added together. The lambdas delay the building until a scene
    /// is opened.
    /// </summary>
    public static void AddTo(List<(int index, string name, Action<Scene> build)> scenes)
    {
        foreach (var s in scenes) if (s.name == Name) return;
        scenes.Add((BuildIndex, Name, scene => Build(scene, AdsDemoPage.Auto.None)));
        scenes.Add((BuildIndex + 1, InterstitialName, scene => Build(scene, AdsDemoPage.Auto.Interstitial)));
        scenes.Add((BuildIndex + 2, RewardedName, scene => Build(scene, AdsDemoPage.Auto.Rewarded)));
    }

    public static void Build(Scene scene, AdsDemoPage.Auto auto)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();

        var canvas = UiFactory.Canvas("Canvas");
        var root = canvas.transform;
        UiFactory.Image("Background", root, Color.Hex(0xA9DCF2)).Fill();
        // Start reads the button fields, so they have to be filled before it runs, as the rest of
        // this method does.
        var page = canvas.gameObject.AddComponent<AdsDemoPage>();
        page.auto = auto;

        var shadow = UiFactory.Panel("CardShadow", root, UiStyle.Shadow).At(new Vector2(0.5f, 0.5f), new Vector2(0, -16), new Vector2(1220, 840));
        shadow.raycastTarget = false;
        var card = UiFactory.Panel("Card", root, UiStyle.Paper).At(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(1200, 820));
        var title = UiFactory.Label("Title", card.transform, "<b>Ad screens</b>", 84f, TextAnchor.MiddleCenter, UiStyle.Ink)
            .At(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1100, 120));
        _ = title;
        page.readiness = UiFactory.Label("Readiness", card.transform, "", 40f, TextAnchor.MiddleCenter, UiStyle.MutedInk)
            .At(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(1100, 70));
        page.interstitialButton = UiFactory.Button("Interstitial", card.transform, "Show interstitial", UiStyle.Accent, 46f)
            .At(new Vector2(0.5f, 0.5f), new Vector2(-280, 60), new Vector2(500, 130));
        page.rewardedButton = UiFactory.Button("Rewarded", card.transform, "Rewarded video", UiStyle.Good, 46f)
            .At(new Vector2(0.5f, 0.5f), new Vector2(280, 60), new Vector2(500, 130));
        page.callbacks = UiFactory.Label("Callbacks", card.transform, "No callback yet", 38f, TextAnchor.UpperCenter, UiStyle.Ink)
            .At(new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(1100, 280));
    }
}

/// <summary>The ads demo page's behaviour: requests, readiness and the callbacks received.</summary>
public sealed class AdsDemoPage : Behaviour
{
    public enum Auto { None, Interstitial, Rewarded }

    public Auto auto;
    public Text? readiness;
    public Text? callbacks;
    public Button? interstitialButton;
    public Button? rewardedButton;

    /// <summary>
    /// Keeps the whole history for Answers, although the label shows only its last lines.
    /// </summary>
    private readonly List<string> _lines = new();
    /// <summary>
    /// Outside the possible states 0 to 3, so the first Update always writes the readiness text.
    /// Starting at 0 would leave the label blank until an ad had loaded.
    /// </summary>
    private int _shownState = -1;
    private bool _autoDone;

    /// <summary>What the ad requests answered, oldest first ("interstitial: true", "rewarded: false", ...).</summary>
    public IReadOnlyList<string> Answers => _lines;

    protected override void Start()
    {
        interstitialButton?.onClick.AddListener(AskInterstitial);
        rewardedButton?.onClick.AddListener(AskRewarded);
    }

    protected override void Update()
    {
        bool i = AdsManager.IsInterstitialLoaded, r = AdsManager.IsRewardedVideoReady;
        // One bit per ad unit: 1 is interstitial only, 2 rewarded only, 3 both. Comparing this
        // number lets the text be rebuilt only when something changed, not on each frame.
        int state = (i ? 1 : 0) | (r ? 2 : 0);
        if (state != _shownState)
        {
            _shownState = state;
            if (readiness != null)
                readiness.text = "Interstitial " + (i ? "<color=#2EC4B6><b>loaded</b></color>" : "loading…")
                    + "     Rewarded video " + (r ? "<color=#2EC4B6><b>loaded</b></color>" : "loading…");
        }
        if (_autoDone) return;
        // With --editor nothing loads: the placeholders open at once.
        bool editor = Application.isEditor;
        // The flag is set before the request, so the request goes out once even if it is refused.
        if (auto == Auto.Interstitial && (i || editor)) { _autoDone = true; AskInterstitial(); }
        if (auto == Auto.Rewarded && (r || editor)) { _autoDone = true; AskRewarded(); }
    }

    public void AskInterstitial()
    {
        // The answer arrives later through the callback, while the return value tells at once
        // whether the request was taken. A refusal gets its own line, so that a click never seems
        // to have had no effect.
        bool shown = AdsManager.Instance.ShowInterstitialIfPossible(gameObject, ok => Answer(ok ? "interstitial: true" : "interstitial: false"), "ads demo");
        if (!shown) Answer("interstitial request: not shown (not loaded or cooling down)");
    }

    public void AskRewarded() => AdsManager.ActivateWithRewarvedVideo(gameObject, ok => Answer(ok ? "rewarded: true" : "rewarded: false"), "", "");

    private void Answer(string line)
    {
        Log.Info("Ads demo: " + line);
        _lines.Add(line);
        if (callbacks == null) return;
        // Shows the last five lines. With 7 lines from is 2, so entries 2 to 6 are shown; with 3
        // lines Max holds from at 0 and all of them appear.
        int from = Math.Max(0, _lines.Count - 5);
        callbacks.text = string.Join("\n", _lines.GetRange(from, _lines.Count - from));
    }
}
