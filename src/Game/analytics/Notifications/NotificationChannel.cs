namespace Beakon.Notifications;

/// <summary>An authored device notification channel; its id is also the group of the notifications on it.</summary>
public sealed class NotificationChannel
{
    public string id = string.Empty;
    public string displayName = string.Empty;
    public string description = string.Empty;
    public NotificationImportance style = NotificationImportance.Default;
    public bool canShowBadge = true;
    public bool canShowLights = true;
    public bool vibrates = true;
    public bool highPriority;
    public NotificationVisibility privacyMode = NotificationVisibility.Public;
    public long[]? vibrationPattern;

    public string Id => id;

    public GameNotificationChannel CreateGameNotificationChannel() =>
        new(id, displayName, description, style, canShowBadge, canShowLights, vibrates, highPriority, privacyMode, vibrationPattern);
}
