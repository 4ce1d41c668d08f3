namespace Common.Notifications;

/// <summary>One requested notification and when it is to be shown.</summary>
public sealed class ScheduledReminder
{
    public string id = "";
    public int numberId;
    /// <summary>When it is shown, in Unix seconds.</summary>
    public long fireAt;
    /// <summary>The user timer it was handed to when the game quit; null while the game itself shows it.</summary>
    public string? unit;
}
