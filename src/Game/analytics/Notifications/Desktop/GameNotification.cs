namespace Beakon.Notifications;

/// <summary>How much a channel's notifications may interrupt: 0 none, 2 without sound, 3 default, 4 pop-up.</summary>
public enum NotificationImportance
{
    None = 0,
    Low = 2,
    Default = 3,
    High = 4,
}

/// <summary>What a lock screen shows of a notification: −1 secret, 0 private, 1 public.</summary>
public enum NotificationVisibility
{
    Secret = -1,
    Private = 0,
    Public = 1,
}

/// <summary>A notification channel as the notifications package takes it.</summary>
public sealed record GameNotificationChannel(
    string Id,
    string Name,
    string Description,
    NotificationImportance Importance,
    bool ShowsBadge,
    bool ShowsLights,
    bool Vibrates,
    bool HighPriority,
    NotificationVisibility LockScreenVisibility,
    long[]? VibrationPattern);

/// <summary>One notification of the package: its texts, its channel (group) and when it is delivered.</summary>
public sealed class GameNotification
{
    public string Title { get; set; } = string.Empty;
    public string Body { get; set; } = string.Empty;
    public string Data { get; set; } = string.Empty;
    public string Group { get; set; } = string.Empty;
    public DateTimeOffset DeliveryTime { get; set; }
}
