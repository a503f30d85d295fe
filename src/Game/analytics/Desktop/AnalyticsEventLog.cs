using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Beakon.Engine.Diagnostics;

namespace Beakon.CustomAnalytics;

/// <summary>
/// What one desktop analytics service records: each event as one JSON line in <c>Analytics/&lt;service&gt;.jsonl</c>
/// in the data folder, the file rotated to <c>&lt;service&gt;.1.jsonl</c> once it reaches its size limit, and, when an
/// endpoint is configured, the same line handed to the service's uploader.
/// </summary>
public sealed class AnalyticsEventLog : IDisposable
{
    public const string FolderName = "Analytics";

    // Texts as they are (accents, quotes), still valid JSON; the lines are never embedded in a page.
    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly int maxFileBytes;
    private bool writeFailed;

    public AnalyticsEventLog(string dataFolder, string service, AnalyticsSettings settings)
    {
        Service = service;
        Folder = Path.Combine(dataFolder, FolderName);
        FilePath = Path.Combine(Folder, service + ".jsonl");
        RotatedPath = Path.Combine(Folder, service + ".1.jsonl");
        maxFileBytes = settings.MaxFileBytes;
        if (settings.SendsEvents) Uploader = new AnalyticsUploader(service, Path.Combine(Folder, service + ".outbox.jsonl"), settings);
    }

    public string Service { get; }
    public string Folder { get; }
    public string FilePath { get; }
    public string RotatedPath { get; }

    /// <summary>None when no endpoint is configured.</summary>
    public AnalyticsUploader? Uploader { get; }

    public void Record(DateTimeOffset time, string name, AnalyticsParameters parameters, float? valueToSum = null)
    {
        var line = ToJsonLine(time, name, parameters, valueToSum);
        Append(line);
        Uploader?.Enqueue(line);
    }

    /// <summary>Sends what is waiting now rather than at the next interval.</summary>
    public void Flush() => Uploader?.SendSoon();

    /// <summary>{"time": ISO 8601 with offset, "event": name, "valueToSum": n where given, "parameters": {...} in order}.</summary>
    public static string ToJsonLine(DateTimeOffset time, string name, AnalyticsParameters parameters, float? valueToSum = null)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, LineOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", time);
            json.WriteString("event", name);
            if (valueToSum is { } value) json.WriteNumber("valueToSum", value);
            json.WritePropertyName("parameters");
            parameters.WriteTo(json);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private void Append(string line)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = Encoding.UTF8.GetByteCount(line) + 1;
            var file = new FileInfo(FilePath);
            if (file.Exists && file.Length > 0 && file.Length + bytes > maxFileBytes) File.Move(FilePath, RotatedPath, overwrite: true);
            File.AppendAllText(FilePath, line + "\n");
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line per run of failures: a full disk should not fill the log as well.
            if (!writeFailed) Log.Error($"[AnalyticsEventLog]::Could not write the {Service} event to '{FilePath}': {e.Message}");
            writeFailed = true;
        }
    }

    public void Dispose() => Uploader?.Dispose();
}
