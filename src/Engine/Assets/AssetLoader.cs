using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Storage;

namespace Beakon.Engine.Assets;

/// <summary>
/// Loads data assets by path: "Content/LevelLibrary" is the JSON file LevelLibrary.json in the content
/// folder, through the source-generated metadata of the records it is given. A missing asset is null without a message (callers retry); a broken one is logged once with
/// its file, line and field, and is null too.
/// </summary>
public sealed class AssetLoader
{
    public const string ContentPrefix = "Content/";
    private const string Extension = ".json";

    private readonly JsonSerializerOptions options;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <param name="types">The source-generated metadata of the records this loader reads (see <see cref="ContentJson.CreateOptions"/>).</param>
    public AssetLoader(string contentRoot, IJsonTypeInfoResolver types)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        options = ContentJson.CreateOptions(types);
    }

    public string ContentRoot { get; }

    /// <summary>The file behind an asset path, or null when the path would leave the content folder (or is rooted).</summary>
    public string? FileOf(string assetPath)
    {
        var relative = assetPath.StartsWith(ContentPrefix, StringComparison.Ordinal) ? assetPath[ContentPrefix.Length..] : assetPath;
        return SafePath.TryCombine(ContentRoot, out var full, relative + Extension) ? full : null;
    }

    public T? Load<T>(string assetPath) where T : class
    {
        var result = TryLoad<T>(assetPath);
        if (result.Error is not null && !result.IsMissing) ReportOnce(result.Error);
        return result.Asset;
    }

    /// <summary>Loads an asset and says exactly what went wrong when it cannot.</summary>
    public AssetLoadResult<T> TryLoad<T>(string assetPath) where T : class
    {
        var file = FileOf(assetPath);
        if (file is null) return AssetLoadResult<T>.Failed(new AssetError(assetPath, "the asset path leaves the content folder"));
        var shown = Path.GetRelativePath(ContentRoot, file);
        if (!File.Exists(file)) return AssetLoadResult<T>.Missing(new AssetError(shown, $"no such file in {ContentRoot}"));
        return Deserialize<T>(File.ReadAllBytes(file), shown, options);
    }

    /// <summary>Reads one JSON document; <paramref name="shownName"/> names it in errors.</summary>
    public static AssetLoadResult<T> Deserialize<T>(byte[] json, string shownName, JsonSerializerOptions options) where T : class
    {
        try
        {
            var asset = JsonSerializer.Deserialize(json, (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T)));
            return asset is null
                ? AssetLoadResult<T>.Failed(new AssetError(shownName, "the file holds null instead of an object"))
                : AssetLoadResult<T>.Loaded(asset);
        }
        catch (JsonException e)
        {
            return AssetLoadResult<T>.Failed(AssetError.FromJson(shownName, e));
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or FormatException)
        {
            return AssetLoadResult<T>.Failed(new AssetError(shownName, AssetError.FirstSentence(e.Message)));
        }
    }

    private void ReportOnce(AssetError error)
    {
        lock (reported)
        {
            if (!reported.Add(error.File)) return;
        }
        Log.Error($"[AssetLoader]::Could not load {error}");
    }
}

public readonly record struct AssetLoadResult<T>(T? Asset, AssetError? Error, bool IsMissing) where T : class
{
    public static AssetLoadResult<T> Loaded(T asset) => new(asset, null, false);
    public static AssetLoadResult<T> Missing(AssetError error) => new(null, error, true);
    public static AssetLoadResult<T> Failed(AssetError error) => new(null, error, false);
}
