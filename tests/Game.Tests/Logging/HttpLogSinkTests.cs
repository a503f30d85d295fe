using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Beakon.Engine.Diagnostics;
using Serilog;
using Log = Beakon.Engine.Diagnostics.Log;
using Torvane.Logging;

namespace Beakon.Game.Tests.Logging;

[Collection(ConsoleLogCollection.Name)]
public sealed class HttpLogSinkTests : IDisposable
{
    private readonly LoggingFixture f = new();

    public void Dispose() => f.Dispose();

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>A one-request collector on this machine that answers 200 and hands back what it received.</summary>
    private static (string Url, Task<(string Body, string ContentType)> Received, HttpListener Listener) Collector()
    {
        var url = $"http://127.0.0.1:{FreePort()}/logs/";
        var listener = new HttpListener();
        listener.Prefixes.Add(url);
        listener.Start();
        var received = Task.Run(async () =>
        {
            var context = await listener.GetContextAsync();
            using var reader = new StreamReader(context.Request.InputStream);
            var body = await reader.ReadToEndAsync();
            var type = context.Request.ContentType ?? "";
            context.Response.StatusCode = 200;
            context.Response.Close();
            return (body, type);
        });
        return (url, received, listener);
    }

    private static Serilog.Core.Logger LoggerInto(HttpLogSink sink) =>
        new LoggerConfiguration().Enrich.With(new DefaultLogEnricher()).WriteTo.Sink(sink).CreateLogger();

    [Fact]
    public async Task Two_queued_events_go_out_as_one_body_in_queue_order_and_leave_the_queue_empty()
    {
        var (url, received, listener) = Collector();
        using var serving = listener;
        using var log = LoggerInto(new HttpLogSink(url));
        log.Information("Poured {Amount} units of {Ingredient}", 12.5, "water");
        log.Warning("Flask is hot");

        Assert.True(await HttpLogSink.SendBatchAsync());
        var (body, contentType) = await received.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.StartsWith("application/json", contentType);
        using var json = JsonDocument.Parse(body);
        var logs = json.RootElement.GetProperty("Logs");
        Assert.Equal(2, logs.GetArrayLength());
        var first = logs[0];
        Assert.Equal("Information", first.GetProperty("Level").GetString());
        Assert.Equal("Poured {Amount} units of {Ingredient}", first.GetProperty("MessageTemplate").GetString());
        Assert.Equal("Poured 12.5 units of \"water\"", first.GetProperty("RenderedMessage").GetString());
        Assert.Equal(12.5, first.GetProperty("Properties").GetProperty("Amount").GetDouble());
        Assert.Equal("water", first.GetProperty("Properties").GetProperty("Ingredient").GetString());
        Assert.Equal(Environment.MachineName, first.GetProperty("Properties").GetProperty("MachineName").GetString());
        Assert.True(DateTimeOffset.TryParse(first.GetProperty("Timestamp").GetString(), out _));
        Assert.Matches(@"[+-]\d\d:\d\d$|Z$", first.GetProperty("Timestamp").GetString()!);
        Assert.Equal("Warning", logs[1].GetProperty("Level").GetString());
        Assert.False(json.RootElement.TryGetProperty("Dropped", out _));
        Assert.Equal(0, HttpLogSink.QueuedCount);
    }

    [Fact]
    public async Task An_empty_queue_sends_nothing()
    {
        new HttpLogSink("https://logs.beakon.invalid/collect");
        Assert.False(await HttpLogSink.SendBatchAsync());
    }

    [Fact]
    public async Task A_batch_that_fails_goes_back_to_the_front_and_the_queue_drops_its_oldest_past_its_limit()
    {
        var url = $"http://127.0.0.1:{FreePort()}/nobody-listens/";
        using var log = LoggerInto(new HttpLogSink(url));
        log.Information("first {N}", 0);
        Assert.False(await HttpLogSink.SendBatchAsync());
        Assert.Equal(1, HttpLogSink.QueuedCount);

        for (var i = 1; i <= HttpLogSink.MaxQueuedEvents + 4; i++) log.Information("event {N}", i);
        Assert.Equal(HttpLogSink.MaxQueuedEvents, HttpLogSink.QueuedCount);

        var (collectorUrl, received, listener) = Collector();
        using var serving = listener;
        new HttpLogSink(collectorUrl);
        Assert.True(await HttpLogSink.SendBatchAsync());
        using var json = JsonDocument.Parse((await received.WaitAsync(TimeSpan.FromSeconds(10))).Body);
        Assert.Equal(5, json.RootElement.GetProperty("Dropped").GetInt32());
        var logs = json.RootElement.GetProperty("Logs");
        Assert.Equal(HttpLogSink.MaxQueuedEvents, logs.GetArrayLength());
        Assert.Equal("event 5", logs[0].GetProperty("RenderedMessage").GetString());
    }

    [Theory]
    [InlineData("https://logs.example.com/collect", true)]
    [InlineData("http://127.0.0.1:8080/logs", true)]
    [InlineData("http://localhost/logs", true)]
    [InlineData("http://[::1]:9000/", true)]
    [InlineData("http://logs.example.com/collect", false)]
    [InlineData("http://10.0.0.5/logs", false)]
    [InlineData("ftp://127.0.0.1/logs", false)]
    [InlineData("not an address", false)]
    public void Only_https_or_addresses_on_this_machine_are_endpoints(string url, bool allowed) =>
        Assert.Equal(allowed, HttpLogSink.IsAllowedEndpoint(url));

    [Fact]
    public void A_plain_http_remote_endpoint_is_refused_with_one_error_and_no_sink()
    {
        var errors = new List<string>();
        void OnLine(string message, string _, LogType type)
        {
            if (type == LogType.Error) lock (errors) errors.Add(message);
        }
        Log.MessageLogged += OnLine;
        try
        {
            var logger = f.Start(new LogConfig { LogPostUrl = "http://user:secret@logs.example.com/collect?key=abc" });
            Assert.False(logger.SendsOverHttp);
            logger.LogInfo("not queued");
        }
        finally { Log.MessageLogged -= OnLine; }
        var refusal = Assert.Single(errors, e => e.Contains("logs.example.com") && !e.StartsWith(ConsoleLogSink.TVNLogTag, StringComparison.Ordinal));
        Assert.DoesNotContain("secret", refusal);
        Assert.DoesNotContain("key=abc", refusal);
        Assert.Equal(0, HttpLogSink.QueuedCount);
    }

    [Fact]
    public void The_endpoint_comes_from_the_data_folder_settings_and_defaults_to_none()
    {
        Assert.Null(LogConfig.Load(f.DataFolder).LogPostUrl);
        File.WriteAllText(Path.Combine(f.DataFolder, LogConfig.SettingsFileName), """{ "LogPostUrl": "https://logs.example.com/in", "Verbose": false }""");
        var config = LogConfig.Load(f.DataFolder);
        Assert.Equal("https://logs.example.com/in", config.LogPostUrl);
        Assert.False(config.Verbose);
        File.WriteAllText(Path.Combine(f.DataFolder, LogConfig.SettingsFileName), "{ broken");
        Assert.Null(LogConfig.Load(f.DataFolder).LogPostUrl);
    }
}
