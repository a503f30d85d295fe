/*
 * Starts dbus-daemon as a child process, reads the address it prints and claims the notification
 * service's name there, so code given Address reaches the test rather than a real desktop. Calls
 * come in through NotificationService, which stores them in concurrent queues and replies, while
 * the test thread reads those queues. Click goes the other way and sends signals to whoever
 * listens. The two attributes ask WhyNoBus and skip their tests where the daemon cannot be found.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Beakon.Notifications;
using Tmds.DBus.Protocol;

namespace Beakon.Game.Tests.Notifications;

/// <summary>
/// A private session bus (dbus-daemon) for one test, on which the test answers as the desktop's notification
/// service: it keeps every Notify and CloseNotification call and can click a notification as a player would.
/// </summary>
internal sealed class SessionBus : IDisposable
{
    private readonly Process daemon;
    private readonly DBusConnection service;
    /// <summary>
    /// Created before the constructor body runs, so it is ready to register; it owns the queues
    /// that Notifications and Closed expose.
    /// </summary>
    private readonly NotificationService handler = new();

    public SessionBus()
    {
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // --print-address makes the daemon write the address that is read below, and --nofork
        // keeps it the very process started here, so that Kill in Dispose reaches it.
        foreach (var a in new[] { "--session", "--print-address", "--nofork" }) start.ArgumentList.Add(a);
        daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // Its complaints (an fd limit it may not raise) are not ours to read.
        daemon.ErrorDataReceived += (_, _) => { };
        // Redirected error output has to be drained, or the daemon would block once the pipe was
        // full.
        daemon.BeginErrorReadLine();
        // Blocks until the daemon has printed its address; null means it closed its output without
        // printing one.
        Address = daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
        service = new DBusConnection(Address);
        service.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        // Registered before the name is claimed, so a call sent to that name never arrives without
        // a handler to answer it.
        service.AddMethodHandler(handler);
        service.RequestNameAsync(FreedesktopNotificationsPlatform.ServiceName, RequestNameOptions.Default).Wait(TimeSpan.FromSeconds(10));
    }

    /// <summary>Why a bus cannot be started here, or null when it can.</summary>
    public static string? WhyNoBus =>
        File.Exists("/usr/bin/dbus-daemon") || (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "dbus-daemon")))
            ? null
            : "no dbus-daemon here; install it (apt-get install dbus) to run the notification tests";

    public string Address { get; }

    /// <summary>Notify calls, in arrival order, with the id given to each.</summary>
    public ConcurrentQueue<Notified> Notifications => handler.Notified;

    /// <summary>
    /// Ids from CloseNotification calls only; Click sends a signal and adds nothing here, so an id
    /// in this queue was closed by the client.
    /// </summary>
    public ConcurrentQueue<uint> Closed => handler.Closed;

    /// <summary>
    /// Actions alternates keys and labels, and Timeout is kept as it was sent.
    /// </summary>
    public sealed record Notified(uint Id, string AppName, string Summary, string Body, string[] Actions, int Timeout);

    /// <summary>The player clicks the notification: its default action, then the service closes it.</summary>
    public void Click(uint id)
    {
        using (var writer = service.GetMessageWriter())
        {
            // A null destination broadcasts the signal to whoever subscribed. The signature "us"
            // promises a uint32 and then a string, so the two writes below must keep that order.
            writer.WriteSignalHeader(null, FreedesktopNotificationsPlatform.ObjectPath, FreedesktopNotificationsPlatform.ServiceName, "ActionInvoked", "us");
            writer.WriteUInt32(id);
            writer.WriteString("default");
            service.TrySendMessage(writer.CreateMessage());
        }
        using (var writer = service.GetMessageWriter())
        {
            // Sent second on the same connection, so listeners hear of the action before the
            // closing. "uu" stands for the id and a reason code.
            writer.WriteSignalHeader(null, FreedesktopNotificationsPlatform.ObjectPath, FreedesktopNotificationsPlatform.ServiceName, "NotificationClosed", "uu");
            writer.WriteUInt32(id);
            writer.WriteUInt32(2);
            service.TrySendMessage(writer.CreateMessage());
        }
    }

    public void Dispose()
    {
        service.Dispose();
        try { daemon.Kill(); } catch (InvalidOperationException) { }
        // Kill only asks for the end, so this waits up to five seconds for the process to be gone.
        daemon.WaitForExit(5000);
        daemon.Dispose();
    }

    private sealed class NotificationService : IPathMethodHandler
    {
        /// <summary>
        /// Incremented atomically, because calls need not arrive on one thread; the first id handed
        /// out is 1.
        /// </summary>
        private int lastId;

        public string Path => FreedesktopNotificationsPlatform.ObjectPath;
        public bool HandlesChildPaths => false;
        public ConcurrentQueue<Notified> Notified { get; } = new();
        public ConcurrentQueue<uint> Closed { get; } = new();

        /// <summary>
        /// Every branch replies, because the caller waits for an answer to its call.
        /// </summary>
        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            switch (request.MemberAsString)
            {
                case "Notify":
                {
                    // Fields can only be read in the order they were sent, so the replaced id, the
                    // icon and the hints are read and dropped just to reach the fields behind
                    // them.
                    var r = request.GetBodyReader();
                    var app = r.ReadString();
                    r.ReadUInt32();
                    r.ReadString();
                    var summary = r.ReadString();
                    var body = r.ReadString();
                    var actions = r.ReadArrayOfString();
                    r.ReadDictionaryOfStringToVariantValue();
                    var timeout = r.ReadInt32();
                    var id = (uint)Interlocked.Increment(ref lastId);
                    // Queued before the reply is written, so a test can see the notification
                    // slightly earlier than the client learns its id.
                    Notified.Enqueue(new Notified(id, app, summary, body, actions, timeout));
                    using var reply = context.CreateReplyWriter("u");
                    reply.WriteUInt32(id);
                    context.Reply(reply.CreateMessage());
                    break;
                }
                case "CloseNotification":
                {
                    Closed.Enqueue(request.GetBodyReader().ReadUInt32());
                    // A null signature means a reply without a body: it only confirms the call.
                    using var reply = context.CreateReplyWriter(null);
                    context.Reply(reply.CreateMessage());
                    break;
                }
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
            return ValueTask.CompletedTask;
        }
    }
}

/// <summary>A test that needs a session bus of its own: skipped, with the reason, where dbus-daemon is missing.</summary>
public sealed class SessionBusFactAttribute : FactAttribute
{
    public SessionBusFactAttribute()
    {
        // Runs when xUnit reads the attribute, before the test does; a Skip text that is not null
        // reports the test as skipped with that reason.
        if (SessionBus.WhyNoBus is { } reason) Skip = reason;
    }
}

/// <summary>
/// The same check for tests with data rows: without a daemon none of the rows run.
/// </summary>
public sealed class SessionBusTheoryAttribute : TheoryAttribute
{
    public SessionBusTheoryAttribute()
    {
        if (SessionBus.WhyNoBus is { } reason) Skip = reason;
    }
}
