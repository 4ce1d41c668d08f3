using Henway.Engine;

namespace Common.Analytics.Services;

/// <summary>
/// The social network's SDK as this game uses it: an asynchronous start (it answers a frame later, or
/// fails when the services settings say so), app activations and app events, written as JSON lines to
/// analytics/social.jsonl. Its "game hidden / shown" callback follows the window's input focus.
/// </summary>
public static class SocialSdk
{
    public const string FileName = "social.jsonl";

    public delegate void InitDelegate();
    public delegate void HideUnityDelegate(bool isGameShown);

    private static State S => Runtime.Current.Service<State>();

    public static bool IsInitialized => S.initialized;

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> is called on a later frame whether or not it started.</summary>
    public static void Init(InitDelegate onInitComplete, HideUnityDelegate onHideUnity)
    {
        var s = S;
        if (s.starting) return;
        s.starting = true;
        s.onHide = onHideUnity;
        Application.focusChanged += OnFocusChanged;
        var host = new GameObject("~SocialSdk");
        EngineObject.DontDestroyOnLoad(host);
        host.AddComponent<SocialSdkHost>().Begin(onInitComplete);
    }

    internal static void Complete(bool ok)
    {
        var s = S;
        s.initialized = ok;
        var w = s.File.Begin("sdk_init", ok ? "initialised" : "failed");
        w.WriteBoolean("ok", ok);
        s.File.End();
    }

    public static void ActivateApp()
    {
        S.File.Begin("activate_app", "activate_app");
        S.File.End();
    }

    /// <summary>Logs an app event; <paramref name="valueToSum"/> null means none.</summary>
    public static void LogAppEvent(string logEvent, float? valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        var w = S.File.Begin("app_event", logEvent);
        if (valueToSum is { } v) w.WriteNumber("valueToSum", v);
        else w.WriteNull("valueToSum");
        JsonLinesFile.WriteParameters(w, parameters);
        S.File.End();
    }

    private static void OnFocusChanged(bool focused)
    {
        var s = S;
        var w = s.File.Begin("visibility", focused ? "shown" : "hidden");
        w.WriteBoolean("isGameShown", focused);
        s.File.End();
        s.onHide?.Invoke(focused);
    }

    internal sealed class State : IDisposable
    {
        public bool starting, initialized;
        public HideUnityDelegate? onHide;
        private JsonLinesFile? _file;

        public JsonLinesFile File => _file ??= new JsonLinesFile(AnalyticsFolder.File(FileName));

        public void Dispose() => _file?.Dispose();
    }
}

/// <summary>Gives the social SDK its frame: its start completes one frame after it was asked for.</summary>
internal sealed class SocialSdkHost : Behaviour
{
    private SocialSdk.InitDelegate? _onInitComplete;

    public void Begin(SocialSdk.InitDelegate onInitComplete) => _onInitComplete = onInitComplete;

    protected override void Start() => StartCoroutine(Complete());

    private System.Collections.IEnumerator Complete()
    {
        yield return null;
        SocialSdk.Complete(!ServicesSettings.Current.SocialSdkFails);
        _onInitComplete?.Invoke();
    }
}
