/*
 * Checks translation at three levels: the static facade that keeps a table and a language per
 * world, the table on its own, and the loader that builds a table from JSON files. The facade
 * tests must call UseTable for a world before they translate in it. The table tests need no world
 * and pass the language with each call. The log and the file system are shared with the rest of
 * the process, so the tests that touch them clean up in finally blocks.
 */
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Localisation;
using L = Beakon.Engine.Localisation.Localisation;

namespace Beakon.Engine.Tests.Localisation;

public class LocalisationTableTests
{
    /// <summary>
    /// English comes first and is therefore the default language. The unclosed brace in A/Bad makes
    /// it an invalid format string on purpose.
    /// </summary>
    private static LocalisationTable Table() => new(
    [
        new Language("English", "en", new Dictionary<string, string> { ["InGameScreen/LevelCount"] = "Experiment {0}", ["A/Bad"] = "oops {" }),
        new Language("Deutsch", "de", new Dictionary<string, string> { ["InGameScreen/LevelCount"] = "Experiment Nr. {0}" }),
    ]);

    [Fact]
    public void Each_world_translates_in_its_own_language_and_hears_only_its_own_change()
    {
        using var one = new HeadlessHost();
        using var two = new HeadlessHost();
        L.UseTable(one.World, Table());
        L.UseTable(two.World, Table());
        var heard = new List<string>();
        // Subscribing inside the scope ties the handler to this world, so the later change in the
        // other world must not reach it.
        using (one.World.Enter()) L.LanguageChanged += heard.Add;

        L.SetLanguage(two.World, "Deutsch");
        using (one.World.Enter())
        {
            Assert.Equal(["English", "Deutsch"], L.Languages);
            Assert.Equal("Experiment 7", L.Format("InGameScreen/LevelCount", 7));
            // A language the table does not have is ignored: the current one stays, and the empty
            // list below shows that no change is announced either.
            L.CurrentLanguage = "Klingon";
            Assert.Equal("English", L.CurrentLanguage);
        }
        using (two.World.Enter()) Assert.Equal("Experiment Nr. 7", L.Format("InGameScreen/LevelCount", 7));
        Assert.Empty(heard);

        L.SetLanguage(one.World, "Deutsch");
        Assert.Equal(["Deutsch"], heard);
    }

    [Fact]
    public void Without_a_world_the_table_reads_its_first_language()
    {
        var table = Table();
        Assert.Equal("Experiment 7", table.Format("InGameScreen/LevelCount", table.Default, 7));
        Assert.Equal("Experiment Nr. 7", table.Format("InGameScreen/LevelCount", table.Find("Deutsch"), 7));
    }

    [Fact]
    public void A_missing_term_shows_itself_and_is_logged_once_and_a_bad_format_shows_the_text()
    {
        var table = Table();
        var logged = new List<string>();
        void Record(string message, string trace, LogType type)
        {
            // MessageLogged is static and may carry messages from other tests, so only those about
            // this term are counted.
            if (message.Contains("Missing/Term", StringComparison.Ordinal)) logged.Add(message);
        }
        Log.EchoToConsole = false;
        Log.MessageLogged += Record;
        try
        {
            Assert.Equal("Missing/Term", table.Translate("Missing/Term", table.Default));
            // Format looks the same term up a second time in the same table, which must not log it
            // again.
            Assert.Equal("Missing/Term", table.Format("Missing/Term", table.Default, 1));
        }
        finally
        {
            Log.MessageLogged -= Record;
        }
        Assert.Single(logged);
        Assert.Equal("oops {", table.Format("A/Bad", table.Default, 1));
    }

    [Fact]
    public void The_loader_reads_screen_groups_puts_English_first_and_reports_a_broken_file_with_its_line()
    {
        var root = Directory.CreateTempSubdirectory("beakon-loc").FullName;
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(root, LocalisationLoader.FolderName)).FullName;
            // The German file is written first and also sorts first by name, so English can lead
            // the result only if the loader puts it there.
            File.WriteAllText(Path.Combine(folder, "de.json"), """{ "language": "Deutsch", "code": "de", "terms": { "MainMenuScreen": { "PlayButton": "Spielen" } } }""");
            File.WriteAllText(Path.Combine(folder, "en.json"), """{ "language": "English", "code": "en", "terms": { "MainMenuScreen": { "PlayButton": "Play" } } }""");
            File.WriteAllText(Path.Combine(folder, "fr.json"), "{ \"language\": \"Français\",\n  \"terms\": { \"MainMenuScreen\": 3 } }");
            var result = LocalisationLoader.Load(root);
            Assert.Equal(["English", "Deutsch"], result.Table.Languages);
            Assert.Equal("Play", result.Table.Translate("MainMenuScreen/PlayButton", result.Table.Default));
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
