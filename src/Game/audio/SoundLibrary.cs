using System.Text.Json;
using System.Text.Json.Serialization;
using Beakon.Engine.Assets;
using Beakon.Engine.Audio;
using Beakon.Engine.Audio.Synthesis;
using Beakon.Engine.Diagnostics;

namespace Beakon.Managers;

/// <summary>One authored sound group: its bus, loop flag, volume and the recipe its variations are rendered from.</summary>
public sealed class SoundGroupRecipe
{
    public string Name { get; set; } = "";
    public string? Bus { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>How many variations are rendered from the recipe, each with its own seed and pitch.</summary>
    public int Variations { get; set; } = 1;

    /// <summary>Pitch distance between neighbouring variations, as a fraction.</summary>
    public float PitchSpread { get; set; }

    public VariationOrder Order { get; set; } = VariationOrder.Random;
    public SynthRecipe Sound { get; set; } = new();
}

public sealed class TrackRecipe
{
    public string Name { get; set; } = "";
    public SynthRecipe Sound { get; set; } = new();
}

public sealed class PlaylistRecipe
{
    public string Name { get; set; } = "";
    public List<TrackRecipe> Tracks { get; set; } = [];
}

/// <summary>
/// The game's sounds as synthesiser recipes (content/sounds/recipes.json): every sound group and the music
/// playlist. Rendered on the first start (and kept in the data folder), so the repository carries no recorded audio.
/// </summary>
public sealed class SoundLibrary
{
    public const string FileInContent = "sounds/recipes.json";
    public const string RelativePath = ContentFolder.FolderName + "/" + FileInContent;

    public List<SoundGroupRecipe> Groups { get; set; } = [];
    public List<PlaylistRecipe> Playlists { get; set; } = [];

    /// <summary>The shipped file in the content folder, or null when it is not there.</summary>
    public static string? FindShippedFile()
    {
        var path = Path.Combine(ContentFolder.Locate(), FileInContent);
        return File.Exists(path) ? path : null;
    }

    /// <summary>Reads a recipes file; a missing or broken file is reported and gives an empty library.</summary>
    public static SoundLibrary Load(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            Log.Error($"[SoundLibrary]::No sound recipes at '{path ?? RelativePath}'; the game runs without sound");
            return new SoundLibrary();
        }
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            Log.Error($"[SoundLibrary]::{path} is not a valid recipes file (line {e.LineNumber + 1}, {e.Path}): {e.Message}");
            return new SoundLibrary();
        }
    }

    public static SoundLibrary Parse(string json) =>
        JsonSerializer.Deserialize(json, SoundJsonContext.Default.SoundLibrary) ?? new SoundLibrary();

    /// <summary>Clip names of a group's variations: the group name, or "Name_1", "Name_2", ... for several.</summary>
    public static string VariationClipName(SoundGroupRecipe group, int index) =>
        group.Variations <= 1 ? group.Name : $"{group.Name}_{index + 1}";

    /// <summary>Renders one variation: its own seed, and a pitch spread evenly around 1.</summary>
    public static SampleBuffer RenderVariation(SoundGroupRecipe group, int index) => VariationJob(group, index).Render();

    public static SampleBuffer RenderTrack(TrackRecipe track) => TrackJob(track, "").Render();

    private static RenderJob VariationJob(SoundGroupRecipe group, int index)
    {
        group.Sound.Loop = group.Loop;
        var count = Math.Max(1, group.Variations);
        var pitch = 1f + group.PitchSpread * (index - (count - 1) / 2f);
        return new RenderJob(VariationClipName(group, index), group.Sound, Seed(group.Name, index), pitch, $"sound group '{group.Name}'");
    }

    private static RenderJob TrackJob(TrackRecipe track, string playlist) =>
        new(track.Name, track.Sound, Seed(track.Name, 0), 1f, $"playlist '{playlist}'");

    /// <summary>A seed that stays the same from run to run (string hash codes do not).</summary>
    private static int Seed(string name, int index)
    {
        var hash = 17;
        foreach (var c in name) hash = unchecked(hash * 31 + c);
        return unchecked(hash * 31 + index);
    }

    /// <summary>Renders every sound and registers clips, groups and playlists with the mixer.</summary>
    public void InstallInto(SoundMixer mixer) => Render().InstallInto(mixer);

    /// <summary>Every name a mixer will know once the rendered sounds are installed: groups and playlists.</summary>
    public IEnumerable<string> Names
    {
        get
        {
            foreach (var group in Groups) yield return group.Name;
            foreach (var playlist in Playlists) yield return playlist.Name;
        }
    }

    /// <summary>
    /// Renders every sound, in parallel on all cores but one (the frame loop's), reading from and filling the
    /// cache when there is one. A recipe that cannot be rendered is reported with its owner's name and left out;
    /// the rest still load.
    /// </summary>
    public RenderedSounds Render(SoundCache? cache = null)
    {
        var jobs = new List<RenderJob>();
        foreach (var group in Groups)
            for (var i = 0; i < Math.Max(1, group.Variations); i++)
                jobs.Add(VariationJob(group, i));
        foreach (var playlist in Playlists)
            foreach (var track in playlist.Tracks)
                jobs.Add(TrackJob(track, playlist.Name));

        var rendered = new SampleBuffer?[jobs.Count];
        var failures = new string?[jobs.Count];
        var keys = new string[jobs.Count];
        var fromCache = 0;
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };
        Parallel.For(0, jobs.Count, parallel, i =>
        {
            var job = jobs[i];
            try
            {
                if (cache is not null)
                {
                    keys[i] = SoundCache.Key(job.Recipe, job.Seed, job.Pitch, SampleBuffer.DefaultSampleRate);
                    if (cache.TryRead(keys[i], out var cached))
                    {
                        rendered[i] = cached;
                        Interlocked.Increment(ref fromCache);
                        return;
                    }
                }
                rendered[i] = job.Render();
                if (cache is not null) cache.Write(keys[i], rendered[i]!);
            }
            catch (Exception e) when (e is ArgumentException or FormatException)
            {
                failures[i] = $"[SoundLibrary]::Cannot render clip '{job.Clip}' of {job.Owner}: {e.Message}";
            }
        });
        // Reported from the calling thread, in recipe order.
        foreach (var failure in failures)
            if (failure is not null) Log.Error(failure);
        if (cache is not null)
        {
            cache.RemoveAllBut(keys.Where(k => k is not null).ToHashSet());
            Log.Info($"[SoundLibrary]::{jobs.Count - fromCache} of {jobs.Count} sounds rendered, the rest read from {cache.Folder}");
        }

        var clips = new List<(string, SampleBuffer)>();
        for (var i = 0; i < jobs.Count; i++)
            if (rendered[i] is { } samples) clips.Add((jobs[i].Clip, samples));
        return new RenderedSounds(this, clips, fromCache);
    }

    private sealed record RenderJob(string Clip, SynthRecipe Recipe, int Seed, float Pitch, string Owner)
    {
        public SampleBuffer Render() => Synthesizer.Render(Recipe, Seed, Pitch);
    }
}

/// <summary>The recipes file's shape, and the recipe form a cache key is hashed from.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(SoundLibrary))]
[JsonSerializable(typeof(SynthRecipe))]
internal sealed partial class SoundJsonContext : JsonSerializerContext;

/// <summary>A library's rendered clips, ready to be registered with any number of mixers.</summary>
public sealed class RenderedSounds(SoundLibrary library, IReadOnlyList<(string Clip, SampleBuffer Samples)> clips, int fromCache)
{
    public IReadOnlyList<(string Clip, SampleBuffer Samples)> Clips { get; } = clips;

    /// <summary>How many of the clips were read from the cache rather than rendered.</summary>
    public int FromCache { get; } = fromCache;

    public void InstallInto(SoundMixer mixer)
    {
        var loaded = new HashSet<string>();
        foreach (var (clip, samples) in Clips)
        {
            mixer.LoadClip(clip, samples);
            loaded.Add(clip);
        }
        foreach (var group in library.Groups)
        {
            var variations = new List<string>();
            for (var i = 0; i < Math.Max(1, group.Variations); i++)
            {
                var clip = SoundLibrary.VariationClipName(group, i);
                if (loaded.Contains(clip)) variations.Add(clip);
            }
            if (variations.Count == 0)
            {
                mixer.Unexpect(group.Name);
                continue;
            }
            mixer.AddGroup(new SoundGroupSettings(group.Name, variations) { Bus = group.Bus, Loop = group.Loop, Volume = group.Volume, Order = group.Order });
        }
        foreach (var playlist in library.Playlists)
        {
            var tracks = playlist.Tracks.ConvertAll(t => t.Name).FindAll(loaded.Contains);
            if (tracks.Count > 0) mixer.AddPlaylist(playlist.Name, tracks);
            else mixer.Unexpect(playlist.Name);
        }
    }
}
