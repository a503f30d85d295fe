/*
 * Carries recorded event lines from callers to an HTTP collector. Enqueue adds a line to the
 * in-memory queue and the outbox file under one lock; the loop started by the constructor wakes on
 * a semaphore or after the send interval. It copies a batch from the head of the queue, posts it
 * without holding the lock, and removes it by sequence number once it is accepted or refused. A
 * failed batch stays at the head and is tried again, which keeps the order. Dispose cancels the
 * loop and leaves the outbox for the next start.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Beakon.Engine.Diagnostics;
using Torvane.Logging;

namespace Beakon.CustomAnalytics;

/// <summary>
/// Posts one service's events to the configured collector in batches, in the order they were recorded, from a
/// background loop. Every unsent event is also kept in an outbox file, so what a quit leaves unsent goes at the next
/// start. The queue is bounded (the oldest are dropped first and the next batch says how many); a failed send is
/// retried after a wait that doubles up to a limit; a batch the collector refuses outright is dropped and reported.
/// </summary>
public sealed class AnalyticsUploader : IDisposable
{
    /// <summary>
    /// Shared by all uploaders. A timeout surfaces as TaskCanceledException, which PostAsync treats
    /// as a failed send.
    /// </summary>
    private static readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(30) };
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Guards the queue, sequence numbers, dropped count, pause flag, headers and outbox file once
    /// the loop runs. It is not held during a send, so Enqueue does not wait for the network.
    /// </summary>
    private readonly object gate = new();
    /// <summary>
    /// Oldest first with rising sequence numbers; Remove relies on that order.
    /// </summary>
    private readonly List<(long Sequence, string Line)> queue = [];
    private readonly string service;
    private readonly string outboxPath;
    private readonly string endpoint;
    private readonly AnalyticsSettings settings;
    private readonly Dictionary<string, string> headers = [];
    private readonly SemaphoreSlim wake = new(0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;
    private long nextSequence;
    private int dropped;
    private bool paused;
    /// <summary>
    /// Touched only by the loop, so it needs no lock.
    /// </summary>
    private bool lastSendFailed;
    private bool outboxFailed;

    public AnalyticsUploader(string service, string outboxPath, AnalyticsSettings settings)
    {
        if (settings.Endpoint is null) throw new ArgumentException("the settings name no endpoint", nameof(settings));
        this.service = service;
        this.outboxPath = outboxPath;
        this.settings = settings;
        endpoint = settings.Endpoint;
        // Must come before the loop starts: it fills the queue without the lock, and gives the
        // leftover events the lowest numbers so they are sent first.
        LoadOutbox();
        loop = Task.Run(RunAsync);
        // Leftover events go at once instead of after the first send interval.
        if (QueuedCount > 0) wake.Release();
    }

    public int QueuedCount
    {
        get { lock (gate) return queue.Count; }
    }

    /// <summary>Events dropped to keep the queue bounded and not yet reported to the collector.</summary>
    public int DroppedCount
    {
        get { lock (gate) return dropped; }
    }

    /// <summary>While paused nothing is sent; what is queued stays queued.</summary>
    public bool Paused
    {
        get { lock (gate) return paused; }
        set
        {
            lock (gate) paused = value;
            // Wakes the loop so that what queued up during the pause does not wait for the
            // interval.
            if (!value) wake.Release();
        }
    }

    public void Enqueue(string line)
    {
        bool full;
        lock (gate)
        {
            queue.Add((nextSequence++, line));
            // With a limit of 5000, the 5001st event pushes out the oldest one and adds 1 to the
            // dropped count. The outbox is then rewritten, since appending cannot remove its first
            // line.
            if (queue.Count > settings.MaxQueuedEvents)
            {
                var excess = queue.Count - settings.MaxQueuedEvents;
                queue.RemoveRange(0, excess);
                dropped += excess;
                RewriteOutbox();
            }
            else AppendToOutbox(line);
            full = queue.Count >= settings.BatchSize;
        }
        // Extra releases do no harm: the loop wakes, finds nothing to take and waits again.
        if (full) wake.Release();
    }

    public void SendSoon() => wake.Release();

    /// <summary>A header sent with every later request (a key that identifies the app to the collector).</summary>
    public void SetHeader(string name, string value)
    {
        lock (gate) headers[name] = value;
    }

    /// <summary>Stops the loop (a send under way is abandoned); everything unsent stays in the outbox.</summary>
    public void Dispose()
    {
        // Cancelling ends whichever wait, retry delay or request the loop is in.
        stop.Cancel();
        // The wait is bounded so that quitting is not held up; an exception from the loop does not
        // escape from here.
        try { loop.Wait(StopWait); }
        catch (AggregateException) { }
    }

    private async Task RunAsync()
    {
        var token = stop.Token;
        var retry = settings.RetrySeconds;
        try
        {
            while (!token.IsCancellationRequested)
            {
                // Whether a release or the interval ended the wait makes no difference, so the
                // result is ignored.
                await wake.WaitAsync(TimeSpan.FromSeconds(settings.SendIntervalSeconds), token).ConfigureAwait(false);
                // Drains the queue batch by batch, the last one possibly smaller than BatchSize,
                // until it is empty or sending is paused.
                while (TakeBatch(out var batch, out var droppedBefore))
                {
                    var outcome = await PostAsync(batch, droppedBefore, token).ConfigureAwait(false);
                    if (outcome != Outcome.Failed)
                    {
                        // A refused batch is removed like a sent one; left in place, it would
                        // block everything behind it.
                        Remove(batch[^1].Sequence, droppedBefore);
                        retry = settings.RetrySeconds;
                        continue;
                    }
                    // With the default settings the waits are 5, 10, 20, 40, 80, 160 and then 300
                    // seconds. A release does not shorten them. The batch is taken anew
                    // afterwards, so it may have grown.
                    await Task.Delay(TimeSpan.FromSeconds(retry), token).ConfigureAwait(false);
                    retry = Math.Min(retry * 2f, settings.MaxRetrySeconds);
                }
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
    }

    private bool TakeBatch(out List<(long Sequence, string Line)> batch, out int droppedBefore)
    {
        lock (gate)
        {
            droppedBefore = dropped;
            if (paused || queue.Count == 0)
            {
                batch = [];
                return false;
            }
            // A copy: the events stay in the queue and outbox until Remove, so a quit during the
            // send means they are sent again at the next start.
            batch = queue.GetRange(0, Math.Min(settings.BatchSize, queue.Count));
            return true;
        }
    }

    private void Remove(long lastSent, int reportedDropped)
    {
        lock (gate)
        {
            // Counts by sequence number because Enqueue may have trimmed the head during the send.
            // If 0 to 49 were posted and 0 to 2 have since been dropped, 47 entries go; removing
            // 50 would take three unsent ones.
            var count = 0;
            while (count < queue.Count && queue[count].Sequence <= lastSent) count++;
            queue.RemoveRange(0, count);
            // Subtracts only the number that went with this batch: with 2 reported and 5 counted
            // by now, 3 remain for the next one.
            dropped -= Math.Min(dropped, reportedDropped);
            RewriteOutbox();
        }
    }

    /// <summary>
    /// Sent and Refused both take the batch off the queue; only Failed keeps it and starts a wait.
    /// </summary>
    private enum Outcome
    {
        Sent,
        Refused,
        Failed,
    }

    private async Task<Outcome> PostAsync(List<(long Sequence, string Line)> batch, int droppedBefore, CancellationToken token)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, endpoint) { Content = new StringContent(BuildBody(service, batch, droppedBefore), Encoding.UTF8, "application/json") };
            // SetHeader may change the dictionary from another thread while the loop reads it.
            lock (gate)
            {
                foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
            }
            using var response = await client.SendAsync(request, token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                lastSendFailed = false;
                return Outcome.Sent;
            }
            if (IsRefusal(response.StatusCode))
            {
                Log.Error($"[AnalyticsUploader]::{RedactedEndpoint} refused {batch.Count} {service} events with {(int)response.StatusCode} {response.ReasonPhrase}; they are dropped (they stay in the {service} file)");
                return Outcome.Refused;
            }
            // Thrown to reach the catch below, so answers such as 429 or 500 are logged and
            // retried like a network error.
            throw new HttpRequestException($"the collector answered {(int)response.StatusCode} {response.ReasonPhrase}");
        }
        catch (Exception e) when ((e is HttpRequestException or TaskCanceledException) && !token.IsCancellationRequested)
        {
            // One line per run of failures, so a collector that is down does not flood the log.
            if (!lastSendFailed) Log.Warning($"[AnalyticsUploader]::Could not send {batch.Count} {service} events to {RedactedEndpoint}; they stay queued: {e.Message}");
            lastSendFailed = true;
            return Outcome.Failed;
        }
    }

    private string RedactedEndpoint => HttpLogSink.RedactedEndpoint(endpoint);

    // A malformed request will never be taken; waiting, throttling and server trouble may pass.
    private static bool IsRefusal(HttpStatusCode status) =>
        (int)status is >= 400 and < 500 && status is not (HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests);

    /// <summary>{"service": name, "events": [the recorded lines, in order], "dropped": n when some were}.</summary>
    public static string BuildBody(string service, IReadOnlyList<(long Sequence, string Line)> batch, int dropped)
    {
        var body = new StringBuilder();
        // The service name is escaped, while the lines go in as they are because each is already a
        // JSON object.
        body.Append("{\"service\":\"").Append(JsonEncodedText.Encode(service).ToString()).Append("\",\"events\":[");
        for (var i = 0; i < batch.Count; i++)
        {
            if (i > 0) body.Append(',');
            body.Append(batch[i].Line);
        }
        body.Append(']');
        if (dropped > 0) body.Append(",\"dropped\":").Append(dropped);
        return body.Append('}').ToString();
    }

    // ---- the outbox file (under the lock) ----------------------------------------------------------

    private void LoadOutbox()
    {
        if (!File.Exists(outboxPath)) return;
        var broken = 0;
        try
        {
            foreach (var line in File.ReadAllLines(outboxPath))
            {
                if (line.Length == 0) continue;
                // A line cut short, say by a crash while appending, does not parse and is only
                // counted.
                if (IsJsonObject(line)) queue.Add((nextSequence++, line));
                else broken++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[AnalyticsUploader]::Could not read the unsent {service} events in '{outboxPath}': {e.Message}");
            // ReadAllLines fails before any line is queued, so the uploader starts empty and
            // leaves the file as it is.
            return;
        }
        if (broken > 0) Log.Warning($"[AnalyticsUploader]::Skipped {broken} unreadable lines in '{outboxPath}'");
        // Keeps the newest: 5200 lines under a limit of 5000 lose the first 200.
        if (queue.Count > settings.MaxQueuedEvents)
        {
            dropped += queue.Count - settings.MaxQueuedEvents;
            queue.RemoveRange(0, queue.Count - settings.MaxQueuedEvents);
        }
        // Rewrites only when the file no longer matches the queue.
        if (broken > 0 || dropped > 0) RewriteOutbox();
    }

    private static bool IsJsonObject(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void AppendToOutbox(string line) => WriteOutbox(() =>
    {
        Directory.CreateDirectory(Path.GetDirectoryName(outboxPath)!);
        File.AppendAllText(outboxPath, line + "\n");
    });

    private void RewriteOutbox() => WriteOutbox(() =>
    {
        if (queue.Count == 0)
        {
            File.Delete(outboxPath);
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(outboxPath)!);
        // The new content is written in full beside the outbox and then moved over it, so a
        // failure while writing leaves the previous outbox intact.
        var temporary = outboxPath + ".tmp";
        using (var writer = new StreamWriter(temporary, append: false, new UTF8Encoding(false)))
        {
            foreach (var (_, line) in queue) writer.Write(line + "\n");
        }
        File.Move(temporary, outboxPath, overwrite: true);
    });

    /// <summary>
    /// A file error does not reach the caller: the event stays in the memory queue and can still be
    /// sent. It is logged once per run of failures, and a successful write resets that.
    /// </summary>
    private void WriteOutbox(Action write)
    {
        try
        {
            write();
            outboxFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!outboxFailed) Log.Error($"[AnalyticsUploader]::Could not keep the unsent {service} events in '{outboxPath}'; a quit now would lose them: {e.Message}");
            outboxFailed = true;
        }
    }
}
