using Common.Notifications.DBus;

namespace Common.Notifications;

/// <summary>Shows a notification through the desktop's notification service (org.freedesktop.Notifications).</summary>
internal static class DesktopNotifier
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Signature = "susssasa{sv}i";

    /// <summary>Notify's arguments: app name, replaces-id, icon, title, text, actions, hints, expiry (-1: the server's default).</summary>
    public static object[] NotifyArguments(string appName, string icon, string title, string text) => new object[]
    {
        appName, 0u, icon, title, text, new List<object>(),
        new Dictionary<object, object> { ["urgency"] = new DBusVariant("y", (byte)1) },
        -1,
    };

    /// <summary>Shows it and returns the service's id for it.</summary>
    public static uint Show(DBusConnection bus, string appName, string icon, string title, string text)
    {
        var reply = bus.Call(Service, ObjectPath, Service, "Notify", Signature, NotifyArguments(appName, icon, title, text));
        return reply.Body.Length > 0 && reply.Body[0] is uint id ? id : 0;
    }
}
