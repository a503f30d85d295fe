/*
 * Runs the event log and its uploader against a collector on a local port. Recorded events go to a
 * log file that keeps them, and through a bounded queue to the collector, with an outbox file
 * holding what is still unsent. Uploads run on real time in the background, so the tests poll for
 * results instead of stepping a host.
 */
using Beakon.CustomAnalytics;
using Beakon.Engine.Diagnostics;
using Beakon.Game.Tests.Player;

namespace Beakon.Game.Tests.Analytics;

/// <summary>Sending recorded events to a collector on this machine: order, a collector that is down, a restart.</summary>
public sealed class AnalyticsUploadTests : IDisposable
{
    private static readonly DateTimeOffset Time = new(2026, 6, 1, 9, 0, 0, TimeSpan.FromHours(2));
    /// <summary>
    /// Shared by the logs a test opens, which is how a second log finds the outbox left by the
    /// first.
    /// </summary>
    private readonly DataFolder folder = new();

    public AnalyticsUploadTests() => Log.EchoToConsole = false;

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Intervals of fractions of a second keep the waits short. The small batch and queue sizes let
    /// a handful of events reach the limits.
    /// </summary>
    private static AnalyticsSettings Settings(int port, int batchSize = 3, int maxQueued = 100) => new AnalyticsSettings
    {
        Endpoint = LoopbackCollector.UrlFor(port),
        BatchSize = batchSize,
        SendIntervalSeconds = 0.05f,
        RetrySeconds = 0.05f,
        MaxRetrySeconds = 0.2f,
        MaxQueuedEvents = maxQueued,
    }.Validated("test");

    /// <summary>
    /// The upper bound is excluded: from 0 to 7 records e0 to e6.
    /// </summary>
    private static void Record(AnalyticsEventLog log, int from, int to)
    {
        for (var i = from; i < to; i++) log.Record(Time, "e" + i, new AnalyticsParameters { { "n", i } });
    }

    private static void WaitFor(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException(what);
            Thread.Sleep(10);
        }
    }

    [Fact]
    public void Batches_arrive_in_the_order_the_events_were_recorded()
    {
        var port = LoopbackCollector.FreePort();
        using var collector = new LoopbackCollector(port);
        using var log = new AnalyticsEventLog(folder.Path, "metrics", Settings(port));

        Record(log, 0, 7);
        log.Flush();
        // Arrival is awaited before anything is compared, because Flush does not wait for the
        // collector to answer.
        WaitFor(() => collector.EventNames.Count == 7, "the collector did not get all seven events");

        Assert.Equal(Enumerable.Range(0, 7).Select(i => "e" + i), collector.EventNames);
        Assert.All(collector.Batches, b =>
        {
            Assert.Equal("metrics", b.GetProperty("service").GetString());
            // With a batch size of 3, seven events need at least three batches. A batch may be
            // smaller when the sender runs before three events are queued.
            Assert.InRange(b.GetProperty("events").GetArrayLength(), 1, 3);
            Assert.False(b.TryGetProperty("dropped", out _));
        });
        // The collector sees the last batch before the sender has removed it, so the queue and the
        // outbox need a wait of their own.
        WaitFor(() => log.Uploader!.QueuedCount == 0 && !File.Exists(OutboxOf(log)), "the outbox was not emptied");
        Assert.Equal(7, File.ReadAllLines(log.FilePath).Length);
    }

    [Fact]
    public void With_the_collector_down_the_queue_stays_bounded_and_what_it_kept_goes_once_the_collector_returns()
    {
        var port = LoopbackCollector.FreePort();
        using var log = new AnalyticsEventLog(folder.Path, "metrics", Settings(port, maxQueued: 5));

        Record(log, 0, 8);
        log.Flush();
        // Eight events meet a queue of five, so 8 - 5 = 3 are dropped. The oldest go first: e0 to
        // e2 are lost and e3 to e7 kept.
        Assert.Equal(5, log.Uploader!.QueuedCount);
        Assert.Equal(3, log.Uploader.DroppedCount);
        Assert.Equal(5, File.ReadAllLines(OutboxOf(log)).Length);

        // Long enough for attempts to fail, with retries 0.05 to 0.2 s apart, before the collector
        // starts on the same port.
        Thread.Sleep(200);
        using var collector = new LoopbackCollector(port);
        WaitFor(() => collector.EventNames.Count == 5, "the kept events were not sent once the collector came back");

        Assert.Equal(["e3", "e4", "e5", "e6", "e7"], collector.EventNames);
        // The first batch to get through tells the collector how many events were lost.
        Assert.Equal(3, collector.Batches.First().GetProperty("dropped").GetInt32());
        WaitFor(() => log.Uploader.QueuedCount == 0, "the queue was not emptied");
        // The log file keeps all eight events; the queue limit affects only what is uploaded.
        Assert.Equal(8, File.ReadAllLines(log.FilePath).Length);
    }

    [Fact]
    public void What_a_quit_leaves_unsent_is_sent_at_the_next_start()
    {
        var port = LoopbackCollector.FreePort();
        // The block closes the log before any collector exists, so both events can survive only on
        // disk.
        using (var log = new AnalyticsEventLog(folder.Path, "social", Settings(port)))
        {
            Record(log, 0, 2);
            log.Flush();
        }

        using var collector = new LoopbackCollector(port);
        // Folder and service name must match the first log's, as together they give the outbox
        // path. Nothing new is recorded, so what arrives comes from that file.
        using var next = new AnalyticsEventLog(folder.Path, "social", Settings(port));
        WaitFor(() => collector.EventNames.Count == 2, "the events left unsent were not sent at the next start");

        Assert.Equal(["e0", "e1"], collector.EventNames);
        WaitFor(() => !File.Exists(OutboxOf(next)), "the outbox was not emptied");
    }

    private static string OutboxOf(AnalyticsEventLog log) => Path.Combine(log.Folder, log.Service + ".outbox.jsonl");
}
