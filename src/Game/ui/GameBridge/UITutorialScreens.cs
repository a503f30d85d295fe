/*
 * Carries the tutorial script's commands to the three screens it draws on. Each call looks up its
 * screen in the UIManager through a private property and forwards the arguments unchanged. A
 * missing screen raises an InvalidOperationException, so a tutorial step fails visibly instead of
 * being skipped, in contrast to UILevelScreens, which ignores missing screens.
 */
using Beakon.Data;
using Beakon.Engine.Scene;
using Beakon.Game;

namespace Beakon.UI;

/// <summary>The tutorial script's screens through the registry of <see cref="UIManager"/>: the overlay, the in-game and the microscope screen.</summary>
public sealed class UITutorialScreens(UIManager ui) : ITutorialScreens
{
    /// <summary>
    /// Evaluated anew at each call and not cached, so the overlay need only exist by the time a
    /// command is sent, not when this object is built.
    /// </summary>
    private TutorialScreenOverlay Overlay => ui.TutorialScreenOverlay
        ?? throw new InvalidOperationException("the interface has no tutorial overlay for the tutorial to draw on");

    private InGameScreen InGame => ui.InGameScreen ?? throw new InvalidOperationException("the interface has no in-game screen");

    /// <summary>
    /// False means the overlay exists but is not active; a missing overlay throws even for this
    /// question.
    /// </summary>
    public bool IsOverlayActive => Overlay.IsActiveView();

    public void ShowEntireTutorial() => Overlay.ShowEntireTutorial();
    public void HideEntireTutorial() => Overlay.HideEntireTutorial();
    public void ReloadOverlay() => Overlay.Reload();
    public void ShowFTUE(string term) => Overlay.ShowFTUE(term);
    public void HideFTUE(float delay) => Overlay.HideFTUE(delay);
    public void FadeOutTutorialContainer() => Overlay.FadeOutTutorialContainer();
    public void ShowTutorialHand(TutorialAnimationType type) => Overlay.ShowTutorialHand(type);
    public void HideAllTutorialHands(bool snap) => Overlay.HideAllTutorialHands(snap);
    public void SetPourTestTubeHand(TestTubeHand hand) => Overlay.SetPourTestTubeHand(hand);
    public void SetTestTubeArrowAnchor(Transform anchor, bool showArrowText) => Overlay.SetTestTubeArrowAnchor(anchor, showArrowText);
    public void ToggleFireTutorialArrow(bool show) => Overlay.ToggleFireTutorialArrow(show);
    public void ToggleSaltSprayTutorialArrow(bool show) => Overlay.ToggleSaltSprayTutorialArrow(show);
    public void ToggleMatchesTutorialArrow(bool show) => Overlay.ToggleMatchesTutorialArrow(show);

    /// <summary>
    /// This and the commands down to ToggleTabLocked go to the in-game screen, so they work without
    /// a tutorial overlay but throw without an in-game screen.
    /// </summary>
    public void PulseTargetFlask(bool pulse) => InGame.PulseTargetFlask(pulse);
    public void PulseVolatilityBar(bool pulse) => InGame.PulseVolatilityBar(pulse);
    public void PulseFireExtinguisherButton(bool pulse) => InGame.PulseFireExtinguisherButton(pulse);
    public void PulseSaltSprayButton(bool pulse) => InGame.PulseSaltSprayButton(pulse);
    public void PulseMatchesButton(bool pulse) => InGame.PulseMatchesButton(pulse);
    public void ForceSetTab(AccessoryType tab) => InGame.ForceSetTab(tab);
    public void ToggleTabLocked(bool isLocked) => InGame.ToggleTabLocked(isLocked);

    private MicroscopeScreen Microscope => ui.MicroscopeScreen ?? throw new InvalidOperationException("the interface has no microscope screen");

    /// <summary>
    /// Only passes on the text; whether it is shown is a separate call,
    /// SetMicroscopeTutorialTextActive.
    /// </summary>
    public void SetMicroscopeTutorialText(string text) => Microscope.SetTutorialText(text);
    public void SetMicroscopeTutorialTextActive(bool isActive) => Microscope.SetTutorialTextActive(isActive);
}
