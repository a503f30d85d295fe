using System.Numerics;
using Beakon.Data;
using Beakon.Game.Tests.Scene;

namespace Beakon.Game.Tests.Lab.Dropper;

/// <summary>On a Bunsen level the flask stands on the burner, so the dropper's flask end rides higher to clear it.</summary>
public sealed class BunsenDropperTests
{
    [Fact]
    public void On_a_Bunsen_level_the_dropper_reaches_the_flask_higher_up()
    {
        var plain = FlaskEndHeight("Level001");
        var bunsen = FlaskEndHeight("Level008");
        Assert.True(bunsen > plain + 0.1f, $"flask end at {bunsen} on the Bunsen level, {plain} without");
    }

    private static float FlaskEndHeight(string levelId)
    {
        using var lab = new LabSceneHarness(levelId);
        var level = Assert.IsType<NormalLevelData>(lab.Scene.LevelManager.CurrentLevelData);
        Assert.Equal(levelId == "Level008", level.UsesBunsen);
        foreach (var item in level.Recipe.Items)
            if (item.Ingredient is { } ingredient) lab.Scene.Flask.AddIngredient(ingredient, ingredient.mixColour, 100f * item.ratio * 0.8f);
        lab.Scene.LevelManager.ProgressLevelFlow();
        lab.Host.StepSeconds(1.3f);

        var dropper = new SampleHand(lab).Dropper.eyeDropper!;
        var start = lab.ScreenOf(dropper.PivotPosition);
        lab.Host.DragTo(start, lab.ScreenOf(new Vector3(-0.4f, dropper.PivotPosition.Y, 0f)), 20);
        Assert.True(lab.Host.StepUntil(() => dropper.IsFull, 3f), "the dropper never filled at the flask");
        lab.Host.Hold(0.5f); // back up from the dip
        return dropper.PivotPosition.Y;
    }
}
