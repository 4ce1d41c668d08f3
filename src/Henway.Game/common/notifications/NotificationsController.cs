using Common.Singleton;
using Henway.Engine;
using Tmds.DBus.Protocol;

namespace Common.Notifications;

/// <summary>
/// The reminder service. A request names a notification of the catalogue and a delay; a delay that would
/// end inside the notification's quiet hours is moved to their end. Requests wait in the schedule file and
/// are shown through the desktop's notification service when due. When the game quits, the waiting ones
/// go to the user's service manager as timers; the next start takes them back.
/// </summary>
[Prefab(TemplateName)]
public sealed class NotificationsController : Singleton<NotificationsController>
{
    public const string TemplateName = "NotificationController";

    /// <summary>A reminder the running game missed by more than this (the machine slept) is dropped, not shown late.</summary>
    public const long MaxLateSeconds = 15 * 60;

    public NotificationAssetDB notificationsList = new();

    private NotificationsEnvironment _env = null!;
    private NotificationSchedule? _schedule;
    private NotificationCourier? _courier;
    private string _installTag = "";
    private long _nextDue = long.MaxValue;

    /// <summary>The requests waiting, for tests and tools.</summary>
    internal NotificationSchedule? Schedule => _schedule;

    protected override void Awake()
    {
        if (!EnsureOneCopy(true)) return;
        _env = NotificationsEnvironment.Current;
        // A world nobody watches (a simulated match) has no player to remind: the service stays idle there,
        // without a schedule, so that requests are dropped and nothing is read, written or handed over.
        if (!Application.isWatched) return;
        string folder = _env.Folder ?? Application.persistentDataPath;
        _installTag = UserTimers.InstallTag(folder);
        long now = _env.Now().ToUnixTimeSeconds();
        _schedule = NotificationSchedule.Open(folder, now, id => notificationsList.Get(id) != null);
        _courier = new NotificationCourier(_env.SessionBusAddress, _env.CallTimeout);
        Application.quitting += OnQuitting;
        TakeBack(now);
    }

    /// <summary>Requests the notification with this id after the delay <paramref name="ts"/>.</summary>
    public static void Set(string notificationID, TimeSpan ts)
    {
        var na = Instance.notificationsList.Get(notificationID);
        if (na == null)
        {
            Dlog("Notification not found: " + notificationID + " ");
            return;
        }
        Set(na, ts);
    }

    /// <summary>Requests this notification after the delay <paramref name="ts"/>, moved out of its quiet hours.</summary>
    public static void Set(NotificationAsset na, TimeSpan ts)
    {
        if (na == null) return;
        var instance = Instance;
        // Without a schedule (a world nobody watches) every request is dropped, before any work on it.
        if (instance._schedule == null) return;
        Dlogf("Set up notificaton: {0} time {1} {2}", na.id, ts, na.localizationTerm);
        if (ts > NotificationSchedule.Horizon || ts < -NotificationSchedule.Horizon)
        {
            Log.Warning($"Notifications: {na.id} was asked for {ts} from now, further than the schedule looks ahead; not scheduled.");
            return;
        }
        var now = instance._env?.Now() ?? WallClock.LocalNow;
        instance.Add(na, now, DelayOutsideQuietHours(na, ts, now.DateTime));
    }

    /// <summary>Withdraws the waiting request for this id, if any.</summary>
    public static void Cancel(string notificationID)
    {
        var instance = Instance;
        if (instance._schedule == null || !instance._schedule.Remove(notificationID)) return;
        instance._schedule.Save();
        instance.FindNextDue();
    }

    /// <summary>
    /// The delay to use: when the fire time lies strictly inside the quiet window that begins today at
    /// timeStart and ends tomorrow at timeEnd, the delay until the window's end. Only today's window counts.
    /// </summary>
    internal static TimeSpan DelayOutsideQuietHours(NotificationAsset na, TimeSpan ts, DateTime now)
    {
        if (!na.hasSuspendTime) return ts;
        var fire = now + ts;
        var today = now.Date;
        var windowStart = today.AddHours(na.timeStart);
        var windowEnd = today.AddHours(na.timeEnd + 24);
        Dlogf("{0} - {1}", windowStart, windowEnd);
        if (windowStart < fire && fire < windowEnd)
        {
            ts = windowEnd - now;
            Dlogf("Notification time should be shifted for {0} seconds", ts);
        }
        return ts;
    }

    private void Add(NotificationAsset na, DateTimeOffset now, TimeSpan delay)
    {
        if (_schedule == null || !NotificationPrefs.Enabled) return;
        if (delay < TimeSpan.Zero) delay = TimeSpan.Zero;
        _schedule.Put(new ScheduledReminder { id = na.id, numberId = na.numberId, fireAt = (now + delay).ToUnixTimeSeconds() });
        _schedule.Save();
        FindNextDue();
    }

    protected override void Update()
    {
        if (_schedule == null) return;
        _courier!.RunResults();
        long now = _env.Now().ToUnixTimeSeconds();
        if (now >= _nextDue) DeliverDue(now);
    }

    private void DeliverDue(long now)
    {
        bool enabled = NotificationPrefs.Enabled;
        var entries = _schedule!.Entries;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            if (entry.unit != null || entry.fireAt > now) continue;
            entries.RemoveAt(i);
            var na = notificationsList.Get(entry.id);
            if (na == null || !enabled) continue;
            if (now - entry.fireAt > MaxLateSeconds)
                Log.Info($"Notifications: reminder {entry.id} is {now - entry.fireAt} s overdue; not shown late.");
            else
                Deliver(na);
        }
        _schedule.Save();
        FindNextDue();
    }

    private void Deliver(NotificationAsset na)
    {
        var text = notificationsList.TextOf(na);
        string id = na.id, icon = notificationsList.icon, app = Application.productName;
        _courier!.Post(c =>
        {
            var bus = c.Bus(out var problem);
            if (bus == null)
            {
                c.Report(() => Log.Info($"Notifications: reminder {id} \"{text.title}\" not shown: {problem}."));
                return;
            }
            try
            {
                uint shown = DesktopNotifier.Show(bus, app, icon, text.title, text.text);
                c.Report(() => Log.Info($"Notifications: reminder {id} shown (notification {shown})."));
            }
            catch (DBusErrorReplyException e)
            {
                string why = e.ErrorName.StartsWith("org.freedesktop.DBus.Error.ServiceUnknown", StringComparison.Ordinal) || e.ErrorName.StartsWith("org.freedesktop.DBus.Error.Spawn", StringComparison.Ordinal)
                    ? $"no notification service on the session bus ({e.ErrorName})"
                    : $"the notification service refused it ({e.ErrorName}: {e.ErrorMessage})";
                c.Report(() => Log.Info($"Notifications: reminder {id} \"{text.title}\" not shown: {why}."));
            }
            catch (BusUnavailableException e)
            {
                c.Drop();
                c.Report(() => Log.Info($"Notifications: reminder {id} \"{text.title}\" not shown: {e.Message}."));
            }
        });
    }

    private void FindNextDue()
    {
        long next = long.MaxValue;
        var entries = _schedule!.Entries;
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].unit == null && entries[i].fireAt < next) next = entries[i].fireAt;
        _nextDue = next;
    }

    /// <summary>
    /// At start: the timers handed over when the game last quit are stopped, and what fell due while the game
    /// was closed is dropped (the timers showed it, or nothing could: it is never shown late).
    /// </summary>
    private void TakeBack(long now)
    {
        var entries = _schedule!.Entries;
        var timers = new List<(ScheduledReminder entry, bool handed, string unit)>();
        int missed = 0;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            bool handed = entry.unit != null;
            // The name is derived from the entry, so a timer whose hand-over was cut short at quit is found as well.
            timers.Add((entry, handed, entry.unit ?? UserTimers.UnitName(_installTag, entry)));
            entry.unit = null;
            if (entry.fireAt > now) continue;
            entries.RemoveAt(i);
            if (!handed) missed++;
        }
        if (missed > 0) Log.Info($"Notifications: {missed} reminder{(missed == 1 ? "" : "s")} fell due while the game was closed; not shown late.");
        if (timers.Count > 0) _schedule.Save();
        FindNextDue();
        if (timers.Count == 0) return;

        _courier!.Post(c =>
        {
            var bus = c.Bus(out var why);
            foreach (var (entry, handed, unit) in timers)
            {
                bool stopped = false;
                if (bus != null)
                {
                    try { stopped = UserTimers.Stop(bus, unit); }
                    catch (DBusErrorReplyException e)
                    {
                        why = e.ErrorName + ": " + e.ErrorMessage;
                        // No service manager on this bus (the bus itself answered): the other timers need no asking.
                        if (e.IsStandardError()) bus = null;
                    }
                    catch (BusUnavailableException e)
                    {
                        why = e.Message;
                        c.Drop();
                        bus = null;
                    }
                }
                // A timer we handed over and cannot take back still shows its reminder: the game must not show it twice.
                if (!stopped && handed)
                {
                    string reason = why;
                    c.Report(() =>
                    {
                        if (!ReferenceEquals(_schedule.Find(entry.id), entry)) return;
                        _schedule.Remove(entry.id);
                        _schedule.Save();
                        FindNextDue();
                        Log.Info($"Notifications: the timer for {entry.id} could not be stopped ({reason}); it shows the reminder.");
                    });
                }
            }
        });
    }

    /// <summary>On quit: the waiting reminders go to the user's service manager, which shows them at their time.</summary>
    private void OnQuitting()
    {
        Application.quitting -= OnQuitting;
        if (_schedule == null) return;
        long now = _env.Now().ToUnixTimeSeconds();
        var waiting = new List<(ScheduledReminder entry, NotificationText text)>();
        if (NotificationPrefs.Enabled)
        {
            foreach (var entry in _schedule.Entries)
            {
                var na = notificationsList.Get(entry.id);
                if (entry.unit == null && entry.fireAt > now && na != null) waiting.Add((entry, notificationsList.TextOf(na)));
            }
        }
        if (waiting.Count > 0) HandOver(waiting);
        if (!_courier!.WaitIdle(_env.QuitTimeout))
            Log.Warning("Notifications: the service manager did not answer in time; the reminders stay in the schedule.");
        _courier.RunResults();
        _schedule.Save();
        _courier.Dispose();
    }

    private void HandOver(List<(ScheduledReminder entry, NotificationText text)> waiting)
    {
        string tag = _installTag, icon = notificationsList.icon, app = Application.productName;
        _courier!.Post(c =>
        {
            var bus = c.Bus(out var problem);
            var busctl = UserTimers.FindBusctl();
            if (bus == null || busctl == null)
            {
                string why = bus == null ? problem : "busctl is not installed";
                c.Report(() => Log.Info($"Notifications: {Count(waiting.Count)} kept in the schedule: {why}."));
                return;
            }
            int handed = 0;
            string? failure = null;
            foreach (var (entry, text) in waiting)
            {
                string unit = UserTimers.UnitName(tag, entry);
                try
                {
                    UserTimers.Start(bus, unit, entry.fireAt, busctl, c.Address!, app, icon, text.title, text.text);
                    handed++;
                    c.Report(() => entry.unit = unit);
                }
                catch (DBusErrorReplyException e)
                {
                    failure = e.ErrorName;
                    // The manager refused this one timer: the others may still go. No manager on the bus: none can.
                    if (!e.IsStandardError()) continue;
                    break;
                }
                catch (BusUnavailableException e)
                {
                    failure = e.Message;
                    c.Drop();
                    break;
                }
            }
            int kept = waiting.Count - handed;
            c.Report(() => Log.Info(kept == 0
                ? $"Notifications: {Count(handed)} handed to the service manager."
                : $"Notifications: {Count(handed)} handed to the service manager, {kept} kept in the schedule ({failure})."));
        });
    }

    private static string Count(int n) => n == 1 ? "1 reminder" : n + " reminders";

    protected override void OnDestroy()
    {
        Application.quitting -= OnQuitting;
    }
}
