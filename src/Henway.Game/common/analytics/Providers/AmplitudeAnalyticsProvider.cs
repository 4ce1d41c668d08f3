/*
 * Starts the product-analytics service from the constructor when running on a device, then
 * forwards events and typed user properties to it. Off a device, isActive stays false and both
 * methods return before touching the service. AnalyticsController constructs the provider before
 * listing it, so the service has its key before the first event arrives.
 */
using System.Globalization;
using Common.Analytics.Services;
using Henway.Engine;

namespace Common.Analytics.Providers;

/// <summary>Passes events and typed user properties to the product-analytics service, which it starts.</summary>
public sealed class AmplitudeAnalyticsProvider : IAnalyticProvider
{
    public const string InstallDateFormat = "dd:MM:yyyy";

    public readonly bool isActive;

    public AmplitudeAnalyticsProvider()
    {
        if (!GameManager.IsDevice) return;
        isActive = true;
        var service = ProductAnalytics.Instance;
        service.SetLogging(true);
        service.Init(ServicesSettings.Current.ProductAnalyticsApiKey);
        var today = GameManager.UnixTimeStampToDateTime(GameManager.Timestamp);
        // MM is the month, and ':' is the culture's time separator, so the invariant culture keeps
        // 5 March 2024 as 05:03:2024.
        service.SetOnceUserProperty("InstallDate", today.ToString(InstallDateFormat, CultureInfo.InvariantCulture));
        service.AddUserProperty("LaunchCount", 1);
        service.TrackSessionEvents(true);
    }

    public void Send(string eventName, Dictionary<string, object> parameters)
    {
        if (!isActive) return;
        ProductAnalytics.Instance.LogEvent(eventName, parameters);
        Log.Info("Product analytics: logged " + eventName);
    }

    public void SetUserProperty(string name, object? property)
    {
        if (!isActive || property == null) return;
        var service = ProductAnalytics.Instance;
        // The runtime type picks the overload, so a boxed int 3 is sent as a number, not text.
        switch (property)
        {
            case float f: service.SetUserProperty(name, f); break;
            case string s: service.SetUserProperty(name, s); break;
            case int i: service.SetUserProperty(name, i); break;
            case long l: service.SetUserProperty(name, l); break;
        }
    }
}
