/*
 * Exercises sound playback against a recording output, at two levels. Most tests build a Fixture,
 * which installs a SoundMixer on the world of its own headless host; they play by group name, step
 * the host to move time on, then read the returned variation or the calls the output kept.
 * LastPeak is read after a step has run. The last three tests skip the host and use SampleMixer
 * and SampleBuffer directly, where rendering a buffer is what moves voices forward.
 */
using Beakon.Engine.Audio;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;

namespace Beakon.Engine.Tests.Audio;

public class SoundMixerTests
{
    private const float Frame = HeadlessHost.FrameDelta;

    /// <summary>
    /// A sine never louder than level, so a single default tone peaks at 0.5 at most. Its length is
    /// seconds times the sample rate, cut to a whole number of samples.
    /// </summary>
    private static SampleBuffer Tone(float seconds, float level = 0.5f)
    {
        var samples = new float[(int)(seconds * SampleBuffer.DefaultSampleRate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = level * MathF.Sin(i * 0.05f);
        return new SampleBuffer(samples);
    }

    /// <summary>
    /// Gives each test the same clips and groups. Tones last half a second except song, which lasts
    /// two, and the time steps in the tests are chosen around those lengths. Hiss loops at a group
    /// volume of 0.5, so the levels sent out for it are half the ones asked for.
    /// </summary>
    private sealed class Fixture
    {
        public HeadlessHost Host { get; } = new();
        public RecordingAudioOutput Output { get; } = new();
        public SoundMixer Mixer { get; }

        public Fixture()
        {
            Mixer = SoundMixer.Install(Host.World, Output);
            foreach (var clip in new[] { "tap", "tap2", "tap3", "hiss", "song" }) Mixer.LoadClip(clip, Tone(clip == "song" ? 2f : 0.5f));
            Mixer.AddGroup(new SoundGroupSettings("Tap", ["tap"]) { Bus = "UISFX" });
            Mixer.AddGroup(new SoundGroupSettings("Steps", ["tap", "tap2", "tap3"]) { Bus = "SFX", Order = VariationOrder.Ordered });
            Mixer.AddGroup(new SoundGroupSettings("Shuffle", ["tap", "tap2", "tap3"]) { Bus = "SFX" });
            Mixer.AddGroup(new SoundGroupSettings("Hiss", ["hiss"]) { Bus = "SFX", Loop = true, Volume = 0.5f });
            Mixer.AddPlaylist("Music", ["song"]);
        }

        /// <summary>
        /// Searches backwards for the newest call that set this voice's level, at its start or
        /// later. The three names form one pattern on Operation, so the voice must match for each
        /// of them.
        /// </summary>
        public float LastVolume(SoundVariation v) => Output.Calls.FindLast(c => c.Voice == v.Voice && c.Operation is "SetVolume" or "Play" or "PlayLoop").Value;
    }

    [Fact]
    public void Sounds_played_draw_nothing_from_the_world_s_random_source()
    {
        // The clips arrive from worker threads at no fixed frame: a run must not depend on how many sounds played before.
        var quiet = new Fixture();
        // Shuffle varies its clips, so 20 plays would shift the world's sequence if they drew from
        // it. The next eight values of both hosts must still match, which also needs fresh hosts
        // to start from equal random states.
        var noisy = new Fixture();
        for (var i = 0; i < 20; i++) noisy.Mixer.Play("Shuffle");

        Assert.Equal(Enumerable.Range(0, 8).Select(_ => quiet.Host.World.Random.Value), Enumerable.Range(0, 8).Select(_ => noisy.Host.World.Random.Value));
    }

    [Fact]
    public void A_one_shot_plays_for_its_clip_length_then_reports_stopped_while_a_loop_goes_on()
    {
        var f = new Fixture();
        var shot = f.Mixer.Play("Tap").Variation!;
        var loop = f.Mixer.Play("Hiss").Variation!;
        Assert.True(shot.IsPlaying);
        Assert.Equal(0.5f, shot.ClipLength, 3);
        f.Host.StepSeconds(0.25f);
        Assert.True(shot.IsPlaying);
        Assert.True(f.Output.LastPeak > 0.1f);
        // 0.25 and 0.35 make 0.6 seconds, past the 0.5 second clip; Hiss has a clip of the same
        // length and must outlive it by looping.
        f.Host.StepSeconds(0.35f);
        Assert.True(shot.IsStopped);
        Assert.False(shot.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.Equal("PlayLoop", f.Output.Calls.Find(c => c.Voice == loop.Voice).Operation);
    }

    [Fact]
    public void A_one_shot_nobody_holds_reuses_an_ended_instance_while_a_kept_handle_stays_stopped()
    {
        var f = new Fixture();
        var held = f.Mixer.Play("Tap").Variation!;
        Assert.True(f.Mixer.PlayUnheld("Tap", pitch: 1.5f));
        // PlayUnheld only tells whether a sound started, so the test picks its instance out of
        // GetPlaying as the one that isn't held.
        var playing = new List<SoundVariation>();
        f.Mixer.GetPlaying("Tap", playing);
        var unheld = Assert.Single(playing, v => v != held);
        Assert.True(unheld.IsPlaying);
        f.Host.StepSeconds(0.6f); // both clips end

        Assert.True(f.Mixer.PlayUnheld("Hiss", volume: 0.4f));
        playing.Clear();
        f.Mixer.GetPlaying("Hiss", playing);
        Assert.Same(unheld, Assert.Single(playing)); // the ended one-shot serves the next, nothing kept of the last
        Assert.True(unheld.IsPlaying);
        // Volume reads back the level given in this call, without the group's 0.5 applied.
        Assert.Equal(0.4f, unheld.Volume);
        Assert.Equal("hiss", unheld.ClipName);
        Assert.Equal("PlayLoop", f.Output.Calls.FindLast(c => c.Voice == unheld.Voice).Operation);
        Assert.True(held.IsStopped); // a handle someone keeps is never handed to another sound

        f.Mixer.FadeOutAll("Hiss", 0.1f); // group calls reach one-shots as they reach any sound
        f.Host.StepSeconds(0.2f);
        Assert.True(unheld.IsStopped);
        Assert.False(f.Mixer.PlayUnheld("NoSuchGroup"));
    }

    [Fact]
    public void A_delay_runs_on_unscaled_time_even_when_the_game_is_paused()
    {
        var f = new Fixture();
        f.Host.World.Time.Scale = 0f;
        var v = f.Mixer.Play("Tap", volume: 0.8f, pitch: 1.5f, delay: 0.5f).Variation!;
        Assert.True(v.IsWaiting);
        // At 0.4 of the 0.5 second delay nothing has reached the output; the next step passes it,
        // though a scale of 0 holds scaled time still.
        f.Host.StepSeconds(0.4f);
        Assert.Empty(f.Output.CallsOf("Play"));
        f.Host.StepSeconds(0.2f);
        Assert.True(v.IsPlaying);
        Assert.Equal(0.8f, f.Output.CallsOf("Play").Single().Value);
    }

    [Fact]
    public void A_held_handle_pauses_unpauses_relevels_and_seeks()
    {
        var f = new Fixture();
        var v = f.Mixer.Play("Hiss").Variation!;
        v.SetVolume(0f);
        v.Pause();
        Assert.True(v.IsPaused);
        Assert.False(v.IsPlaying);
        // A whole second passes, twice the clip's length, yet the paused voice stays at position
        // 0.
        f.Host.StepSeconds(1f);
        Assert.Equal(0f, v.Time);

        v.Unpause();
        v.SetVolume(0.6f);
        Assert.Equal(0.3f, f.LastVolume(v), 4); // group volume 0.5
        f.Host.StepSeconds(0.2f);
        Assert.InRange(v.Time, 0.18f, 0.22f);
        v.Time = 0.45f;
        Assert.Equal(0.45f, v.Time, 3);
        v.Time = 99f;
        Assert.True(v.Time <= v.ClipLength);
    }

    [Fact]
    public void Group_operations_reach_every_live_instance_of_that_group_only()
    {
        var f = new Fixture();
        var a = f.Mixer.Play("Hiss").Variation!;
        var b = f.Mixer.Play("Hiss").Variation!;
        var other = f.Mixer.Play("Tap").Variation!;
        f.Mixer.PauseGroup("Hiss");
        Assert.True(a.IsPaused && b.IsPaused);
        Assert.True(other.IsPlaying);
        f.Mixer.StopAll("Hiss");
        Assert.True(a.IsStopped && b.IsStopped);
        Assert.True(other.IsPlaying);
        // One Stop for each Hiss, none for Tap, and none caused by the pause before.
        Assert.Equal(2, f.Output.CallsOf("Stop").Count);
    }

    [Fact]
    public void Fade_out_all_ramps_the_volume_down_on_unscaled_time_and_then_stops()
    {
        var f = new Fixture();
        f.Host.World.Time.Scale = 0f;
        var v = f.Mixer.Play("Hiss").Variation!;
        f.Mixer.FadeOutAll("Hiss", 0.3f);
        // Halfway through the 0.3 second fade the level should be near 0.25, half of the group's
        // 0.5. The next 0.2 seconds pass the end of the fade, where the sound is stopped and not
        // just left silent.
        f.Host.StepSeconds(0.15f);
        Assert.True(v.IsPlaying);
        Assert.InRange(f.LastVolume(v), 0.2f, 0.3f);
        f.Host.StepSeconds(0.2f);
        Assert.True(v.IsStopped);
    }

    [Fact]
    public void A_muted_bus_silences_its_groups_and_unmuting_restores_them()
    {
        var f = new Fixture();
        var sfx = f.Mixer.Play("Hiss").Variation!;
        f.Mixer.SetBusMuted("SFX", true);
        // Tap sits on the UISFX bus and so keeps its full level; the Hiss started after the mute
        // must come out silent too.
        var ui = f.Mixer.Play("Tap").Variation!;
        var late = f.Mixer.Play("Hiss").Variation!;
        Assert.Equal(0f, f.LastVolume(sfx));
        Assert.Equal(0f, f.LastVolume(late));
        Assert.Equal(1f, f.LastVolume(ui));
        // Tap is the one audible sound, so it has to go before a peak of 0 can prove the muted
        // voices silent.
        f.Mixer.StopAll("Tap");
        f.Host.Step();
        Assert.Equal(0f, f.Output.LastPeak);
        f.Mixer.SetBusMuted("SFX", false);
        Assert.Equal(0.5f, f.LastVolume(sfx));
        f.Host.Step();
        Assert.True(f.Output.LastPeak > 0f);
    }

    [Fact]
    public void A_muted_playlist_keeps_running_and_a_single_track_loops()
    {
        var f = new Fixture();
        f.Mixer.StartPlaylist("Music");
        f.Mixer.SetPlaylistMuted("Music", true);
        // Three seconds outlast the two second song, so a muted playlist that stopped at its end
        // would show here.
        f.Host.StepSeconds(3f);
        Assert.True(f.Mixer.IsPlaylistPlaying("Music"));
        Assert.Equal(0f, f.Output.LastPeak);
        f.Mixer.SetPlaylistMuted("Music", false);
        f.Host.Step();
        Assert.True(f.Output.LastPeak > 0f);
        // A single PlayLoop call means the voice itself loops; the track isn't started again at
        // its end.
        Assert.Single(f.Output.CallsOf("PlayLoop"));
    }

    [Fact]
    public void Ordered_variations_cycle_and_random_ones_never_repeat_back_to_back()
    {
        var f = new Fixture();
        var ordered = Enumerable.Range(0, 6).Select(_ => f.Mixer.Play("Steps").Variation!.ClipName).ToArray();
        Assert.Equal(["tap", "tap2", "tap3", "tap", "tap2", "tap3"], ordered);
        var shuffled = Enumerable.Range(0, 40).Select(_ => f.Mixer.Play("Shuffle").Variation!.ClipName).ToArray();
        for (var i = 1; i < shuffled.Length; i++) Assert.NotEqual(shuffled[i - 1], shuffled[i]);
        Assert.Equal(3, shuffled.Distinct().Count());
    }

    [Fact]
    public void An_unknown_group_plays_nothing_and_is_reported_once()
    {
        var f = new Fixture();
        var lines = new List<string>();
        // The log is shared by tests running in parallel: keep only this test's lines.
        void OnLine(string m, string _, LogType __)
        {
            if (m.Contains("[SoundMixer]") && m.Contains("'Nope'")) lock (lines) lines.Add(m);
        }
        Log.MessageLogged += OnLine;
        try
        {
            Assert.False(f.Mixer.Play("Nope").SoundPlayed);
            Assert.False(f.Mixer.Play("Nope").SoundPlayed);
        }
        finally { Log.MessageLogged -= OnLine; }
        Assert.Single(lines);
        Assert.Empty(f.Output.CallsOf("Play"));
    }

    [Fact]
    public void An_expected_group_is_skipped_silently_until_it_arrives_and_an_early_started_playlist_starts_as_it_comes()
    {
        var f = new Fixture();
        f.Mixer.Expect("Late");
        f.Mixer.Expect("LateMusic");
        var lines = new List<string>();
        void OnLine(string m, string _, LogType __)
        {
            // The quote is left open on purpose of matching both 'Late' and 'LateMusic'.
            if (m.Contains("[SoundMixer]") && m.Contains("'Late")) lock (lines) lines.Add(m);
        }
        Log.MessageLogged += OnLine;
        try
        {
            Assert.False(f.Mixer.Play("Late").SoundPlayed);
            // A playlist that hasn't arrived keeps its start and mute requests, and AddPlaylist
            // below applies both at once, with no step between.
            f.Mixer.StartPlaylist("LateMusic");
            f.Mixer.SetPlaylistMuted("LateMusic", true);
            Assert.True(f.Mixer.IsPlaylistMuted("LateMusic"));
            f.Host.Step();
        }
        finally { Log.MessageLogged -= OnLine; }
        Assert.Empty(lines);
        Assert.Empty(f.Output.CallsOf("Play"));

        f.Mixer.LoadClip("late", Tone(0.5f));
        f.Mixer.AddGroup(new SoundGroupSettings("Late", ["late"]));
        f.Mixer.AddPlaylist("LateMusic", ["song"]);
        Assert.True(f.Mixer.Play("Late").SoundPlayed);
        Assert.True(f.Mixer.IsPlaylistPlaying("LateMusic"));
        Assert.True(f.Mixer.IsPlaylistMuted("LateMusic"));
    }

    [Fact]
    public void A_playlist_stopped_before_it_arrives_stays_stopped()
    {
        var f = new Fixture();
        f.Mixer.Expect("LateMusic");
        f.Mixer.StartPlaylist("LateMusic");
        // The stop must cancel the remembered start; otherwise AddPlaylist would set the music
        // going.
        f.Mixer.StopPlaylist("LateMusic");
        f.Mixer.AddPlaylist("LateMusic", ["song"]);
        Assert.False(f.Mixer.IsPlaylistPlaying("LateMusic"));
    }

    [Theory]
    [InlineData(1f, 0.25f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 0.125f)]
    public void Pitch_sets_how_fast_a_voice_moves_through_its_clip(float pitch, float expectedPosition)
    {
        var mixer = new SampleMixer();
        var voice = mixer.Play(mixer.Load("tone", Tone(1f)), 1f, pitch, loop: false);
        // A quarter of the sample rate is a quarter second of output, so the position is 0.25
        // times the pitch: 0.5 at pitch 2. The clip lasts one second, so no case reaches its end.
        mixer.Render(new float[SampleBuffer.DefaultSampleRate / 4]);
        Assert.Equal(expectedPosition, mixer.GetPosition(voice), 3);
    }

    [Fact]
    public void The_software_mixer_sums_voices_and_clamps_the_result()
    {
        var mixer = new SampleMixer();
        // A constant level makes the expected sum independent of position, and 100 samples outlast
        // the 20 rendered below.
        var dc = mixer.Load("dc", new SampleBuffer(Enumerable.Repeat(0.4f, 100).ToArray()));
        mixer.Play(dc, 1f, 1f, loop: false);
        mixer.Play(dc, 0.5f, 1f, loop: false);
        var output = new float[10];
        mixer.Render(output);
        Assert.All(output, s => Assert.Equal(0.6f, s, 4));
        // The first two voices gave 0.4 + 0.2 = 0.6; three more at 0.4 would make 1.8, which is
        // limited to 1.
        for (var i = 0; i < 3; i++) mixer.Play(dc, 1f, 1f, loop: false);
        mixer.Render(output);
        Assert.All(output, s => Assert.Equal(1f, s));
    }

    /// <summary>
    /// With 0.5 held as 16384, full scale is 32768 steps, but a 16-bit sample ends at 32767 on the
    /// positive side: 1 and 1.7 both become 32767, while -1 fits as -32768. The way back is
    /// compared to four decimals, which absorbs that missing step.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(-1f, -32768)]
    [InlineData(1f, 32767)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32768)]
    public void Clips_are_held_as_16_bit_samples_clamped_to_full_scale(float sample, short held)
    {
        var clip = new SampleBuffer([sample, 0f]);
        Assert.Equal(held, clip.Pcm[0]);
        Assert.Equal(Math.Clamp(sample, -1f, 1f), clip.Pcm[0] * SampleBuffer.Step, 4);
    }
}
