/*
 * Holds the references to the screen stack, the canvas and the screens, and hands them to other
 * code as read-only properties that are null where nothing was assigned. It also runs a one-way
 * cover: Init lays it opaque over the scene and blocks presses, and the first ShowScene call fades
 * it out and then switches it off. The flag hasLoadedScene, not the cover's alpha, decides whether
 * a ShowScene call does anything.
 */
using Beakon.Data;
using Beakon.Engine.UI;
using Torvane.UI;
using Torvane.Utils;

namespace Beakon.UI;

/// <summary>
/// The registry through which all other code reaches the screens, and the cover that hides the 3D scene until
/// the first screen asks for it (<see cref="ShowScene"/>).
/// </summary>
public sealed class UIManager : MonoSingleton<UIManager>
{
    public ScreenManager? screenManager;
    public Canvas? canvas;
    public MainMenuScreen? mainMenuScreen;
    public InGameScreen? inGameScreen;
    public LevelCompleteScreen? levelCompleteScreen;
    public SettingsScreen? settingsScreen;
    public DebugMenuScreen? debugMenuScreen;
    public UnlockElementScreen? unlockElementScreen;
    public UnlockProgressScreen? unlockProgressScreen;
    public GiftScreen? giftScreen;
    public EquipmentScreen? equipmentScreen;
    public TutorialScreenOverlay? tutorialScreenOverlay;
    public GameCompleteScreen? gameCompleteScreen;
    public LevelSelectScreen? levelSelectScreen;
    public AssessmentScreen? assessmentScreen;
    public AccessoryUnlockedScreen? accessoryUnlockedScreen;
    public MicroscopeScreen? microscopeScreen;
    public ConsentScreen? consentScreen;
    public RateAppScreen? rateAppScreen;
    public DailyGiftScreen? dailyGiftScreen;
    public NoveltyPopupScreen? noveltyPopupScreen;
    public WelcomeScreen? welcomeScreen;
    public LoadingScreen? loadingScreen;
    public CanvasGroup? hideSceneCanvas;
    /// <summary>
    /// Set when ShowScene is first called, not when the fade ends, so HasLoadedScene is already
    /// true while the cover is still partly visible.
    /// </summary>
    private bool hasLoadedScene;

    public ScreenManager? ScreenManager => screenManager;
    public Canvas? Canvas => canvas;
    public MainMenuScreen? MainMenuScreen => mainMenuScreen;
    public InGameScreen? InGameScreen => inGameScreen;
    public LevelCompleteScreen? LevelCompleteScreen => levelCompleteScreen;
    public SettingsScreen? SettingsScreen => settingsScreen;
    public DebugMenuScreen? DebugMenuScreen => debugMenuScreen;
    public UnlockElementScreen? UnlockElementScreen => unlockElementScreen;
    public UnlockProgressScreen? UnlockProgressScreen => unlockProgressScreen;
    public GiftScreen? GiftScreen => giftScreen;
    public EquipmentScreen? EquipmentScreen => equipmentScreen;
    public TutorialScreenOverlay? TutorialScreenOverlay => tutorialScreenOverlay;
    public GameCompleteScreen? GameCompleteScreen => gameCompleteScreen;
    public LevelSelectScreen? LevelSelectScreen => levelSelectScreen;
    public AssessmentScreen? AssessmentScreen => assessmentScreen;
    public AccessoryUnlockedScreen? AccessoryUnlockedScreen => accessoryUnlockedScreen;
    public MicroscopeScreen? MicroscopeScreen => microscopeScreen;
    public ConsentScreen? ConsentScreen => consentScreen;
    public RateAppScreen? RateAppScreen => rateAppScreen;
    public DailyGiftScreen? DailyGiftScreen => dailyGiftScreen;
    public NoveltyPopupScreen? NoveltyPopupScreen => noveltyPopupScreen;
    public WelcomeScreen? WelcomeScreen => welcomeScreen;
    public LoadingScreen? LoadingScreen => loadingScreen;
    public CanvasGroup? HideSceneCanvas => hideSceneCanvas;
    public bool HasLoadedScene => hasLoadedScene;

    /// <summary>
    /// Read from the content library at each use, so the library must be available by the time
    /// ShowScene starts its fade; without a cover it is not read.
    /// </summary>
    private static float FadeTime => ContentManager.Instance.GameLibrary.Constants.hideSceneObjectFadeTime;

    protected override void Init()
    {
        hasLoadedScene = false;
        if (hideSceneCanvas is null) return;
        hideSceneCanvas.Object.SetActive(true);
        // Tweens go first: a fade still running on the group would overwrite the alpha of 1 set
        // next.
        hideSceneCanvas.StopTweens();
        hideSceneCanvas.Alpha = 1f;
        hideSceneCanvas.BlocksPointer = true;
    }

    /// <summary>Fades the scene cover away, once per run.</summary>
    public void ShowScene()
    {
        if (hasLoadedScene) return;
        // Raised before the cover is checked, so a scene without a cover also counts as shown and
        // later calls return at once.
        hasLoadedScene = true;
        var cover = hideSceneCanvas;
        if (cover is null) return;
        cover.StopTweens();
        // The lab takes touches from the moment the cover starts to lift.
        cover.BlocksPointer = false;
        // FadeTo targets the group, which is what lets StopTweens cancel this fade. The object is
        // switched off only on completion, since doing it sooner would cut the fade short.
        cover.FadeTo(0f, FadeTime).OnComplete(() => cover.Object.SetActive(false));
    }
}
