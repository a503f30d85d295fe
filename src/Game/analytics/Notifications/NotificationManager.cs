using Beakon.Engine.Platform;

namespace Beakon.Notifications;

/// <summary>
/// Schedules the authored reminders when the window loses focus and cancels and dismisses them all when it comes
/// back. A reminder the player clicks becomes an <see cref="OpenedNotification"/>, brings the window to the front
/// and is handed to the handlers, highest priority first, until one handles it; one no handler takes stays in
/// <see cref="UnhandledNotifications"/>.
/// </summary>
public sealed class NotificationManager : GameNotificationsManager
{
    public List<NotificationChannel> channels = [];
    public List<NotificationScheduler> schedulers = [];
    public List<NotificationReceivedHandler> handlers = [];

    private readonly List<NotificationReceivedHandler> receiveHandlers = [];
    private readonly List<OpenedNotification> unhandledNotifications = [];

    public sealed record OpenedNotification(string title, string body, string data);

    public IReadOnlyList<NotificationReceivedHandler> ReceiveHandlers => receiveHandlers;
    public IReadOnlyList<OpenedNotification> UnhandledNotifications => unhandledNotifications;

    protected override void OnStarted()
    {
        receiveHandlers.Clear();
        receiveHandlers.AddRange(handlers);
        var descriptions = new GameNotificationChannel[channels.Count];
        for (var i = 0; i < channels.Count; i++) descriptions[i] = channels[i].CreateGameNotificationChannel();
        Initialize(descriptions);
        if (Platform is not null)
        {
            NotificationReceived += OnNotificationReceived;
            RegisterForNotifications();
        }
        ClearAllNotifications();
    }

    public void AddReceiveHandler(NotificationReceivedHandler handler)
    {
        receiveHandlers.Add(handler);
        // Stable, so equal priorities keep the order they were added in.
        var sorted = receiveHandlers.OrderByDescending(h => h.Priority).ToList();
        receiveHandlers.Clear();
        receiveHandlers.AddRange(sorted);
    }

    public void RemoveReceiveHandler(NotificationReceivedHandler handler) => receiveHandlers.Remove(handler);

    public void ClearAllNotifications()
    {
        if (Platform is null) return;
        CancelAllNotifications();
        DismissAllNotifications();
    }

    public void ScheduleNotifications()
    {
        foreach (var scheduler in schedulers)
        {
            var notifications = scheduler.TrySchedule(this);
            if (notifications is null) continue;
            foreach (var notification in notifications)
                if (notification is not null) ScheduleNotification(notification);
        }
    }

    protected override void OnAppFocus(bool focused)
    {
        if (focused) ClearAllNotifications();
        else ScheduleNotifications();
        base.OnAppFocus(focused);
    }

    protected override void OnDestroyed()
    {
        NotificationReceived -= OnNotificationReceived;
        base.OnDestroyed();
    }

    private void OnNotificationReceived(GameNotification notification)
    {
        unhandledNotifications.Add(new OpenedNotification(notification.Title, notification.Body, notification.Data));
        World.TryGetService<AppInfo>()?.RaiseWindow();
        DispatchUnhandled();
    }

    private void DispatchUnhandled()
    {
        for (var i = 0; i < unhandledNotifications.Count;)
        {
            if (IsHandled(unhandledNotifications[i])) unhandledNotifications.RemoveAt(i);
            else i++;
        }
    }

    private bool IsHandled(OpenedNotification notification)
    {
        foreach (var handler in receiveHandlers)
            if (handler.Handle(notification)) return true;
        return false;
    }
}
