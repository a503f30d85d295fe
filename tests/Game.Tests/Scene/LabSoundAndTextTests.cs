/*
 * Runs the lab and checks what reaches the player's ears and eyes: the looping volatility sound in
 * the mixer and the labels on the microscope screen. The sound test keeps hold of one playing
 * variation and watches its paused state and volume as the flask changes, while the text test
 * reads the labels and then the captured log.
 */
using Beakon.Engine.Audio;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.UI;
using Beakon.Managers;
using Beakon.UI;
using Torvane.Generated;

namespace Beakon.Game.Tests.Scene;

/// <summary>What a lab run sounds and reads like: the flask's volatility loop and the microscope screen's texts.</summary>
public sealed class LabSoundAndTextTests
{
    /// <summary>
    /// Rendered once and kept for the whole class, so the tests share the result.
    /// </summary>
    private static readonly RenderedSounds Sounds = SoundLibrary.Load(SoundLibrary.FindShippedFile()).Render();

    [Fact]
    public void The_flask_loop_is_silent_while_stable_swells_with_volatility_and_pauses_when_the_level_restarts()
    {
        // The sounds go into the mixer before the scene's first frame, so that the loop has a clip
        // when the scene starts it.
        using var lab = GameFixture.Lab(new() { BeforeStart = scene => Sounds.InstallInto(scene.World.GetService<SoundMixer>()) });
        var mixer = lab.Host.World.GetService<SoundMixer>();
        var loops = new List<SoundVariation>();
        mixer.GetPlaying(SoundClips.SFX_3D.Mixture_Volatile_Loop, loops);
        // The mixer lists a paused variation as playing, so the loop is found here although it is
        // silent.
        var loop = Assert.Single(loops);
        Assert.True(loop.IsPaused);

        lab.Pour(lab.Tube(0), 0.6f);
        Assert.True(lab.Flask.FillAmount > 0f);
        Assert.True(loop.IsPaused, "a stable mixture keeps the loop quiet");

        lab.Flask.UpdateVolatilityModifier("Test", 60f, false);
        Assert.True(loop.IsPlaying);
        var warm = loop.Volume;
        lab.Flask.UpdateVolatilityModifier("Test", 90f, false);
        // The second comparison guards against a loop that plays at zero volume when first warmed.
        Assert.True(loop.Volume > warm && warm > 0f, $"the loop went from {warm} to {loop.Volume}");

        lab.Scene.GameManager.ReloadLevel(false);
        lab.Host.StepSeconds(1f);
        Assert.True(loop.IsPaused);
    }

    [Fact]
    public void A_lab_run_shows_the_microscope_texts_in_the_players_language_and_misses_no_term()
    {
        using var lab = GameFixture.Lab();
        var screen = lab.Host.World.FindBehaviour<MicroscopeController>()!.microscopeScreen!;
        screen.Object.SetActive(true);
        lab.Host.Step();
        // Inactive labels are included because the screen need not show all of these texts at the
        // same time.
        var texts = screen.Object.GetComponentsInChildren<TextLabel>(includeInactive: true).Select(t => t.Text).ToList();
        Assert.Contains("Analysing colour…", texts);
        Assert.Contains("Tap to scan", texts);
        Assert.Contains("Skip", texts);
        Assert.DoesNotContain(lab.Log.Messages(LogType.Warning), m => m.Contains("Missing term"));
    }
}
