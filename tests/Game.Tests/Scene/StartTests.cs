/*
 * Starts lab fixtures and checks which level ends up loaded and how the bench stands once it is.
 * Three of the tests use a single GameFixture.Lab, while the saved-progress test runs two in a row
 * over one data folder, so the second starts from what the first left there. Errors the game logs
 * are gathered in the fixture's Errors, and the test that provokes one announces it first with
 * ExpectError.
 */
using Beakon.Data;

namespace Beakon.Game.Tests.Scene;

/// <summary>Which level the game opens in, from the player's saved record.</summary>
public sealed class StartTests
{
    [Fact]
    public void A_fresh_player_starts_in_the_first_level_with_its_tubes_on_the_bench()
    {
        using var lab = GameFixture.Lab();
        Assert.Equal("Level001", lab.Level.id);
        Assert.True(lab.Tube(0).Object.ActiveInHierarchy);
        Assert.True(lab.Tube(1).Object.ActiveInHierarchy);
        Assert.False(lab.Tube(2).Object.ActiveInHierarchy);
        Assert.Equal(LevelState.Mixing, lab.Scene.LevelManager.LevelState);
        Assert.Empty(lab.Errors);
    }

    [Fact]
    public void A_level_whose_recipe_names_an_unknown_ingredient_is_logged_when_it_loads()
    {
        using var lab = GameFixture.Lab();
        var level = (NormalLevelData)ContentManager.Instance!.LevelLibrary!.FindItemById("Level002")!;
        // The library's own level object is changed and then passed to LoadLevel, so the load
        // meets the misspelt id. The 0 in the expected message is the index changed here.
        level.Recipe.Items[0].ingredientSelector = new IngredientSelector("ruby_dyx");
        const string expected = "[LevelManager]::Level002: recipe item 0 names the ingredient 'ruby_dyx'";
        lab.ExpectError(expected);

        lab.Scene.LevelManager.LoadLevel(level);

        Assert.Contains(lab.Errors, e => e.Contains(expected));
    }

    [Fact]
    public void A_player_with_every_level_done_but_one_left_unrated_is_sent_to_that_one()
    {
        var folder = Path.Combine(Path.GetTempPath(), "beakon-lab-" + Guid.NewGuid().ToString("N"));
        try
        {
            const string unfinished = "Level017";
            using (var first = GameFixture.Lab(new() { DataFolder = folder }))
            {
                // Each level is recorded with rating 3 except Level017, which gets -1, so only
                // that one can draw the player back.
                foreach (var level in ContentManager.Instance!.LevelLibrary!.Content)
                    first.Scene.UserData.SetLevelCompleted(new UserLevelSaveData { LevelID = level.id, Rating = level.id == unfinished ? -1 : 3 }, false, true);
                // The quit goes out while the first lab is still alive, so its closing save is in
                // the folder before the second lab opens it.
                first.Host.World.SendAppQuit();
            }
            using var next = GameFixture.Lab(new() { DataFolder = folder });
            Assert.Equal(unfinished, next.Level.id);
        }
        finally
        {
            // The second lab is disposed as the try block ends, before this runs. An IOException
            // from the clean-up is swallowed so that it cannot replace the test's own result.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_start_level_opens_at_once_on_the_assembly_it_needs()
    {
        using var lab = GameFixture.Lab(new() { StartLevelId = "Level008" });
        Assert.Equal("Level008", lab.Level.id);
        Assert.True(lab.Level.UsesBunsen);
        Assert.Same(lab.Scene.BunsenSet, lab.Flask.CurrentFlask);
        Assert.False(lab.Scene.StandardSet.Object.ActiveSelf);
        Assert.NotNull(lab.Scene.BunsenSet.CurrentFlaskController);
    }
}
