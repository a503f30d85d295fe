/*
 * Damages what the App needs at start, either its data folder or its shipped content, then runs it
 * as a child process and checks status, messages and files left on disk. Data folder tests use the
 * normal build with a new temporary folder; several first run the App undamaged so that there are
 * real files to spoil. Content tests work on an AppCopy, which Break damages before the copy is
 * started, because the normal build is shared with other tests. Permission tests change Unix file
 * modes and depend on the order of set-up, mode change, run and comparison.
 */
using System.Runtime.Versioning;
using System.Text.Json.Nodes;

namespace Beakon.Window.Tests;

/// <summary>A copy of the built App in a folder of its own, so a test can damage the content it ships; deleted at the end.</summary>
public sealed class AppCopy : IDisposable
{
    public AppCopy()
    {
        // Folder already has its value here: property initializers run before the constructor's
        // body.
        Copy(Path.GetDirectoryName(AppProcess.AppDll)!, Folder);
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "beakon-app-" + Guid.NewGuid().ToString("N"));
    public string Dll => Path.Combine(Folder, Path.GetFileName(AppProcess.AppDll));
    public string Content(string file) => Path.Combine(Folder, "content", file);

    public AppProcess.Result Run(bool window, params string[] args) => AppProcess.RunBuild(Dll, window, args);

    /// <summary>
    /// Copies a folder and, by calling itself, all below it. File.Copy without overwrite throws on
    /// an existing target, which the fresh name of Folder rules out.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose()
    {
        // A copy that cannot be removed because of an IOException stays behind and does not fail
        // the test; other exceptions still surface.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// Starts of the App on unusual data folders and damaged content, as child processes: each ends with one clear message
/// and a chosen status (1 when the folder or the content cannot be used, 2 for a bad option), never with a crash.
/// </summary>
public class StartUpFaultTests
{
    private static string NewFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "beakon-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// The .NET runtime writes this phrase to standard error when an exception escapes the program,
    /// so its absence tells a chosen exit from a crash.
    /// </summary>
    private static void AssertNoCrash(AppProcess.Result run) =>
        Assert.False(run.Error.Contains("Unhandled exception", StringComparison.Ordinal), run.Error);

    [Theory]
    [InlineData("names a file")]
    [InlineData("lies under a file")]
    [InlineData("is 4,000 characters long")]
    public void A_data_folder_that_cannot_be_used_at_all_gets_one_message_and_status_1(string what)
    {
        var root = NewFolder();
        var file = Path.Combine(root, "not-a-folder");
        File.WriteAllText(file, "x");
        // The last arm serves the long case: one name of 4,000 letters, far over the 255 that
        // common file systems allow for a name.
        var dataDir = what switch
        {
            "names a file" => file,
            "lies under a file" => Path.Combine(file, "Beakon"),
            _ => Path.Combine(root, new string('a', 4000)),
        };

        var run = AppProcess.Run(window: false, "--headless", "--data-dir", dataDir);

        AssertNoCrash(run);
        Assert.Equal(1, run.ExitCode);
        // The split drops the empty piece after the final line break, so exactly one line with
        // text passes.
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot be used", line);
        // Any message holding the whole 4,000-letter name would be longer than this.
        Assert.True(line.Length < 600, "the message repeats the long path: " + line.Length);
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void A_read_only_data_folder_runs_the_game_without_saving_and_says_so_once()
    {
        var dataDir = NewFolder();
        Assert.Equal(0, AppProcess.Run(window: false, "--headless", "--frames", "30", "--data-dir", dataDir).ExitCode);
        // The mode set below covers the top folder only. A Logs folder left inside would stay
        // writable, and the next run could add files there and change the snapshot.
        Directory.Delete(Path.Combine(dataDir, "Logs"), recursive: true);
        var before = Snapshot(dataDir);
        // No write bit for anyone: entries can be neither created, renamed nor deleted in the
        // folder, while listing and reading still work.
        File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        try
        {
            // Permission bits do not hold root back, so the case only means something in a process
            // without root's rights.
            var run = AppProcess.RunAsPlayer("--headless", "--frames", "30", "--data-dir", dataDir);

            AssertNoCrash(run);
            Assert.Equal(0, run.ExitCode);
            Assert.Single(run.Error.Split('\n'), l => l.StartsWith("[Warning] [DataFolder]", StringComparison.Ordinal) && l.Contains("runs without saving"));
            Assert.DoesNotContain("[SaveManager]", run.Error);
            Assert.Equal(before, Snapshot(dataDir));
        }
        finally
        {
            // Deleting entries needs the folder's write bit, so it is given back even after a
            // failed assertion; otherwise the temporary folder could not be cleared.
            File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void A_key_file_that_is_a_directory_is_moved_aside_and_the_game_starts()
    {
        var dataDir = NewFolder();
        Directory.CreateDirectory(Path.Combine(dataDir, "Preferences.key"));

        var run = AppProcess.Run(window: false, "--headless", "--frames", "30", "--data-dir", dataDir);

        AssertNoCrash(run);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("is a directory; moved it to", run.Error);
        // File.Exists is false for a directory, so this passes only once a regular key file has
        // taken its place.
        Assert.True(File.Exists(Path.Combine(dataDir, "Preferences.key")));
    }

    /// <summary>A file a run with sudo left behind, owned by root and unreadable to the player.</summary>
    [Theory]
    [UnsupportedOSPlatform("windows")]
    [InlineData("Preferences.json", "Preferences.json.unreadable-")]
    [InlineData("Preferences.key", "")]
    public void A_file_the_player_cannot_read_is_never_a_crash_and_the_backup_survives_the_saves_after_it(string file, string movedAsidePrefix)
    {
        var dataDir = NewFolder();
        // The backup holds the previous save, so it takes a second run to have one.
        for (var run = 0; run < 2; run++) Assert.Equal(0, AppProcess.Run(window: false, "--headless", "--frames", "30", "--data-dir", dataDir).ExitCode);
        var backup = File.ReadAllBytes(Path.Combine(dataDir, "Preferences.json.bak"));
        var path = Path.Combine(dataDir, file);
        // Read before the mode is taken away; afterwards the test itself might not be able to.
        var bytes = File.ReadAllBytes(path);
        File.SetUnixFileMode(path, UnixFileMode.None);

        var start = AppProcess.RunAsPlayer("--headless", "--frames", "30", "--data-dir", dataDir);

        AssertNoCrash(start);
        Assert.Equal(0, start.ExitCode);
        Assert.Contains("cannot be read", start.Error);
        // An empty prefix marks the file that must stay in place, with its mode unchanged.
        if (movedAsidePrefix.Length == 0)
        {
            // The key is left as it is, for the player to give back its owner.
            Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(path));
        }
        else
        {
            var aside = Assert.Single(Directory.GetFiles(dataDir), f => Path.GetFileName(f).StartsWith(movedAsidePrefix, StringComparison.Ordinal));
            // A renamed file keeps its mode, so the test needs a read bit before it can compare
            // the bytes.
            File.SetUnixFileMode(aside, UnixFileMode.UserRead);
            Assert.Equal(bytes, File.ReadAllBytes(aside));
            // The start loaded the backup and saved at its end; the backup is still the good previous save.
            Assert.Equal(backup, File.ReadAllBytes(Path.Combine(dataDir, "Preferences.json.bak")));
            // The unreadable file has moved away, so a file under the old name is a new save.
            Assert.True(File.Exists(path));
        }
    }

    [Fact]
    public void Repairs_made_while_the_stores_load_reach_the_log_files()
    {
        var dataDir = NewFolder();
        Assert.Equal(0, AppProcess.Run(window: false, "--headless", "--frames", "30", "--data-dir", dataDir).ExitCode);
        Assert.Equal(0, AppProcess.Run(window: false, "--headless", "--frames", "30", "--data-dir", dataDir).ExitCode);
        var file = Path.Combine(dataDir, "Preferences.json");
        var bytes = File.ReadAllBytes(file);
        // Keeps the first half, rounded down: 1,001 bytes become 500. The JSON then breaks off
        // before its outer object closes.
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        // Removes the log folders of the two sound runs, so the Assert.Single below can only find
        // the one of the run that met the damage.
        foreach (var runFolder in Directory.GetDirectories(Path.Combine(dataDir, "Logs"))) Directory.Delete(runFolder, recursive: true);

        var run = AppProcess.Run(window: false, "--headless", "--frames", "30", "--data-dir", dataDir);

        Assert.Equal(0, run.ExitCode);
        var logs = Assert.Single(Directory.GetDirectories(Path.Combine(dataDir, "Logs")));
        Assert.Contains("does not parse", File.ReadAllText(Path.Combine(logs, "Errors.log")));
        Assert.Contains("Loaded the backup", File.ReadAllText(Path.Combine(logs, "Info.log")));
    }

    [Fact]
    public void Shots_naming_a_regular_file_is_refused_at_start_with_status_2()
    {
        var file = Path.Combine(NewFolder(), "shots.png");
        File.WriteAllText(file, "");

        var run = AppProcess.Run(window: false, "--shots", file, "--frames", "5");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--shots needs a folder", run.Error);
    }

    /// <summary>Broken shipped content: the file, the damage, and what the report must name.</summary>
    public static TheoryData<string, string, string> BrokenContent => new()
    {
        { "LevelLibrary.json", "cut in half", "LevelLibrary.json:" },
        { "LevelLibrary.json", "an unknown ingredient id", "LevelLibrary.json: Level001: recipe.items[0].ingredientSelector.ingredientId names 'ruby_dyx'" },
        { "sounds/recipes.json", "a group name that is a number", "sounds/recipes.json:" },
        { "fonts/Quicksand-Bold.ttf", "missing", "fonts/Quicksand-Bold.ttf: no such file" },
        { "fonts/Quicksand-Regular.ttf", "not a font", "fonts/Quicksand-Regular.ttf: the file is not a TrueType or OpenType font" },
        { "ads/AdSdkKeySets.json", "cut in half", "ads/AdSdkKeySets.json:" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Broken_content_fails_the_content_check_and_a_headless_start_naming_the_file_and_record(string file, string damage, string named)
    {
        using var app = new AppCopy();
        Break(app, file, damage);

        var check = app.Run(window: false, "--check-content");
        Assert.Equal(1, check.ExitCode);
        // The check reports on standard output and the start on standard error; the same text must
        // appear in both.
        Assert.Contains(named, check.Output);

        var start = app.Run(window: false, "--headless", "--frames", "5", "--data-dir", NewFolder());
        AssertNoCrash(start);
        Assert.Equal(1, start.ExitCode);
        Assert.Contains(named, start.Error);
    }

    [DisplayFact]
    public void Broken_content_in_the_window_shows_the_error_screen_logs_each_rule_and_its_close_button_ends_the_run_with_1()
    {
        using var app = new AppCopy();
        // Two separate faults, so the log shows that reporting goes on after the first one found.
        Break(app, "LevelLibrary.json", "an unknown ingredient id");
        Break(app, "fonts/Quicksand-Bold.ttf", "missing");
        var dataDir = NewFolder();
        using var display = new VirtualDisplay();
        using var running = AppProcess.StartBuild(app.Dll, display, "--data-dir", dataDir);
        running.WaitForError("[ContentCheck]::fonts/Quicksand-Bold.ttf");
        var window = display.WindowId();
        Thread.Sleep(1000);

        // Escape is the back key, which never quits; the screen's button does.
        display.Tap(window, "Escape");
        // Gives the key time to act; checked at once, HasExited would be false merely because the
        // key had not been handled yet.
        Thread.Sleep(500);
        Assert.False(running.HasExited, running.Error);
        // Pixels from the window's top left. The close button has to cover this point for the run
        // to end, so moving it means changing these numbers.
        display.Click(window, 270, 800);
        var run = running.WaitForExit();

        AssertNoCrash(run);
        // Shows the last 1,500 characters at most: an output of 4,000 is cut from 2,500, and one
        // of 900 from 0, where the bare subtraction would go negative.
        Assert.True(run.ExitCode == 1, $"status {run.ExitCode}:\n{run.Error[Math.Max(0, run.Error.Length - 1500)..]}");
        var errors = File.ReadAllText(Path.Combine(Assert.Single(Directory.GetDirectories(Path.Combine(dataDir, "Logs"))), "Errors.log"));
        Assert.Contains("[ContentCheck]::LevelLibrary.json: Level001", errors);
        Assert.Contains("[ContentCheck]::fonts/Quicksand-Bold.ttf", errors);
    }

    /// <summary>
    /// Spoils one content file of the copy in the way the damage text names. An unknown text
    /// throws, so a misspelt row fails instead of testing sound content.
    /// </summary>
    private static void Break(AppCopy app, string file, string damage)
    {
        var path = app.Content(file);
        switch (damage)
        {
            case "cut in half":
                var bytes = File.ReadAllBytes(path);
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "an unknown ingredient id":
                var levels = JsonNode.Parse(File.ReadAllText(path))!;
                var item = levels["normalLevelsContent"]![0]!["recipe"]!["items"]![0]!;
                // Stops here if the first level's first item has changed, before a later assertion
                // fails for a less obvious reason. The expected report names this same place,
                // Level001 and items[0].
                Assert.Equal("ruby_dye", item["ingredientSelector"]!.GetValue<string>());
                item["ingredientSelector"] = "ruby_dyx";
                File.WriteAllText(path, levels.ToJsonString());
                break;
            case "a group name that is a number":
                var sounds = JsonNode.Parse(File.ReadAllText(path))!;
                // The file stays valid JSON; only the type of the value is wrong.
                sounds["groups"]![0]!["name"] = 3;
                File.WriteAllText(path, sounds.ToJsonString());
                break;
            case "missing":
                File.Delete(path);
                break;
            case "not a font":
                File.WriteAllText(path, "<html>not found</html>");
                break;
            default:
                throw new ArgumentException("no such damage: " + damage);
        }
    }

    /// <summary>Every file under the folder with its bytes, so a run that must write nothing can be compared.</summary>
    private static string Snapshot(string folder) =>
        string.Join('\n', Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order()
            .Select(f => $"{Path.GetRelativePath(folder, f)} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))}"));
}
