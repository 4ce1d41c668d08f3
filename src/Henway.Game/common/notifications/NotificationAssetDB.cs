namespace Common.Notifications;

/// <summary>The notification catalogue: the notifications, their texts by key, and the icon they show.</summary>
public sealed class NotificationAssetDB
{
    /// <summary>Icon shown beside every notification: a freedesktop icon name or an absolute file path.</summary>
    public const string DefaultIcon = "applications-games";

    public List<NotificationAsset> items = new();
    public Dictionary<string, NotificationText> texts = new(StringComparer.Ordinal);
    public string icon = DefaultIcon;

    /// <summary>The first item whose id equals <paramref name="chname"/>, or null.</summary>
    public NotificationAsset? Get(string chname)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].id == chname) return items[i];
        return null;
    }

    /// <summary>The title and text of a notification; its key itself when the catalogue has no text for it.</summary>
    public NotificationText TextOf(NotificationAsset na)
        => texts.TryGetValue(na.localizationTerm, out var t) ? t : new NotificationText(na.localizationTerm, na.localizationTerm);
}
