using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Time;

namespace Beakon.Engine.Audio;

/// <summary>
/// The sound-group mixer: named groups of variations routed to buses, and named playlists, over an
/// <see cref="IAudioOutput"/>. A world service stepped once a frame on unscaled time (delays, fades, finished
/// sounds, the next playlist track). A voice's volume is its own × its group's × its fade × 0 when its bus is
/// muted. Unknown names play nothing and are reported once; names still to come (<see cref="Expect"/>) play
/// nothing without a word until they are added. Main thread only.
/// </summary>
public sealed class SoundMixer : IFrameSystem
{
    private readonly Rng random;
    private readonly Dictionary<string, int> clipIndex = [];
    private readonly List<int> clipOutputIds = [];
    private readonly List<string> clipNames = [];
    private readonly List<float> clipLengths = [];
    private readonly Dictionary<string, SoundGroup> groups = [];
    private readonly Dictionary<string, Playlist> playlists = [];
    private readonly HashSet<string> mutedBuses = [];
    private readonly HashSet<string> reportedUnknown = [];
    private readonly HashSet<string> expected = [];
    private readonly Dictionary<string, (bool Start, bool Muted)> expectedPlaylists = [];
    // Room for every sound a busy scene has going at once, so playing does not grow the lists.
    private readonly List<SoundVariation> live = new(LiveCapacity);
    private readonly Stack<SoundVariation> spareUnheld = new(LiveCapacity);
    private const int LiveCapacity = 64;

    public SoundMixer(IAudioOutput output, Rng random)
    {
        Output = output;
        this.random = random;
    }

    public IAudioOutput Output { get; }

    /// <summary>Registers a mixer as the world's service and steps it before render every frame.</summary>
    public static SoundMixer Install(World world, IAudioOutput output)
    {
        // The variations draw from a source of their own, seeded once from the world's: the clips arrive from worker
        // threads at no fixed frame, and the draws of sounds played before or after that must not move the game's stream.
        var mixer = new SoundMixer(output, new Rng(world.Random.Int(0, int.MaxValue)));
        world.SetService(mixer);
        world.AddSystem(FramePhase.PreRender, mixer);
        return mixer;
    }

    // ---- authoring ----------------------------------------------------------------------------

    public void LoadClip(string name, SampleBuffer samples)
    {
        if (clipIndex.ContainsKey(name)) throw new ArgumentException($"a clip named '{name}' is already loaded", nameof(name));
        clipIndex[name] = clipNames.Count;
        clipOutputIds.Add(Output.Load(name, samples));
        clipNames.Add(name);
        clipLengths.Add(samples.Duration);
    }

    /// <summary>
    /// Announces a group or playlist whose clips are still being made: until it is added, playing it is skipped
    /// silently, and a playlist started (muted or not) before then starts as it arrives.
    /// </summary>
    public void Expect(string name) => expected.Add(name);

    /// <summary>Forgets an announced name that will not come after all, so asking for it is reported again.</summary>
    public void Unexpect(string name)
    {
        expected.Remove(name);
        expectedPlaylists.Remove(name);
    }

    public void AddGroup(SoundGroupSettings settings)
    {
        if (groups.ContainsKey(settings.Name)) throw new ArgumentException($"a sound group named '{settings.Name}' already exists", nameof(settings));
        groups[settings.Name] = new SoundGroup(settings, ClipsOf(settings.Variations, $"sound group '{settings.Name}'"));
        expected.Remove(settings.Name);
    }

    public void AddPlaylist(string name, IReadOnlyList<string> tracks)
    {
        if (playlists.ContainsKey(name)) throw new ArgumentException($"a playlist named '{name}' already exists", nameof(name));
        var playlist = new Playlist(name, ClipsOf(tracks, $"playlist '{name}'"));
        playlists[name] = playlist;
        expected.Remove(name);
        if (!expectedPlaylists.Remove(name, out var wanted)) return;
        playlist.IsMuted = wanted.Muted;
        if (wanted.Start) StartTrack(playlist);
    }

    private int[] ClipsOf(IReadOnlyList<string> names, string owner)
    {
        if (names.Count == 0) throw new ArgumentException($"{owner} has no clips");
        var ids = new int[names.Count];
        for (var i = 0; i < ids.Length; i++)
        {
            if (!clipIndex.TryGetValue(names[i], out ids[i])) throw new ArgumentException($"{owner} names clip '{names[i]}', which is not loaded");
        }
        return ids;
    }

    public bool HasGroup(string name) => groups.ContainsKey(name);
    public IEnumerable<string> GroupNames => groups.Keys;

    internal string ClipNameOf(int clip) => clipNames[clip];
    internal float ClipLengthOf(int clip) => clipLengths[clip];

    // ---- groups -------------------------------------------------------------------------------

    /// <summary>Plays a variation of the group after <paramref name="delay"/> unscaled seconds.</summary>
    public PlayResult Play(string group, float volume = 1f, float pitch = 1f, float delay = 0f)
    {
        if (!TryGetGroup(group, out var g)) return default;
        var variation = new SoundVariation(this, g, g.PickClip(random), volume, pitch, Math.Max(0f, delay), unheld: false);
        live.Add(variation);
        if (delay <= 0f) Start(variation);
        return new PlayResult(variation);
    }

    /// <summary>
    /// Plays a variation of the group now for a caller that keeps no handle (a one-shot): the instance goes back
    /// to the mixer when it ends and serves a later one-shot, so these allocate nothing. Gives whether a sound plays.
    /// </summary>
    public bool PlayUnheld(string group, float volume = 1f, float pitch = 1f)
    {
        if (!TryGetGroup(group, out var g)) return false;
        var clip = g.PickClip(random);
        SoundVariation variation;
        if (spareUnheld.TryPop(out var spare))
        {
            variation = spare;
            variation.Begin(g, clip, volume, pitch, 0f, unheld: true);
        }
        else
        {
            variation = new SoundVariation(this, g, clip, volume, pitch, 0f, unheld: true);
        }
        live.Add(variation);
        Start(variation);
        return true;
    }

    private bool TryGetGroup(string group, out SoundGroup found)
    {
        if (groups.TryGetValue(group, out found!)) return true;
        if (!expected.Contains(group) && reportedUnknown.Add(group)) Log.Warning($"[SoundMixer]::No sound group named '{group}'; nothing plays");
        return false;
    }

    /// <summary>Takes an ended sound off the live list; a one-shot's instance is kept for the next one.</summary>
    private void Retire(SoundVariation v, int index)
    {
        v.IsStopped = true;
        if (index < 0) return;
        live.RemoveAt(index);
        if (v.IsUnheld) spareUnheld.Push(v);
    }

    private void Start(SoundVariation v)
    {
        v.DelayRemaining = 0f;
        var volume = EffectiveVolume(v);
        v.AppliedVolume = volume;
        v.Voice = Output.Play(clipOutputIds[v.Clip], volume, v.Pitch, v.Group.Settings.Loop);
        if (v.IsPaused) Output.Pause(v.Voice);
    }

    public void PauseGroup(string group) => ForEachOf(group, static v => v.Pause());

    public void UnpauseGroup(string group) => ForEachOf(group, static v => v.Unpause());

    public void StopAll(string group) => ForEachOf(group, static v => v.Stop());

    /// <summary>Fades every playing instance of the group to silence over <paramref name="seconds"/>, then stops it.</summary>
    public void FadeOutAll(string group, float seconds)
    {
        for (var i = live.Count - 1; i >= 0; i--)
            if (live[i].Group.Name == group) live[i].FadeOut(seconds);
    }

    private void ForEachOf(string group, Action<SoundVariation> action)
    {
        for (var i = live.Count - 1; i >= 0; i--)
        {
            if (i < live.Count && live[i].Group.Name == group) action(live[i]);
        }
    }

    /// <summary>Live instances of a group (waiting, playing or paused), oldest first.</summary>
    public void GetPlaying(string group, List<SoundVariation> results)
    {
        foreach (var v in live)
            if (v.Group.Name == group) results.Add(v);
    }

    internal void Stop(SoundVariation v)
    {
        if (v.IsStopped) return;
        if (v.Voice != 0) Output.Stop(v.Voice);
        Retire(v, live.IndexOf(v));
    }

    internal void Refresh(SoundVariation v)
    {
        if (v.Voice == 0 || v.IsStopped) return;
        var volume = EffectiveVolume(v);
        if (volume == v.AppliedVolume) return;
        v.AppliedVolume = volume;
        Output.SetVolume(v.Voice, volume);
    }

    private float EffectiveVolume(SoundVariation v)
    {
        var bus = v.Group.Settings.Bus;
        if (bus is not null && mutedBuses.Contains(bus)) return 0f;
        var fade = v.IsFading ? v.FadeRemaining / v.FadeDuration : 1f;
        return v.Volume * v.Group.Settings.Volume * fade;
    }

    // ---- buses --------------------------------------------------------------------------------

    public void SetBusMuted(string bus, bool muted)
    {
        if (muted) mutedBuses.Add(bus);
        else mutedBuses.Remove(bus);
        foreach (var v in live) Refresh(v);
    }

    public bool IsBusMuted(string bus) => mutedBuses.Contains(bus);

    // ---- playlists ----------------------------------------------------------------------------

    /// <summary>Starts the playlist from its first track; a playlist already playing goes on.</summary>
    public void StartPlaylist(string name)
    {
        if (expected.Contains(name))
        {
            expectedPlaylists[name] = (true, expectedPlaylists.GetValueOrDefault(name).Muted);
            return;
        }
        if (!TryGetPlaylist(name, out var p) || p.IsPlaying) return;
        p.Current = 0;
        StartTrack(p);
    }

    public void StopPlaylist(string name)
    {
        if (expected.Contains(name))
        {
            expectedPlaylists[name] = (false, expectedPlaylists.GetValueOrDefault(name).Muted);
            return;
        }
        if (!TryGetPlaylist(name, out var p) || !p.IsPlaying) return;
        Output.Stop(p.Voice);
        p.Voice = 0;
    }

    /// <summary>Mutes or unmutes the playlist; it keeps running either way.</summary>
    public void SetPlaylistMuted(string name, bool muted)
    {
        if (expected.Contains(name))
        {
            expectedPlaylists[name] = (expectedPlaylists.GetValueOrDefault(name).Start, muted);
            return;
        }
        if (!TryGetPlaylist(name, out var p)) return;
        p.IsMuted = muted;
        if (p.IsPlaying) Output.SetVolume(p.Voice, muted ? 0f : 1f);
    }

    public bool IsPlaylistMuted(string name) => playlists.TryGetValue(name, out var p) ? p.IsMuted : expectedPlaylists.GetValueOrDefault(name).Muted;

    public bool IsPlaylistPlaying(string name) => playlists.TryGetValue(name, out var p) && p.IsPlaying;

    private bool TryGetPlaylist(string name, out Playlist playlist)
    {
        if (playlists.TryGetValue(name, out playlist!)) return true;
        if (reportedUnknown.Add(name)) Log.Warning($"[SoundMixer]::No playlist named '{name}'");
        return false;
    }

    private void StartTrack(Playlist p)
    {
        // A single track loops on its own, without a gap; longer lists move on when a track ends.
        var loop = p.Tracks.Length == 1;
        p.Voice = Output.Play(clipOutputIds[p.Tracks[p.Current]], p.IsMuted ? 0f : 1f, 1f, loop);
    }

    // ---- the frame ----------------------------------------------------------------------------

    public void Run(World world) => Step(world.Time.UnscaledDelta);

    /// <summary>Advances delays, fades and the output by <paramref name="unscaledDelta"/> seconds.</summary>
    public void Step(float unscaledDelta)
    {
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var v = live[i];
            if (v.Voice == 0)
            {
                if (v.IsPaused) continue;
                v.DelayRemaining -= unscaledDelta;
                if (v.DelayRemaining <= 0f) Start(v);
                continue;
            }
            if (!v.IsFading || v.IsPaused) continue;
            v.FadeRemaining -= unscaledDelta;
            if (v.FadeRemaining <= 0f) Stop(v);
            else Refresh(v);
        }

        Output.Update(unscaledDelta);

        for (var i = live.Count - 1; i >= 0; i--)
        {
            var v = live[i];
            if (v.Voice != 0 && !Output.IsActive(v.Voice)) Retire(v, i);
        }
        foreach (var p in playlists.Values)
        {
            if (!p.IsPlaying || Output.IsActive(p.Voice)) continue;
            p.Current = (p.Current + 1) % p.Tracks.Length;
            StartTrack(p);
        }
    }
}
