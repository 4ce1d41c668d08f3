using Common.Notifications;
using Henway.Engine;

namespace Henway.Game.Content.Notifications;

/// <summary>The reminder service's template: the service with the catalogue, and the return reminders that use it.</summary>
public static class NotificationControllerTemplate
{
    /// <summary>Registers the template once per world.</summary>
    public static void Register(NotificationAssetDB catalogue)
    {
        if (Resources.Contains(NotificationsController.TemplateName)) return;
        Templates.Build(NotificationsController.TemplateName, root =>
        {
            root.AddComponent<NotificationsController>().notificationsList = catalogue;
            root.AddComponent<ReturnReminders>();
        });
    }

    /// <summary>As the game boots: registers the template and starts the service, which then lives across scenes.</summary>
    public static void Boot(GameData data)
    {
        Register(data.Notifications);
        NotificationsController.Activate(null);
    }
}
