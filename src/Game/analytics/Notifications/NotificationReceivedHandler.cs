using Beakon.Engine.Diagnostics;

namespace Beakon.Notifications;

/// <summary>An authored handler for a notification that brought the player back; higher priorities are asked first.</summary>
public abstract class NotificationReceivedHandler
{
    public int priority;

    public int Priority => priority;

    /// <summary>True when the notification was handled (no later handler is asked).</summary>
    public abstract bool Handle(NotificationManager.OpenedNotification notification);
}

/// <summary>Logs the notification and counts it as handled.</summary>
public sealed class NotificationReceivedHandlerLog : NotificationReceivedHandler
{
    public override bool Handle(NotificationManager.OpenedNotification notification)
    {
        Log.Info("Notification received: " + notification.title + " - " + notification.body + " - " + notification.data);
        return true;
    }
}
