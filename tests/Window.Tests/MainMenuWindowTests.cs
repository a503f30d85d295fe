namespace Beakon.Window.Tests;

/// <summary>
/// A new player's way to the main menu and back into a level, in the real window: the autoplayer plays the
/// first level's flow, the player presses Home in the second level with the mouse, and the autoplayer presses the
/// next level's flask on the menu and plays it.
/// </summary>
public sealed class MainMenuWindowTests : IDisposable
{
    // Home, in the in-game header's left corner of the 540 x 960 window (pixels from the top left).
    private const int HomeX = 56;
    private const int HomeY = 62;

    private readonly string folder = Directory.CreateTempSubdirectory("beakon-menu-window-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DisplayFact]
    public void From_a_fresh_save_Home_in_the_second_level_opens_the_menu_whose_next_flask_plays_that_level()
    {
        var data = Path.Combine(folder, "data");
        var shots = Path.Combine(folder, "shots");
        using var display = new VirtualDisplay();
        using var app = AppProcess.Start(display, "--data-dir", data, "--autoplay", "--shots", shots);
        app.WaitForError("-InGameScreen-Level002-Mixing.png'", 240);
        var window = display.WindowId();

        // The autoplayer's finger holds the tubes most of the time; a click lands between its pours.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!app.Error.Contains("[Autoplayer]::Left Level002", StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < deadline, $"Home never opened the menu:\n{app.Error}");
            display.Click(window, HomeX, HomeY);
            Thread.Sleep(400);
        }
        app.WaitForError("[Autoplayer]::Pressed the flask of Level002", 30);
        app.WaitForError("-LevelCompleteScreen-Level002-", 180);
        app.Signal(15);
        var run = app.WaitForExit();
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.DoesNotContain("[Error]", run.Error);

        var taken = Directory.GetFiles(shots, "*.png").Order(StringComparer.Ordinal).Select(Path.GetFileName).ToList();
        var menu = taken.FindIndex(n => n!.Contains("-MainMenuScreen-Level002-", StringComparison.Ordinal));
        Assert.True(menu > 0, string.Join(", ", taken));
        Assert.Contains(taken.Skip(menu + 1), n => n!.Contains("-InGameScreen-Level002-Mixing", StringComparison.Ordinal));

        // Not an empty bench: the trolley's teal frame stands across the middle of the menu.
        var picture = PngImage.Load(Path.Combine(shots, taken[menu]!));
        var teal = 0;
        for (var x = 0; x < picture.Width; x += 2)
        {
            var p = picture[x, 420];
            if (p.G > p.R + 60 && p.B > p.R + 40) teal++;
        }
        Assert.True(teal >= 4, $"no trolley on the menu ({teal} teal pixels across the middle of {taken[menu]})");
    }
}
