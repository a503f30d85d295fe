using Beakon.Engine.Hosting;
using Beakon.Engine.Localisation;
using Beakon.Engine.Platform;
using Tmds.DBus.Protocol;

namespace Beakon.Notifications;

/// <summary>
/// Builds the notifications object of the scene: the authored channel, the bonus-reward reminder and the logging
/// handler, over the desktop's notification service on the session bus (none when there is no session bus).
/// </summary>
public static class NotificationsComposition
{
    public const string ObjectName = "NotificationManager";
    public const string AppName = "Beakon";
    public const string Open_Action_Term = "Notifications/OpenAction";

    /// <param name="busAddress">The session bus; the desktop's own (from the session) when none is given.</param>
    public static NotificationManager Build(World world, string? busAddress = null)
    {
        var dataFolder = PlatformServices.Ensure(world).PersistentDataPath;
        var channel = new NotificationChannel
        {
            id = "game_channel",
            displayName = "Reminders",
            description = "Reminders of the rewards waiting in the lab",
        };
        var platform = FreedesktopNotificationsPlatform.TryCreate(busAddress ?? DBusAddress.Session, AppName, Localisation.Translate(Open_Action_Term));
        using (world.BeginBuild())
        {
            return world.CreateObject(ObjectName).AddComponent<NotificationManager>(m =>
            {
                m.platform = platform;
                m.file = new ScheduledNotificationsFile(Path.Combine(dataFolder, ScheduledNotificationsFile.FileName));
                m.channels.Add(channel);
                m.schedulers.Add(new NotificationBonusRewardScheduler { channel = channel });
                m.handlers.Add(new NotificationReceivedHandlerLog());
            });
        }
    }
}
