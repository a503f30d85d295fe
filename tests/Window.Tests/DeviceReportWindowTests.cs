using System.Text.RegularExpressions;

namespace Beakon.Window.Tests;

/// <summary>A window run's log folder, as a player would send it: the device report, the log lines and the console.</summary>
public sealed class DeviceReportWindowTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("beakon-report-test-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [WindowFact]
    public void The_run_folder_holds_the_window_s_device_report_quiet_info_lines_and_the_closing_line()
    {
        var run = AppProcess.Run(window: true, "--data-dir", data, "--frames", "30");
        Assert.True(run.ExitCode == 0, run.Error);
        var folder = Assert.Single(Directory.GetDirectories(Path.Combine(data, "Logs")));
        var report = File.ReadAllText(Path.Combine(folder, "System", "SystemInfo.txt"));

        // The graphics context, the monitors and the audio output describe themselves.
        foreach (var key in new[] { "graphicsDeviceName", "graphicsDeviceVendor", "graphicsShaderLevel", "npotSupport", "audioOutput" })
            Assert.DoesNotMatch($@"    {key}: n/a\r\n", report);
        Assert.Matches(@"    graphicsDeviceVersion: OpenGL \d+\.\d+", report);
        Assert.Matches(@"    maxTextureSize: \d{4,}\r\n", report);
        Assert.Matches(@"Displays:\r\n\[0\] .+: \d+ x \d+ \(.+ hz\), \d+ x \d+ mm, window: True\r\n", report);
        Assert.Matches(@"Resolutions:\r\n\[0\] \d+ x \d+", report);
        var version = AppProcess.Run(window: false, "--version").Output.Trim()["Beakon ".Length..];
        Assert.Contains($"    version: {version}\r\n", report);
        Assert.Contains($"    engineVersion: {version}\r\n", report);
        Assert.Contains("    deviceUniqueIdentifier: not recorded\r\n", report);

        // Information lines carry no stack trace; warnings do, and no path of the build machine shows.
        var info = File.ReadAllText(Path.Combine(folder, "Info.log"));
        Assert.Matches(@"\[INF\] \[Startup\]::first frame drawn \d+ ms after process start\n\d{4}-", info);
        Assert.DoesNotContain("(at /", info);
        // Lines from before the log files opened are in them (the fonts load before the logger starts).
        Assert.Contains("[INF] [FontAtlases]::Quicksand-Bold.ttf:", info);
        Assert.Matches(@"\[INF\] Application quit after \d+\.\d s, exit cleanly\n$", info);

        // The audio back end's own lines stay out of the console; at most the game's one warning remains (and the
        // log's echo of it, tagged).
        Assert.DoesNotContain("ALSA lib", run.Error);
        Assert.True(Regex.Matches(run.Error, @"^\[Warning\] (?!\[TVN\])[^\n]*audio", RegexOptions.Multiline | RegexOptions.IgnoreCase).Count <= 1, run.Error);
    }
}
