namespace Beakon.Notifications;

/// <summary>An authored rule that decides which notifications to schedule when the player leaves.</summary>
public abstract class NotificationScheduler
{
    public NotificationChannel channel = new();

    public NotificationChannel Channel => channel;

    /// <summary>The notifications to schedule, or none.</summary>
    public abstract IReadOnlyList<GameNotification>? TrySchedule(NotificationManager manager);
}

/// <summary>One reminder of the bonus reward, by default at 07:30 on the next day.</summary>
public sealed class NotificationBonusRewardScheduler : NotificationScheduler
{
    public const string Localisation_Prefix = "Notifications/";
    public const string Notification_Data = "{ \"test\": true }";

    public string titleLocalizationKey = "BonusRewardTitle";
    public string bodyLocalizationKey = "BonusRewardBody";
    public int daysTillNotification = 1;
    public (int hours, int minutes) deliveryTime = (7, 30);

    public string Title => Beakon.Engine.Localisation.Localisation.Translate(Localisation_Prefix + titleLocalizationKey);
    public string Body => Beakon.Engine.Localisation.Localisation.Translate(Localisation_Prefix + bodyLocalizationKey);

    public override IReadOnlyList<GameNotification>? TrySchedule(NotificationManager manager)
    {
        var notification = manager.CreateNotification();
        if (notification is null) return null;
        notification.Title = Title;
        notification.Body = Body;
        notification.Data = Notification_Data;
        notification.Group = Channel.Id;
        notification.DeliveryTime = DeliveryTimeFrom(manager.World.Clock.Now);
        return [notification];
    }

    /// <summary>The calendar day <see cref="daysTillNotification"/> after <paramref name="now"/>, at the delivery time, local.</summary>
    public DateTimeOffset DeliveryTimeFrom(DateTimeOffset now)
    {
        var day = now.AddDays(daysTillNotification);
        return new DateTimeOffset(day.Year, day.Month, day.Day, deliveryTime.hours, deliveryTime.minutes, 0, now.Offset);
    }
}
