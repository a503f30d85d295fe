using Beakon.Data;
using Beakon.UI;

namespace Beakon.Game;

/// <summary>
/// What the level flow asks of the interface: the in-game, tutorial, level-complete, assessment and main-menu
/// screens. The interface registers its implementation in <see cref="GameSeams.Screens"/>.
/// </summary>
public interface ILevelScreens
{
    /// <summary>The in-game screen or the tutorial overlay is the active view, so tools take touches.</summary>
    bool IsGameViewActive { get; }

    /// <summary>The in-game volatility meter is shown (the fire alarm sounds only then).</summary>
    bool IsVolatilityMeterActive { get; }

    void OpenInGameScreen(LevelData level);
    void OpenTutorialOverlay(LevelData level, bool levelHasFormula, bool levelHasVolatilityBar);

    /// <summary>The microscope takes the whole screen: a tutorial overlay that is open closes.</summary>
    void CloseTutorialOverlay();
    void OpenLevelComplete(LevelResult result);
    void OpenAssessment(LevelData skippedLevel);
    void OpenMainMenu();

    /// <summary>Welcomes a new player; false when there is no welcome screen, and the game goes straight on.</summary>
    bool OpenWelcome();

    /// <summary>The rating prompt, on top.</summary>
    void OpenRatePrompt(RateAppScreenData data);

    void SetSubmitButtonEnabled(bool enabled);
    void HideSubmitButton();

    /// <summary>
    /// No submit, skip, reset or menu while the flask burns; the equipment tab opens. With
    /// <paramref name="keepWayOut"/> (a fire nothing will end) skip, reset and menu stay, so the level can be left.
    /// </summary>
    void ShowFireReaction(bool keepWayOut);

    /// <summary>Hides submit and locks the buttons: the flask is about to explode.</summary>
    void CueExplode();

    /// <summary>A tool is out (true) or put away (false): submit, skip, reset, menu and the tabs follow.</summary>
    void ExtinguisherSpawned();
    void ExtinguisherDespawned();
    void ToggleSaltSpraySpawned(bool isSpawned);
    void MatchesSpawned();
    void MatchesDespawned();

    /// <summary>The volatility meter's icon pulses: the mixture has calmed.</summary>
    void PulseVolatilityIcon();

    void SetFireCountdownTime(float seconds);
    void RefreshPercentageText();
    void ToggleIdle(IdleAnimationType hint, bool show);

    /// <summary>The card announcing an accessory the player has just got; <paramref name="onClaimed"/> runs when they collect it.</summary>
    void OpenAccessoryUnlocked(AccessoryData accessory, Action onClaimed, bool unlockedByVideo);
}

/// <summary>The level-complete screen's data record.</summary>
public sealed record LevelResult(
    LevelData Level,
    int Rating,
    int PrevRating,
    IReadOnlyDictionary<IngredientData, float> FlaskContents,
    ExplodeType ExplodeType,
    bool IsMixtureStable,
    bool UsedAllTestTubes);
