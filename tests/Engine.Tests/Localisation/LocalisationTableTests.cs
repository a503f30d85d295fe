using Beakon.Engine.Diagnostics;
using Beakon.Engine.Localisation;

namespace Beakon.Engine.Tests.Localisation;

public class LocalisationTableTests
{
    private static LocalisationTable Table() => new(
    [
        new Language("English", "en", new Dictionary<string, string> { ["InGameScreen/LevelCount"] = "Experiment {0}", ["A/Bad"] = "oops {" }),
        new Language("Deutsch", "de", new Dictionary<string, string> { ["InGameScreen/LevelCount"] = "Experiment Nr. {0}" }),
    ]);

    [Fact]
    public void Terms_translate_and_format_in_the_current_language_and_a_change_is_announced()
    {
        var table = Table();
        var changes = new List<string>();
        table.LanguageChanged += changes.Add;
        Assert.Equal(["English", "Deutsch"], table.Languages);
        Assert.Equal("Experiment 7", table.Format("InGameScreen/LevelCount", 7));
        table.CurrentLanguage = "Deutsch";
        Assert.Equal("Experiment Nr. 7", table.Format("InGameScreen/LevelCount", 7));
        table.CurrentLanguage = "Klingon";
        Assert.Equal("Deutsch", table.CurrentLanguage);
        Assert.Equal(["Deutsch"], changes);
    }

    [Fact]
    public void A_missing_term_shows_itself_and_is_logged_once_and_a_bad_format_shows_the_text()
    {
        var table = Table();
        var logged = new List<string>();
        void Record(string message, string trace, LogType type)
        {
            if (message.Contains("Missing/Term", StringComparison.Ordinal)) logged.Add(message);
        }
        Log.EchoToConsole = false;
        Log.MessageLogged += Record;
        try
        {
            Assert.Equal("Missing/Term", table.Translate("Missing/Term"));
            Assert.Equal("Missing/Term", table.Format("Missing/Term", 1));
        }
        finally
        {
            Log.MessageLogged -= Record;
        }
        Assert.Single(logged);
        Assert.Equal("oops {", table.Format("A/Bad", 1));
    }

    [Fact]
    public void The_loader_reads_screen_groups_puts_English_first_and_reports_a_broken_file_with_its_line()
    {
        var root = Directory.CreateTempSubdirectory("beakon-loc").FullName;
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(root, LocalisationLoader.FolderName)).FullName;
            File.WriteAllText(Path.Combine(folder, "de.json"), """{ "language": "Deutsch", "code": "de", "terms": { "MainMenuScreen": { "PlayButton": "Spielen" } } }""");
            File.WriteAllText(Path.Combine(folder, "en.json"), """{ "language": "English", "code": "en", "terms": { "MainMenuScreen": { "PlayButton": "Play" } } }""");
            File.WriteAllText(Path.Combine(folder, "fr.json"), "{ \"language\": \"Français\",\n  \"terms\": { \"MainMenuScreen\": 3 } }");
            var result = LocalisationLoader.Load(root);
            Assert.Equal(["English", "Deutsch"], result.Table.Languages);
            Assert.Equal("Play", result.Table.Translate("MainMenuScreen/PlayButton"));
            var error = Assert.Single(result.Errors);
            Assert.StartsWith("localisation/fr.json:2:", error.ToString());
            Assert.Contains("$.terms.MainMenuScreen", error.ToString());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
