/*
 * Drives the in-game screen on a headless host and checks its submit button, footer layout,
 * volatility meter and navigation buttons. The constructor sets the scripted game link, installs
 * the services and builds the interface; each test then calls ScreenWithContent to add the content
 * manager, loads the screen with a level and steps simulated time before it asserts. Effects on
 * the game are read from the scripted link's counters, and the screen's own state from its
 * widgets.
 */
using Beakon.CustomAnalytics;
using Beakon.Data;
using Beakon.Engine.Hosting;
using Beakon.Engine.UI;
using Beakon.UI;

namespace Beakon.Game.Tests.UI;

/// <summary>The in-game screen on the headless host, with the game behind it faked.</summary>
public sealed class InGameScreenTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScriptedGameLink game = new() { CurrentCurrency = 40 };
    private readonly UIManager ui;

    public InGameScreenTests()
    {
        Beakon.Engine.Diagnostics.Log.EchoToConsole = false;
        // The link is a static, set before the interface is built so that code reading it during
        // the build meets this fixture's game.
        GameLink.Current = game;
        TestServices.Install(host.World);
        ui = InterfaceScene.Build(host.World);
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// Adds the content manager in a build scope that closes before the screen is returned. It adds
    /// one on each call, so a test calls it once, after filling the library it wants to pass.
    /// </summary>
    private InGameScreen ScreenWithContent(LevelLibrary? levels = null)
    {
        using (host.World.BeginBuild()) TestContentManager.Add(host.World, levels);
        return ui.InGameScreen!;
    }

    private static NormalLevelData Level() => new() { id = "Level002", targetColour = Engine.Mathematics.Color.FromHex("#FF5A4F") };

    [Fact]
    public void Submit_is_enabled_only_once_the_level_allows_it_and_then_progresses_the_level()
    {
        var screen = ScreenWithContent();
        screen.Load(new InGameScreenData { LevelData = Level() });
        host.StepSeconds(0.5f);
        Assert.True(ui.HasLoadedScene);
        var submit = screen.submitButton!;
        Assert.False(submit.IsInteractable());

        screen.SetCanSubmit(true);
        // The button is read one frame after the flag is set, not in the same frame.
        host.Step();
        Assert.True(submit.IsInteractable());
        submit.Click();
        Assert.Equal(1, game.LevelFlowProgressed);
        // A submit uses up the permission: the level has to grant it again before a second one.
        Assert.False(screen.CanSubmit);
    }

    [Fact]
    public void A_submit_press_outside_mixing_does_nothing()
    {
        var screen = ScreenWithContent();
        screen.Load(new InGameScreenData { LevelData = Level() });
        host.StepSeconds(0.5f);
        // Permission is granted so that the phase is the one thing left to refuse the press.
        // Calling the handler directly bypasses the button, so the refusal has to come from the
        // handler.
        screen.SetCanSubmit(true);
        game.LevelPhase = LevelPhase.Dropper;
        screen.OnPressedSubmit();
        Assert.Equal(0, game.LevelFlowProgressed);
    }

    [Fact]
    public void With_no_thresholds_loaded_an_empty_flask_still_reads_stable()
    {
        var screen = ScreenWithContent();
        screen.Load(new InGameScreenData { LevelData = Level() });
        host.StepSeconds(0.5f);
        screen.SetVolatilityProgressBar(0f);
        Assert.Equal("STABLE", screen.volatiltyProgressBar!.volatilityLabel!.Text);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 800)]
    [InlineData(1080, 1920)]
    public void The_action_row_sits_in_the_footer_above_the_tabs_without_overlapping(int width, int height)
    {
        // The window changes after the interface was built, so the layout has to follow the new
        // size.
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        var screen = ScreenWithContent();
        screen.Load(new InGameScreenData { LevelData = Level() });
        screen.SetCanSubmit(true);
        host.StepSeconds(0.5f);
        UISystem.Install(host.World).UpdateLayout();

        var normalFooter = screen.normalFooter!;
        // These rectangles share one canvas space in which Y grows upward. The last check
        // multiplies by the scale factor to get window pixels: at a height of 960 the footer may
        // reach 960 / 5.5, about 174.
        var footer = normalFooter.Rect().CanvasRect;
        var row = new[] { screen.skipButton!.Rect().CanvasRect, screen.submitButton!.Rect().CanvasRect, screen.resetButton!.Rect().CanvasRect };
        var tabs = normalFooter.tabController!.TabItems.Where(t => t.Object.ActiveInHierarchy).ToList();
        Assert.Equal([AccessoryType.Flask, AccessoryType.RackSet, AccessoryType.Stands, AccessoryType.Equipment], tabs.Select(t => ((InGameTabItem)t).tabType));
        var tray = normalFooter.equipmentTray!.rootRect!;
        Assert.True(tray.Object.ActiveInHierarchy, "the equipment tab opens its tray");
        // Every tray, shown in turn, sits where the equipment's does.
        var trays = new List<Engine.Mathematics.Rect> { tray.CanvasRect };
        // The equipment tray's rectangle is already in the list, so the loop takes the other
        // three. No frame is stepped between opening and measuring, hence the immediate opening
        // and the explicit layout pass.
        foreach (ITabItem accessories in (ITabItem[])[normalFooter.flaskTray!, normalFooter.rackTray!, normalFooter.standTray!])
        {
            accessories.Open(immediate: true);
            UISystem.Install(host.World).UpdateLayout();
            trays.Add(((Engine.Scene.Behaviour)accessories).Object.GetComponent<RectTransform>()!.CanvasRect);
            accessories.Close(immediate: true);
        }
        foreach (var button in row)
        {
            Assert.True(button.YMin >= footer.YMin && button.YMax <= footer.YMax, $"{button} is not inside the footer {footer}");
            foreach (var tab in tabs) Assert.True(button.YMin > tab.Rect().CanvasRect.YMax, "the row must sit above the tabs");
            foreach (var strip in trays) Assert.True(strip.YMin >= button.YMax, $"a tray at {strip} must sit above the action row");
        }
        // Each pair is compared once. Two buttons overlap when each starts before the other ends,
        // so edges that merely touch pass.
        for (var i = 0; i < row.Length; i++)
            for (var k = i + 1; k < row.Length; k++)
                Assert.False(row[i].XMax > row[k].XMin && row[k].XMax > row[i].XMin, $"buttons {i} and {k} overlap");
        // The footer reaches no higher than a sixth of the window, below the bench's tubes.
        Assert.True(footer.YMax * screen.Rect().Canvas!.ScaleFactor <= height / 5.5f);
    }

    /// <summary>
    /// With thresholds at 30, 55 and 70, a reading of 35 falls in the second band, 60 in the third
    /// and 80 in the last. The number is rounded to a whole percent and stops at 100, as 140 shows.
    /// </summary>
    [Theory]
    [InlineData(0f, "STABLE", "0%")]
    [InlineData(35f, "VOLATILE", "35%")]
    [InlineData(52.1f, "VOLATILE", "52%")]
    [InlineData(60f, "DANGER", "60%")]
    [InlineData(80f, "FIRE!", "80%")]
    [InlineData(140f, "FIRE!", "100%")]
    public void The_volatility_meter_reads_what_the_flask_reports_names_its_band_and_shows_the_level_as_a_number(float volatility, string band, string number)
    {
        var levels = new LevelLibrary();
        levels.constants.volatileThreshold = 30f;
        levels.constants.closeToFireThreshold = 55f;
        levels.constants.fireThreshold = 70f;
        var screen = ScreenWithContent(levels);
        screen.Load(new InGameScreenData { LevelData = Level() });
        host.StepSeconds(0.5f);
        // Raising 80 first puts the meter in its top band, so the case of 0 has to bring it back
        // down and cannot pass on an untouched label.
        game.RaiseVolatility(80f);
        game.RaiseVolatility(volatility);
        var meter = screen.volatiltyProgressBar!;
        Assert.Equal(band, meter.volatilityLabel!.Text);
        Assert.Equal(number, meter.volatilityNumber!.Text);
    }

    private bool IsPressable(Button button)
    {
        UISystem.Install(host.World).UpdateLayout();
        return button.Object.ActiveInHierarchy && button.IsInteractable() && button.Rect().GroupAlpha > 0.5f;
    }

    [Fact]
    public void Controls_that_lead_to_screens_the_game_lacks_are_hidden_until_those_screens_are_composed()
    {
        var screen = ScreenWithContent();
        screen.Load(new InGameScreenData { LevelData = Level() });
        host.StepSeconds(4.5f);
        var home = screen.mainMenuButton!;
        var gear = ButtonNamed(screen, "SettingsButton");
        // The tabs in order: flasks, racks, stands, then the equipment, selected (a press on it would change nothing).
        var tabs = screen.normalFooter!.tabController!.TabItems.Select(t => ((InGameTabItem)t).Button!).ToList();
        Assert.False(IsPressable(home));
        Assert.False(IsPressable(gear));
        Assert.All(tabs, tab => Assert.True(tab.Object.ActiveInHierarchy));
        // All four tabs are active, as just asserted, so the last one fails on interactability or
        // alpha, not because it is hidden.
        Assert.Equal([true, true, true, false], tabs.Select(IsPressable));
        Assert.True(IsPressable(ButtonNamed(screen, "SkipButton")));

        using (host.World.BeginBuild())
        {
            ui.mainMenuScreen = Pending<MainMenuScreen>("MainMenuScreen");
            ui.settingsScreen = Pending<SettingsScreen>("SettingsScreen");
        }
        host.Step();
        Assert.True(IsPressable(home));
        Assert.True(IsPressable(gear));
    }

    /// <summary>
    /// Composes a view that exists but is inactive, since the test needs the screen's presence and
    /// not its display. The caller holds the build scope open.
    /// </summary>
    private T Pending<T>(string name) where T : Engine.Scene.Behaviour, new()
    {
        var rt = UIFactory.Stretched(ui.Canvas!.RectTransform, name);
        var view = rt.Object.AddComponent<T>();
        rt.Object.SetActive(false);
        return view;
    }

    /// <summary>
    /// Inactive buttons are searched too, because the test looks up hidden ones. Single throws when
    /// no button, or more than one, has the name.
    /// </summary>
    private static Button ButtonNamed(InGameScreen screen, string name) =>
        screen.Object.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Object.Name == name);
}
