using Beakon.Engine.Diagnostics;
using Torvane.Logging;

namespace Beakon.Game.Tests.Logging;

/// <summary>With the other logger tests, alone: it needs a moment in which no log file listens.</summary>
[Collection(ConsoleLogCollection.Name)]
public sealed class EarlyLinesTests : IDisposable
{
    private readonly LoggingFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Lines_logged_before_the_log_files_open_are_written_once_they_open_in_order_and_only_once()
    {
        Log.Warning("No audio device could be opened (early-line check)");
        Log.Info("loaded interface font (early-line check)");
        var logger = f.Start();
        Log.Info("after the start (early-line check)");

        var info = LoggingFixture.ReadLog(logger, "Info.log");
        var warning = info.IndexOf("[WRN] No audio device could be opened (early-line check)", StringComparison.Ordinal);
        var font = info.IndexOf("[INF] loaded interface font (early-line check)", StringComparison.Ordinal);
        var after = info.IndexOf("[INF] after the start (early-line check)", StringComparison.Ordinal);
        Assert.True(warning >= 0 && font > warning && after > font, info);

        // A second log file opened later gets them no more.
        logger.Dispose();
        StructuredLogger.BeginNewRun();
        Assert.DoesNotContain("early-line check", LoggingFixture.ReadLog(f.Start(), "Info.log"));
    }
}
