/*
 * Checks the shipped sound library as data and as rendered audio. The first test matches its
 * groups against the generated clip names; the next ones render the recipes and measure loudness,
 * likeness, loop joins and the music's peak. Rendered samples are 16-bit values, which ToFloat
 * scales before measuring. The last test uses a small library of its own to show that one bad
 * recipe does not stop the others.
 */
using Beakon.Engine.Audio;
using Beakon.Managers;
using Torvane.Generated;

namespace Beakon.Game.Tests.Audio;

public class SoundLibraryTests
{
    private static readonly SoundLibrary Shipped = SoundLibrary.Load(SoundLibrary.FindShippedFile());

    [Fact]
    public void Every_named_sound_group_has_a_recipe_on_its_bus_and_nothing_else_does()
    {
        // Building the dictionary throws on a duplicate name, so this line also proves the group
        // names unique.
        var groups = Shipped.Groups.ToDictionary(g => g.Name);
        Assert.Equal(69, SoundClips.SFX_2D.All.Length + SoundClips.SFX_3D.All.Length);
        // The equal count rules out extra groups, and the lookups below rule out missing ones.
        // Adding a sound means changing both numbers.
        Assert.Equal(69, groups.Count);
        Assert.All(SoundClips.SFX_2D.All, n => Assert.Equal("UISFX", groups[n].Bus));
        Assert.All(SoundClips.SFX_3D.All, n => Assert.Equal("SFX", groups[n].Bus));
        var music = Assert.Single(Shipped.Playlists);
        Assert.Equal("Music", music.Name);
    }

    [Fact]
    public void Every_group_renders_to_a_sound_of_its_own()
    {
        var renders = new List<(string Name, float[] Samples)>();
        foreach (var group in Shipped.Groups)
        {
            // A group that states no variations still has one clip to render, hence the minimum of
            // 1.
            for (var i = 0; i < Math.Max(1, group.Variations); i++)
            {
                var samples = SoundLibrary.RenderVariation(group, i).Pcm.Select(ToFloat).ToArray();
                // The mean level catches a clip that is nearly silent apart from one click; the
                // peak check below catches one that is faint throughout.
                var rms = MathF.Sqrt(samples.Sum(s => s * s) / samples.Length);
                Assert.True(rms > 0.01f, $"{group.Name} #{i} is silent (rms {rms})");
                Assert.True(samples.Max(MathF.Abs) > 0.3f, $"{group.Name} #{i} is too quiet");
                renders.Add((SoundLibrary.VariationClipName(group, i), samples));
            }
        }
        // No two clips the same, nor one merely a louder copy of another.
        for (var a = 0; a < renders.Count; a++)
            for (var b = a + 1; b < renders.Count; b++)
                Assert.True(Similarity(renders[a].Samples, renders[b].Samples) < 0.98f, $"{renders[a].Name} sounds like {renders[b].Name}");
    }

    private static float ToFloat(short sample) => sample * SampleBuffer.Step;

    /// <summary>
    /// Cosine similarity, which ignores loudness: for y = 2x the sums stand as 2, 1 and 4, giving 2
    /// / √4 = 1. The absolute value makes an inverted copy count as the same sound. Silent input
    /// would divide by zero, but the caller has already rejected it.
    /// </summary>
    private static float Similarity(float[] x, float[] y)
    {
        // Clips of different length count as unlike without being compared.
        if (x.Length != y.Length) return 0f;
        double xy = 0, xx = 0, yy = 0;
        for (var i = 0; i < x.Length; i++)
        {
            xy += x[i] * y[i];
            xx += x[i] * x[i];
            yy += y[i] * y[i];
        }
        return (float)(Math.Abs(xy) / Math.Sqrt(xx * yy));
    }

    [Fact]
    public void Loops_join_without_a_click_and_the_music_is_a_calm_track_of_some_length()
    {
        foreach (var group in Shipped.Groups.Where(g => g.Loop))
        {
            var s = SoundLibrary.RenderVariation(group, 0).Pcm.Select(ToFloat).ToArray();
            // The clip's own steepest step between neighbouring samples is the yardstick: the jump
            // from last sample back to first may not exceed it.
            var largestStep = 0f;
            for (var i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(MathF.Abs(s[^1] - s[0]) <= largestStep, $"{group.Name} jumps at its loop point");
        }
        var track = SoundLibrary.RenderTrack(Shipped.Playlists[0].Tracks[0]);
        Assert.True(track.Duration >= 20f);
        Assert.True(track.Pcm.Max(p => MathF.Abs(ToFloat(p))) <= 0.6f);
    }

    [Fact]
    public void A_broken_recipe_is_reported_and_the_other_groups_still_load()
    {
        // Parse accepts the bad note. The log capture begins after it, so the expected report has
        // to come from InstallInto.
        var library = SoundLibrary.Parse("""
            { "groups": [
              { "name": "Good", "bus": "SFX", "sound": { "length": 0.1, "layers": [ { "type": "Tone", "freq": 440 } ] } },
              { "name": "Bad", "bus": "SFX", "sound": { "length": 0.1, "layers": [ { "type": "Notes", "notes": "H9:1" } ] } }
            ] }
            """);
        using var log = new LogCapture();
        var mixer = new SoundMixer(new RecordingAudioOutput(), new Beakon.Engine.Time.Rng(1));
        library.InstallInto(mixer);
        var lines = log.Messages();
        Assert.True(mixer.HasGroup("Good"));
        Assert.False(mixer.HasGroup("Bad"));
        // The message must name both the group and the faulty note, so that the recipe can be
        // found from the log.
        Assert.Contains(lines, l => l.Contains("'Bad'") && l.Contains("H9"));
    }
}
