using System.Text.Json.Serialization;
using Beakon.Engine.Diagnostics;
using Torvane.Utils;

namespace Beakon.Ads;

/// <summary>
/// How the desktop ad network behaves, plus keys that replace the authored placeholders. Read from the optional
/// file <see cref="FileName"/> in the data folder, so a real key never has to be committed and the failure paths
/// (fill rate 0) can be tried without a rebuild.
/// </summary>
public sealed class DesktopAdSettings
{
    public const string FileName = "AdSettings.json";
    public const float DefaultLoadDelaySeconds = 1.5f;
    public const float DefaultVideoSeconds = 5f;

    /// <summary>Replaces the chosen key set's SDK key when set.</summary>
    public string? SdkKey { get; set; }

    /// <summary>Replaces the chosen key set's rewarded ad-unit ids when set.</summary>
    public string? RewardedId { get; set; }

    /// <summary>Share of loads that get a video, 0..1.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Real seconds a load takes before it answers.</summary>
    public float LoadDelaySeconds { get; set; } = DefaultLoadDelaySeconds;

    /// <summary>Real seconds a video runs before its reward is earned.</summary>
    public float VideoSeconds { get; set; } = DefaultVideoSeconds;

    /// <summary>
    /// The settings of <paramref name="dataFolder"/>: defaults when there is no file; defaults with a logged error
    /// naming the file when it cannot be read; out-of-range values brought into range with a warning.
    /// </summary>
    public static DesktopAdSettings Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        var settings = JsonSettingsFile.Read<DesktopAdSettings>(path, DesktopAdSettingsJson.Default,
            error => Log.Error($"[DesktopAdSdk]::Could not read the ad settings in '{path}', using the defaults: {error}"));
        return settings?.Validated(path) ?? new DesktopAdSettings();
    }

    /// <summary>Puts the key overrides into the key set named <paramref name="keySetId"/>.</summary>
    public void ApplyTo(IReadOnlyList<AdSdkKeySet> keySets, string keySetId)
    {
        foreach (var set in keySets)
        {
            if (set.id != keySetId) continue;
            if (!string.IsNullOrWhiteSpace(SdkKey)) set.sdkKey = SdkKey;
            if (!string.IsNullOrWhiteSpace(RewardedId))
            {
                set.androidRewardedId = RewardedId;
                set.iosRewardedId = RewardedId;
            }
        }
    }

    private DesktopAdSettings Validated(string path)
    {
        if (!float.IsFinite(FillRate) || FillRate is < 0f or > 1f)
        {
            var clamped = float.IsFinite(FillRate) ? Math.Clamp(FillRate, 0f, 1f) : 1f;
            Log.Warning($"[DesktopAdSdk]::fillRate {FillRate} in '{path}' is outside 0..1; using {clamped}");
            FillRate = clamped;
        }
        LoadDelaySeconds = NonNegative(LoadDelaySeconds, "loadDelaySeconds", DefaultLoadDelaySeconds, path);
        VideoSeconds = NonNegative(VideoSeconds, "videoSeconds", DefaultVideoSeconds, path);
        return this;
    }

    private static float NonNegative(float value, string name, float fallback, string path)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Log.Warning($"[DesktopAdSdk]::{name} {value} in '{path}' is not a length of time; using {fallback}");
        return fallback;
    }
}

[JsonSerializable(typeof(DesktopAdSettings))]
internal sealed partial class DesktopAdSettingsJson : JsonSerializerContext;
