using System.Collections;
using System.Net;
using System.Text;
using System.Text.Json;
using Beakon.Engine.Diagnostics;
using Serilog.Core;
using Serilog.Events;
using Serilog.Formatting.Json;

namespace Torvane.Logging;

/// <summary>
/// Batches events for a log-collection endpoint. The queue is shared by every instance and its lock guards
/// only the queue: a thread that logs never waits for the network. A batch that fails to send goes back to the
/// front of the queue, which keeps at most <see cref="MaxQueuedEvents"/> (oldest dropped first; the next batch
/// carries the number dropped). Only https addresses, or any address on this machine, are posted to.
/// </summary>
public sealed class HttpLogSink : ILogEventSink
{
    public const int MaxQueuedEvents = 10_000;

    private static readonly List<LogEvent> batchedLogs = [];
    private static readonly Dictionary<string, string> headers = [];
    private static readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(30) };
    private static readonly JsonValueFormatter valueFormatter = new(typeTagName: null);
    private static string? logPostUrl;
    private static int droppedEvents;
    private static bool sending;
    private static bool lastSendFailed;

    public HttpLogSink(string logPostUrl)
    {
        if (!IsAllowedEndpoint(logPostUrl)) throw new ArgumentException($"'{RedactedEndpoint(logPostUrl)}' is neither an https address nor one on this machine", nameof(logPostUrl));
        lock (batchedLogs)
        {
            HttpLogSink.logPostUrl = logPostUrl;
            headers["Content-Type"] = "application/json";
        }
    }

    /// <summary>Events waiting to be sent.</summary>
    public static int QueuedCount
    {
        get { lock (batchedLogs) return batchedLogs.Count; }
    }

    /// <summary>https with a host, or http to a loopback address.</summary>
    public static bool IsAllowedEndpoint(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Host.Length == 0) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        return uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri);
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>The address without user information or query, which may carry a key.</summary>
    public static string RedactedEndpoint(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) ? $"{uri.Scheme}://{uri.Authority}{uri.AbsolutePath}" : "(not an address)";

    public void Emit(LogEvent logEvent)
    {
        lock (batchedLogs)
        {
            batchedLogs.Add(logEvent);
            TrimQueue();
        }
    }

    private static void TrimQueue()
    {
        var excess = batchedLogs.Count - MaxQueuedEvents;
        if (excess <= 0) return;
        batchedLogs.RemoveRange(0, excess);
        droppedEvents += excess;
    }

    /// <summary>Sends the queued events as one request, waiting frame by frame; run as a routine.</summary>
    public static IEnumerator SendBatch()
    {
        var send = SendBatchAsync();
        while (!send.IsCompleted) yield return null;
    }

    /// <summary>Sends the queue as one request; true when the endpoint took it. An empty queue sends nothing.</summary>
    public static async Task<bool> SendBatchAsync()
    {
        List<LogEvent> batch;
        int dropped;
        string url;
        KeyValuePair<string, string>[] requestHeaders;
        lock (batchedLogs)
        {
            if (batchedLogs.Count == 0 || sending || logPostUrl is null) return false;
            batch = [.. batchedLogs];
            batchedLogs.Clear();
            dropped = droppedEvents;
            droppedEvents = 0;
            sending = true;
            url = logPostUrl;
            requestHeaders = [.. headers];
        }

        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new StringContent(BuildBody(batch, dropped), Encoding.UTF8) };
            foreach (var (name, value) in requestHeaders)
            {
                if (request.Headers.TryAddWithoutValidation(name, value)) continue;
                request.Content.Headers.Remove(name);
                request.Content.Headers.TryAddWithoutValidation(name, value);
            }
            using var response = await client.SendAsync(request).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) throw new HttpRequestException($"the endpoint answered {(int)response.StatusCode} {response.ReasonPhrase}");
            lastSendFailed = false;
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            lock (batchedLogs)
            {
                batchedLogs.InsertRange(0, batch);
                droppedEvents += dropped;
                TrimQueue();
            }
            // One line per run of failures, so an endpoint that is down does not fill the queue with its own complaints.
            if (!lastSendFailed) Log.Warning($"[HttpLogSink]::Could not send {batch.Count} log events to {RedactedEndpoint(url)}; they stay queued: {e.Message}");
            lastSendFailed = true;
            return false;
        }
        finally
        {
            lock (batchedLogs) sending = false;
        }
    }

    /// <summary>{"Logs": [{Timestamp, Level, MessageTemplate, RenderedMessage, Properties}], "Dropped": n when some were}.</summary>
    public static string BuildBody(IReadOnlyList<LogEvent> events, int dropped)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteStartArray("Logs");
            foreach (var e in events)
            {
                json.WriteStartObject();
                json.WriteString("Timestamp", e.Timestamp);
                json.WriteString("Level", e.Level.ToString());
                json.WriteString("MessageTemplate", e.MessageTemplate.Text);
                json.WriteString("RenderedMessage", e.RenderMessage());
                json.WriteStartObject("Properties");
                foreach (var (name, value) in e.Properties)
                {
                    using var text = new StringWriter();
                    valueFormatter.Format(value, text);
                    json.WritePropertyName(name);
                    json.WriteRawValue(text.ToString());
                }
                json.WriteEndObject();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            if (dropped > 0) json.WriteNumber("Dropped", dropped);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Forgets the queue and the endpoint (a logger being torn down, or a test starting afresh).</summary>
    internal static void Reset()
    {
        lock (batchedLogs)
        {
            batchedLogs.Clear();
            droppedEvents = 0;
            logPostUrl = null;
            lastSendFailed = false;
        }
    }
}
