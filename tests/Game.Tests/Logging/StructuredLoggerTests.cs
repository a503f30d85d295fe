/*
 * Runs a real StructuredLogger on a temporary data folder and checks it from two sides: the events
 * that reach CapturingSink, and the text of the log files in the run's directory. LoggingFixture
 * starts each logger with a clock set by hand and disposes it after the test. The captured list is
 * static and also holds the lines a logger writes while starting, so a test notes the list's
 * length first and asserts only on the events after it.
 */
using Beakon.Engine.Diagnostics;
using Serilog.Events;
using Torvane.Logging;

namespace Beakon.Game.Tests.Logging;

/// <summary>
/// The captured events, Log.EchoToConsole and the current run id are static, so these tests must
/// not overlap; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(ConsoleLogCollection.Name)]
public sealed class StructuredLoggerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own folder and clock and an
    /// emptied capture list.
    /// </summary>
    private readonly LoggingFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_console_warning_is_mirrored_with_its_stack_trace_in_the_file_line_format()
    {
        var logger = f.Start();
        // Taken after Start so that the start lines are left out; the count is the index at which
        // EventsSince begins its slice.
        var from = CapturingSink.Snapshot().Count;
        Log.Write("Low memory", "Beakon.Lab.Flask:Update () (at Flask.cs:12)", LogType.Warning);

        var mirrored = Assert.Single(LoggingFixture.EventsSince(from));
        Assert.Equal(LogEventLevel.Warning, mirrored.Level);
        var verbose = LoggingFixture.ReadLog(logger, "Verbose.log");
        // The stack section is joined on with \r\n, while the entry itself ends with \n, so both
        // endings are part of the format.
        Assert.Matches(@"\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} [+-]\d\d:\d\d \[WRN\] Low memory\r\nStack:\r\nBeakon\.Lab\.Flask:Update \(\) \(at Flask\.cs:12\)" + "\n$", verbose);
        // A warning belongs in Info.log as well as Verbose.log, but stays out of Errors.log.
        Assert.Contains("Low memory\r\nStack:\r\n", LoggingFixture.ReadLog(logger, "Info.log"));
        Assert.DoesNotContain("Low memory", LoggingFixture.ReadLog(logger, "Errors.log"));
    }

    [Fact]
    public void A_line_logged_without_a_stack_trace_gets_no_empty_stack_section()
    {
        var logger = f.Start();
        Log.Write("Level loaded", "", LogType.Log);
        var info = LoggingFixture.ReadLog(logger, "Info.log");
        // The \n straight after the message shows that an empty stack trace adds nothing, not even
        // the heading.
        Assert.Matches(@"\[INF\] Level loaded\n", info);
        Assert.DoesNotContain("Level loaded\r\nStack:", info);
    }

    [Fact]
    public void The_run_ends_with_a_closing_line_giving_its_length()
    {
        var logger = f.Start();
        // Moving the clock by hand gives the run a length without waiting; 12.34 s is printed with
        // one decimal as 12.3.
        f.Clock.Advance(TimeSpan.FromSeconds(12.34));
        logger.LogRunEnd();
        Assert.EndsWith("[INF] Application quit after 12.3 s, exit cleanly\n", LoggingFixture.ReadLog(logger, "Info.log"));
    }

    /// <summary>
    /// Five console types fall into three levels: Assert and Exception count as Error, just as
    /// Error does.
    /// </summary>
    [Theory]
    [InlineData(LogType.Log, LogEventLevel.Information)]
    [InlineData(LogType.Warning, LogEventLevel.Warning)]
    [InlineData(LogType.Error, LogEventLevel.Error)]
    [InlineData(LogType.Assert, LogEventLevel.Error)]
    [InlineData(LogType.Exception, LogEventLevel.Error)]
    public void Console_line_types_map_to_levels(LogType type, LogEventLevel level)
    {
        f.Start();
        var from = CapturingSink.Snapshot().Count;
        Log.Write("line", "", type);
        Assert.Equal(level, Assert.Single(LoggingFixture.EventsSince(from)).Level);
    }

    [Fact]
    public void Lines_the_logger_echoed_to_the_console_are_not_mirrored_back()
    {
        var logger = f.Start();
        var from = CapturingSink.Snapshot().Count;
        logger.LogInfo("Once only {Count}", 1);
        // A line that starts with the logger's tag is taken for its own echo whoever wrote it, so
        // this one must add no event and the single event left is the LogInfo call.
        Log.Info(ConsoleLogSink.TVNLogTag + "from elsewhere");
        var events = LoggingFixture.EventsSince(from);
        Assert.Equal("Once only 1", Assert.Single(events).RenderMessage());
    }

    [Fact]
    public void An_exception_with_an_inner_exception_gives_one_error_then_a_warning_for_each_exception_outermost_first()
    {
        var logger = f.Start();
        var from = CapturingSink.Snapshot().Count;
        // The template is filled in for Message ("Bad value 7") but also kept unfilled, which is
        // how the last warning can carry "Bad value {Value}" as its own template.
        var inner = new FormattedException("Bad value {Value}", 7);
        logger.LogError(new InvalidOperationException("Save failed", inner), "Could not save {File}", "save.json");

        var events = LoggingFixture.EventsSince(from);
        // Two exceptions in the chain give three events: the error with the outer exception
        // attached, then one warning for each of the two.
        Assert.Equal([LogEventLevel.Error, LogEventLevel.Warning, LogEventLevel.Warning], events.Select(e => e.Level));
        Assert.IsType<InvalidOperationException>(events[0].Exception);
        Assert.Equal("Exception ocurred: {ExceptionMessage}\r\nDetails:\r\n{@Exception}", events[1].MessageTemplate.Text);
        Assert.Equal("Exception ocurred\r\nBad value {Value}", events[2].MessageTemplate.Text);
        Assert.Same(inner, events[2].Exception);
        Assert.Equal("Bad value 7", inner.Message);
    }

    [Fact]
    public void Runs_older_than_thirty_days_are_deleted_at_start_and_younger_ones_stay()
    {
        var old = Directory.CreateDirectory(Path.Combine(f.LogsFolder, "run-31-days-ago")).FullName;
        var recent = Directory.CreateDirectory(Path.Combine(f.LogsFolder, "run-29-days-ago")).FullName;
        // The last write time gives each directory its age, one day to either side of the limit,
        // measured from the fixture's clock. It must be set before Start, which does the deleting.
        Directory.SetLastWriteTime(old, f.Clock.Now.LocalDateTime.AddDays(-31));
        Directory.SetLastWriteTime(recent, f.Clock.Now.LocalDateTime.AddDays(-29));
        f.Start();
        Assert.False(Directory.Exists(old));
        Assert.True(Directory.Exists(recent));
    }

    [Fact]
    public void Two_starts_log_into_two_run_directories_named_by_different_ids_with_the_three_files()
    {
        var first = f.Start();
        first.Dispose();
        // The run id outlives a logger, so without this call the second start would not count as a
        // new run. The fixture disposes the first logger again at the end, so a second Dispose
        // must do no harm.
        StructuredLogger.BeginNewRun();
        var second = f.Start();

        var runs = Directory.GetDirectories(f.LogsFolder).Select(Path.GetFileName).ToArray();
        Assert.Equal(2, runs.Length);
        Assert.All(runs, r => Assert.True(Guid.TryParseExact(r, "D", out _), r));
        Assert.NotEqual(first.LogsDirectoryPath, second.LogsDirectoryPath);
        foreach (var file in new[] { "Errors.log", "Info.log", "Verbose.log" })
            Assert.True(File.Exists(Path.Combine(second.LogsDirectoryPath, file)), file);
        // The three \S+ groups are date, time and offset; the ^ requires the start line to be the
        // first text in the new run's file.
        Assert.Matches(@"^\S+ \S+ \S+ \[INF\] Application started at ", LoggingFixture.ReadLog(second, "Info.log"));
    }

    [Fact]
    public void The_start_lines_report_the_directory_and_verbose_state()
    {
        var logger = f.Start(new LogConfig { Verbose = false });
        var info = LoggingFixture.ReadLog(logger, "Info.log");
        // The status is Created because the fixture makes the data folder but not the logs folder
        // inside it.
        Assert.Contains("[INF] Logs directory status: Created", info);
        Assert.Contains("[INF] Writing logs and reports to " + logger.LogsDirectoryPath, info);
        Assert.Contains("[INF] Verbose logging is not enabled.", info);
        logger.LogVerbose("hidden");
        Assert.DoesNotContain("hidden", LoggingFixture.ReadLog(logger, "Verbose.log"));
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_logs_leaves_the_other_sinks_working()
    {
        // A file already holding the folder's name makes creating the directory fail without
        // changing any permissions.
        File.WriteAllText(f.LogsFolder, "a file where the folder should be");
        // Counted before Start here, unlike in the other tests, because the failure is logged
        // during the start itself.
        var from = CapturingSink.Snapshot().Count;
        var logger = f.Start();
        Assert.Equal(LogsDirectoryStatus.Failed, logger.LogsDirectoryStatus);
        // Matching on the unfilled template finds the event whatever the path is; that it was
        // captured at all shows the other sinks still work.
        var failure = LoggingFixture.EventsSince(from).Single(e => e.MessageTemplate.Text == "Failed to create logs directory {LogsDirectoryPath}");
        Assert.Equal(LogEventLevel.Error, failure.Level);
        Assert.NotNull(failure.Exception);
    }
}
