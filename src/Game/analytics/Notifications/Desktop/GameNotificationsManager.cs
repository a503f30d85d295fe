using System.Collections.Concurrent;
using Beakon.Engine.Scene;

namespace Beakon.Notifications;

/// <summary>
/// The notifications package on the desktop. There is no scheduler for a program that is not running, so the
/// running game keeps the scheduled reminders (in <see cref="ScheduledNotificationsFile"/>) and shows each through the
/// desktop's notification service when its time comes while the window is in the background. A click on one that
/// was shown raises <see cref="NotificationReceived"/> on the main thread. Without a service
/// (<see cref="Platform"/> none) nothing is created or scheduled.
/// </summary>
public abstract class GameNotificationsManager : Behaviour
{
    public IGameNotificationsPlatform? platform;
    public ScheduledNotificationsFile? file;

    private readonly Dictionary<string, GameNotificationChannel> channelsById = [];
    private readonly List<GameNotification> scheduled = [];
    private readonly Dictionary<uint, GameNotification> displayed = [];
    private readonly ConcurrentQueue<(PlatformEvent Kind, uint Id, GameNotification? Notification)> events = new();
    private DateTimeOffset nextDelivery = DateTimeOffset.MaxValue;
    private bool inBackground;
    private bool isSubscribed;

    private enum PlatformEvent
    {
        Shown,
        Clicked,
        Closed,
    }

    /// <summary>The desktop's notification service; none where there is none (no session bus).</summary>
    public IGameNotificationsPlatform? Platform => platform;

    /// <summary>A shown notification was clicked; raised on the main thread.</summary>
    public event Action<GameNotification>? NotificationReceived;

    public IReadOnlyList<GameNotification> ScheduledNotifications => scheduled;
    public int DisplayedCount => displayed.Count;

    protected DateTimeOffset Now => World.Clock.Now;

    /// <summary>Takes the channels and the reminders a previous run left scheduled.</summary>
    public void Initialize(params GameNotificationChannel[] channels)
    {
        channelsById.Clear();
        foreach (var channel in channels) channelsById[channel.Id] = channel;
        scheduled.Clear();
        if (Platform is not null && file is not null) scheduled.AddRange(file.Load());
        UpdateNextDelivery();
    }

    /// <summary>Starts hearing the service's clicks and closes.</summary>
    public void RegisterForNotifications()
    {
        if (Platform is not { } service || isSubscribed) return;
        service.NotificationClicked += OnClicked;
        service.NotificationClosed += OnClosed;
        service.RegisterForNotifications();
        isSubscribed = true;
    }

    /// <summary>A new notification to fill in, or none when there is no service.</summary>
    public GameNotification? CreateNotification() => Platform is null ? null : new GameNotification();

    public void ScheduleNotification(GameNotification notification)
    {
        if (Platform is null) return;
        scheduled.Add(notification);
        file?.Save(scheduled);
        UpdateNextDelivery();
    }

    public void CancelAllNotifications()
    {
        if (scheduled.Count == 0) return;
        scheduled.Clear();
        file?.Save(scheduled);
        UpdateNextDelivery();
    }

    public void DismissAllNotifications()
    {
        foreach (var id in displayed.Keys) Platform?.Close(id);
        displayed.Clear();
    }

    /// <summary>The package's own focus step: reminders are delivered only while the window is in the background.</summary>
    protected override void OnAppFocus(bool focused) => inBackground = !focused;

    protected override void OnUpdate()
    {
        while (events.TryDequeue(out var e)) Handle(e.Kind, e.Id, e.Notification);
        if (inBackground && Now >= nextDelivery) DeliverDue();
    }

    protected override void OnDestroyed()
    {
        if (Platform is { } service)
        {
            if (isSubscribed)
            {
                service.NotificationClicked -= OnClicked;
                service.NotificationClosed -= OnClosed;
            }
            service.Dispose();
        }
    }

    private void DeliverDue()
    {
        var now = Now;
        for (var i = scheduled.Count - 1; i >= 0; i--)
        {
            var notification = scheduled[i];
            if (notification.DeliveryTime > now) continue;
            scheduled.RemoveAt(i);
            channelsById.TryGetValue(notification.Group, out var channel);
            if (channel is { Importance: NotificationImportance.None }) continue;
            Platform!.Show(notification, channel, id => events.Enqueue((PlatformEvent.Shown, id, notification)));
        }
        file?.Save(scheduled);
        UpdateNextDelivery();
    }

    private void Handle(PlatformEvent kind, uint id, GameNotification? notification)
    {
        switch (kind)
        {
            case PlatformEvent.Shown when inBackground:
                displayed[id] = notification!;
                break;
            case PlatformEvent.Shown:
                // The player came back while the service was still showing it.
                Platform?.Close(id);
                break;
            case PlatformEvent.Clicked when displayed.TryGetValue(id, out var clicked):
                NotificationReceived?.Invoke(clicked);
                break;
            case PlatformEvent.Closed:
                displayed.Remove(id);
                break;
        }
    }

    private void UpdateNextDelivery()
    {
        nextDelivery = DateTimeOffset.MaxValue;
        foreach (var notification in scheduled)
            if (notification.DeliveryTime < nextDelivery) nextDelivery = notification.DeliveryTime;
    }

    private void OnClicked(uint id) => events.Enqueue((PlatformEvent.Clicked, id, null));
    private void OnClosed(uint id) => events.Enqueue((PlatformEvent.Closed, id, null));
}
