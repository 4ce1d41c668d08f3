using Common.Analytics.Services;

namespace Common.Analytics.Providers;

/// <summary>Passes events to the social network's SDK as app events.</summary>
public sealed class FacebookAnalyticsProvider : IAnalyticProvider
{
    public void Send(string eventName, Dictionary<string, object> parameters)
    {
        if (AnalyticsController.IsEnable && SocialSdk.IsInitialized) SocialSdk.LogAppEvent(eventName, null, parameters);
    }

    public void SetUserProperty(string name, object? property) { }
}
