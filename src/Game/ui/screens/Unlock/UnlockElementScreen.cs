/*
 * Runs a short timed celebration that needs no press. Load fills in the icon and name and hides
 * what is to be revealed, then CR_Reveal waits for the opening to finish, plays the effects,
 * closes the screen and moves the game flow on.
 */
using System.Collections;
using Beakon.Data;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Game;
using Beakon.Managers;
using Torvane.Generated;
using Torvane.UI;

namespace Beakon.UI;

/// <summary>Celebrates a newly discovered element: its icon grows in under confetti, then the flow goes on by itself.</summary>
public sealed class UnlockElementScreen : UIScreen<UnlockElementScreenData>
{
    public const float Wait_Time = 1.25f;

    public ElementIconView? unlockedElementImage;
    public TextLabel? elementName;
    public SceneObject? confetti;

    public override bool OpenOnTopDefault => true;

    public override void Load(UnlockElementScreenData screenData, bool openOnTop)
    {
        var ingredient = screenData.NewUnlockedIngredient;
        unlockedElementImage?.Show(ingredient.DiscoveredIcon);
        if (elementName is not null) elementName.Text = ingredient.LocalizationKey;
        // Confetti and icon are hidden before the base Load opens the screen, so neither shows
        // during the opening; CR_Reveal brings both back.
        confetti?.SetActive(false);
        unlockedElementImage?.Object.GetComponent<RectTransform>()?.ScaleTo(0f, 0f);
        base.Load(screenData, openOnTop);
        StartRoutine(CR_Reveal());
    }

    private IEnumerator CR_Reveal()
    {
        UIManager.Instance.ShowScene();
        while (!HasFinishedOpening) yield return null;
        confetti?.SetActive(true);
        HapticManager.Instance.TriggerFeedback(HapticType.Success);
        var scaleTime = ContentManager.Instance.LevelLibrary.Constants.uiElementsScaleSpeed;
        unlockedElementImage?.Object.GetComponent<RectTransform>()?.ScaleTo(1f, scaleTime);
        SoundManager.Instance.PlaySound(SoundClips.SFX_3D.New_Element_Discovered);
        // Counted from the start of the icon's growth, so a scale time above 1.25 seconds would
        // still be running when the screen closes.
        yield return new WaitForSeconds(Wait_Time);
        CloseSelf();
        GameManager.Instance.ProgressGameFlow(false, false);
    }
}
