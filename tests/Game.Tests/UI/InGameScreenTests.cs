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
    private readonly FakeGame game = new();
    private readonly UIManager ui;

    public InGameScreenTests()
    {
        Beakon.Engine.Diagnostics.Log.EchoToConsole = false;
        GameLink.Current = game;
        TestServices.Install(host.World);
        ui = InterfaceScene.Build(host.World);
    }

    public void Dispose()
    {
        host.Dispose();
    }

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
        host.Step();
        Assert.True(submit.IsInteractable());
        submit.Click();
        Assert.Equal(1, game.LevelFlowProgressed);
        Assert.False(screen.CanSubmit);
    }

    [Fact]
    public void A_submit_press_outside_mixing_does_nothing()
    {
        var screen = ScreenWithContent();
        screen.Load(new InGameScreenData { LevelData = Level() });
        host.StepSeconds(0.5f);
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
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        var screen = ScreenWithContent();
        screen.Load(new InGameScreenData { LevelData = Level() });
        screen.SetCanSubmit(true);
        host.StepSeconds(0.5f);
        UISystem.Install(host.World).UpdateLayout();

        var normalFooter = screen.normalFooter!;
        var footer = normalFooter.Rect().CanvasRect;
        var row = new[] { screen.skipButton!.Rect().CanvasRect, screen.submitButton!.Rect().CanvasRect, screen.resetButton!.Rect().CanvasRect };
        var tabs = normalFooter.Object.GetComponentsInChildren<Button>();
        Assert.Equal(4, tabs.Count);
        foreach (var button in row)
        {
            Assert.True(button.YMin >= footer.YMin && button.YMax <= footer.YMax, $"{button} is not inside the footer {footer}");
            foreach (var tab in tabs) Assert.True(button.YMin > tab.Rect().CanvasRect.YMax, "the row must sit above the tabs");
        }
        for (var i = 0; i < row.Length; i++)
            for (var k = i + 1; k < row.Length; k++)
                Assert.False(row[i].XMax > row[k].XMin && row[k].XMax > row[i].XMin, $"buttons {i} and {k} overlap");
        // The footer reaches no higher than a sixth of the window, below the bench's tubes.
        Assert.True(footer.YMax * screen.Rect().Canvas!.ScaleFactor <= height / 5.5f);
    }

    [Theory]
    [InlineData(0f, "STABLE", "0%")]
    [InlineData(35f, "VOLATILE", "35%")]
    [InlineData(60f, "DANGER", "60%")]
    [InlineData(80f, "FIRE!", "80%")]
    [InlineData(140f, "FIRE!", "100%")]
    public void The_volatility_meter_names_its_band_and_shows_the_level_as_a_number(float volatility, string band, string number)
    {
        var levels = new LevelLibrary();
        levels.constants.volatileThreshold = 30f;
        levels.constants.closeToFireThreshold = 55f;
        levels.constants.fireThreshold = 70f;
        var screen = ScreenWithContent(levels);
        screen.Load(new InGameScreenData { LevelData = Level() });
        host.StepSeconds(0.5f);
        screen.SetVolatilityProgressBar(volatility);
        var meter = screen.volatiltyProgressBar!;
        Assert.Equal(band, meter.volatilityLabel!.Text);
        Assert.Equal(number, meter.volatilityNumber!.Text);
    }

    private sealed class FakeGame : IGameLink
    {
        public int LevelFlowProgressed;
        public event Action<LevelPhase>? LevelStateChanged { add { } remove { } }
        public event Action<float, int>? ContentsChanged { add { } remove { } }
        public event Action? ExplosionStarted { add { } remove { } }
        public event Action<int>? TutorialStateChanged { add { } remove { } }
        public int CurrentTutorialState => -1;
        public LevelPhase LevelPhase { get; set; } = LevelPhase.Mixing;
        public bool IsFirstLevel => false;
        public bool IsMixingDefault => true;
        public bool IsOverfilled => false;
        public bool IsExtinguisherAvailable => true;
        public bool LevelHasTutorial(LevelData level) => false;
        public int CalculateColourAccuracy() => 87;
        public void ProgressLevelFlow() => LevelFlowProgressed++;
        public void TrySkipLevel() { }
        public void SkipLevelComplete(bool rewardClaimed, LevelData level) { }
        public void ReloadMixingState() { }
        public void ForceStopSaltSpray() { }
        public void OnVolatilityLevelChanged(VolatilityLevel level) { }
        public void FadeInTutorial() { }
        public void SetCameraLevelFail() { }
        public void TryShowAd(Action onComplete) => onComplete();
        public void ShowRewardedVideo(Action<bool> onComplete, RewardedAdTrigger trigger) => onComplete(true);
        public void LevelExited() { }
        public void LoadMainMenu() { }
        public void ReloadLevel(bool hasFailed) { }
        public void ProgressGameFlow(bool forceResetFlow, bool playerSkippedNoveltyLevel) { }
        public void SetLevelSkipped(LevelData level) { }
        public int CurrentCurrency { get; set; } = 40;
        public void AddCurrency(int amount) => CurrentCurrency += amount;
        public bool HasCompletedLevel(string levelId) => false;
        public void IncreaseLevelAttempts() { }
        public bool IsSelectedAccessoryUnlocked(AccessoryType type) => false;
        public IReadOnlyList<string> UnlockedAccessoryIds => [];
        public IReadOnlyList<string> UnlockedGiftIds => [];
        public string? SelectedAccessoryId(AccessoryType type) => null;
        public void SetSelectedAccessory(AccessoryType type, string accessoryId) { }
        public void UnlockAndSetAccessory(string accessoryId) { }
        public void AddPlayedNoveltyLevel(string levelId) { }
        public bool PurchaseAccessory(Beakon.Game.AccessoryData accessory, Action onClaimed) => false;
        public void LoadLevel(string levelId) { }
        public void BlockNoveltyCheck() { }
    }
}
