using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Common.Notifications.DBus;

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

    /// <summary>StartTransientUnit's arguments for a timer at <paramref name="fireAt"/> (Unix seconds) and the service it starts.</summary>
    public static object[] StartArguments(string timer, long fireAt, string busctl, string busAddress,
        string appName, string icon, string title, string text)
    {
        string service = timer[..^".timer".Length] + ".service";
        string calendar = DateTimeOffset.FromUnixTimeSeconds(fireAt).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";
        var argv = new List<object>
        {
            busctl, "--user", "--", "call", DesktopNotifier.Service, DesktopNotifier.ObjectPath, DesktopNotifier.Service, "Notify",
            DesktopNotifier.Signature, Literal(appName), "0", Literal(icon), Literal(title), Literal(text), "0", "0", "-1",
        };
        var timerProperties = new List<object>
        {
            Property("Description", "s", "Henway reminder"),
            Property("TimersCalendar", "a(ss)", new List<object> { new object[] { "OnCalendar", calendar } }),
            Property("RemainAfterElapse", "b", false),
        };
        var serviceProperties = new List<object>
        {
            Property("Description", "s", "Henway reminder"),
            Property("ExecStart", "a(sasb)", new List<object> { new object[] { busctl, argv, false } }),
            Property("Environment", "as", new List<object> { "DBUS_SESSION_BUS_ADDRESS=" + busAddress }),
        };
        return new object[] { timer, "fail", timerProperties, new List<object> { new object[] { service, serviceProperties } } };
    }

    public static void Start(DBusConnection bus, string timer, long fireAt, string busctl, string busAddress,
        string appName, string icon, string title, string text)
        => bus.Call(Service, ObjectPath, Manager, "StartTransientUnit", "ssa(sv)a(sa(sv))",
            StartArguments(timer, fireAt, busctl, busAddress, appName, icon, title, text));

    /// <summary>Stops the timer; true when it is gone (also when it had already gone by itself).</summary>
    public static bool Stop(DBusConnection bus, string timer)
    {
        try
        {
            bus.Call(Service, ObjectPath, Manager, "StopUnit", "ss", new object[] { timer, "replace" });
            return true;
        }
        catch (DBusErrorReply e) when (e.Name == NoSuchUnit)
        {
            return true;
        }
    }

    private static object[] Property(string name, string signature, object value) => new object[] { name, new DBusVariant(signature, value) };

    // The service manager expands $NAME in command arguments; "$$" stands for a dollar sign.
    private static string Literal(string text) => text.Replace("$", "$$", StringComparison.Ordinal);
}
