/*
 * Tests how the player's feedback switches and the flask's events reach the sound mixer and the
 * haptics. The constructor installs a mixer with a recording output, fills it with the shipped
 * sounds and registers the switches, all before a manager exists. Tests then set switches, add the
 * component in question, step the host so that it starts, and raise events through the small
 * fakes. Results are read from mixer state, the output's peak level and call list, or the list of
 * haptic pulses.
 */
using Beakon.Engine.Audio;
using Beakon.Engine.Hosting;
using Beakon.Game;
using Beakon.Managers;
using Beakon.Plugins;
using Beakon.UI;
using Torvane.Generated;

namespace Beakon.Game.Tests.Audio;

public sealed class SoundAndHapticsTests : IDisposable
{
    private sealed class Switches : IFeedbackSettings
    {
        public bool EnableSFX { get; set; } = true;
        public bool EnableMusic { get; set; } = true;
        public bool EnableVibration { get; set; } = true;
    }

    /// <summary>
    /// Serves as both the flask and the level-event source, so a test can raise either kind of
    /// event from one object.
    /// </summary>
    private sealed class FakeFlask : IFlaskSoundSource, ILevelSoundEvents
    {
        public event Action<float>? OnVolatilityChanged;
        public event Action? OnExplode;
        public event Action? OnLevelStarted;
        public event Action? OnAssessmentShowing;
        public bool HasLiquid { get; set; } = true;
        /// <summary>
        /// With a threshold of 100, a volatility reads as a percentage: 60 is 0.6 of the way to
        /// exploding.
        /// </summary>
        public float ExplodeThreshold => 100f;
        public void Volatility(float v) => OnVolatilityChanged?.Invoke(v);
        public void Explode() => OnExplode?.Invoke();
        public void StartLevel() => OnLevelStarted?.Invoke();
        public void ShowAssessment() => OnAssessmentShowing?.Invoke();
    }

    private sealed class FakeButton : Beakon.Engine.Scene.Behaviour, IPressable
    {
        public event Action? Pressed;
        public void Press() => Pressed?.Invoke();
    }

    /// <summary>
    /// Static, so the library is rendered once for the class, while the mixer and host are new for
    /// each test.
    /// </summary>
    private static readonly RenderedSounds Sounds = SoundLibrary.Load(SoundLibrary.FindShippedFile()).Render();

    private readonly HeadlessHost host = new();
    private readonly RecordingAudioOutput output = new();
    private readonly Switches switches = new();
    private readonly SoundMixer mixer;

    public SoundAndHapticsTests()
    {
        Beakon.Engine.Diagnostics.Log.EchoToConsole = false;
        mixer = SoundMixer.Install(host.World, output);
        Sounds.InstallInto(mixer);
        host.World.SetService<IFeedbackSettings>(switches);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Tests of the initial state must set the switches before calling this, because the step
    /// starts the manager; Instance is read only after that step.
    /// </summary>
    private SoundManager StartSoundManager()
    {
        host.World.CreateObject("Sound").AddComponent<SoundManager>();
        host.Step();
        return SoundManager.Instance!;
    }

    [Fact]
    public void Effects_off_mutes_both_effect_buses_and_leaves_the_music_playing()
    {
        switches.EnableSFX = false;
        var sound = StartSoundManager();
        Assert.True(mixer.IsBusMuted("SFX"));
        Assert.True(mixer.IsBusMuted("UISFX"));
        Assert.False(mixer.IsPlaylistMuted("Music"));
        Assert.True(mixer.IsPlaylistPlaying("Music"));

        // Music is muted too, so the output peak measured below can come only from the tap.
        sound.SetMusicEnabled(false);
        var tap = sound.PlaySound(SoundClips.SFX_2D.Button_Tap).Variation!;
        host.Step();
        // Muting silences a sound but does not refuse it: the tap still counts as playing while
        // the output peak is zero.
        Assert.True(tap.IsPlaying);
        Assert.Equal(0f, output.LastPeak);

        sound.SetSFXEnabled(true);
        var boom = sound.PlaySound(SoundClips.SFX_3D.Flask_Explode);
        host.Step();
        Assert.True(boom.SoundPlayed);
        Assert.True(output.LastPeak > 0.1f);
    }

    [Fact]
    public void The_music_playlist_starts_with_the_players_music_switch()
    {
        switches.EnableMusic = false;
        StartSoundManager();
        // Switched-off music is started muted, not left unstarted.
        Assert.True(mixer.IsPlaylistPlaying("Music"));
        Assert.True(mixer.IsPlaylistMuted("Music"));
        Assert.False(mixer.IsBusMuted("SFX"));
    }

    [Fact]
    public void Vibration_off_means_no_pulse_of_any_kind()
    {
        var haptics = host.World.CreateObject("Haptics").AddComponent<HapticManager>();
        haptics.TriggerFeedback(HapticType.Success);
        haptics.TriggerFeedback();
        haptics.TriggerFeedback(HapticType.None);
        // A call without a kind is recorded as a null pulse, whereas HapticType.None gives no
        // pulse at all: three calls, two entries.
        Assert.Equal([HapticType.Success, null], haptics.Pulses.Select(p => p.Kind));

        switches.EnableVibration = false;
        foreach (var kind in Enum.GetValues<HapticType>()) haptics.TriggerFeedback(kind);
        haptics.TriggerFeedback();
        // Still the two pulses from before the switch went off, so none of the kinds got through.
        Assert.Equal(2, haptics.Pulses.Count);
    }

    [Fact]
    public void Button_presses_and_animation_events_pulse_with_their_kinds()
    {
        var haptics = host.World.CreateObject("Haptics").AddComponent<HapticManager>();
        var o = host.World.CreateObject("Button");
        var button = o.AddComponent<FakeButton>();
        o.AddComponent<ButtonHapticHelper>(h => h.hapticType = HapticType.MediumImpact);
        var animator = o.AddComponent<HapticAnimatorHelper>();
        button.Press();
        // Moves host time on between the button's pulse and the animator's; without it the time
        // comparison at the end would fail.
        host.Step();
        animator.TriggerHeavyImpact();
        animator.TriggerFailure();
        Assert.Equal([HapticType.MediumImpact, HapticType.HeavyImpact, HapticType.Failure], haptics.Pulses.Select(p => p.Kind));
        Assert.True(haptics.Pulses.Last().Time > haptics.Pulses.First().Time);
    }

    /// <summary>
    /// Returns the fake flask with the one loop its helper started. A null curve keeps the helper's
    /// own default.
    /// </summary>
    private (FakeFlask Flask, SoundVariation Loop) StartFlaskLoop(Func<float, float>? curve = null)
    {
        StartSoundManager();
        var flask = new FakeFlask();
        // The fields are filled in this callback, before the step that starts the helper, because
        // a helper with no flask fails at start.
        host.World.CreateObject("Flask").AddComponent<FlaskSoundHelper>(h =>
        {
            h.flaskManager = flask;
            h.levelEvents = flask;
            h.soundEffectName = SoundClips.SFX_3D.Mixture_Volatile_Loop;
            if (curve is not null) h.volumeVolatilityCurve = curve;
        });
        host.Step();
        var loops = new List<SoundVariation>();
        // Finds the loop although it is still paused at this point, so GetPlaying must list paused
        // sounds as well.
        mixer.GetPlaying(SoundClips.SFX_3D.Mixture_Volatile_Loop, loops);
        return (flask, Assert.Single(loops));
    }

    [Fact]
    public void The_flask_loop_starts_paused_and_silent_and_follows_volatility()
    {
        var (flask, loop) = StartFlaskLoop();
        Assert.True(loop.IsPaused);
        Assert.Equal(0f, loop.Volume);
        flask.Volatility(3f);
        Assert.True(loop.IsPlaying);
        // A volatility of 3 is only 0.03 of the threshold, yet the default curve already gives
        // full volume.
        Assert.Equal(1f, loop.Volume);

        flask.Explode();
        Assert.True(loop.IsPaused);
        flask.HasLiquid = false;
        // Without liquid even a volatility of 50 must not resume the loop; the same value does so
        // once liquid is back.
        flask.Volatility(50f);
        Assert.True(loop.IsPaused);
        flask.HasLiquid = true;
        flask.Volatility(50f);
        Assert.True(loop.IsPlaying);
        flask.StartLevel();
        Assert.True(loop.IsPaused);
        // Resumes the loop first, so that the pause checked next can only come from the
        // assessment.
        flask.Volatility(50f);
        flask.ShowAssessment();
        Assert.True(loop.IsPaused);
        // After all the pausing and resuming the output has seen one PlayLoop call for this clip:
        // the loop is reused, not restarted.
        Assert.Single(output.CallsOf("PlayLoop"), c => c.Clip == SoundClips.SFX_3D.Mixture_Volatile_Loop);
    }

    [Fact]
    public void A_curve_that_is_silent_below_a_quarter_of_the_threshold_keeps_the_loop_paused_until_then()
    {
        // Volatility is divided by the threshold before the curve sees it: 20 gives 0.2 and
        // silence, 60 gives 0.6 and that volume, 10 gives 0.1 and silence again.
        var (flask, loop) = StartFlaskLoop(x => x < 0.25f ? 0f : x);
        flask.Volatility(20f);
        Assert.True(loop.IsPaused);
        flask.Volatility(60f);
        Assert.True(loop.IsPlaying);
        Assert.Equal(0.6f, loop.Volume, 4);
        flask.Volatility(10f);
        Assert.True(loop.IsPaused);
    }

    [Fact]
    public void A_flask_helper_without_its_flask_fails_at_start_naming_its_object()
    {
        // Capturing starts before the step, since the failure surfaces only as a log line when the
        // helper starts.
        using var log = new LogCapture(host.World);
        host.World.CreateObject("Bench Flask").AddComponent<FlaskSoundHelper>();
        host.Step();
        Assert.Contains(log.Messages(), l => l.Contains("Bench Flask: does not have a FlaskManager assigned"));
    }
}
