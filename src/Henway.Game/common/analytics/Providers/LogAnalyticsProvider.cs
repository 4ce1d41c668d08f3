/*
 * Logs event names, without their parameters, and user properties with their values.
 */
using System.Globalization;
using Henway.Engine;

namespace Common.Analytics.Providers;

/// <summary>Writes events and user properties to the log.</summary>
public sealed class LogAnalyticsProvider : IAnalyticProvider
{
    public void Send(string eventName, Dictionary<string, object> parameters) => Log.Info("HORROR: analytic event " + eventName);

    /// <summary>
    /// The invariant culture logs 1.5f as "1.5" on every locale; null becomes empty text.
    /// </summary>
    public void SetUserProperty(string name, object? property)
        => Log.Info("HORROR: property set " + name + " to " + System.Convert.ToString(property, CultureInfo.InvariantCulture) + " ");
}
