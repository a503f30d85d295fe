namespace Beakon.Notifications;

/// <summary>
/// The desktop's notification service. Its events and callbacks may come on any thread; the notifications manager
/// takes them to the main thread.
/// </summary>
public interface IGameNotificationsPlatform : IDisposable
{
    /// <summary>A shown notification was clicked, with the id the service gave it.</summary>
    event Action<uint>? NotificationClicked;

    /// <summary>A shown notification was closed (dismissed, expired or closed by us).</summary>
    event Action<uint>? NotificationClosed;

    /// <summary>Starts listening for clicks and closes.</summary>
    void RegisterForNotifications();

    /// <summary>Shows it now; <paramref name="onShown"/> hears the service's id, or nothing when the service failed.</summary>
    void Show(GameNotification notification, GameNotificationChannel? channel, Action<uint> onShown);

    void Close(uint id);
}
