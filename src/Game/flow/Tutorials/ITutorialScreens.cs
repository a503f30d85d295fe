using Beakon.Data;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>Which of the two pouring hands the overlay shows: towards test tube A or test tube B.</summary>
public enum TestTubeHand
{
    TestTubeA = 0,
    TestTubeB = 1,
}

/// <summary>
/// What the tutorial script asks of the interface: the overlay's text box, hints and arrows, the in-game screen's
/// pulses and tabs, and the microscope screen's tutorial text.
/// </summary>
public interface ITutorialScreens
{
    /// <summary>The overlay is the top view (the tutorial's clock runs only then).</summary>
    bool IsOverlayActive { get; }

    void ShowEntireTutorial();
    void HideEntireTutorial();

    /// <summary>Opens the overlay again with the flags of its last load.</summary>
    void ReloadOverlay();

    /// <summary>Shows the text of the term <c>"Tutorial/" + term</c> in the text box.</summary>
    void ShowFTUE(string term);

    void HideFTUE(float delay);
    void FadeOutTutorialContainer();
    void ShowTutorialHand(TutorialAnimationType type);
    void HideAllTutorialHands(bool snap);
    void SetPourTestTubeHand(TestTubeHand hand);
    void SetTestTubeArrowAnchor(Transform anchor, bool showArrowText);
    void ToggleFireTutorialArrow(bool show);
    void ToggleSaltSprayTutorialArrow(bool show);
    void ToggleMatchesTutorialArrow(bool show);

    void PulseTargetFlask(bool pulse);
    void PulseVolatilityBar(bool pulse);
    void PulseFireExtinguisherButton(bool pulse);
    void PulseSaltSprayButton(bool pulse);
    void PulseMatchesButton(bool pulse);

    /// <summary>Selects the footer's tab even while the tabs are locked.</summary>
    void ForceSetTab(AccessoryType tab);

    void ToggleTabLocked(bool isLocked);

    void SetMicroscopeTutorialText(string text);
    void SetMicroscopeTutorialTextActive(bool isActive);
}
