using System.Collections;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Localisation;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using Beakon.Game;
using Torvane.UI;

namespace Beakon.UI;

/// <summary>
/// The menu over the lab's level trolleys: the play button (next unplayed level), settings and progress. It takes
/// presses only once it has finished opening and while no level is being loaded from it.
/// </summary>
public sealed class MainMenuScreen : UIScreen
{
    public const float Play_Button_Pulse_Scale = UITweens.Pulse_Scale;
    public const float Play_Button_Pulse_Time = UITweens.Pulse_Time;
    public const string Level_Missing_Term = "LoadingScreen/LevelMissing";

    /// <summary>How long the loading overlay waits for a pressed level to take over before the menu is given back.</summary>
    public const float Level_Load_Timeout = 2f;

    public CanvasGroup? canvasGroup;
    public SceneObject? playButtonIcon;
    public Button? settingsButton;
    public LoadingScreen? loadingScreen;

    public override bool OpenOnTopDefault => false;

    /// <summary>The menu is on top and not loading a level.</summary>
    public bool CanInteract => IsActiveView() && canvasGroup is { Interactable: true };

    public override void Load(bool openOnTop)
    {
        UIManager.Instance.ShowScene();
        // The settings screen comes with its own issue; until it exists its button stays away.
        settingsButton?.Object.SetActive(UIManager.Instance.SettingsScreen is not null);
        SetInteractable(true);
        base.Load(openOnTop);
        StartRoutine(CR_WaitForOpen());
    }

    public override void Refocus(IViewState fromState)
    {
        base.Refocus(fromState);
        StartRoutine(CR_WaitForOpen());
    }

    public override void Defocus(IViewState toState)
    {
        base.Defocus(toState);
        StopPulse();
    }

    private IEnumerator CR_WaitForOpen()
    {
        while (!HasFinishedOpening) yield return null;
        playButtonIcon?.Transform.Pulse(Play_Button_Pulse_Scale, Play_Button_Pulse_Time);
        SetInteractable(true);
    }

    /// <summary>A level was pressed: no more presses until it has loaded (or the menu is given back).</summary>
    public void SetLevelLoading()
    {
        SetInteractable(false);
        StopPulse();
    }

    /// <summary>
    /// Loads a level pressed on the menu under the loading overlay. A level the library does not know is logged and
    /// reported on the overlay, after which the menu takes presses again; so does any load that never takes over.
    /// </summary>
    public void LoadLevelFromMenu(string levelId)
    {
        SetLevelLoading();
        var level = ContentManager.Instance.LevelLibrary.GetLevelFromId(levelId);
        if (level is null)
        {
            Log.Error($"[MainMenuScreen]::The level '{levelId}' pressed on the menu is not in the level library; the menu stays open");
            if (loadingScreen is null)
            {
                GiveBack();
                return;
            }
            loadingScreen.Load();
            loadingScreen.ShowErrorText(Localisation.Translate(Level_Missing_Term), null);
            return;
        }
        // A show piece still to be offered is offered first; declining it leaves the player on the menu.
        if (GameSeams.Flow is GameProgressFlowManager flow && flow.CheckShowNoveltyScreen(level))
        {
            UIManager.Instance.NoveltyPopupScreen!.Load(new NoveltyPopupScreenData(true, level));
            return;
        }
        if (loadingScreen is not null)
        {
            loadingScreen.Load();
            loadingScreen.SetTimeout(Level_Load_Timeout);
        }
        GameManager.Instance.LoadLevel(levelId);
    }

    /// <summary>Lets the menu take presses again when no overlay covers it (the overlay's closing refocuses it).</summary>
    private void GiveBack()
    {
        if (!IsActiveView()) return;
        StartRoutine(CR_WaitForOpen());
    }

    public void OnPressNextLevelFlask()
    {
        SetInteractable(false);
        GameManager.Instance.LoadLevel(GameManager.Instance.GetNextUnplayedLevelId());
        StopPulse();
    }

    public void OnPressIPad() => GameManager.Instance.ForceOpenProgressScreen();

    public void OnPressSettings() => UIManager.Instance.SettingsScreen?.Load(true);

    private void SetInteractable(bool interactable)
    {
        if (canvasGroup is not null) canvasGroup.Interactable = interactable;
    }

    private void StopPulse()
    {
        if (playButtonIcon is null) return;
        playButtonIcon.Transform.StopTweens();
        playButtonIcon.Transform.LocalScale = System.Numerics.Vector3.One;
    }
}
