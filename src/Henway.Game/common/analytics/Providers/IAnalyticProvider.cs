namespace Common.Analytics.Providers;

/// <summary>One analytics destination.</summary>
public interface IAnalyticProvider
{
    /// <summary>Delivers one event; values are 32-bit integers, floats or strings.</summary>
    void Send(string eventName, Dictionary<string, object> parameters);

    /// <summary>Delivers one user property; the value carries its type (int, long, float, string or DateTime).</summary>
    void SetUserProperty(string name, object? property);
}
