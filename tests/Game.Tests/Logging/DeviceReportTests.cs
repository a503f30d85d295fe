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

    private static readonly DeviceFacts Window = new()
    {
        Graphics = new GraphicsFacts("llvmpipe (LLVM 15.0.6, 256 bits)", "Mesa", "4.5 (Core Profile) Mesa 22.3.6", "4.50", 16384, 8, 0, false),
        Displays =
        [
            new DisplayInfo("DP-1", new DisplayMode(1920, 1080, 60), 530, 300, HoldsWindow: true),
            new DisplayInfo("HDMI-1", new DisplayMode(1280, 720, 60), 0, 0, HoldsWindow: false),
            new DisplayInfo("Virtual", new DisplayMode(800, 600, 0), 0, 0, HoldsWindow: false),
        ],
        Audio = new AudioFacts(HasDevice: false, 44100, 1),
    };

    [Fact]
    public void The_report_lists_every_section_the_window_s_graphics_context_monitors_and_audio_and_ends_with_one_line_per_resolution()
    {
        var logger = f.Start(systemInfo: () => SystemInfoSnapshot.CollectDesktop(new Beakon.Engine.Platform.AppInfo(f.DataFolder), new ScreenInfo { Width = 540, Height = 960 }, Window));

        var saved = File.ReadAllText(Path.Combine(logger.LogsDirectoryPath, StructuredLogger.SystemReportsPath, LogSystemInfo.ReportFileName));
        var info = LoggingFixture.ReadLog(logger, "Info.log");
        foreach (var heading in new[] { "Application:", "System:", "Quality settings:", "Screen:", "Audio:", "Displays:", "Resolutions:" })
            Assert.Contains("\r\n" + heading + "\r\n", info);
        Assert.Contains("    graphicsDeviceName: llvmpipe (LLVM 15.0.6, 256 bits)\r\n", info);
        Assert.Contains("    graphicsDeviceVendor: Mesa\r\n", saved);
        Assert.Contains("    graphicsDeviceVersion: OpenGL 4.5 (Core Profile) Mesa 22.3.6\r\n", saved);
        Assert.Contains("    graphicsShaderLevel: 45\r\n", saved);
        Assert.Contains("    maxTextureSize: 16384\r\n", saved);
        Assert.Contains("    supportsComputeShaders: True\r\n", saved);
        Assert.Contains("    graphicsMemorySize: n/a\r\n", saved);
        Assert.Contains("    currentResolution: 540 x 960\r\n", saved);
        Assert.Contains("    processorCount: " + Environment.ProcessorCount + "\r\n", saved);
        Assert.Contains("    audioOutput: none: no audio device could be opened, the game runs silent\r\n", saved);
        Assert.Contains("Displays:\r\n[0] DP-1: 1920 x 1080 (60 hz), 530 x 300 mm, window: True\r\n[1] HDMI-1", saved);
        const string resolutions = "Resolutions:\r\n[0] 1920 x 1080 (60 hz)\r\n[1] 1280 x 720 (60 hz)\r\n[2] 800 x 600 (n/a hz)";
        Assert.Contains(resolutions + "\n", info);
        Assert.EndsWith(resolutions, saved);
    }

    [Fact]
    public void The_report_names_the_game_s_version_and_keeps_the_machine_s_identifier_out()
    {
        var (template, values) = LogSystemInfo.Report(SystemInfoSnapshot.CollectDesktop(new Beakon.Engine.Platform.AppInfo(f.DataFolder) { Version = "0.1.0" }, new ScreenInfo()));
        var report = LogSystemInfo.RenderPlain(template, values);
        Assert.Contains("    version: 0.1.0\r\n", report);
        Assert.Matches(@"engineVersion: \d+\.\d+\.\d+\r\n", report);
        Assert.Contains("    deviceUniqueIdentifier: not recorded\r\n", report);
        var machineId = File.Exists("/etc/machine-id") ? File.ReadAllText("/etc/machine-id").Trim() : null;
        if (!string.IsNullOrEmpty(machineId)) Assert.DoesNotContain(machineId, report);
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
