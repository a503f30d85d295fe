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
/// playlist. Rendered once at start-up, so the repository carries no recorded audio.
/// </summary>
public sealed class SoundLibrary
{
    public const string FileInContent = "sounds/recipes.json";
    public const string RelativePath = ContentFolder.FolderName + "/" + FileInContent;

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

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
        JsonSerializer.Deserialize<SoundLibrary>(json, JsonOptions) ?? new SoundLibrary();

    /// <summary>Clip names of a group's variations: the group name, or "Name_1", "Name_2", ... for several.</summary>
    public static string VariationClipName(SoundGroupRecipe group, int index) =>
        group.Variations <= 1 ? group.Name : $"{group.Name}_{index + 1}";

    /// <summary>Renders one variation: its own seed, and a pitch spread evenly around 1.</summary>
    public static SampleBuffer RenderVariation(SoundGroupRecipe group, int index)
    {
        group.Sound.Loop = group.Loop;
        var count = Math.Max(1, group.Variations);
        var pitch = 1f + group.PitchSpread * (index - (count - 1) / 2f);
        return Synthesizer.Render(group.Sound, Seed(group.Name, index), pitch);
    }

    public static SampleBuffer RenderTrack(TrackRecipe track) => Synthesizer.Render(track.Sound, Seed(track.Name, 0));

    /// <summary>A seed that stays the same from run to run (string hash codes do not).</summary>
    private static int Seed(string name, int index)
    {
        var hash = 17;
        foreach (var c in name) hash = unchecked(hash * 31 + c);
        return unchecked(hash * 31 + index);
    }

    /// <summary>Renders every sound and registers clips, groups and playlists with the mixer.</summary>
    public void InstallInto(SoundMixer mixer) => Render().InstallInto(mixer);

    /// <summary>
    /// Renders every sound, in parallel. A recipe that cannot be rendered is reported with its owner's name and
    /// left out; the rest still load.
    /// </summary>
    public RenderedSounds Render()
    {
        var jobs = new List<(string Clip, Func<SampleBuffer> Render, string Owner)>();
        foreach (var group in Groups)
        {
            for (var i = 0; i < Math.Max(1, group.Variations); i++)
            {
                var index = i;
                jobs.Add((VariationClipName(group, i), () => RenderVariation(group, index), $"sound group '{group.Name}'"));
            }
        }
        foreach (var playlist in Playlists)
            foreach (var track in playlist.Tracks)
                jobs.Add((track.Name, () => RenderTrack(track), $"playlist '{playlist.Name}'"));

        var rendered = new SampleBuffer?[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            try { rendered[i] = jobs[i].Render(); }
            catch (Exception e) when (e is ArgumentException or FormatException)
            {
                Log.Error($"[SoundLibrary]::Cannot render clip '{jobs[i].Clip}' of {jobs[i].Owner}: {e.Message}");
            }
        });

        var clips = new List<(string, SampleBuffer)>();
        for (var i = 0; i < jobs.Count; i++)
            if (rendered[i] is { } samples) clips.Add((jobs[i].Clip, samples));
        return new RenderedSounds(this, clips);
    }
}

/// <summary>A library's rendered clips, ready to be registered with any number of mixers.</summary>
public sealed class RenderedSounds(SoundLibrary library, IReadOnlyList<(string Clip, SampleBuffer Samples)> clips)
{
    public IReadOnlyList<(string Clip, SampleBuffer Samples)> Clips { get; } = clips;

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
            if (variations.Count == 0) continue;
            mixer.AddGroup(new SoundGroupSettings(group.Name, variations) { Bus = group.Bus, Loop = group.Loop, Volume = group.Volume, Order = group.Order });
        }
        foreach (var playlist in library.Playlists)
        {
            var tracks = playlist.Tracks.ConvertAll(t => t.Name).FindAll(loaded.Contains);
            if (tracks.Count > 0) mixer.AddPlaylist(playlist.Name, tracks);
        }
    }
}
