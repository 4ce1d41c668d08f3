/*
 * Checks reminders end to end over D-Bus: shown while the game runs, handed to user timers when it
 * quits, and taken back when it starts again. Most of the tests start a private SessionBus, put a
 * FakeDesktop on it to record and answer calls, and boot a NotificationWorld whose clock they move
 * by hand. The bus must exist before the desktop and the world that use its address, and the using
 * declarations dispose them in reverse order. Sending needs both frames and real time, so results
 * are awaited with StepUntil and then read from the recorded calls, the log lines or the schedule.
 * SilentBus covers a bus that accepts a connection but does not answer.
 */
using System.Diagnostics;
using Common.Notifications;

namespace Henway.Game.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// NotificationsController is reached through a static instance.
/// </summary>
[Collection(ProcessWide.Name)]
public class NotificationBusTests
{
    [NeedsProgramsFact("dbus-daemon")]
    public void A_due_reminder_reaches_the_desktops_notification_service()
    {
        using var bus = new SessionBus();
        using var desktop = new FakeDesktop(bus.Address);
        using var world = NotificationWorld.Boot(bus.Address);

        NotificationsController.Set(Constants.Mission, TimeSpan.FromMinutes(10));
        // The world's clock has not moved, so thirty frames must not bring the reminder any
        // closer.
        world.Host.Step(30);
        Assert.Empty(desktop.CallsTo("Notify"));

        world.Now = world.Now.AddMinutes(10);
        // The line is logged after the desktop has replied, so once it appears the recorded call
        // can be read without another wait.
        Assert.True(world.StepUntil(() => world.ServiceLines.Any(l => l.Contains("shown"))), string.Join("\n", world.ServiceLines));

        var call = Assert.Single(desktop.CallsTo("Notify"));
        Assert.Equal(DesktopNotifier.Service, call.Interface);
        Assert.Equal(DesktopNotifier.ObjectPath, call.Path);
        // The signature fixes the body's positions used below: 0 is the application, 2 the icon, 3
        // the title, 4 the text and 6 the dictionary of hints.
        Assert.Equal("susssasa{sv}i", call.Signature);
        Assert.Equal("Henway", call.Body[0]);
        Assert.Equal("applications-games", call.Body[2]);
        Assert.Equal("A new mission is waiting!", call.Body[3]);
        Assert.Equal("Fresh roads, fresh traffic. Can your chicken make it across?", call.Body[4]);
        // The variant's own signature is compared too, so the same number sent as an int32 would
        // fail.
        Assert.Equal(new DBusVariant("y", (byte)1), ((Dictionary<object, object>)call.Body[6])["urgency"]);
        // 42 is the id FakeDesktop answers to Notify, so the line proves that the reply was read.
        Assert.Contains("Notifications: reminder mission shown (notification 42).", world.ServiceLines);
        Assert.Empty(world.Entries);
    }

    [NeedsProgramsFact("dbus-daemon", "busctl")]
    public void On_quit_the_reminders_go_to_user_timers_and_the_next_start_stops_them()
    {
        using var bus = new SessionBus();
        using var desktop = new FakeDesktop(bus.Address);
        var noon = new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);
        using var world = NotificationWorld.Boot(bus.Address, noon);

        // No reminder has been set by the test, so the three timers counted below come from the
        // quit itself.
        world.Quit();

        var starts = desktop.CallsTo("StartTransientUnit");
        Assert.Equal(3, starts.Count);
        // The body holds the unit's name, the start mode, the timer's properties and the list of
        // auxiliary units, which carries the service the timer starts.
        Assert.All(starts, s => Assert.Equal("ssa(sv)a(sa(sv))", s.Signature));
        var r1 = starts.Single(s => ((string)s.Body[0]).Contains("-return_r1-"));
        string timer = (string)r1.Body[0];
        Assert.Matches("^henway-[0-9a-f]{8}-return_r1-[0-9]+\\.timer$", timer);
        var timerProps = Properties(r1.Body[2]);
        var calendar = (List<object>)timerProps["TimersCalendar"].Value;
        // A day after noon: tomorrow at noon, outside the quiet hours.
        Assert.Equal(new object[] { "OnCalendar", "2026-12-24 12:00:00 UTC" }, (object[])calendar[0]);

        // Each auxiliary unit is a pair of name and properties; the service shares the timer's
        // name up to the suffix, which is how systemd pairs the two.
        var aux = (object[])((List<object>)r1.Body[3])[0];
        Assert.Equal(timer.Replace(".timer", ".service"), aux[0]);
        var serviceProps = Properties(aux[1]);
        // An ExecStart entry is a struct of program path, argument list and a flag, so index 0 is
        // the path and index 1 the arguments.
        var exec = (object[])((List<object>)serviceProps["ExecStart"].Value)[0];
        var argv = ((List<object>)exec[1]).Cast<string>().ToList();
        Assert.EndsWith("busctl", (string)exec[0]);
        // The first argument is skipped because the program's path depends on the machine. busctl
        // takes arrays as a count followed by the items, so the two zeros after the text are empty
        // actions and empty hints, and -1 is the expiry time.
        Assert.Equal(new[] { "--user", "--", "call", DesktopNotifier.Service, DesktopNotifier.ObjectPath, DesktopNotifier.Service, "Notify", "susssasa{sv}i", "Henway", "0", "applications-games",
            "The road is calling!", "Your chicken is restless. One more crossing?", "0", "0", "-1" }, argv.Skip(1));
        // The command runs outside the game, so it has to be given the address of the bus the game
        // used.
        Assert.Contains("DBUS_SESSION_BUS_ADDRESS=" + bus.Address, ((List<object>)serviceProps["Environment"].Value).Cast<string>());
        Assert.Contains("Notifications: 3 reminders handed to the service manager.", world.ServiceLines);
        // The next run knows which units to stop only from the schedule on disk, so the timer's
        // name must be written there.
        Assert.Contains(timer, File.ReadAllText(world.SchedulePath));

        // Two hours later is well before the first reminder is due at noon the next day, so the
        // timers are still pending. Restart quits again, which does nothing the second time.
        using var again = world.Restart(noon.AddHours(2), bus.Address);
        // WaitFor polls the recorded calls without stepping the game, so the stops must go out
        // without further frames after the start.
        Assert.True(desktop.WaitFor("StopUnit", 3));
        var stopped = desktop.CallsTo("StopUnit").Select(c => (string)c.Body[0]).ToHashSet();
        // Compared as sets, because the order of the stops does not matter.
        Assert.Equal(starts.Select(s => (string)s.Body[0]).ToHashSet(), stopped);
        Assert.Empty(again.Entries);
    }

    [NeedsProgramsFact("dbus-daemon", "busctl")]
    public void A_handed_over_timer_that_cannot_be_taken_back_is_left_to_show_its_reminder()
    {
        using var bus = new SessionBus();
        // Declared without using, because it has to leave the bus in the middle of the test.
        var desktop = new FakeDesktop(bus.Address);
        using var world = NotificationWorld.Boot(bus.Address);
        NotificationsController.Set(Constants.Mission, TimeSpan.FromHours(5));
        world.Quit();
        // The mission set above and the three reminders the quit adds.
        Assert.Equal(4, desktop.CallsTo("StartTransientUnit").Count);
        // Gives both names back; the next fake could not own the notification name while this one
        // held it.
        desktop.Dispose();

        using var onlyNotifications = new FakeDesktop(bus.Address, serviceManager: false);
        using var again = world.Restart(world.Now.AddHours(1), bus.Address);
        Assert.True(again.StepUntil(() => again.ServiceLines.Count > 0));

        // Four timers were handed over, but only the mission's gets a line.
        var line = Assert.Single(again.ServiceLines);
        Assert.StartsWith("Notifications: the timer for mission could not be stopped (org.freedesktop.DBus.Error.", line);
        // The timer still runs and will show the reminder, so an entry kept here could show it a
        // second time.
        Assert.Null(again.Entry(Constants.Mission));
    }

    [NeedsProgramsFact("dbus-daemon", "busctl")]
    public void Without_a_service_manager_the_reminders_stay_in_the_schedule()
    {
        using var bus = new SessionBus();
        using var desktop = new FakeDesktop(bus.Address, serviceManager: false);
        using var world = NotificationWorld.Boot(bus.Address);

        NotificationsController.Set(Constants.Mission, TimeSpan.FromHours(1));
        world.Quit();

        var line = Assert.Single(world.ServiceLines);
        // The four are the mission and the three reminders added by the quit.
        Assert.StartsWith("Notifications: 0 reminders handed to the service manager, 4 kept in the schedule (org.freedesktop.DBus.Error.", line);
        Assert.Contains("\"mission\"", File.ReadAllText(world.SchedulePath));
        // No timer was started, so the schedule must not name a unit for the next start to stop.
        Assert.DoesNotContain("\"unit\"", File.ReadAllText(world.SchedulePath));
    }

    [NeedsProgramsFact("dbus-daemon")]
    public void Without_a_notification_service_the_reminder_is_logged_once_and_dropped()
    {
        using var bus = new SessionBus();
        // SessionBus is configured without service activation, so a notification daemon installed
        // on the machine cannot answer here.
        using var world = NotificationWorld.Boot(bus.Address);

        NotificationsController.Set(Constants.Mission, TimeSpan.FromMinutes(1));
        world.Now = world.Now.AddMinutes(1);
        Assert.True(world.StepUntil(() => world.ServiceLines.Count > 0));
        // Further frames would bring out a retry or a repeated line.
        world.Host.Step(30);

        var line = Assert.Single(world.ServiceLines);
        Assert.StartsWith("Notifications: reminder mission \"A new mission is waiting!\" not shown: no notification service on the session bus (", line);
        Assert.Empty(world.Entries);
    }

    /// <summary>
    /// The cases are no address, a socket path that does not exist and a TCP port where no bus is
    /// expected. No daemon is started, so no installed program is needed.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("unix:path=/nonexistent/henway-bus")]
    [InlineData("tcp:host=127.0.0.1,port=1")]
    public void Without_a_session_bus_the_game_logs_one_line_and_goes_on(string? address)
    {
        using var world = NotificationWorld.Boot(address);
        NotificationsController.Set(Constants.Mission, TimeSpan.FromMinutes(1));
        world.Now = world.Now.AddMinutes(1);

        world.Host.Step();
        Assert.True(world.StepUntil(() => world.ServiceLines.Count > 0));
        world.Host.Step(30);

        var line = Assert.Single(world.ServiceLines);
        Assert.StartsWith("Notifications: reminder mission \"A new mission is waiting!\" not shown: no session bus", line);
        // A missing bus is an ordinary condition for the game, so it must not be logged as an
        // error.
        Assert.Empty(world.Log.Errors);
    }

    [NeedsProgramsFact("dbus-daemon", "busctl")]
    public void The_command_a_timer_runs_shows_the_reminder_with_its_texts_untouched()
    {
        using var bus = new SessionBus();
        using var desktop = new FakeDesktop(bus.Address, serviceManager: false);
        var busctl = UserTimers.FindBusctl();
        Assert.NotNull(busctl);
        // The title starts with a dash, which busctl would take for an option without the "--"
        // before it; the text holds quotes and signs a shell would interpret. Neither has a dollar
        // sign, since NotifyCommand doubles those for systemd, which is not involved here.
        const string title = "-10 coins? Never!", text = "Cross \"now\"; it's 100% fun & free";
        var argv = UserTimers.NotifyCommand(busctl!, "Henway", "applications-games", title, text);

        var psi = new ProcessStartInfo(argv[0]) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // ArgumentList passes each entry as one argument without a shell, much as systemd runs an
        // argument list.
        foreach (var a in argv.Skip(1)) psi.ArgumentList.Add(a);
        psi.Environment["DBUS_SESSION_BUS_ADDRESS"] = bus.Address;
        using var process = Process.Start(psi)!;
        Assert.True(process.WaitForExit(30000));
        Assert.True(process.ExitCode == 0, process.StandardError.ReadToEnd());

        // busctl exits after the reply, and the fake records a call before replying, so no wait is
        // needed.
        var call = Assert.Single(desktop.CallsTo("Notify"));
        Assert.Equal(new object[] { "Henway", 0u, "applications-games", title, text }, call.Body.Take(5));
    }

    [Fact]
    public void Dollar_signs_in_a_timers_texts_are_kept_from_the_service_managers_expansion()
    {
        // systemd expands $NAME in a command's arguments and turns $$ into one dollar sign, so
        // "Win $5" must be passed as "Win $$5". The command is only built here, so busctl need not
        // be installed.
        var argv = UserTimers.NotifyCommand("/usr/bin/busctl", "Henway", "icon", "Win $5", "$HOME");
        Assert.Contains("Win $$5", argv);
        Assert.Contains("$$HOME", argv);
    }

    /// <summary>A unix socket that takes connections and never says a word.</summary>
    private sealed class SilentBus : IDisposable
    {
        /// <summary>
        /// The path has to stay short, because a unix socket address holds only about a hundred
        /// bytes.
        /// </summary>
        private readonly string _folder = Path.Combine(Path.GetTempPath(), "henway-bus-" + Guid.NewGuid().ToString("N")[..12]);
        private readonly System.Net.Sockets.Socket _socket = new(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);

        public SilentBus()
        {
            Directory.CreateDirectory(_folder);
            _socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(Path.Combine(_folder, "bus")));
            // Nothing calls Accept: the system completes connections into the backlog, so a client
            // connects and then waits for a reply that does not come.
            _socket.Listen(8);
        }

        public string Address => "unix:path=" + Path.Combine(_folder, "bus");

        public void Dispose()
        {
            _socket.Dispose();
            Directory.Delete(_folder, true);
        }
    }

    [Fact]
    public void A_bus_that_never_answers_holds_up_neither_the_frames_nor_the_quit()
    {
        using var silent = new SilentBus();
        // The bus call would wait a whole minute, the quit only a moment.
        using var world = NotificationWorld.Boot(silent.Address, tune: env =>
        {
            // The tuning runs before the game is installed, so both limits hold from the first
            // frame.
            env.CallTimeout = TimeSpan.FromMinutes(1);
            env.QuitTimeout = TimeSpan.FromMilliseconds(200);
        });
        NotificationsController.Set(Constants.Mission, TimeSpan.FromMinutes(1));
        world.Now = world.Now.AddMinutes(1);

        world.Host.Step(5);
        // Frames that waited on the call would have seen it time out.
        Assert.Empty(world.ServiceLines);
        world.Quit();
        // The quit gave up on the pending call after its own time-out rather than waiting it out.
        Assert.Contains("Notifications: the service manager did not answer in time; the reminders stay in the schedule.", world.ServiceLines);
    }

    [Fact]
    public void A_call_the_bus_never_answers_gives_up_after_its_time_out_with_one_line()
    {
        using var silent = new SilentBus();
        using var world = NotificationWorld.Boot(silent.Address, tune: env => env.CallTimeout = TimeSpan.FromMilliseconds(300));
        NotificationsController.Set(Constants.Mission, TimeSpan.FromMinutes(1));
        world.Now = world.Now.AddMinutes(1);

        // The 300 ms pass in real time, not on the world's clock, which is why StepUntil sleeps
        // between frames.
        Assert.True(world.StepUntil(() => world.ServiceLines.Count > 0));
        Assert.Contains("no answer from the bus in time", Assert.Single(world.ServiceLines));
    }

    /// <summary>
    /// Turns a decoded a(sv) list into a lookup by property name. Each item is an array of name and
    /// variant, and a name that occurs twice makes ToDictionary throw.
    /// </summary>
    private static Dictionary<string, DBusVariant> Properties(object list)
        => ((List<object>)list).Cast<object[]>().ToDictionary(p => (string)p[0], p => (DBusVariant)p[1]);
}
