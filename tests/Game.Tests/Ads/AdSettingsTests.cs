/*
 * Checks how the desktop ad settings are read from a file in the data folder and what they change
 * in a running ad layer. The first test calls DesktopAdSettings.Load alone and watches the log.
 * The next two write the file in the harness's beforeAds callback, because the settings are read
 * while the ad layer is being built. The last one drives a bare DesktopAdSdk.
 */
using Beakon.Ads;
using Beakon.Engine.Diagnostics;

namespace Beakon.Game.Tests.Ads;

/// <summary>The desktop ad network's settings file in the data folder, and the keys it may supply.</summary>
public sealed class AdSettingsTests
{
    /// <summary>
    /// A missing file gives the defaults silently. A value out of range falls back to its own
    /// default with a warning: a delay of -1 becomes 1.5, not 0. Comments and a trailing comma are
    /// accepted. Text that is not JSON, or a name in the wrong case such as fillrate, is logged as
    /// an error and leaves the defaults in place.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, 1.5f, 5f, null)]
    [InlineData("{ \"fillRate\": 0, \"videoSeconds\": 3 }", 0f, 1.5f, 3f, null)]
    [InlineData("{ \"fillRate\": 2, \"loadDelaySeconds\": -1 }", 1f, 1.5f, 5f, LogType.Warning)]
    [InlineData("{ \"fillRate\": 0.5, // half the loads fill\n }", 0.5f, 1.5f, 5f, null)]
    [InlineData("fill everything", 1f, 1.5f, 5f, LogType.Error)]
    [InlineData("{ \"fillrate\": 0 }", 1f, 1.5f, 5f, LogType.Error)]
    public void The_settings_file_is_read_checked_and_falls_back_to_defaults(string? file, float fill, float delay, float video, LogType? complaint)
    {
        using var folder = new Player.DataFolder();
        if (file is not null) File.WriteAllText(Path.Combine(folder.Path, DesktopAdSettings.FileName), file);
        // Must be open before Load, or the complaint would be missed.
        using var log = new LogCapture();
        var settings = DesktopAdSettings.Load(folder.Path);
        Assert.Equal((fill, delay, video), (settings.FillRate, settings.LoadDelaySeconds, settings.VideoSeconds));
        if (complaint is null) Assert.Empty(log.Lines);
        else Assert.Contains(log.Lines, l => l.Type == complaint && l.Message.Contains(DesktopAdSettings.FileName));
    }

    [Fact]
    public void A_key_and_unit_from_the_settings_file_replace_the_shipped_placeholders()
    {
        using var h = new AdsHarness(settingsFromFile: true, beforeAds: a =>
            File.WriteAllText(Path.Combine(a.DataFolder, DesktopAdSettings.FileName), "{ \"sdkKey\": \"key-from-settings\", \"rewardedId\": \"unit-7\", \"loadDelaySeconds\": 0.2 }"));

        h.WaitForVideo();

        Assert.Equal("unit-7", h.Mediator.RewardedId);
        Assert.Equal("unit-7", h.Sdk.RewardedUnitId);
        Assert.DoesNotContain("key-from-settings", string.Join('\n', h.Sdk.DebuggerLines()));
    }

    [Fact]
    public void With_fill_rate_zero_from_the_file_every_load_fails_and_is_retried()
    {
        using var h = new AdsHarness(settingsFromFile: true, beforeAds: a =>
            File.WriteAllText(Path.Combine(a.DataFolder, DesktopAdSettings.FileName), "{ \"fillRate\": 0, \"loadDelaySeconds\": 0 }"));

        h.Host.StepSeconds(10f);

        Assert.False(h.Mediator.IsRewardedAdLoaded);
        // Loads fail at once and are retried after 3 seconds, so ten seconds hold tries at about
        // 0, 3, 6 and 9; the range leaves room for one more.
        Assert.InRange(h.Sdk.RecentErrors.Count, 4, 5);
        Assert.All(h.Sdk.RecentErrors, e => Assert.Contains("no fill", e));
    }

    [Fact]
    public void The_sdk_refuses_to_start_without_a_key()
    {
        using var h = new AdsHarness(buildAds: false);
        var sdk = h.Host.World.CreateObject("Sdk").AddComponent<DesktopAdSdk>();
        // A key made only of white space counts as no key.
        sdk.SetSdkKey(" ");
        sdk.Initialize();
        h.Host.Step();

        Assert.False(sdk.IsInitialized);
        Assert.Contains(h.Errors, e => e.Contains("without an SDK key"));
    }
}
