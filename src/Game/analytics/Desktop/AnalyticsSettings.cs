using System.Text.Json.Serialization;
using Beakon.Engine.Diagnostics;
using Torvane.Logging;
using Torvane.Utils;

namespace Beakon.CustomAnalytics;

/// <summary>
/// Where and how the desktop analytics services send what they record, read from the optional file
/// <see cref="FileName"/> in the data folder. Without an endpoint the events are only written to the data folder.
/// </summary>
public sealed class AnalyticsSettings
{
    public const string FileName = "AnalyticsSettings.json";

    /// <summary>The collector the events are posted to: an https address, or an address on this machine.</summary>
    public string? Endpoint { get; set; }

    /// <summary>The attribution SDK's developer key, sent with its batches; none when empty.</summary>
    public string? AttributionKey { get; set; }

    /// <summary>Writes the attribution SDK's own log lines and the conversion data it receives.</summary>
    public bool AttributionDebug { get; set; }

    public int BatchSize { get; set; } = 50;

    /// <summary>How long recorded events wait before they are sent, unless a flush or a full batch sends them sooner.</summary>
    public float SendIntervalSeconds { get; set; } = 30f;

    /// <summary>The first wait after a failed send; it doubles with each failure up to <see cref="MaxRetrySeconds"/>.</summary>
    public float RetrySeconds { get; set; } = 5f;

    public float MaxRetrySeconds { get; set; } = 300f;

    /// <summary>Unsent events kept per service; past it the oldest are dropped.</summary>
    public int MaxQueuedEvents { get; set; } = 5000;

    /// <summary>Size at which a service's file is rotated.</summary>
    public int MaxFileBytes { get; set; } = 1 << 20;

    /// <summary>True when an endpoint is set and allowed.</summary>
    public bool SendsEvents => Endpoint is not null;

    /// <summary>
    /// The settings of <paramref name="dataFolder"/>: defaults when there is no file, and with a logged error naming
    /// the file when it cannot be read; a refused endpoint or out-of-range number is reported and left at its default.
    /// </summary>
    public static AnalyticsSettings Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        var settings = JsonSettingsFile.Read<AnalyticsSettings>(path, AnalyticsSettingsJson.Default,
            error => Log.Error($"[AnalyticsSettings]::Could not read '{path}'; events are only written to the data folder: {error}"));
        return settings?.Validated(path) ?? new AnalyticsSettings();
    }

    public AnalyticsSettings Validated(string source)
    {
        if (Endpoint is not null && !HttpLogSink.IsAllowedEndpoint(Endpoint))
        {
            Log.Error($"[AnalyticsSettings]::endpoint '{HttpLogSink.RedactedEndpoint(Endpoint)}' in '{source}' is neither an https address nor one on this machine; events are only written to the data folder");
            Endpoint = null;
        }
        var defaults = new AnalyticsSettings();
        BatchSize = AtLeastOne(BatchSize, "batchSize", defaults.BatchSize, source);
        MaxQueuedEvents = AtLeastOne(MaxQueuedEvents, "maxQueuedEvents", defaults.MaxQueuedEvents, source);
        MaxFileBytes = AtLeastOne(MaxFileBytes, "maxFileBytes", defaults.MaxFileBytes, source);
        SendIntervalSeconds = Positive(SendIntervalSeconds, "sendIntervalSeconds", defaults.SendIntervalSeconds, source);
        RetrySeconds = Positive(RetrySeconds, "retrySeconds", defaults.RetrySeconds, source);
        MaxRetrySeconds = Positive(MaxRetrySeconds, "maxRetrySeconds", defaults.MaxRetrySeconds, source);
        if (MaxRetrySeconds < RetrySeconds) MaxRetrySeconds = RetrySeconds;
        return this;
    }

    private static int AtLeastOne(int value, string name, int fallback, string source)
    {
        if (value >= 1) return value;
        Log.Warning($"[AnalyticsSettings]::{name} {value} in '{source}' is below 1; using {fallback}");
        return fallback;
    }

    private static float Positive(float value, string name, float fallback, string source)
    {
        if (float.IsFinite(value) && value > 0f) return value;
        Log.Warning($"[AnalyticsSettings]::{name} {value} in '{source}' is not a length of time; using {fallback}");
        return fallback;
    }
}

[JsonSerializable(typeof(AnalyticsSettings))]
internal sealed partial class AnalyticsSettingsJson : JsonSerializerContext;
