/*
 * Lets the level flow open and drive screens without holding references to them. Install puts an
 * instance in GameSeams.Screens, where the flow finds it, and each call then looks up its screen
 * in the UIManager and forwards to it, packing the arguments into the screen's data object where
 * it loads one. A screen the manager does not have is no error: commands do nothing and queries
 * answer false. The class keeps no state besides the manager.
 */
using Beakon.Data;
using Beakon.Game;

namespace Beakon.UI;

/// <summary>The level flow's screens, opened and driven through the registry of <see cref="UIManager"/>.</summary>
public sealed class UILevelScreens(UIManager ui) : ILevelScreens
{
    /// <summary>Registers the screens of <paramref name="ui"/> as the level flow's <see cref="GameSeams.Screens"/>.</summary>
    public static UILevelScreens Install(UIManager ui)
    {
        var screens = new UILevelScreens(ui);
        // Replaces whatever was registered before. Instances subscribe to nothing, so there is
        // nothing to release first.
        GameSeams.Screens = screens;
        return screens;
    }

    /// <summary>
    /// Looked up at each use, so a screen the manager gets or replaces later is picked up without a
    /// new Install.
    /// </summary>
    private InGameScreen? InGame => ui.InGameScreen;

    /// <summary>
    /// Either view is enough: with the overlay active and the in-game screen not, the answer is
    /// still true. A missing view counts as inactive.
    /// </summary>
    public bool IsGameViewActive =>
        InGame?.IsActiveView() == true || ui.TutorialScreenOverlay?.IsActiveView() == true;

    public bool IsVolatilityMeterActive => InGame?.IsVolatilityMeterActive == true;

    public void OpenInGameScreen(LevelData level) => InGame?.Load(new InGameScreenData { LevelData = level });

    public void OpenTutorialOverlay(LevelData level, bool levelHasFormula, bool levelHasVolatilityBar) =>
        ui.TutorialScreenOverlay?.Load(new TutorialScreenData { LevelHasFormula = levelHasFormula, LevelHasVolatilityBar = levelHasVolatilityBar });

    public void CloseTutorialOverlay()
    {
        // CloseSelf is reached only for an active overlay, so the flow may call this without
        // knowing whether one was opened.
        if (ui.TutorialScreenOverlay is { } overlay && overlay.IsActiveView()) overlay.CloseSelf();
    }

    public void OpenLevelComplete(LevelResult result) => ui.LevelCompleteScreen?.Load(new LevelCompleteScreenData
    {
        LevelData = result.Level,
        Rating = result.Rating,
        PrevRating = result.PrevRating,
        FlaskContents = result.FlaskContents,
        ExplodeType = result.ExplodeType,
        IsMixtureStable = result.IsMixtureStable,
        UsedAllTestTubes = result.UsedAllTestTubes,
    });

    /// <summary>A skipped level counts as perfect on every objective.</summary>
    public void OpenAssessment(LevelData skippedLevel) => ui.AssessmentScreen?.Load(new AssessmentScreenData
    {
        LevelData = skippedLevel,
        IsPerfectRating = true,
        IsMixtureStable = true,
        UsedAllTestTubes = true,
    }, openOnTop: true);

    public void OpenMainMenu() => ui.MainMenuScreen?.Load();

    public bool OpenWelcome()
    {
        // The result tells the caller whether there was a welcome screen to load, so it can take
        // another path on false; the other Open methods give no such sign.
        if (ui.WelcomeScreen is not { } welcome) return false;
        welcome.Load();
        return true;
    }

    public void OpenRatePrompt(RateAppScreenData data) => ui.RateAppScreen?.Load(data);

    /// <summary>
    /// As with the other in-game commands below, a call made while there is no in-game screen is
    /// dropped, not queued, so a screen that appears later does not receive it.
    /// </summary>
    public void SetSubmitButtonEnabled(bool enabled) => InGame?.SetCanSubmit(enabled);

    public void HideSubmitButton() => InGame?.ToggleSubmitButtonVisibility(false);

    public void ShowFireReaction(bool keepWayOut) => InGame?.FireStarted(keepWayOut);

    public void CueExplode() => InGame?.CueExplode();

    public void ExtinguisherSpawned() => InGame?.ExtinguisherSpawned();

    public void ExtinguisherDespawned() => InGame?.ExtinguisherDespawned();

    public void ToggleSaltSpraySpawned(bool isSpawned) => InGame?.ToggleSaltSpraySpawned(isSpawned);

    public void MatchesSpawned() => InGame?.MatchesSpawned();

    public void MatchesDespawned() => InGame?.MatchesDespawned();

    public void PulseVolatilityIcon() => InGame?.PulseVolatilityIcon();

    public void SetFireCountdownTime(float seconds) => InGame?.SetFireCountdownTime(seconds);

    public void RefreshPercentageText() => InGame?.UpdatePercentageText();

    public void ToggleIdle(IdleAnimationType hint, bool show) => InGame?.ToggleIdleAnimation(hint, show);

    /// <summary>
    /// The callback travels in the screen's data. Without that screen the data is not even built,
    /// and nothing here invokes onClaimed.
    /// </summary>
    public void OpenAccessoryUnlocked(AccessoryData accessory, Action onClaimed, bool unlockedByVideo) =>
        ui.AccessoryUnlockedScreen?.Load(new AccessoryUnlockScreenData(accessory, onClaimed, unlockedByVideo));
}
