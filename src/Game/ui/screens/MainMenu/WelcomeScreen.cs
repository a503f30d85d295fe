/*
 * Brings the screen in from zero scale and hands the player on to the game flow. Load fills the
 * element slots, shrinks the elements and the button, then starts a coroutine. The coroutine waits
 * until the screen has finished opening before it grows them back in turn. A press on the button
 * closes the screen, marks it as seen and moves the game on.
 */
using System.Collections;
using Beakon.Data;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using Beakon.Game;
using Beakon.Managers;
using Torvane.Generated;
using Torvane.UI;

namespace Beakon.UI;

/// <summary>
/// A new player's first screen: the two elements they start with grow in under confetti, then the start button
/// breathes until pressed, which sets off the game's flow to the first level.
/// </summary>
public sealed class WelcomeScreen : UIScreen
{
    public SceneObject? unlockedElements;
    public SceneObject? confetti;
    public Button? claimButton;

    /// <summary>One icon and name per starting element, filled from the player's discovered elements.</summary>
    public List<ElementIconView> elementIcons = [];
    public List<TextLabel> elementNames = [];

    private static float ScaleSpeed => ContentManager.Instance.LevelLibrary.Constants.uiElementsScaleSpeed;

    public override void Load(bool openOnTop)
    {
        ShowStartingElements();
        confetti?.SetActive(false);
        // Tweens left from an earlier showing, such as the button's pulse, would go on changing
        // the scale after it is set to zero.
        unlockedElements?.Transform.StopTweens();
        if (unlockedElements is not null) unlockedElements.Transform.LocalScale = System.Numerics.Vector3.Zero;
        if (claimButton is not null)
        {
            claimButton.Transform.StopTweens();
            claimButton.Transform.LocalScale = System.Numerics.Vector3.Zero;
            claimButton.Interactable = true;
        }
        base.Load(openOnTop);
        StartRoutine(CR_Welcome());
    }

    private IEnumerator CR_Welcome()
    {
        UIManager.Instance.ShowScene();
        while (!HasFinishedOpening) yield return null;
        ScreenFeedback.Play(SoundClips.SFX_3D.Dual_Element_Unlock);
        confetti?.SetActive(true);
        ScreenFeedback.Haptic(HapticType.Success);
        var time = ScaleSpeed;
        var button = claimButton;
        // Chained by completion: the button starts to grow when the elements have finished, and
        // pulses once it is full size.
        unlockedElements?.Transform.ScaleTo(1f, time).OnComplete(() =>
            button?.Transform.ScaleTo(1f, time).OnComplete(() => button.Transform.Pulse()));
    }

    public void OnPressClaim()
    {
        // Turned off first, so a second press while the screen closes can't advance the game flow
        // twice; Load turns it back on.
        if (claimButton is not null) claimButton.Interactable = false;
        CloseSelf();
        var game = GameManager.Instance;
        game.UserData?.SetHasSeenWelcomeScreen();
        game.ProgressGameFlow(false, false);
    }

    private void ShowStartingElements()
    {
        var ids = GameManager.Instance.UserData?.GetUnlockedIngredientIds() ?? [];
        var library = ContentManager.Instance.IngredientLibrary;
        // Slots without an element are hidden: with two icons and one unlocked id, slot 1 fails 1
        // < 1, gets null and is switched off.
        for (var i = 0; i < elementIcons.Count; i++)
        {
            var ingredient = i < ids.Count ? library.FindItemById(ids[i]) : null;
            elementIcons[i].Object.SetActive(ingredient is not null);
            if (ingredient is null) continue;
            elementIcons[i].Show(ingredient.DiscoveredIcon);
            if (i < elementNames.Count) elementNames[i].Text = ingredient.LocalizationKey;
        }
    }
}
