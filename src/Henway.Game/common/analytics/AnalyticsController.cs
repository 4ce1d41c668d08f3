using Common.Analytics.Providers;
using Common.Analytics.Services;
using Common.Singleton;
using Henway.Engine;

namespace Common.Analytics;

/// <summary>
/// The one entry point for analytics: forwards events and user properties to every registered provider.
/// It starts the social SDK when it is created and registers the providers once that SDK is ready; what
/// is sent before then reaches no provider.
/// </summary>
public sealed class AnalyticsController : Singleton<AnalyticsController>
{
    public const string FocusEvent = "Application: Focus";
    public const string FocusLostEvent = "Application: Focus Lost";

    private static readonly WorldLocal<List<IAnalyticProvider>> _providers = new();
    private static readonly Dictionary<string, object> NoParameters = new();

    /// <summary>The registered providers of this world, in registration order.</summary>
    public static List<IAnalyticProvider> providers
    {
        get
        {
            var list = _providers.Value;
            if (list == null) _providers.Value = list = new List<IAnalyticProvider>();
            return list;
        }
    }

    public static bool IsEnable => !Application.isEditor;

    protected override void Awake()
    {
        if (!EnsureOneCopy(true)) return;
        InitFB();
    }

    private void InitFB()
    {
        if (SocialSdk.IsInitialized)
        {
            Dlog("social SDK already started; app activated");
            SocialSdk.ActivateApp();
            return;
        }
        Dlog("starting the social SDK");
        SocialSdk.Init(OnInitSDKComplete, OnHideDelegate);
    }

    private void OnInitSDKComplete()
    {
        Dlog("social SDK start finished");
        if (!SocialSdk.IsInitialized)
        {
            Log.Info("Failed to initialize the social SDK; analytics are off for this run");
            return;
        }
        Dlog("social SDK ready");
        SocialSdk.ActivateApp();
        OnGameActivated();
    }

    private static void OnGameActivated()
    {
        var list = providers;
        list.Add(new LogAnalyticsProvider());
        if (!IsEnable) return;
        list.Add(new FacebookAnalyticsProvider());
        list.Add(new AmplitudeAnalyticsProvider());
        if (ServicesSettings.Current.EngineAnalyticsProvider) list.Add(new EngineAnalyticsProvider());
    }

    private static void OnHideDelegate(bool isGameShown)
    {
        PausedOverlay.OnGameShown(isGameShown);
        Send(isGameShown ? FocusEvent : FocusLostEvent, NoParameters);
    }

    /// <summary>Sends the event with its parameters (32-bit integers, floats or strings) to every provider.</summary>
    public static void RawEvent(string id, Dictionary<string, object> parameters) => Send(id, parameters ?? NoParameters);

    private static void Send(string eventName, Dictionary<string, object> parameters)
    {
        Log.Info("Send event:" + eventName + " dictionary is " + parameters);
        var list = providers;
        for (int i = 0; i < list.Count; i++) list[i].Send(eventName, parameters);
    }

    /// <summary>Forwards a user property (int, long, float, string or DateTime) to every provider.</summary>
    public static void SetUserProperty(string property, object n)
    {
        var list = providers;
        for (int i = 0; i < list.Count; i++) list[i].SetUserProperty(property, n);
    }
}
