namespace Common.Notifications;

/// <summary>One notification of the catalogue.</summary>
public sealed class NotificationAsset
{
    /// <summary>The id callers use, one of <see cref="Constants"/>.</summary>
    public string id = "";
    public int numberId;
    /// <summary>Key of the notification's title and text in the catalogue's texts.</summary>
    public string localizationTerm = "";
    /// <summary>The notification has quiet hours.</summary>
    public bool hasSuspendTime;
    /// <summary>Hour of the day (0..23) at which the quiet window begins.</summary>
    public int timeStart;
    /// <summary>Hour of the day at which the quiet window ends, on the following day.</summary>
    public int timeEnd;
}

/// <summary>What a notification shows: its title and its text.</summary>
public sealed record NotificationText(string title, string text);
