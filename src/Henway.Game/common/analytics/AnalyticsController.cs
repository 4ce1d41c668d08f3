using Common.Singleton;
using Henway.Engine;

namespace Common.Analytics;

/// <summary>The one entry point for analytics events and user properties. First cut: the log line only.</summary>
public sealed class AnalyticsController : Singleton<AnalyticsController>
{
    public static bool IsEnable => !Application.isEditor;

    /// <summary>Sends the event with its parameters (32-bit integers, floats or strings) to every provider.</summary>
    public static void RawEvent(string id, Dictionary<string, object> parameters)
        => Log.Info("Send event:" + id + " dictionary is " + parameters);

    /// <summary>Forwards a user property (int, long, float, string or DateTime) to every provider.</summary>
    public static void SetUserProperty(string property, object n) { }
}
