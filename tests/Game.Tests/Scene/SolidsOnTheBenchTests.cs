/*
 * Drops solid pieces straight from the dispenser's controller into a flask raised over the burner,
 * then checks that they lie inside it and are counted by both the pieces and the flask.
 */
using Beakon.Data;
using Beakon.Game.Scene;

namespace Beakon.Game.Tests.Scene;

/// <summary>Dispensed pieces on the real bench land in the flask in use, also when it stands raised over the burner.</summary>
public sealed class SolidsOnTheBenchTests
{
    [Theory]
    [InlineData("Level008")]
    [InlineData("Level009")]
    public void On_a_burner_level_dispensed_pieces_rest_inside_the_raised_flask_and_count_as_in_it(string levelId)
    {
        const float flaskFloor = StandModels.TallHeight;
        using var lab = GameFixture.Lab(new() { StartLevelId = levelId });
        var solid = ((NormalLevelData)lab.Level).Recipe.Items.Select(i => i.Ingredient!).First(i => i.ingredientType == IngredientType.Solid);
        // The height assumed for the flask's floor is confirmed first, because the range check
        // below is measured from it.
        Assert.Equal(flaskFloor, lab.Flask.CurrentFlask!.flaskContainer!.LocalPosition.Y);
        var dispensers = lab.LevelManager.Tools.Get<SolidIngredientController>(LabTool.Solids);
        for (var i = 0; i < 4; i++)
        {
            dispensers.SpawnSolidIngredient(solid);
            // The pause between pieces lets each one fall clear before the next appears; the
            // longer wait after the loop lets the heap settle.
            lab.Host.StepSeconds(0.3f);
        }
        lab.Host.StepSeconds(2.5f);

        var pieces = dispensers.SpawnedSolidIngredients;
        Assert.Equal(4, pieces.Count);
        Assert.All(pieces, p =>
        {
            Assert.True(p.IsInFlask, $"a piece at {p.Transform.Position} is not counted in the flask");
            Assert.InRange(p.Transform.Position.Y, flaskFloor, flaskFloor + 1.55f);
        });
        Assert.Equal(4, lab.Flask.SolidPieceCount);
    }
}
