/*
 * Hands each event unchanged to EngineAnalytics, which appends it as a JSON line, but only outside
 * the editor; user properties are ignored.
 */
using Common.Analytics.Services;

namespace Common.Analytics.Providers;

/// <summary>Passes events to the engine's own analytics service.</summary>
public sealed class EngineAnalyticsProvider : IAnalyticProvider
{
    public void Send(string eventName, Dictionary<string, object> parameters)
    {
        if (AnalyticsController.IsEnable) EngineAnalytics.CustomEvent(eventName, parameters);
    }

    public void SetUserProperty(string name, object? property) { }
}
