/*
 * Runs the App as a child process with many command lines and checks its exit status, standard
 * output and standard error. Refused lines must end with status 2; help, version, the content
 * check, completions and headless runs must end with 0. Tests go through AppProcess.Run with
 * window: false, apart from the default data folder test, which uses RunWithDefaultDataFolder to
 * learn which files were written. xunit builds a new instance for each test case, so each has its
 * own temporary folder, which Dispose deletes.
 */
namespace Beakon.Window.Tests;

/// <summary>The App's command line, run as a child process (no window is opened).</summary>
public sealed class HostOptionTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("beakon-options-test-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// In each row the first string is the text expected on standard error and the rest are the
    /// arguments, gathered by params. The two rows for a zero --frames differ only in the
    /// separator, so "--frames 0" and "--frames=0" must be refused with the same words. The row
    /// with --data-dir as its only argument pins no more than the option's name.
    /// </summary>
    [Theory]
    [InlineData("Unrecognized command or argument '--bogus'", "--bogus")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--frames=0")]
    [InlineData("--frames needs a whole number of at least 1, not 'ten'", "--frames", "ten")]
    [InlineData("'nope' not recognized", "--demo", "nope")]
    [InlineData("'nowhere' not recognized", "--level", "Level001", "--stage", "nowhere")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--data-dir needs a value", "--data-dir", "")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("--screenshot needs the window; it cannot go with --headless", "--headless", "--screenshot", "x.png")]
    [InlineData("--headless is given more than once", "--headless", "--headless")]
    [InlineData("--shots needs the window; it cannot go with --headless", "--headless", "--shots", "shots")]
    [InlineData("--stage needs --level", "--stage", "pour")]
    [InlineData("--remote needs the window; it cannot go with --headless", "--headless", "--remote")]
    [InlineData("--remote plays the game itself; it cannot go with --autoplay, --stage, --demo, --replay or --monkey", "--remote", "--autoplay")]
    [InlineData("there is no level 'Level999'. The levels are: Level001, ", "--headless", "--level", "Level999")]
    [InlineData("--record and --replay cannot go together", "--record", "a.json", "--replay", "b.json")]
    [InlineData("--replay plays the recording as it was; it cannot go with --autoplay", "--replay", "b.json", "--autoplay")]
    [InlineData("the recording 'no-such-run.json' cannot be read", "--headless", "--replay", "no-such-run.json")]
    [InlineData("--monkey needs a whole number of at least 0, not 'x'", "--monkey", "x")]
    [InlineData("--events needs --monkey", "--headless", "--events", "10")]
    [InlineData("--monkey-avoid needs --monkey", "--headless", "--monkey-avoid", "MenuButton")]
    [InlineData("--monkey plays the game itself; it cannot go with --record", "--monkey", "1", "--record", "a.json")]
    [InlineData("--result needs --level", "--headless", "--autoplay", "--result", "result.json")]
    [InlineData("--result needs a file, and '.' is a folder", "--headless", "--level", "Level001", "--result", ".")]
    [InlineData("--result needs a file in a folder that exists", "--headless", "--level", "Level001", "--result", "no-such-folder/result.json")]
    public void A_bad_line_says_what_is_wrong_and_shows_the_usage_on_standard_error_and_exits_with_status_2(string says, params string[] args)
    {
        var run = AppProcess.Run(window: false, args);
        Assert.Equal(2, run.ExitCode);
        // A fragment is enough here, because the usage text shares the stream with the message.
        Assert.Contains(says, run.Error);
        Assert.Contains("Usage:", run.Error);
        // Equality with the empty string catches a message or usage text that goes to standard
        // output as well as to standard error.
        Assert.Equal("", run.Output);
    }

    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    [InlineData("-?")]
    public void Help_lists_every_option_and_exits_0(string option)
    {
        var help = AppProcess.Run(window: false, option);
        Assert.Equal(0, help.ExitCode);
        // The list mixes options with values they accept, such as "primitives" for --demo and
        // "dropper-drip". A new option is covered only once its text is added here.
        foreach (var shown in new[] { "Usage:", "--screenshot <FILE>", "--frames <N>", "--data-dir <DIR>", "--headless", "--demo <NAME>", "primitives",
                     "--level <ID>", "--stage <MOMENT>", "dropper-drip", "--autoplay", "--shots <DIR>", "--record <FILE>", "--result <FILE>", "--replay <FILE>", "--monkey <SEED>", "--events <N>", "--bench-render", "--check-content", "--version" })
            Assert.Contains(shown, help.Output);
    }

    [Fact]
    public void Version_answers_with_the_game_s_version_and_exits_0()
    {
        var version = AppProcess.Run(window: false, "--version");
        Assert.Equal(0, version.ExitCode);
        // The newline must follow the third number directly, so "Beakon 1.2.3" passes and a suffix
        // such as "-beta" fails.
        Assert.Matches(@"^Beakon \d+\.\d+\.\d+\n$", version.Output);
    }

    /// <summary>
    /// Ten frames of 1/60 s are 0.167 s, which the closing line shows as 0.2. The row without
    /// --frames pins the default length of a headless run: 1.0 s, or about 60 frames.
    /// </summary>
    [Theory]
    [InlineData("0.2", "--frames=10")]
    [InlineData("0.2", "--frames", "10")]
    [InlineData("1.0")]
    public void A_headless_run_steps_the_frames_asked_for_and_exits_0_without_a_display(string seconds, params string[] framesOption)
    {
        // The null entry leaves the child without a DISPLAY, even when the machine running the
        // tests has one.
        var run = AppProcess.Run(window: false, new Dictionary<string, string?> { ["DISPLAY"] = null },
            ["--headless", "--demo", "primitives", "--data-dir", data, .. framesOption]);
        // Assert.True is used for the status so that a failure prints the child's own error text,
        // not just two numbers.
        Assert.True(run.ExitCode == 0, run.Error);
        // Headless frames are 1/60 s each: the run's closing line gives their time.
        Assert.Contains($"Application quit after {seconds} s, exit cleanly", run.Error);
    }

    [Fact]
    public void With_a_result_asked_for_the_autoplayed_level_s_result_is_written_and_the_run_ends_once_it_is_complete()
    {
        // The file goes straight into the test's folder, which already exists, because --result is
        // refused when its folder does not.
        var result = Path.Combine(data, "result.json");
        var run = AppProcess.Run(window: false, "--headless", "--autoplay", "--level", "Level001", "--frames", "20000", "--data-dir", data, "--result", result);

        Assert.True(run.ExitCode == 0, run.Error);
        var record = Beakon.Results.LevelResultRecord.Read(result);
        // The pattern also fails on a null record, and the message then shows the file as it was
        // written.
        Assert.True(record is { Level: "Level001", Completed: true, Rating: > 0, Attempts: 1, Exploded: false }, File.ReadAllText(result));
        // Ended at the level's completion, long before the frames given (333 s of them) ran out.
        var quit = System.Text.RegularExpressions.Regex.Match(run.Error, @"Application quit after ([\d.]+) s, exit cleanly");
        Assert.True(quit.Success, run.Error);
        // The record counts frames and the closing line gives seconds, so 1800 recorded frames
        // would allow 29 to 31 s. The second either way leaves room for frames outside the record
        // and for rounding. The invariant culture reads the dot as the decimal point on every
        // machine.
        Assert.InRange(double.Parse(quit.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), record.Frames / 60.0 - 1, record.Frames / 60.0 + 1);
    }

    [Fact]
    public void Completions_follow_the_command_line_convention()
    {
        // The shell hands over the line and the cursor's place in it.
        var demos = AppProcess.Run(window: false, "[suggest:7]", "--demo ");
        Assert.Equal(0, demos.ExitCode);
        Assert.Contains("primitives\n", demos.Output);
        // The number is the cursor's position: "--level Lev" is 11 characters long and "--demo "
        // is 7 with its trailing space, so both ask at the end of the line. The newline in the
        // expected text makes the completion end its line.
        var levels = AppProcess.Run(window: false, "[suggest:11]", "--level Lev");
        Assert.Contains("Level001\n", levels.Output);
    }

    [Fact]
    public void The_content_check_passes_on_the_shipped_content()
    {
        var run = AppProcess.Run(window: false, "--check-content");
        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        Assert.Contains("Content check passed.", run.Output);
    }

    [Fact]
    public void A_run_without_a_data_folder_writes_into_the_default_one_which_the_tests_point_away_from_the_player_s()
    {
        // No --data-dir is given here, unlike in the other headless runs that play, since the
        // default folder is what is being tested.
        var (run, written) = AppProcess.RunWithDefaultDataFolder("--headless", "--frames", "5");
        Assert.True(run.ExitCode == 0, run.Error);
        // So the stand-in every test run gets is where a forgotten --data-dir would write, and that fails the test.
        Assert.Contains(written, f => f.EndsWith("Info.log", StringComparison.Ordinal));
        // The save must land there as well as the log, even in a run of five frames.
        Assert.Contains(written, f => f.EndsWith("Preferences.json", StringComparison.Ordinal));
    }
}
