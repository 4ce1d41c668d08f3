using Henway.Engine;

namespace Common.Notifications;

/// <summary>The player's switch for reminders, in the preference store.</summary>
public static class NotificationPrefs
{
    /// <summary>1 (the default): reminders are scheduled and shown; 0: none are.</summary>
    public const string EnabledKey = "NotificationsEnabled";

    public static bool Enabled
    {
        get => PlayerPrefs.GetInt(EnabledKey, 1) != 0;
        set => PlayerPrefs.SetInt(EnabledKey, value ? 1 : 0);
    }
}
