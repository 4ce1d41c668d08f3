using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using Common.Notifications;
using Henway.Engine;
using Henway.Engine.Hosting;
using Henway.Game.Tests.Common;
using Tmds.DBus.Protocol;

namespace Henway.Game.Tests;

/// <summary>
/// The game booted headless with the reminder service, a clock the test sets and its own data folder.
/// Reopening boots a second run on the same folder, as the player starting the game again.
/// </summary>
internal sealed class NotificationWorld : IDisposable
{
    public static readonly DateTimeOffset Evening = new(2026, 12, 23, 21, 0, 0, TimeSpan.Zero);

    private bool _shutDown;

    private NotificationWorld(string folder, string? busAddress, DateTimeOffset now, CommonLogCapture log, Action<NotificationsEnvironment>? tune = null)
    {
        Folder = folder;
        Now = now;
        Log = log;
        Host = new HeadlessHost(1, folder);
        var env = Host.Runtime.Service<NotificationsEnvironment>();
        env.Now = () => Now;
        env.SessionBusAddress = busAddress;
        tune?.Invoke(env);
        if (!GameBoot.Install(Host.Runtime)) throw new InvalidOperationException("the game data did not load");
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public string Folder { get; }
    public CommonLogCapture Log { get; }
    public DateTimeOffset Now;

    public string SchedulePath => Path.Combine(Folder, NotificationSchedule.FileName);
    public NotificationsController Controller => NotificationsController.Instance;
    public List<ScheduledReminder> Entries => Controller.Schedule!.Entries;
    public ScheduledReminder? Entry(string id) => Controller.Schedule!.Find(id);

    public static NotificationWorld Boot(string? busAddress = null, DateTimeOffset? now = null, string? folder = null,
        Action<NotificationsEnvironment>? tune = null)
    {
        folder ??= ServicesKit.NewFolder();
        return new NotificationWorld(folder, busAddress, now ?? Evening, new CommonLogCapture(), tune);
    }

    /// <summary>Quits this run and starts the game again on the same folder, at <paramref name="later"/>.</summary>
    public NotificationWorld Restart(DateTimeOffset later, string? busAddress)
    {
        Quit();
        Log.Dispose();
        return new NotificationWorld(Folder, busAddress, later, new CommonLogCapture());
    }

    public void Quit()
    {
        if (_shutDown) return;
        _shutDown = true;
        Host.Shutdown();
    }

    /// <summary>Steps frames (the main thread's work) until the condition holds; the wall-time limit only guards against a hang.</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Host.Step();
            if (condition()) return true;
            Thread.Sleep(5);
        }
        return condition();
    }

    /// <summary>Lines of the notification service (its own ones, not the debug lines of the requests).</summary>
    public List<string> ServiceLines => Log.Lines.Select(l => l.text).Where(t => t.StartsWith("Notifications:", StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        Quit();
        Log.Dispose();
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
    }
}

/// <summary>
/// A private session bus: dbus-daemon started for the test, stopped when disposed. It is the session bus's
/// own setup less service activation, so that no notification daemon installed on the machine starts on it.
/// </summary>
internal sealed class SessionBus : IDisposable
{
    private readonly Process _daemon;
    private readonly string _folder;

    public SessionBus()
    {
        _folder = Path.Combine(Path.GetTempPath(), "henway-bus-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(_folder);
        var config = Path.Combine(_folder, "session.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={Path.Combine(_folder, "bus")}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var psi = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--config-file=" + config, "--print-address", "--nofork" }) psi.ArgumentList.Add(a);
        _daemon = Process.Start(psi) ?? throw new InvalidOperationException("dbus-daemon did not start");
        var line = _daemon.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(line)) throw new InvalidOperationException("dbus-daemon printed no address: " + _daemon.StandardError.ReadToEnd());
        Address = line.Trim();
    }

    public string Address { get; }

    public void Dispose()
    {
        try { if (!_daemon.HasExited) _daemon.Kill(); _daemon.WaitForExit(2000); }
        catch (InvalidOperationException) { }
        _daemon.Dispose();
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }
}

/// <summary>A call the fake desktop received: its header fields and the body's values (see <see cref="BodyValues"/>).</summary>
internal sealed record BusCall(string Path, string Interface, string Member, string Signature, object[] Body);

/// <summary>A variant value as it came: its own signature and the value.</summary>
internal sealed record DBusVariant(string Signature, object Value);

/// <summary>
/// Stands in for the desktop on a test bus: owns the notification service's name and, when asked, the service
/// manager's, records every call made to them and answers as they would.
/// </summary>
internal sealed class FakeDesktop : IDisposable, IPathMethodHandler
{
    private readonly DBusConnection _bus;
    private readonly HashSet<string> _knownUnits = new();
    private readonly string[] _paths = { DesktopNotifier.ObjectPath, UserTimers.ObjectPath };
    private readonly List<string> _owned = new();

    public readonly ConcurrentQueue<BusCall> Calls = new();

    public FakeDesktop(string address, bool notifications = true, bool serviceManager = true)
    {
        _bus = new DBusConnection(new DBusConnectionOptions(address) { AutoConnect = false });
        _bus.ConnectAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
        _bus.AddMethodHandler(this);
        if (notifications) Own(DesktopNotifier.Service);
        if (serviceManager) Own(UserTimers.Service);
    }

    public List<BusCall> CallsTo(string member) => Calls.Where(c => c.Member == member).ToList();

    private void Own(string name)
    {
        if (!Wait(_bus.TryRequestNameAsync(name, RequestNameOptions.None))) throw new InvalidOperationException("could not own the name " + name);
        _owned.Add(name);
    }

    private static T Wait<T>(Task<T> task) => task.WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();

    string IPathMethodHandler.Path => "/org/freedesktop";
    bool IPathMethodHandler.HandlesChildPaths => true;

    ValueTask IPathMethodHandler.HandleMethodAsync(MethodContext context)
    {
        var m = context.Request;
        if (m.MessageType != MessageType.MethodCall || System.Array.IndexOf(_paths, m.PathAsString) < 0)
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        var call = new BusCall(m.PathAsString ?? "", m.InterfaceAsString ?? "", m.MemberAsString ?? "", m.SignatureAsString ?? "", BodyValues(m));
        Calls.Enqueue(call);
        switch (call.Member)
        {
            case "Notify":
                Reply(context, "u", static (ref MessageWriter w) => w.WriteUInt32(42));
                break;
            case "StartTransientUnit":
                lock (_knownUnits) _knownUnits.Add((string)call.Body[0]);
                Reply(context, "o", static (ref MessageWriter w) => w.WriteObjectPath("/org/freedesktop/systemd1/job/7"));
                break;
            case "StopUnit":
                bool known;
                lock (_knownUnits) known = _knownUnits.Remove((string)call.Body[0]);
                if (known) Reply(context, "o", static (ref MessageWriter w) => w.WriteObjectPath("/org/freedesktop/systemd1/job/8"));
                else context.ReplyError(UserTimers.NoSuchUnit, "Unit " + call.Body[0] + " not loaded.");
                break;
            default:
                context.ReplyError("org.freedesktop.DBus.Error.UnknownMethod", "no method " + call.Member);
                break;
        }
        return ValueTask.CompletedTask;
    }

    private delegate void BodyWriter(ref MessageWriter writer);

    private static void Reply(MethodContext context, string signature, BodyWriter body)
    {
        if (context.NoReplyExpected) return;
        var writer = context.CreateReplyWriter(signature);
        try
        {
            body(ref writer);
            context.Reply(writer.CreateMessage());
        }
        finally
        {
            writer.Dispose();
        }
    }

    /// <summary>
    /// The body by its signature: strings for s, o and g, object[] for structs, List&lt;object&gt; for arrays,
    /// Dictionary&lt;object, object&gt; for arrays of dict entries and <see cref="DBusVariant"/> for v.
    /// </summary>
    private static object[] BodyValues(Message m)
    {
        var reader = m.GetBodyReader();
        var values = new List<object>();
        foreach (var type in CompleteTypes(m.SignatureAsString ?? "")) values.Add(Value(ref reader, type));
        return values.ToArray();
    }

    private static object Value(ref Reader r, string type)
    {
        switch (type[0])
        {
            case 'y': return r.ReadByte();
            case 'b': return r.ReadBool();
            case 'n': return r.ReadInt16();
            case 'q': return r.ReadUInt16();
            case 'i': return r.ReadInt32();
            case 'u': return r.ReadUInt32();
            case 'x': return r.ReadInt64();
            case 't': return r.ReadUInt64();
            case 'd': return r.ReadDouble();
            case 's': return r.ReadString();
            case 'o': return r.ReadObjectPathAsString();
            case 'g': return r.ReadSignatureAsString();
            case 'v':
            {
                var signature = r.ReadSignatureAsString();
                return new DBusVariant(signature, Value(ref r, signature));
            }
            case '(':
            case '{':
            {
                r.AlignStruct();
                var fields = new List<object>();
                foreach (var field in CompleteTypes(type[1..^1])) fields.Add(Value(ref r, field));
                return fields.ToArray();
            }
            case 'a':
            {
                string element = type[1..];
                var end = r.ReadArrayStart(element[0] == '{' ? DBusType.DictEntry : element[0] == '(' ? DBusType.Struct : (DBusType)element[0]);
                if (element[0] == '{')
                {
                    var dict = new Dictionary<object, object>();
                    while (r.HasNext(end))
                    {
                        var pair = (object[])Value(ref r, element);
                        dict[pair[0]] = pair[1];
                    }
                    return dict;
                }
                var items = new List<object>();
                while (r.HasNext(end)) items.Add(Value(ref r, element));
                return items;
            }
            default: throw new InvalidDataException("cannot read the type " + type);
        }
    }

    /// <summary>A signature cut into its complete types: "sa{sv}(ii)" gives "s", "a{sv}", "(ii)".</summary>
    private static List<string> CompleteTypes(string signature)
    {
        var types = new List<string>();
        for (int at = 0; at < signature.Length;)
        {
            int end = at, depth = 0;
            while (true)
            {
                char c = signature[end++];
                if (c is '(' or '{') depth++;
                else if (c is ')' or '}') depth--;
                if (depth == 0 && c != 'a') break;
            }
            types.Add(signature[at..end]);
            at = end;
        }
        return types;
    }

    /// <summary>Waits for at least <paramref name="count"/> calls of the member.</summary>
    public bool WaitFor(string member, int count = 1, double seconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (CallsTo(member).Count >= count) return true;
            Thread.Sleep(10);
        }
        return CallsTo(member).Count >= count;
    }

    /// <summary>Gives the names back before leaving, so that a fake started next on the same bus can own them at once.</summary>
    public void Dispose()
    {
        try
        {
            foreach (var name in _owned) Wait(_bus.ReleaseNameAsync(name));
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException) { }
        _bus.Dispose();
    }
}
