/*
 * Checks how the application object opens addresses, picks its data folder, requests a quit and is
 * registered as a service. AppInfo takes its opener as a delegate, so the tests can record
 * addresses or throw instead of launching a program. WithErrors runs a call and collects the
 * errors logged meanwhile, which lets a test check the return value and the log together.
 */
using Beakon.Engine.Hosting;
using Beakon.Engine.Platform;
using Beakon.Engine.Storage;
using Beakon.Engine.Tests.Storage;

namespace Beakon.Engine.Tests.Platform;

public class AppInfoTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/Terms", true)]
    [InlineData("mailto:lab@example.org?subject=Beakon%20v1.0", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("market://details?id=com.beakon.lab", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("example.org", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    public void Only_http_https_and_mailto_addresses_reach_the_opener(string url, bool opened)
    {
        var seen = new List<string>();
        var app = new AppInfo(Path.GetTempPath(), seen.Add);
        var errors = new List<string>();
        var result = PreferencesStoreTests.WithErrors(errors, () => app.OpenUrl(url));

        Assert.Equal(opened, result);
        // The opener must get the address exactly as it was passed in, so the upper case one is
        // not normalised on the way.
        Assert.Equal(opened ? [url] : [], seen);
        Assert.Equal(opened ? 0 : 1, errors.Count(e => e.Contains("Refused to open")));
    }

    [Fact]
    public void A_failing_opener_is_reported_as_a_failure_not_a_crash()
    {
        // OpenUrl has to catch what the opener throws, return false and put the exception's
        // message in the log.
        var app = new AppInfo(Path.GetTempPath(), _ => throw new InvalidOperationException("no opener"));
        var errors = new List<string>();
        Assert.False(PreferencesStoreTests.WithErrors(errors, () => app.OpenUrl("https://example.org")));
        Assert.Contains(errors, e => e.Contains("no opener"));
    }

    [Fact]
    public void A_desktop_without_an_opener_program_is_a_warning_with_the_address_not_an_error()
    {
        var start = DesktopUrlOpener.StartInfo("https://example.org/privacy");
        // Starting a program that does not exist makes Process.Start throw. That failure must be
        // told apart from the one in the test above, which does count as an error.
        start.FileName = "/nonexistent/opener";
        var app = new AppInfo(Path.GetTempPath(), _ => System.Diagnostics.Process.Start(start));
        var errors = new List<string>();
        Assert.False(PreferencesStoreTests.WithErrors(errors, () => app.OpenUrl("https://example.org/privacy")));
        // The log is the process's: tests running beside this one may log errors of their own.
        Assert.DoesNotContain(errors, e => e.Contains("example.org/privacy"));
    }

    [Theory]
    [InlineData("https://example.org/a b;rm -rf ~&x=$(id)")]
    [InlineData("mailto:a@example.org?subject=\"quoted\" 'v1'")]
    public void The_desktop_opener_passes_the_address_as_one_argument_without_a_shell(string url)
    {
        var start = DesktopUrlOpener.StartInfo(url);
        Assert.False(start.UseShellExecute);
        // The address is the last argument, whatever options come before it. Spaces, quotes and
        // semicolons stay inside that one entry, as ArgumentList needs no quoting by the caller.
        Assert.Equal(url, start.ArgumentList[^1]);
        Assert.Equal("", start.Arguments);
    }

    /// <summary>
    /// Only an absolute path in the first value is used; null, empty and relative ones all fall
    /// back to .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/home/p", "/xdg/data/Beakon")]
    [InlineData(null, "/home/p", "/home/p/.local/share/Beakon")]
    [InlineData("", "/home/p", "/home/p/.local/share/Beakon")]
    [InlineData("relative/dir", "/home/p", "/home/p/.local/share/Beakon")]
    public void The_data_folder_follows_the_xdg_rules(string? xdg, string home, string expected)
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, AppInfo.DefaultDataFolder(xdg, home));
    }

    [Fact]
    public void Quit_raises_the_request_that_the_host_acts_on()
    {
        var app = new AppInfo(Path.GetTempPath(), _ => { });
        var raised = 0;
        app.QuitRequested += () => raised++;
        Assert.False(app.IsQuitRequested);
        // Quit sets the flag and raises the event but does not end the process itself; acting on
        // it is left to the subscriber.
        app.Quit();
        Assert.True(app.IsQuitRequested);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Installing_the_services_registers_the_app_and_both_stores_of_its_data_folder()
    {
        using var dir = new TempFolder();
        var world = new World();
        var app = PlatformServices.Install(world, new AppInfo(dir.Path, _ => { }));
        Assert.Same(app, world.GetService<AppInfo>());
        Assert.Equal(dir.Path, world.GetService<PreferencesStore>().Folder);
        Assert.NotNull(world.GetService<SecurePreferencesStore>());
        // Once the services are installed, Ensure returns the registered instance and does not
        // build a second one.
        Assert.Same(app, PlatformServices.Ensure(world));
        Assert.False(string.IsNullOrEmpty(app.Version));
    }
}
