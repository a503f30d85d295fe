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
        ui = InterfaceScene.Build(host.World);
    }

    public void Dispose()
    {
        GameLink.Current = null;
        host.Dispose();
    }

    private static NormalLevelData Level() => new() { id = "Level002", targetColour = Engine.Mathematics.Color.FromHex("#FF5A4F") };

    [Fact]
    public void Submit_is_enabled_only_once_the_level_allows_it_and_then_progresses_the_level()
    {
        var screen = ui.InGameScreen!;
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
        var screen = ui.InGameScreen!;
        screen.Load(new InGameScreenData { LevelData = Level() });
        host.StepSeconds(0.5f);
        screen.SetCanSubmit(true);
        game.LevelPhase = LevelPhase.Dropper;
        screen.OnPressedSubmit();
        Assert.Equal(0, game.LevelFlowProgressed);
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
        public void ShowRewardedVideo(Action<bool> onComplete, RewardedVideoReason reason) => onComplete(true);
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
    }
}
