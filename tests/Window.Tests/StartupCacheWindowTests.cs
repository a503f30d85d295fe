/*
 * Runs the App twice on one data folder and tells from the log whether font atlases and sounds
 * were made or read back. The folder begins empty, so the first run has to make them all and the
 * second none.
 */
namespace Beakon.Window.Tests;

public class StartupCacheWindowTests
{
    [WindowFact]
    public void A_second_start_reads_the_font_atlases_and_the_sounds_from_the_data_folder()
    {
        var data = Directory.CreateTempSubdirectory("beakon-caches-").FullName;
        try
        {
            var first = AppProcess.Run(window: true, "--data-dir", data, "--frames", "90");
            Assert.Equal(0, first.ExitCode);
            Assert.Equal(2, Count(first.Error, "rasterised"));
            Assert.Contains("77 of 77 sounds rendered", first.Error);

            var second = AppProcess.Run(window: true, "--data-dir", data, "--frames", "90");
            Assert.Equal(0, second.ExitCode);
            Assert.Equal(0, Count(second.Error, "rasterised"));
            // These counts follow the shipped content: another sound or glyph means changing 77 or
            // 247 here.
            Assert.Equal(2, Count(second.Error, "atlas of 247 glyphs, read from the cache"));
            Assert.Contains("0 of 77 sounds rendered", second.Error);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    // The log echoes each line to the console twice; count the plain echo only.
    private static int Count(string log, string text) =>
        log.Split('\n').Count(l => l.StartsWith("[Log] [", StringComparison.Ordinal) && !l.Contains("[TVN]") && l.Contains(text));
}
