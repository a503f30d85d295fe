/*
 * Runs a small HTTP server on the loopback address so that tests can inspect the batches a sender
 * really posts. The constructor starts listening and hands the requests to a background loop,
 * which parses each body, queues it and answers 200. Tests read the queue from their own thread,
 * and Dispose stops the listener, which also ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace Beakon.Game.Tests.Analytics;

/// <summary>An analytics collector on this machine: keeps every batch posted to it, in arrival order.</summary>
internal sealed class LoopbackCollector : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Task loop;

    public LoopbackCollector(int port)
    {
        Url = $"http://127.0.0.1:{port}/events/";
        listener.Prefixes.Add(Url);
        listener.Start();
        // Started after the listener, because ServeAsync returns at once if IsListening is still
        // false.
        loop = Task.Run(ServeAsync);
    }

    public string Url { get; }
    public ConcurrentQueue<JsonElement> Batches { get; } = new();

    /// <summary>The event names of every batch so far, in order.</summary>
    public List<string> EventNames => Batches.SelectMany(b => b.GetProperty("events").EnumerateArray()).Select(e => e.GetProperty("event").GetString()!).ToList();

    public static int FreePort()
    {
        // Port 0 lets the system choose a free port; the probe is stopped before returning so that
        // the collector can bind to it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static string UrlFor(int port) => $"http://127.0.0.1:{port}/events/";

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending wait throw, which is the normal way out of
            // the loop.
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
            // The clone outlives the document disposed here. Queuing comes before the response, so
            // a sender that has its 200 can count on the batch being in Batches.
            using (var document = await JsonDocument.ParseAsync(context.Request.InputStream)) Batches.Enqueue(document.RootElement.Clone());
            context.Response.StatusCode = 200;
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        loop.Wait(TimeSpan.FromSeconds(2));
    }
}
