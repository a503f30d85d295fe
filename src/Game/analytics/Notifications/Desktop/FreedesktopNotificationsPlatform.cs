/*
 * Sends reminders to the desktop's notification service as D-Bus method calls and turns the
 * service's signals back into the NotificationClicked and NotificationClosed events. The
 * constructor starts a single connection attempt, and each operation awaits it before using the
 * bus, so calls may be made before the connection is up. Public methods return at once and discard
 * their tasks, which is why the private async methods catch service failures themselves. The id
 * that a Notify reply passes to onShown is the one Close takes and both events carry.
 */
using Beakon.Engine.Diagnostics;
using Tmds.DBus.Protocol;

namespace Beakon.Notifications;

/// <summary>
/// The freedesktop notifications service on the session bus (org.freedesktop.Notifications). It connects in the
/// background; a notification's click is its "default" action. A bus or service that fails is reported once as a
/// warning and the reminders are simply not shown.
/// </summary>
public sealed class FreedesktopNotificationsPlatform : IGameNotificationsPlatform
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    private const string Interface = ServiceName;
    private const string Default_Action = "default";
    private const byte Low_Urgency = 0;
    private const byte Normal_Urgency = 1;
    private const int Server_Default_Timeout = -1;

    private readonly DBusConnection connection;
    /// <summary>
    /// Started once and awaited by each operation; a failed connect is therefore rethrown in every
    /// one of them and handled there.
    /// </summary>
    private readonly Task connecting;
    private readonly string appName;
    private readonly string openActionLabel;
    /// <summary>
    /// Locked on itself, because WatchAsync fills it from a background continuation while Dispose
    /// may be running on another thread.
    /// </summary>
    private readonly List<IDisposable> watches = [];
    /// <summary>
    /// An int because Interlocked.Exchange works on it: 0 until the first failure, then 1 for the
    /// life of the object.
    /// </summary>
    private int failureReported;

    private FreedesktopNotificationsPlatform(string address, string appName, string openActionLabel)
    {
        this.appName = appName;
        this.openActionLabel = openActionLabel;
        connection = new DBusConnection(new DBusConnectionOptions(address) { AutoConnect = false });
        // Kept as a Task since several operations await it, whereas a ValueTask may be awaited
        // only once.
        connecting = connection.ConnectAsync().AsTask();
    }

    /// <summary>The service on the bus at <paramref name="address"/>; none when there is no session bus address.</summary>
    public static FreedesktopNotificationsPlatform? TryCreate(string? address, string appName, string openActionLabel) =>
        string.IsNullOrWhiteSpace(address) ? null : new FreedesktopNotificationsPlatform(address, appName, openActionLabel);

    public event Action<uint>? NotificationClicked;
    public event Action<uint>? NotificationClosed;

    public void RegisterForNotifications() => _ = WatchAsync();

    public void Show(GameNotification notification, GameNotificationChannel? channel, Action<uint> onShown) =>
        _ = ShowAsync(notification, channel, onShown);

    public void Close(uint id) => _ = CloseAsync(id);

    public void Dispose()
    {
        lock (watches)
        {
            foreach (var watch in watches) watch.Dispose();
            watches.Clear();
        }
        connection.Dispose();
    }

    private async Task WatchAsync()
    {
        try
        {
            await connecting.ConfigureAwait(false);
            // With emitOnCapturedContext false the handlers do not return to the caller's context,
            // so event subscribers must expect another thread.
            var clicks = await connection.WatchSignalAsync(ServiceName, ObjectPath, Interface, "ActionInvoked",
                static (Message m, object? _) => ReadIdAndKey(m), OnActionInvoked, ObserverFlags.None, emitOnCapturedContext: false).ConfigureAwait(false);
            var closes = await connection.WatchSignalAsync(ServiceName, ObjectPath, Interface, "NotificationClosed",
                static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), OnNotificationClosed, ObserverFlags.None, emitOnCapturedContext: false).ConfigureAwait(false);
            lock (watches) watches.AddRange([clicks, closes]);
        }
        catch (Exception e) when (IsServiceFailure(e))
        {
            ReportFailure("listen for clicks", e);
        }
    }

    private async Task ShowAsync(GameNotification notification, GameNotificationChannel? channel, Action<uint> onShown)
    {
        try
        {
            await connecting.ConfigureAwait(false);
            var id = await connection.CallMethodAsync(BuildNotify(notification, channel), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
            onShown(id);
        }
        catch (Exception e) when (IsServiceFailure(e))
        {
            ReportFailure("show a reminder", e);
        }
    }

    private async Task CloseAsync(uint id)
    {
        try
        {
            await connecting.ConfigureAwait(false);
            await connection.CallMethodAsync(BuildClose(id)).ConfigureAwait(false);
        }
        catch (Exception e) when (IsServiceFailure(e))
        {
            ReportFailure("close a reminder", e);
        }
    }

    // Notify(app_name s, replaces_id u, app_icon s, summary s, body s, actions as, hints a{sv}, expire_timeout i) -> u
    private MessageBuffer BuildNotify(GameNotification notification, GameNotificationChannel? channel)
    {
        using var writer = connection.GetMessageWriter();
        // The signature declares the types of the writes below in order; adding, dropping or
        // moving a write means changing it too, or the body no longer matches.
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, Interface, "Notify", "susssasa{sv}i");
        writer.WriteString(appName);
        // A replaces_id of 0 asks for a new notification instead of updating one already shown.
        writer.WriteUInt32(0);
        writer.WriteString(string.Empty);
        writer.WriteString(notification.Title);
        writer.WriteString(notification.Body);
        // Actions go as key and label pairs; this key is what ActionInvoked returns and
        // OnActionInvoked compares.
        writer.WriteArray(new[] { Default_Action, openActionLabel });
        // Low (2) is below Default (3), so it is quiet; High (4) is not, and a null channel fails
        // the pattern and gets normal urgency.
        var quiet = channel is { Importance: < NotificationImportance.Default };
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(quiet ? Low_Urgency : Normal_Urgency);
        if (quiet)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("suppress-sound");
            writer.WriteVariantBool(true);
        }
        writer.WriteDictionaryEnd(hints);
        // A timeout of -1 leaves the expiry time to the service.
        writer.WriteInt32(Server_Default_Timeout);
        return writer.CreateMessage();
    }

    private MessageBuffer BuildClose(uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, Interface, "CloseNotification", "u");
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    private static (uint Id, string Key) ReadIdAndKey(Message message)
    {
        var reader = message.GetBodyReader();
        // Tuple elements are evaluated left to right, which matches the order in the body: id
        // first, then action key.
        return (reader.ReadUInt32(), reader.ReadString());
    }

    private void OnActionInvoked(Notification<(uint Id, string Key)> signal)
    {
        if (signal.HasValue && signal.Value.Key == Default_Action) NotificationClicked?.Invoke(signal.Value.Id);
    }

    private void OnNotificationClosed(Notification<uint> signal)
    {
        if (signal.HasValue) NotificationClosed?.Invoke(signal.Value);
    }

    /// <summary>
    /// Includes ObjectDisposedException, which an operation still in flight can meet once Dispose
    /// has closed the connection.
    /// </summary>
    private static bool IsServiceFailure(Exception e) =>
        e is DBusExceptionBase or ObjectDisposedException or IOException or System.Net.Sockets.SocketException or InvalidOperationException;

    private void ReportFailure(string what, Exception e)
    {
        // Exchange returns the previous value, so even with simultaneous failures one caller sees
        // 0 and logs. If connecting fails with a watch and two shows waiting, three calls arrive
        // here and one warning is written, worded for whichever came first.
        if (Interlocked.Exchange(ref failureReported, 1) == 0)
            Log.Warning($"[Notifications]::Could not {what} through the desktop's notification service; reminders are not shown: {e.Message}");
    }
}
