using Henway.Engine;

namespace Common.Notifications;

/// <summary>
/// Asks the player back: when the game quits, reminders after a day, two days and a week; when it starts,
/// the ones from the last quit are withdrawn. Nothing when the player has switched reminders off.
/// </summary>
public sealed class ReturnReminders : Behaviour
{
    public static readonly (string id, TimeSpan after)[] Reminders =
    {
        (Constants.Return_r1, TimeSpan.FromDays(1)),
        (Constants.Return_r2, TimeSpan.FromDays(2)),
        (Constants.Return_r7, TimeSpan.FromDays(7)),
    };

    protected override void Start()
    {
        foreach (var (id, _) in Reminders) NotificationsController.Cancel(id);
    }

    protected override void OnApplicationQuit()
    {
        if (!NotificationPrefs.Enabled) return;
        foreach (var (id, after) in Reminders) NotificationsController.Set(id, after);
    }
}
