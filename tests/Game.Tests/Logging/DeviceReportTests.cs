using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Serilog.Events;
using Torvane.Logging;

namespace Beakon.Game.Tests.Logging;

[Collection(ConsoleLogCollection.Name)]
public sealed class DeviceReportTests : IDisposable
{
    private readonly LoggingFixture f = new();

    public void Dispose() => f.Dispose();

    private static LogEvent ReportEvent(IEnumerable<LogEvent> events) =>
        events.Single(e => e.MessageTemplate.Text.StartsWith("Engine system information", StringComparison.Ordinal));

    [Fact]
    public void The_report_lists_every_section_and_ends_with_one_line_per_resolution()
    {
        DeviceFacts.SetDisplayModes([new(1920, 1080, 60), new(1280, 720, 60), new(800, 600, 75)]);
        DeviceFacts.ObserveNativeLine("    > Renderer: llvmpipe (LLVM 15.0.6, 256 bits)");
        DeviceFacts.ObserveNativeLine("    > GLSL:     4.50");
        var logger = f.Start(systemInfo: () => SystemInfoSnapshot.CollectDesktop(new Beakon.Engine.Platform.AppInfo(f.DataFolder), new ScreenInfo { Width = 540, Height = 960 }));

        var info = LoggingFixture.ReadLog(logger, "Info.log");
        foreach (var heading in new[] { "Application:", "System:", "Quality settings:", "Screen:", "Resolutions:" })
            Assert.Contains("\r\n" + heading + "\r\n", info);
        Assert.Contains("    graphicsDeviceName: llvmpipe (LLVM 15.0.6, 256 bits)\r\n", info);
        Assert.Contains("    graphicsShaderLevel: 45\r\n", info);
        Assert.Contains("    graphicsMemorySize: n/a\r\n", info);
        Assert.Contains("    currentResolution: 540 x 960\r\n", info);
        Assert.Contains("    processorCount: " + Environment.ProcessorCount + "\r\n", info);
        Assert.Contains("Resolutions:\r\n[0] 1920 x 1080 (60 hz)\r\n[1] 1280 x 720 (60 hz)\r\n[2] 800 x 600 (75 hz)\n", info);
        var saved = File.ReadAllText(Path.Combine(logger.LogsDirectoryPath, StructuredLogger.SystemReportsPath, LogSystemInfo.ReportFileName));
        Assert.EndsWith("Resolutions:\r\n[0] 1920 x 1080 (60 hz)\r\n[1] 1280 x 720 (60 hz)\r\n[2] 800 x 600 (75 hz)", saved);
    }

    [Fact]
    public void A_reports_directory_that_cannot_be_created_is_logged_and_the_report_still_goes_out()
    {
        var runFolder = Path.Combine(f.LogsFolder, StructuredLogger.AppInstanceID);
        Directory.CreateDirectory(runFolder);
        File.WriteAllText(Path.Combine(runFolder, StructuredLogger.SystemReportsPath), "in the way");
        var from = CapturingSink.Snapshot().Count;
        f.Start();
        var events = LoggingFixture.EventsSince(from);
        var error = events.FindIndex(e => e.MessageTemplate.Text == "Failed to create system reports path.");
        Assert.True(error >= 0);
        Assert.True(events.IndexOf(ReportEvent(events)) > error);
    }

    [Fact]
    public void Unknown_values_read_n_a_and_nothing_is_invented()
    {
        var (template, values) = LogSystemInfo.Report(new SystemInfoSnapshot());
        Assert.All(values, v => Assert.Equal("n/a", v));
        Assert.EndsWith("Resolutions:\r\n", template);
    }
}
