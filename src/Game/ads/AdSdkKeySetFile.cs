using System.Text.Json;
using System.Text.Json.Serialization;
using Beakon.Engine.Diagnostics;

namespace Beakon.Ads;

/// <summary>The authored key sets and the id of the one to use ("ads/AdSdkKeySets.json" in the content folder).</summary>
public sealed class AdSdkKeySetFile
{
    public const string RelativePath = "ads/AdSdkKeySets.json";

    public string keySetId = "";
    public List<AdSdkKeySet> keySets = [];

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>The file under <paramref name="contentRoot"/>; an empty set (so no video is ever ready) with a logged error when it cannot be read.</summary>
    public static AdSdkKeySetFile Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, RelativePath);
        try
        {
            return JsonSerializer.Deserialize<AdSdkKeySetFile>(File.ReadAllBytes(path), Options)
                ?? throw new JsonException("the file holds null instead of an object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"[AdsManager]::Could not read the ad key sets in '{path}': {e.Message}");
            return new AdSdkKeySetFile();
        }
    }
}
