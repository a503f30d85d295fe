/*
 * Drives the reminder from focus loss to click on a headless host, with SessionBus standing at the
 * far end as the desktop. Two times are in play: the host's clock, which the tests set, decides
 * when a reminder is due, while the bus answers in real time from another process. The tests
 * therefore set the clock, step frames, and poll for up to five seconds where an answer must cross
 * the bus. Results are read from the manager's lists, the calls the bus recorded and the schedule
 * file in the data folder.
 */
using Beakon.Engine.Assets;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Localisation;
using Beakon.Engine.Platform;
using Beakon.Game.Tests.Player;
using Beakon.Notifications;
using Beakon.Data;

namespace Beakon.Game.Tests.Notifications;

/// <summary>
/// Reminders through a real session bus on which the test is the notification service: scheduled as the window
/// loses focus, shown at their time, closed when it comes back, and a click handed to the handlers.
/// </summary>
public sealed class NotificationTests : IDisposable
{
    /// <summary>
    /// Start times and expected delivery times share this offset, so the calendar days in the cases
    /// are days at this offset.
    /// </summary>
    private static readonly TimeSpan Offset = TimeSpan.FromHours(2);
    private readonly DataFolder folder = new();
    private readonly LogCapture log = new();
    private HeadlessHost? host;

    public NotificationTests()
    {
        // The table is static and outlasts a test, so it is loaded only when no earlier test has
        // filled it.
        if (Localisation.Table.Languages.Count == 0) Localisation.LoadFrom(ShippedContent.Loader.ContentRoot);
    }

    public void Dispose()
    {
        // The host is null if a test failed before Start. The folder goes last, after the host
        // that works in it.
        host?.Dispose();
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Builds the host, then the platform services, then the notifications on top of them. An empty
    /// busAddress gives a manager whose Platform is null. The host is also kept in the field so
    /// that Dispose reaches it.
    /// </summary>
    private (HeadlessHost Host, NotificationManager Manager, AppInfo App) Start(DateTimeOffset at, string? busAddress)
    {
        host = new HeadlessHost(start: at);
        var app = PlatformServices.Install(host.World, new AppInfo(folder.Path));
        var manager = NotificationsComposition.Build(host.World, busAddress);
        host.Step(2);
        return (host, manager, app);
    }

    /// <summary>
    /// Leaving at 23:59 on 1 June gives 07:30 on 2 June, under eight hours later; leaving at 00:01
    /// on 2 June gives 3 June, over 31 hours later. The second case shows that the rule is the next
    /// calendar day, not the next 07:30.
    /// </summary>
    [SessionBusTheory]
    [InlineData(23, 59, 2)]
    [InlineData(0, 1, 3)]
    public void Losing_focus_schedules_the_reminder_for_half_past_seven_on_the_next_calendar_day(int hour, int minute, int day)
    {
        using var bus = new SessionBus();
        var (h, manager, _) = Start(new DateTimeOffset(2026, 6, hour == 0 ? 2 : 1, hour, minute, 0, Offset), bus.Address);

        h.World.SendAppFocus(false);

        var reminder = Assert.Single(manager.ScheduledNotifications);
        Assert.Equal(new DateTimeOffset(2026, 6, day, 7, 30, 0, Offset), reminder.DeliveryTime);
        Assert.Equal("game_channel", reminder.Group);
        Assert.Equal("{ \"test\": true }", reminder.Data);
        // No frame is stepped after the focus change, so the schedule must be on disk by the time
        // that call returns.
        Assert.True(File.Exists(Path.Combine(folder.Path, ScheduledNotificationsFile.FileName)));
        Assert.Empty(errors);
    }

    [SessionBusFact]
    public void The_reminder_is_shown_at_its_time_closed_when_the_player_returns_and_a_click_reaches_the_handlers()
    {
        using var bus = new SessionBus();
        var (h, manager, app) = Start(new DateTimeOffset(2026, 6, 1, 23, 59, 0, Offset), bus.Address);
        var raised = 0;
        app.WindowRaiseRequested += () => raised++;
        // The handler asked first returns false, so the notification must go on to the one with
        // lower priority.
        var declines = new RecordingHandler(priority: 9, handles: false);
        var takes = new RecordingHandler(priority: 5, handles: true);
        manager.AddReceiveHandler(takes);
        manager.AddReceiveHandler(declines);

        h.World.SendAppFocus(false);
        // One second before the reminder is due, a frame must show nothing.
        h.Clock.Now = new DateTimeOffset(2026, 6, 2, 7, 29, 59, Offset);
        h.Step();
        Assert.Empty(bus.Notifications);

        // The clock is not set again here; the frames themselves carry it over the last second to
        // 07:30:00.
        h.Step(60);
        // The bus records the call before it sends the id back, so the test waits for both sides;
        // clicking earlier could name an id the manager does not know yet.
        Assert.True(StepUntil(h, () => bus.Notifications.Count == 1 && manager.DisplayedCount == 1), "the reminder never reached the bus");
        var shown = Assert.Single(bus.Notifications);
        Assert.Equal("Beakon", shown.AppName);
        Assert.Equal("Your lab misses you!", shown.Summary);
        Assert.Equal("Come back and claim today's reward.", shown.Body);
        // The list pairs an action key with its label; "default" is the key that Click sends back.
        Assert.Equal(["default", "Open the lab"], shown.Actions);
        Assert.Empty(manager.ScheduledNotifications);

        bus.Click(shown.Id);
        Assert.True(StepUntil(h, () => takes.Received.Count == 1), "the click never reached the handlers");
        Assert.Equal([new NotificationManager.OpenedNotification("Your lab misses you!", "Come back and claim today's reward.", "{ \"test\": true }")], takes.Received);
        // The declining handler was asked exactly once, and because the other one accepted,
        // nothing is left unhandled.
        Assert.Single(declines.Received);
        Assert.Empty(manager.UnhandledNotifications);
        Assert.Equal(1, raised);

        // Another reminder, shown and still on screen when the player comes back: it is closed.
        h.World.SendAppFocus(true);
        // The clock stands at 2 June, so losing focus again schedules 3 June at 07:30, and 07:31
        // is one minute past it.
        h.World.SendAppFocus(false);
        h.Clock.Now = new DateTimeOffset(2026, 6, 3, 7, 31, 0, Offset);
        Assert.True(StepUntil(h, () => manager.DisplayedCount == 1));
        // The queue still holds the first reminder, so the new one is the last.
        var second = bus.Notifications.Last();
        h.World.SendAppFocus(true);
        // Closing needs no further frame, only time for the call to cross the bus, so this waits
        // without stepping the host.
        Assert.True(SpinUntil(() => bus.Closed.Contains(second.Id)), "the shown reminder was not closed");
        Assert.Equal(0, manager.DisplayedCount);
        Assert.Empty(manager.ScheduledNotifications);
        // Once nothing is scheduled the file is removed rather than left behind empty.
        Assert.False(File.Exists(Path.Combine(folder.Path, ScheduledNotificationsFile.FileName)));
        Assert.Empty(errors);
    }

    [Fact]
    public void Without_a_session_bus_nothing_is_scheduled_and_nothing_fails()
    {
        var (h, manager, _) = Start(new DateTimeOffset(2026, 6, 1, 23, 59, 0, Offset), busAddress: "");

        Assert.Null(manager.Platform);
        h.World.SendAppFocus(false);
        // Half an hour after a reminder would have been due, so one scheduled by mistake would
        // show up in the checks below.
        h.Clock.Now = new DateTimeOffset(2026, 6, 2, 8, 0, 0, Offset);
        h.Step(3);
        h.World.SendAppFocus(true);

        Assert.Empty(manager.ScheduledNotifications);
        Assert.False(File.Exists(Path.Combine(folder.Path, ScheduledNotificationsFile.FileName)));
        Assert.Empty(errors);
    }

    [Fact]
    public void Handlers_added_one_after_the_other_are_asked_highest_priority_first()
    {
        var (_, manager, _) = Start(new DateTimeOffset(2026, 6, 1, 12, 0, 0, Offset), busAddress: "");
        var low = new RecordingHandler(priority: 1, handles: true);
        var high = new RecordingHandler(priority: 5, handles: true);

        manager.AddReceiveHandler(low);
        manager.AddReceiveHandler(high);

        // The manager may hold handlers of its own, so only the test's are compared. The low one
        // was added first, which shows that priority decides the order and not insertion.
        Assert.Equal([high, low], manager.ReceiveHandlers.Where(r => r is RecordingHandler));
        manager.RemoveReceiveHandler(high);
        Assert.DoesNotContain(high, manager.ReceiveHandlers);
    }

    /// <summary>
    /// Waits up to five seconds of real time without stepping frames and returns false if the
    /// condition never held.
    /// </summary>
    private static bool SpinUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(5));

    /// <summary>Steps frames until the condition holds, giving the bus real time to answer (5 s at most).</summary>
    private static bool StepUntil(HeadlessHost host, Func<bool> condition)
    {
        // Measured in real time because the bus runs in another process and does not follow the
        // host's clock.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (DateTime.UtcNow < until)
        {
            host.Step();
            // Checked after each frame, so at least one frame runs even when the condition already
            // holds.
            if (condition()) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>
    /// Warnings count as well, so Assert.Empty(errors) asks for a run without a warning too.
    /// </summary>
    private IReadOnlyList<string> errors => log.Messages(LogType.Error, LogType.Exception, LogType.Warning);

    /// <summary>
    /// Notes each notification it is asked about and gives a fixed answer, so a test can tell who
    /// was asked from who accepted.
    /// </summary>
    private sealed class RecordingHandler : NotificationReceivedHandler
    {
        private readonly bool handles;

        public RecordingHandler(int priority, bool handles)
        {
            // Sets the inherited field, by which the manager orders its handlers.
            this.priority = priority;
            this.handles = handles;
        }

        public List<NotificationManager.OpenedNotification> Received { get; } = [];

        public override bool Handle(NotificationManager.OpenedNotification notification)
        {
            Received.Add(notification);
            return handles;
        }
    }
}
