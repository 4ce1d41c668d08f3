using Henway.Engine;

namespace Common.Notifications;

/// <summary>
/// What the notification service reads from its surroundings, one set per game world so that tests can
/// replace it: the local clock, the session bus and the folder of the schedule file. A headless run (tests,
/// soaks, balance runs) has no session bus unless one is given: nothing there may reach the player's desktop.
/// </summary>
public sealed class NotificationsEnvironment
{
    /// <summary>Now, on the local clock.</summary>
    public Func<DateTimeOffset> Now = static () => WallClock.LocalNow;

    /// <summary>The session bus address; null means there is none.</summary>
    public string? SessionBusAddress = Application.isHeadless ? null : BusLink.SessionBusAddress;

    /// <summary>How long one call on the bus may take before it counts as failed.</summary>
    public TimeSpan CallTimeout = TimeSpan.FromSeconds(2);

    /// <summary>How long quitting waits, at most, for the reminders to be handed to the service manager.</summary>
    public TimeSpan QuitTimeout = TimeSpan.FromSeconds(3);

    /// <summary>The folder of the schedule file; null means the game's data folder.</summary>
    public string? Folder;

    public static NotificationsEnvironment Current => Runtime.Current.Service<NotificationsEnvironment>();
}
