using System.Text.Json;
using System.Text.Json.Serialization;
using Beakon.Engine.Diagnostics;

namespace Torvane.Logging;

/// <summary>How the logger is built: the HTTP log endpoint (none to disable) and verbose logging.</summary>
public sealed class LogConfig
{
    /// <summary>The settings file in the data folder that may name an endpoint; no address is built in.</summary>
    public const string SettingsFileName = "logging.json";

    public string? LogPostUrl { get; set; }
    public bool Verbose { get; set; } = true;

    /// <summary>
    /// The shipped configuration (no HTTP sink, verbose on), with what the data folder's settings file sets. A
    /// broken file is reported and the shipped values are used.
    /// </summary>
    public static LogConfig Load(string? dataFolder)
    {
        var config = new LogConfig();
        if (string.IsNullOrEmpty(dataFolder)) return config;
        var path = Path.Combine(dataFolder, SettingsFileName);
        if (!File.Exists(path)) return config;
        try
        {
            var read = JsonSerializer.Deserialize(File.ReadAllText(path), LogConfigJson.Default.LogConfig);
            return read ?? config;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"[LogConfig]::Ignoring {path}: {e.Message}");
            return config;
        }
    }
}

[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(LogConfig))]
internal sealed partial class LogConfigJson : JsonSerializerContext;
