/*
 * Pins down how Log delivers lines to its listeners and which lines carry a stack trace. The tests
 * that listen subscribe to the static MessageLogged event, log a marked message and unsubscribe in
 * a finally, since the event and the trace settings outlive a test. The markers matter because
 * tests in other classes may log at the same time.
 */
using Beakon.Engine.Diagnostics;

namespace Beakon.Engine.Tests.ConsoleLog;

public class LogTests
{
    [Fact]
    public void A_listener_that_throws_neither_reaches_the_caller_nor_silences_the_others()
    {
        var heard = new List<string>();
        void Throwing(string m, string _, LogType __)
        {
            if (m.Contains("listener-check")) throw new InvalidOperationException("broken listener");
        }
        void Recording(string m, string _, LogType __)
        {
            if (m.Contains("listener-check")) lock (heard) heard.Add(m);
        }
        // The thrower goes first: invoking the event as one delegate would end at its exception
        // and Recording would hear nothing, so Log has to shield each listener from the others.
        Log.MessageLogged += Throwing;
        Log.MessageLogged += Recording;
        try
        {
            Log.Warning("listener-check");
        }
        finally
        {
            Log.MessageLogged -= Throwing;
            Log.MessageLogged -= Recording;
        }
        Assert.Equal(["listener-check"], heard);
    }
}

public class LogStackTraceTests
{
    /// <summary>
    /// Runs the action and returns the last line heard that contains the marker, or null if none
    /// came, in which case the callers fail on reading Value. Echo to the console stays off
    /// afterwards.
    /// </summary>
    private static (string Message, string Trace, LogType Type)? Capture(Action log, string marker)
    {
        (string, string, LogType)? heard = null;
        void Listen(string m, string t, LogType type)
        {
            if (m.Contains(marker)) heard = (m, t, type);
        }
        Log.EchoToConsole = false;
        Log.MessageLogged += Listen;
        try { log(); }
        finally { Log.MessageLogged -= Listen; }
        return heard;
    }

    [Fact]
    public void Information_lines_carry_no_stack_trace_and_warnings_carry_one_with_paths_relative_to_the_repository()
    {
        var info = Capture(() => Log.Info("trace-check info"), "trace-check info");
        Assert.Equal("", info!.Value.Trace);

        var warning = Capture(() => Log.Warning("trace-check warning"), "trace-check warning");
        // The first frame must belong to this class, so the logger's own frames may not lead the
        // trace.
        var first = warning!.Value.Trace.Split('\n')[0];
        Assert.StartsWith(typeof(LogStackTraceTests).FullName!, first);
        Assert.Contains("(at tests/Engine.Tests/ConsoleLog/LogTests.cs:", first);
        Assert.DoesNotContain(Path.GetTempPath(), warning.Value.Trace);
    }

    [Fact]
    public void The_stack_trace_of_a_line_type_is_a_setting()
    {
        Log.SetStackTraceLogType(LogType.Log, StackTraceLogType.Full);
        Log.SetStackTraceLogType(LogType.Warning, StackTraceLogType.None);
        try
        {
            Assert.Contains(nameof(The_stack_trace_of_a_line_type_is_a_setting), Capture(() => Log.Info("trace-check setting info"), "trace-check setting info")!.Value.Trace);
            Assert.Equal("", Capture(() => Log.Warning("trace-check setting warning"), "trace-check setting warning")!.Value.Trace);
        }
        finally
        {
            // Puts back None for information and Full for warnings, which the test above takes as
            // given.
            Log.SetStackTraceLogType(LogType.Log, StackTraceLogType.None);
            Log.SetStackTraceLogType(LogType.Warning, StackTraceLogType.Full);
        }
    }

    [Fact]
    public void An_exception_s_trace_uses_the_same_frames_and_relative_paths()
    {
        Exception thrown;
        // Thrown for real, because an exception gets its stack trace only by being thrown.
        try { throw new InvalidOperationException("trace-check exception"); }
        catch (InvalidOperationException e) { thrown = e; }
        var heard = Capture(() => Log.Exception(thrown), "trace-check exception");
        Assert.Equal("InvalidOperationException: trace-check exception", heard!.Value.Message);
        Assert.Contains("(at tests/Engine.Tests/ConsoleLog/LogTests.cs:", heard.Value.Trace);
    }

    /// <summary>
    /// The second path must be split at its backslashes on whichever system the test runs.
    /// </summary>
    [Theory]
    [InlineData("/home/builder/beakon/src/Game/Lab/Flask.cs", "Flask.cs")]
    [InlineData("C:\\build\\Other.cs", "Other.cs")]
    public void A_file_outside_the_repository_shows_by_its_name_only(string file, string shown)
    {
        Assert.Equal(shown, Log.RelativeSourcePath(file));
    }
}
