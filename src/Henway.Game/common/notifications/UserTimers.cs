using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Tmds.DBus.Protocol;

namespace Common.Notifications;

/// <summary>
/// Hands a reminder to the user's service manager (systemd's user instance on the session bus) as a
/// transient timer, which shows it at its time while the game is closed, and takes it back.
/// The timer's service asks the notification service through busctl with the texts as plain arguments;
/// nothing passes through a shell.
/// </summary>
internal static partial class UserTimers
{
    public const string Service = "org.freedesktop.systemd1";
    public const string ObjectPath = "/org/freedesktop/systemd1";
    public const string Manager = "org.freedesktop.systemd1.Manager";
    public const string NoSuchUnit = "org.freedesktop.systemd1.NoSuchUnit";

    [GeneratedRegex("^henway-[0-9a-f]{8}-[a-z0-9_]+-[0-9]+\\.timer$")]
    private static partial Regex OurUnit();

    /// <summary>Only the timers this game makes are ever stopped, whatever a schedule file says.</summary>
    public static bool IsOurUnitName(string name) => OurUnit().IsMatch(name);

    /// <summary>Timer names tell installs (data folders) apart, so that one install never stops another's timers.</summary>
    public static string InstallTag(string folder)
        => System.Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(folder)))).ToLowerInvariant()[..8];

    public static string UnitName(string installTag, ScheduledReminder r)
        => $"henway-{installTag}-{Regex.Replace(r.id.ToLowerInvariant(), "[^a-z0-9_]", "_")}-{r.fireAt.ToString(CultureInfo.InvariantCulture)}.timer";

    /// <summary>Where busctl is, or null.</summary>
    public static string? FindBusctl()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(':', StringSplitOptions.RemoveEmptyEntries).Append("/usr/bin").Append("/bin"))
        {
            var candidate = Path.Combine(dir, "busctl");
            if (Path.IsPathFullyQualified(candidate) && File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The command the timer's service runs: busctl asking the notification service, the texts as plain arguments.</summary>
    public static string[] NotifyCommand(string busctl, string appName, string icon, string title, string text) =>
    [
        busctl, "--user", "--", "call", DesktopNotifier.Service, DesktopNotifier.ObjectPath, DesktopNotifier.Service, "Notify",
        DesktopNotifier.Signature, Literal(appName), "0", Literal(icon), Literal(title), Literal(text), "0", "0", "-1",
    ];

    /// <summary>The timer's calendar event for <paramref name="fireAt"/> (Unix seconds).</summary>
    public static string Calendar(long fireAt)
        => DateTimeOffset.FromUnixTimeSeconds(fireAt).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";

    /// <summary>Starts a transient timer at <paramref name="fireAt"/> (Unix seconds) with the service it starts.</summary>
    public static void Start(BusLink bus, string timer, long fireAt, string busctl, string busAddress,
        string appName, string icon, string title, string text)
    {
        string service = timer[..^".timer".Length] + ".service";
        var argv = NotifyCommand(busctl, appName, icon, title, text);
        var writer = bus.Writer();
        try
        {
            Write(ref writer, timer, service, Calendar(fireAt), argv, busAddress);
            bus.Call(writer.CreateMessage());
        }
        finally
        {
            writer.Dispose();
        }
    }

    private static void Write(ref MessageWriter writer, string timer, string service, string calendar, string[] argv, string busAddress)
    {
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Manager, member: "StartTransientUnit", signature: "ssa(sv)a(sa(sv))");
        writer.WriteString(timer);
        writer.WriteString("fail");
        var timerProperties = writer.WriteArrayStart(DBusType.Struct);
        Property(ref writer, "Description", "Henway reminder");
        Property(ref writer, "TimersCalendar", new Array<Struct<string, string>> { Struct.Create("OnCalendar", calendar) });
        Property(ref writer, "RemainAfterElapse", false);
        writer.WriteArrayEnd(timerProperties);
        var aux = writer.WriteArrayStart(DBusType.Struct);
        writer.WriteStructureStart();
        writer.WriteString(service);
        var serviceProperties = writer.WriteArrayStart(DBusType.Struct);
        Property(ref writer, "Description", "Henway reminder");
        Property(ref writer, "ExecStart", new Array<Struct<string, Array<string>, bool>> { Struct.Create(argv[0], new Array<string>(argv), false) });
        Property(ref writer, "Environment", VariantValue.Array(new[] { "DBUS_SESSION_BUS_ADDRESS=" + busAddress }));
        writer.WriteArrayEnd(serviceProperties);
        writer.WriteArrayEnd(aux);
    }

    /// <summary>Stops the timer; true when it is gone (also when it had already gone by itself).</summary>
    public static bool Stop(BusLink bus, string timer)
    {
        try
        {
            using var writer = bus.Writer();
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Manager, member: "StopUnit", signature: "ss");
            writer.WriteString(timer);
            writer.WriteString("replace");
            bus.Call(writer.CreateMessage());
            return true;
        }
        catch (DBusErrorReplyException e) when (e.ErrorName == NoSuchUnit)
        {
            return true;
        }
    }

    private static void Property(ref MessageWriter writer, string name, VariantValue value)
    {
        writer.WriteStructureStart();
        writer.WriteString(name);
        writer.WriteVariant(value);
    }

    // The service manager expands $NAME in command arguments; "$$" stands for a dollar sign.
    private static string Literal(string text) => text.Replace("$", "$$", StringComparison.Ordinal);
}
