/*
 * Tests loading sounds in the background and keeping rendered ones on disk. The recipes yield four
 * clips, and the cache tests count how many of those a render took from files. The loader test
 * asks for a sound and a playlist before anything is ready, then steps the host until installation
 * is done. Each test has its own temporary folder, so it begins with an empty cache.
 */
using Beakon.Engine.Audio;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Managers;

namespace Beakon.Game.Tests.Audio;

public sealed class SoundLoaderTests : IDisposable
{
    /// <summary>
    /// Two beep variations, one hum and one tune make the four clips counted below. The names start
    /// with "Loader" so that the log filter can recognise them.
    /// </summary>
    private const string Recipes = """
        { "groups": [
            { "name": "LoaderBeep", "bus": "SFX", "variations": 2, "pitchSpread": 0.1,
              "sound": { "length": 0.2, "layers": [ { "type": "Tone", "freq": 440 } ] } },
            { "name": "LoaderHum", "bus": "SFX", "loop": true, "sound": { "length": 0.4, "layers": [ { "type": "Noise", "filter": "Lowpass" } ] } }
          ],
          "playlists": [ { "name": "LoaderMusic", "tracks": [ { "name": "LoaderTune", "sound": { "length": 0.5, "layers": [ { "type": "Notes", "notes": "C4:1 E4:1" } ] } } ] } ] }
        """;

    private readonly string data = Directory.CreateTempSubdirectory("beakon-sounds-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Builds a new SoundCache on each use, so anything found again must have come through the
    /// folder.
    /// </summary>
    private SoundCache Cache => SoundCache.InDataFolder(data);

    [Fact]
    public void Sounds_asked_for_before_they_are_ready_are_skipped_without_a_word_and_the_music_starts_when_they_come()
    {
        using var host = new HeadlessHost();
        var output = new RecordingAudioOutput();
        var mixer = SoundMixer.Install(host.World, output);
        var warnings = new List<string>();
        // The log is shared by tests running in parallel: keep only this test's lines.
        void OnLine(string m, string _, LogType type)
        {
            // Lines can arrive from several threads at once, hence the lock. Ordinary log lines
            // are ignored; warnings and errors are kept.
            if (type != LogType.Log && m.Contains("'Loader")) lock (warnings) warnings.Add(m);
        }
        // The event is static, so the handler is removed in the finally block, or it would go on
        // collecting after this test.
        Log.MessageLogged += OnLine;
        try
        {
            var loader = SoundLoader.Install(host.World, SoundLibrary.Parse(Recipes), mixer, Cache);
            // Requested while the playlist has no sounds yet; the last assertion shows that the
            // request is remembered.
            mixer.StartPlaylist("LoaderMusic");
            Assert.False(mixer.Play("LoaderBeep").SoundPlayed);
            // The sounds render on worker threads: a busy machine may take a while, so the wait is in real time.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // Both conditions matter: a loader that never finishes ends the wait after 30 seconds
            // and fails the assertion below instead of hanging.
            while (!loader.IsInstalled && waited.Elapsed < TimeSpan.FromSeconds(30))
            {
                host.Step();
                Thread.Sleep(1);
            }
            Assert.True(loader.IsInstalled);
        }
        finally { Log.MessageLogged -= OnLine; }
        Assert.Empty(warnings);
        Assert.True(mixer.Play("LoaderBeep").SoundPlayed);
        Assert.True(mixer.IsPlaylistPlaying("LoaderMusic"));
    }

    [Fact]
    public void A_second_start_reads_every_sound_from_the_cache_and_a_damaged_file_is_rendered_again()
    {
        var first = SoundLibrary.Parse(Recipes).Render(Cache);
        Assert.Equal(0, first.FromCache);
        Assert.Equal(4, Directory.GetFiles(Cache.Folder).Length);

        var second = SoundLibrary.Parse(Recipes).Render(Cache);
        Assert.Equal(4, second.FromCache);
        // Clips are compared by position, so a cached render must keep the order as well as the
        // exact samples.
        for (var i = 0; i < first.Clips.Count; i++)
        {
            Assert.Equal(first.Clips[i].Clip, second.Clips[i].Clip);
            Assert.Equal(first.Clips[i].Samples.Pcm, second.Clips[i].Samples.Pcm);
        }

        var damaged = Directory.GetFiles(Cache.Folder)[0];
        // Cutting the file to 100 bytes stands for a write that was interrupted.
        File.WriteAllBytes(damaged, File.ReadAllBytes(damaged)[..100]);
        File.WriteAllText(Path.Combine(Cache.Folder, "left-over.pcm"), "from a recipe no longer shipped");
        var third = SoundLibrary.Parse(Recipes).Render(Cache);
        // Three intact files are used and the damaged one is rendered. The count of four below
        // shows that the stray file was removed as well.
        Assert.Equal(3, third.FromCache);
        Assert.Equal(4, Directory.GetFiles(Cache.Folder).Length);
        Assert.True(new FileInfo(damaged).Length > 100);
    }

    [Fact]
    public void A_changed_recipe_renders_anew()
    {
        SoundLibrary.Parse(Recipes).Render(Cache);
        // Only LoaderBeep uses 440, so its two variations are rendered anew while the hum and the
        // tune still come from the cache: 4 - 2 = 2.
        var changed = SoundLibrary.Parse(Recipes.Replace("\"freq\": 440", "\"freq\": 660"));
        Assert.Equal(2, changed.Render(Cache).FromCache);
    }
}
