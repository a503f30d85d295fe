using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Beakon.Engine.Diagnostics;

namespace Beakon.Notifications;

/// <summary>
/// The reminders waiting for their delivery time, kept in the data folder as JSON, as a phone keeps them for the
/// app. A write goes to a temporary file that then replaces the old one; a file that cannot be read is reported and
/// counts as empty.
/// </summary>
public sealed class ScheduledNotificationsFile(string path)
{
    public const string FileName = "Notifications.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        // A file for people to read: quotes and accents as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = ScheduledNotificationsJson.Default,
    };

    private static JsonTypeInfo<Document> DocumentType => (JsonTypeInfo<Document>)Options.GetTypeInfo(typeof(Document));

    internal sealed class Document
    {
        public List<GameNotification> Scheduled { get; set; } = [];
    }

    public string Path { get; } = path;

    public List<GameNotification> Load()
    {
        if (!File.Exists(Path)) return [];
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllBytes(Path), DocumentType)?.Scheduled ?? [];
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Notifications]::Could not read the scheduled reminders in '{Path}'; starting without them: {e.Message}");
            return [];
        }
    }

    public void Save(IReadOnlyList<GameNotification> scheduled)
    {
        try
        {
            if (scheduled.Count == 0)
            {
                File.Delete(Path);
                return;
            }
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var temporary = Path + ".tmp";
            File.WriteAllBytes(temporary, JsonSerializer.SerializeToUtf8Bytes(new Document { Scheduled = [.. scheduled] }, DocumentType));
            File.Move(temporary, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Notifications]::Could not keep the scheduled reminders in '{Path}': {e.Message}");
        }
    }
}

[JsonSerializable(typeof(ScheduledNotificationsFile.Document))]
internal sealed partial class ScheduledNotificationsJson : JsonSerializerContext;
