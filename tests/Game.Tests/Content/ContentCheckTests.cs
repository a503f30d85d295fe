/*
 * Runs ContentCheck over a content folder and judges both its status and its report text. The
 * passing test reads the shipped folder directly; the failing ones call CopyShipped, break the
 * copy with Edit or by deleting a file, and only then call Check. Edit works on the copy alone, so
 * CopyShipped has to come first. xUnit creates a new instance for each case and disposes it
 * afterwards, so one case's damage does not reach the next or the shipped files.
 */
using Beakon.Data;
using Beakon.Engine.Assets;
using Beakon.Engine.Diagnostics;
using Xunit.Abstractions;

namespace Beakon.Game.Tests.Content;

public sealed class ContentCheckTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Only a path at this point; CopyShipped creates the folder. The fresh GUID keeps cases that
    /// run side by side apart.
    /// </summary>
    private readonly string copy = Path.Combine(Path.GetTempPath(), "beakon-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test of the shipped content makes no copy, and Directory.Delete throws on a missing
        // folder, hence the check.
        if (Directory.Exists(copy)) Directory.Delete(copy, recursive: true);
    }

    private static string ShippedContent => ContentFolder.Locate();

    private (int Status, string Text) Check(string root)
    {
        Log.EchoToConsole = false;
        var writer = new StringWriter();
        var status = ContentCheck.Run(root, writer);
        // Written before any assertion runs, so a failing case still shows the full report in the
        // test output.
        output.WriteLine(writer.ToString());
        return (status, writer.ToString());
    }

    private string CopyShipped()
    {
        foreach (var file in Directory.GetFiles(ShippedContent, "*.json", SearchOption.AllDirectories))
        {
            // Keeps the subfolders: localisation/en.json lands in the localisation folder of the
            // copy, where the check looks for it.
            var target = Path.Combine(copy, Path.GetRelativePath(ShippedContent, file));
            // File.Copy does not create folders. Creating one that already exists does nothing, so
            // repeating this for each file is harmless.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Without the overwrite flag this throws if the target exists, so CopyShipped can run
            // only once per test.
            File.Copy(file, target);
        }
        return copy;
    }

    private void Edit(string file, string from, string to)
    {
        var path = Path.Combine(copy, file);
        var text = File.ReadAllText(path);
        // Replace does nothing when the text is absent. Stopping here shows that the shipped
        // content has changed, instead of a puzzling failure later because the check passed.
        Assert.Contains(from, text);
        // Replaces each occurrence, so a search text must be long enough to hit only the intended
        // records.
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_content_passes()
    {
        var (status, text) = Check(ShippedContent);
        Assert.Contains("Content check passed.", text);
        Assert.Equal(ContentCheck.Passed, status);
    }

    [Fact]
    public void A_recipe_naming_a_missing_ingredient_fails_with_the_file_the_level_and_the_field()
    {
        CopyShipped();
        // The search text runs on into the following water item to single out one recipe. It must
        // match the file's indentation and its \n line breaks exactly. Only the first selector
        // changes, and the report counts recipe items from zero, so items[1] is the second.
        Edit("LevelLibrary.json", "\"ingredientSelector\": \"fizzing_acid\",\n            \"ratio\": 0.3\n          },\n          {\n            \"ingredientSelector\": \"water\"",
            "\"ingredientSelector\": \"unobtainium\",\n            \"ratio\": 0.3\n          },\n          {\n            \"ingredientSelector\": \"water\"");
        var (status, text) = Check(copy);
        Assert.Equal(ContentCheck.Failed, status);
        Assert.Contains("LevelLibrary.json: Level004: recipe.items[1].ingredientSelector.ingredientId names 'unobtainium', which is not an id in IngredientLibrary.json", text);
    }

    /// <summary>
    /// The rows cover a value of the wrong type, an unknown property name, a syntax error and an
    /// unreadable colour. The first expects an exact position, 4:31, so moving that setting in the
    /// shipped GameLibrary.json means updating the row.
    /// </summary>
    [Theory]
    [InlineData("GameLibrary.json", "\"initialBonusAtoms\": 2", "\"initialBonusAtoms\": \"two\"", "GameLibrary.json:4:31: $.constants.initialBonusAtoms")]
    [InlineData("GameLibrary.json", "\"initialBonusAtoms\": 2", "\"initialBonusAtom\": 2", "$.constants.initialBonusAtom")]
    [InlineData("DailyGiftLibrary.json", "\"content\": [", "\"content\" [", "DailyGiftLibrary.json:2:")]
    [InlineData("IngredientLibrary.json", "\"mixColour\": \"#E61A26FF\"", "\"mixColour\": \"red\"", "'red' is not a colour")]
    public void Broken_json_is_reported_with_the_file_and_position_not_thrown(string file, string from, string to, string expected)
    {
        CopyShipped();
        Edit(file, from, to);
        var (status, text) = Check(copy);
        Assert.Equal(ContentCheck.Failed, status);
        Assert.Contains(expected, text);
    }

    [Fact]
    public void A_missing_library_is_reported_by_name()
    {
        CopyShipped();
        File.Delete(Path.Combine(copy, "TutorialLibrary.json"));
        var (status, text) = Check(copy);
        Assert.Equal(ContentCheck.Failed, status);
        Assert.Contains("TutorialLibrary.json: no such file", text);
    }

    /// <summary>
    /// The file edited and the file blamed can differ: a term removed from en.json is reported
    /// against the ingredient that needs it, an extra German term against en.json, and a renamed
    /// level against the tutorial that refers to it. Several rows sit just past a limit: 18 where
    /// Level014 has order 17, cell 16 in a grid of 0..15, and a symbol of four characters where
    /// three are allowed.
    /// </summary>
    [Theory]
    [InlineData("LevelLibrary.json", "\"usesMatches\": true", "\"usesMatches\": false", "LevelLibrary.json: Level024: must use matches")]
    [InlineData("AccessoriesLibrary.json", "\"cost\": 99999", "\"cost\": 0", "needs the cost 99999")]
    [InlineData("localisation/en.json", "\"RubyDye\": \"Ruby Dye\",", "", "IngredientLibrary.json: ruby_dye: no English text for the term 'Elements/RubyDye'")]
    [InlineData("localisation/de.json", "\"Settings\": \"Einstellungen\",", "",
        "localisation/de.json: SettingsScreen/Settings: no Deutsch translation of the term 'SettingsScreen/Settings' (English has \"Settings\")")]
    [InlineData("localisation/de.json", "\"Settings\": \"Einstellungen\",", "\"Settings\": \"Einstellungen\", \"Extra\": \"Nur hier\",",
        "localisation/en.json: SettingsScreen/Extra: no English translation of the term 'SettingsScreen/Extra' (Deutsch has \"Nur hier\")")]
    [InlineData("localisation/de.json", "\"Experiment {0}\"", "\"Experiment {0\"", "localisation/de.json: InGameScreen/LevelCount: the Deutsch text \"Experiment {0\" is not a valid format")]
    [InlineData("EquipmentLibrary.json", "\"unlockedAtLevel\": 17", "\"unlockedAtLevel\": 18", "eq_extinguisher: unlockedAtLevel 18 must be at most 17, the order of Level014")]
    [InlineData("IngredientLibrary.json", "\"unlockScreenIndex\": 15", "\"unlockScreenIndex\": 16", "quicksilver: unlockScreenIndex 16 is outside the element grid (0..15, one cell per element)")]
    [InlineData("TutorialLibrary.json", "\"L005_Melt\"", "\"L005_Melted\"", "TutorialLibrary.json: Level005: no English text for the term 'Tutorial/L005_Melted'")]
    [InlineData("LevelLibrary.json", "\"id\": \"Level024\"", "\"id\": \"Level024b\"", "TutorialLibrary.json: Level024: levelId 'Level024' is not a level in LevelLibrary.json")]
    [InlineData("localisation/en.json", "\"CaptionTapMatches\": \"Tap!\",", "", "no English translation of the term 'Tutorial/CaptionTapMatches'")]
    [InlineData("IngredientLibrary.json", "\"symbol\": \"Qs\",", "", "IngredientLibrary.json: quicksilver: symbol is required")]
    [InlineData("IngredientLibrary.json", "\"symbol\": \"Qs\",", "\"symbol\": \"\",", "IngredientLibrary.json: quicksilver: symbol is required")]
    [InlineData("IngredientLibrary.json", "\"symbol\": \"Qs\",", "\"symbol\": \"RD\",", "IngredientLibrary.json: quicksilver: symbol 'RD' is already the symbol of ruby_dye")]
    [InlineData("IngredientLibrary.json", "\"symbol\": \"Qs\",", "\"symbol\": \"Quik\",", "quicksilver: symbol 'Quik' must be 1 to 3 characters")]
    public void A_broken_rule_names_its_file_and_record(string file, string from, string to, string expected)
    {
        CopyShipped();
        Edit(file, from, to);
        var (status, text) = Check(copy);
        Assert.Equal(ContentCheck.Failed, status);
        Assert.Contains(expected, text);
    }
}
