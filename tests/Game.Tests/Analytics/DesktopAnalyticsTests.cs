/*
 * Tests the analytics log on disk and the settings that govern it. The first two tests drive
 * AnalyticsEventLog directly with a fixed time, checking the exact JSON text and then what
 * survives when a small size limit forces rotation. The settings test writes a file into the
 * temporary folder and reads both the loaded endpoint and the logged errors. The consent test
 * builds the services on a headless host, sends the same ad event before, during and after
 * consent, and reads the files back. Each test works in its own DataFolder, which Dispose cleans
 * up.
 */
using System.Text.Json;
using Beakon.CustomAnalytics;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Platform;
using Beakon.Game.Tests.Player;

namespace Beakon.Game.Tests.Analytics;

/// <summary>The desktop services' own files in the data folder: the JSON line, rotation, and consent.</summary>
public sealed class DesktopAnalyticsTests : IDisposable
{
    /// <summary>
    /// The +02:00 offset is deliberate: the expected JSON shows it, so a conversion to UTC would
    /// fail the comparison.
    /// </summary>
    private static readonly DateTimeOffset Time = new(2026, 6, 1, 9, 0, 0, TimeSpan.FromHours(2));
    private readonly DataFolder folder = new();

    public DesktopAnalyticsTests() => Log.EchoToConsole = false;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void An_event_is_one_json_line_with_its_time_name_sum_and_parameters_in_order()
    {
        var parameters = new AnalyticsParameters { { "LevelId", "Level004" }, { "level_count", 2 }, { "connection", true } };

        // Compared as raw text, so field order and number form count too: 3f must come out as 3
        // and true without quotes.
        Assert.Equal("""{"time":"2026-06-01T09:00:00+02:00","event":"LevelComplete","valueToSum":3,"parameters":{"LevelId":"Level004","level_count":2,"connection":true}}""",
            AnalyticsEventLog.ToJsonLine(Time, "LevelComplete", parameters, 3f));
        // A repeated key is refused with an exception instead of overwriting the first value.
        Assert.Throws<ArgumentException>(() => parameters.Add("LevelId", "twice"));
    }

    [Fact]
    public void A_full_file_is_rotated_and_one_older_file_is_kept()
    {
        using var log = new AnalyticsEventLog(folder.Path, "engine", new AnalyticsSettings { MaxFileBytes = 400 }.Validated("test"));
        // A line is about 70 bytes, so twenty make about 1,400 and cannot fit in two files of 400;
        // the oldest events have to be dropped.
        for (var i = 0; i < 20; i++) log.Record(Time, "e" + i, new AnalyticsParameters { { "n", i } });

        Assert.True(new FileInfo(log.FilePath).Length <= 400);
        Assert.True(new FileInfo(log.RotatedPath).Length <= 400);
        // The rotated file is read first because it holds the older lines, which puts the joined
        // list in recording order.
        var kept = File.ReadAllLines(log.RotatedPath).Concat(File.ReadAllLines(log.FilePath)).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        Assert.Equal("e19", kept[^1]);
        // The survivors must be an unbroken tail: if 9 lines are kept they must be e11 to e19,
        // with no gap at the file boundary.
        Assert.Equal(Enumerable.Range(20 - kept.Count, kept.Count).Select(i => "e" + i), kept);
        Assert.Equal(["engine.1.jsonl", "engine.jsonl"], Directory.GetFiles(log.Folder).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Plain http passes for the loopback address only. An unknown key or cut-off JSON costs the
    /// whole file, leaving a null endpoint and one error.
    /// </summary>
    [Theory]
    [InlineData("""{"endpoint": "https://collector.example/events", "batchSize": 10}""", "https://collector.example/events", 0)]
    [InlineData("""{"endpoint": "http://127.0.0.1:9000/events"}""", "http://127.0.0.1:9000/events", 0)]
    [InlineData("""{"endpoint": "http://collector.example/events"}""", null, 1)]
    [InlineData("""{"endpoint": "https://collector.example/events", "sendEverything": true}""", null, 1)]
    [InlineData("""{"endpoint": """, null, 1)]
    public void The_settings_file_accepts_only_an_https_or_loopback_endpoint(string json, string? endpoint, int errorCount)
    {
        File.WriteAllText(Path.Combine(folder.Path, AnalyticsSettings.FileName), json);
        // Capturing has to begin before Load, or its error would be missed.
        using var log = new LogCapture();
        var settings = AnalyticsSettings.Load(folder.Path);
        Assert.Equal(endpoint, settings.Endpoint);
        var errors = log.Messages(LogType.Error);
        Assert.Equal(errorCount, errors.Count);
        Assert.All(errors, e => Assert.Contains(AnalyticsSettings.FileName, e));
    }

    [Fact]
    public void The_desktop_services_record_nothing_until_the_player_consents()
    {
        using var host = new HeadlessHost(start: Time);
        PlatformServices.Install(host.World, new AppInfo(folder.Path) { Version = "1.2.3" });
        var manager = AnalyticsComposition.Build(host.World, new AnalyticsSettings());
        host.Step();
        var analytics = Path.Combine(folder.Path, AnalyticsEventLog.FolderName);

        manager.RewardedAdWatchStarted("Level004", RewardedAdTrigger.SkipLevel);
        // Not even the folder may exist before consent, so creating it early fails here as well.
        Assert.False(Directory.Exists(analytics));

        // Consent is spread over three switches, and the test sets all of them before it expects
        // output from the four services.
        manager.SetUserConsent(true);
        manager.EngineAnalytics.LimitUserTracking = false;
        AppsFlyerManager.Instance!.SetUserConsent(true);
        manager.RewardedAdWatchStarted("Level004", RewardedAdTrigger.SkipLevel);

        // Reads the file afresh on each call, so the checks after withdrawal see its current
        // content.
        string[] Events(string service) => File.ReadAllLines(Path.Combine(analytics, service + ".jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();
        Assert.Equal(["RewardedAdStarted"], Events("social"));
        Assert.Equal(["RewardedAdStarted"], Events("engine"));
        Assert.Equal(["video_ads_available", "video_ads_started"], Events("metrics"));
        // Single fails on no line as well as on a second one, so the launch must have been
        // recorded exactly once.
        var launch = JsonDocument.Parse(File.ReadAllLines(Path.Combine(analytics, "attribution.jsonl")).Single()).RootElement;
        Assert.Equal("""{"app":"com.beakon.lab","version":"1.2.3","firstLaunch":true}""", launch.GetProperty("parameters").GetRawText());

        // Withdrawn, nothing more is written anywhere.
        manager.SetUserConsent(false);
        manager.EngineAnalytics.LimitUserTracking = true;
        AppsFlyerManager.Instance.SetUserConsent(false);
        manager.RewardedAdWatchStarted("Level004", RewardedAdTrigger.SkipLevel);
        Assert.Single(Events("social"));
        Assert.Equal(2, Events("metrics").Length);
    }
}
