using System.Collections.Concurrent;
using System.Diagnostics;
using Common.Notifications;
using Common.Notifications.DBus;
using Henway.Engine;
using Henway.Engine.Hosting;
using Henway.Game.Tests.Common;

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

/// <summary>
/// Stands in for the desktop on a test bus: owns the notification service's name and, when asked, the service
/// manager's, records every call made to them and answers as they would.
/// </summary>
internal sealed class FakeDesktop : IDisposable
{
    private readonly DBusConnection _bus;
    private readonly Thread _thread;
    private readonly HashSet<string> _knownUnits = new();
    private volatile bool _stopping;

    public readonly ConcurrentQueue<DBusMessage> Calls = new();

    public FakeDesktop(string address, bool notifications = true, bool serviceManager = true)
    {
        _bus = DBusConnection.Open(address, TimeSpan.FromSeconds(30));
        if (notifications && !_bus.RequestName(DesktopNotifier.Service)) throw new InvalidOperationException("could not own the notification service's name");
        if (serviceManager && !_bus.RequestName(UserTimers.Service)) throw new InvalidOperationException("could not own the service manager's name");
        _thread = new Thread(Serve) { IsBackground = true, Name = "fake desktop" };
        _thread.Start();
    }

    public List<DBusMessage> CallsTo(string member) => Calls.Where(c => c.Member == member).ToList();

    private void Serve()
    {
        while (!_stopping)
        {
            DBusMessage m;
            try { m = _bus.Receive(); }
            catch (Exception) { return; }
            if (m.Type != DBusMessageType.MethodCall) continue;
            Calls.Enqueue(m);
            try { Answer(m); }
            catch (Exception) { return; }
        }
    }

    private void Answer(DBusMessage m)
    {
        switch (m.Member)
        {
            case "Notify":
                _bus.Reply(m, "u", 42u);
                break;
            case "StartTransientUnit":
                lock (_knownUnits) _knownUnits.Add((string)m.Body[0]);
                _bus.Reply(m, "o", "/org/freedesktop/systemd1/job/7");
                break;
            case "StopUnit":
                bool known;
                lock (_knownUnits) known = _knownUnits.Remove((string)m.Body[0]);
                if (known) _bus.Reply(m, "o", "/org/freedesktop/systemd1/job/8");
                else _bus.ReplyError(m, UserTimers.NoSuchUnit, "Unit " + m.Body[0] + " not loaded.");
                break;
            default:
                _bus.ReplyError(m, "org.freedesktop.DBus.Error.UnknownMethod", "no method " + m.Member);
                break;
        }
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

    public void Dispose()
    {
        _stopping = true;
        _bus.Dispose();
        _thread.Join(2000);
    }
}
