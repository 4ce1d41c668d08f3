using Tmds.DBus.Protocol;

namespace Common.Notifications;

/// <summary>Shows a notification through the desktop's notification service (org.freedesktop.Notifications).</summary>
internal static class DesktopNotifier
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Signature = "susssasa{sv}i";

    /// <summary>Shows it and returns the service's id for it.</summary>
    public static uint Show(BusLink bus, string appName, string icon, string title, string text)
        => bus.Call(NotifyMessage(bus, appName, icon, title, text), static (Message m, object? _) => m.GetBodyReader().ReadUInt32());

    /// <summary>Notify's arguments: app name, replaces-id, icon, title, text, actions, hints, expiry (-1: the server's default).</summary>
    private static MessageBuffer NotifyMessage(BusLink bus, string appName, string icon, string title, string text)
    {
        using var writer = bus.Writer();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: Signature);
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString(icon);
        writer.WriteString(title);
        writer.WriteString(text);
        writer.WriteArray(System.Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(1);
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }
}
