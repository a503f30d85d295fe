using Torvane.Generated;

namespace Beakon.Game.Tests.Lab.Tools;

/// <summary>The Bunsen burner under the tall stand, held and released through its button on the bench.</summary>
public sealed class BunsenBurnerTests
{
    // Level008 teaches the burner: candy melts only over it.
    private static GameFixture BurnerLevel() => GameFixture.Lab(new() { StartLevelId = "Level008" });

    [Fact]
    public void Held_for_half_a_second_the_flame_peaks_at_half_and_dies_in_as_long_clicking_at_the_switch_point_both_ways()
    {
        using var lab = BurnerLevel();
        var burner = lab.Scene.BunsenSet;
        var button = lab.Hand.ScreenOf(lab.Scene.BunsenButton);
        LabAudio.ClearHistory();
        var trace = new List<(float Intensity, bool Lit, int Played)>();

        lab.Host.Press(button);
        for (var f = 0; f < 30; f++)
        {
            lab.Host.Step();
            trace.Add((burner.CurrentIntensity, burner.IsSwitchedOn, LabAudio.Played.Count));
        }
        lab.Host.Release();
        var frames = 0;
        while (burner.CurrentIntensity > 0f && frames < 120)
        {
            lab.Host.Step();
            frames++;
            trace.Add((burner.CurrentIntensity, burner.IsSwitchedOn, LabAudio.Played.Count));
        }

        Assert.Equal(0.5f, trace.Max(t => t.Intensity), 0.02f);
        Assert.InRange(frames / 60f, 0.48f, 0.53f);
        Assert.Equal(BunsenState.Off, burner.BunsenState);
        // Lit from the first frame at 0.15 or more, out at the first one below it.
        var lit = trace.FindIndex(t => t.Lit);
        Assert.True(trace[lit].Intensity >= BunsenReferenceContainer.Bunsen_Switch_Percentage && trace[lit - 1].Intensity < BunsenReferenceContainer.Bunsen_Switch_Percentage);
        var off = trace.FindIndex(lit, t => !t.Lit);
        Assert.True(trace[off].Intensity < BunsenReferenceContainer.Bunsen_Switch_Percentage && trace[off - 1].Intensity >= BunsenReferenceContainer.Bunsen_Switch_Percentage);
        // The flame's loop starts with the first heat; the clicks come at the switch point.
        Assert.Equal([SoundClips.SFX_3D.Bunsen_Burner_Flame, SoundClips.SFX_3D.Bunsen_Burner_Side_Click_RtoL, SoundClips.SFX_3D.Bunsen_Burner_Side_Click_LtoR],
            LabAudio.Played.Where(s => s.StartsWith("Bunsen", StringComparison.Ordinal)));
    }

    [Fact]
    public void Heat_warms_the_flask_raises_its_volatility_and_melts_the_candy_in_it()
    {
        using var lab = BurnerLevel();
        var dispensers = lab.Scene.LevelManager.Tools.Get<SolidIngredientController>(LabTool.Solids);
        var candy = dispensers.CurrentIngredients![0];
        lab.Play(lab.Hand.HoldButton(dispensers.elementContainers[0].Button!.GetComponentInChildren<Engine.UI.Button>()!, 1.2f));
        Assert.True(lab.Host.StepUntil(() => lab.Flask.SolidPieceCount > 0, 3f), "no candy reached the flask");
        lab.Host.StepSeconds(1f);
        Assert.Equal(0f, lab.Flask.FlaskContents.GetValueOrDefault(candy));

        var checkpoints = new List<TutorialState>();
        LevelManager.TutorialCheckpoint += checkpoints.Add;
        lab.Play(lab.Hand.HoldButton(lab.Scene.BunsenButton, 2f));
        Assert.Contains(TutorialState.BunsenBurnerLit, checkpoints);

        Assert.True(lab.Flask.CurrentTemperature > candy.meltingPoint);
        Assert.True(lab.Flask.VolatilityModifiers[FlaskManager.TemperatureKey] > 0f);
        Assert.True(lab.Host.StepUntil(() => lab.Flask.FlaskContents.GetValueOrDefault(candy) > 0f, 2f), "the candy never melted");
        // Off again, the flask cools and the heat's volatility goes with it.
        Assert.True(lab.Host.StepUntil(() => lab.Flask.CurrentTemperature == 0f, 4f));
        Assert.Equal(0f, lab.Flask.VolatilityModifiers[FlaskManager.TemperatureKey]);
    }

    [Theory]
    [InlineData("a tube is held")]
    [InlineData("solids dispense")]
    public void A_second_finger_on_the_button_lights_nothing_while(string busy)
    {
        using var lab = BurnerLevel();
        // A second finger: the player holds one tool and presses the burner with the other hand.
        lab.World.Input.MultiTouch = true;
        var dispensers = lab.Scene.LevelManager.Tools.Get<SolidIngredientController>(LabTool.Solids);
        if (busy == "a tube is held") lab.PickUpAndCarryOverFlask(lab.Tube(0));
        else lab.Host.Press(lab.Hand.ScreenOf(dispensers.elementContainers[0].Button!.GetComponentInChildren<Engine.UI.Button>()!));
        lab.Host.Step(3);
        Assert.True(lab.Scene.LevelManager.BunsenButtonUninteractable);

        lab.Host.Pointer.Press(lab.Hand.ScreenOf(lab.Scene.BunsenButton), id: 1);
        lab.Host.StepSeconds(0.5f);

        Assert.Equal(0f, lab.Scene.BunsenSet.CurrentIntensity);
        Assert.NotEqual(BunsenState.TurningOn, lab.Scene.BunsenSet.BunsenState);

        // Once the other hand lets go, the same press lights it.
        lab.Host.Pointer.ReleaseAll();
        lab.Host.StepSeconds(1.5f);
        lab.Host.Pointer.Press(lab.Hand.ScreenOf(lab.Scene.BunsenButton), id: 1);
        lab.Host.StepSeconds(0.3f);
        Assert.True(lab.Scene.BunsenSet.CurrentIntensity > 0f);
        lab.Host.Pointer.ReleaseAll();
    }
}
