using Beakon.CustomAnalytics;
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Torvane.UI;
using Torvane.Utils;

namespace Beakon.UI;

/// <summary>The novelty level offered, and whether the main menu's flask offered it (else the flow did).</summary>
public sealed record NoveltyPopupScreenData(bool LoadedFromMenu, LevelData? NoveltyLevelData);

/// <summary>
/// The offer of a novelty experiment: a wrapped gift that opens on a tap or by itself after a few seconds, then
/// play (for a rewarded video) or no thanks. Played from the flow, the flow goes on to the level and does not offer
/// it again; played from the menu, the level loads at once. Declining from the flow passes the level by.
/// </summary>
public sealed class NoveltyPopupScreen : UIScreen<NoveltyPopupScreenData>
{
    public const string Trig_GiftClicked = "Trig_GiftClicked";

    public RewardedVideoButton? rvPlayButton;
    public Button? noThanksButton;
    public Button? fadeButton;
    public SceneObject? confetti;
    public Animator? screenAnimator;
    /// <summary>The prize inside the gift: the novelty levels' flask.</summary>
    public AccessoryPreview? noveltyFlaskPreview;
    private float automaticOpenTimer;
    private bool timerStarted;
    private bool loadedFromMenu;
    private NoveltyLevelData? noveltyLevelData;
    private bool giftOpened;

    public bool IsGiftOpen => giftOpened;
    public NoveltyLevelData? NoveltyLevel => noveltyLevelData;

    private static float AutomaticOpenTime => ContentManager.Instance.LevelLibrary.Constants.automaticOpenTime;

    public override void Load(NoveltyPopupScreenData screenData, bool openOnTop)
    {
        loadedFromMenu = screenData.LoadedFromMenu;
        noveltyLevelData = screenData.NoveltyLevelData as NoveltyLevelData;
        confetti?.SetActive(false);
        SetChoicesInteractable(false);
        giftOpened = false;
        var content = ContentManager.Instance;
        noveltyFlaskPreview?.Show(content.AccessoriesLibrary.GetFlaskDataFromId(content.LevelLibrary.Constants.noveltyFlaskId));
        if (fadeButton is not null)
        {
            fadeButton.Interactable = true;
            fadeButton.Object.SetActive(true);
        }
        base.Load(screenData, openOnTop);
        UIManager.Instance.ShowScene();
        automaticOpenTimer = 0f;
        timerStarted = true;
    }

    protected override void OnUpdate()
    {
        if (!timerStarted)
        {
            automaticOpenTimer = 0f;
            return;
        }
        automaticOpenTimer += World.Time.Delta;
        if (automaticOpenTimer >= AutomaticOpenTime) OnPressOpenNoveltyGift();
    }

    public void OnPressOpenNoveltyGift()
    {
        if (giftOpened) return;
        giftOpened = true;
        timerStarted = false;
        screenAnimator?.SetTrigger(Trig_GiftClicked);
        confetti?.SetActive(true);
        SetChoicesInteractable(true);
        if (fadeButton is not null)
        {
            fadeButton.Interactable = false;
            fadeButton.Object.SetActive(false);
        }
    }

    public void OnPressPlayNoveltyLevel()
    {
        SetChoicesInteractable(false);
        GameLink.Ads.ShowRewardedVideo(OnVideoClosed, RewardedAdTrigger.NoveltyLevel);
    }

    /// <summary>
    /// No thanks: from the flow the level is passed by; from the menu the player simply stays on the menu, since
    /// the flow there has nothing to pass and would only offer the same level again.
    /// </summary>
    public void OnPressNoThanks()
    {
        SetChoicesInteractable(false);
        CloseSelf();
        if (!loadedFromMenu) GameLink.Flow.ProgressGameFlow(false, true);
    }

    private void OnVideoClosed(bool rewardClaimed)
    {
        if (!rewardClaimed)
        {
            SetChoicesInteractable(true);
            return;
        }
        CloseSelf();
        var level = noveltyLevelData;
        if (loadedFromMenu)
        {
            if (level is not null) GameLink.Flow.LoadLevel(level.id);
        }
        else
        {
            GameLink.Flow.BlockNoveltyCheck();
            GameLink.Flow.ProgressGameFlow(false, false);
        }
        if (level is not null) GameLink.Player.AddPlayedNoveltyLevel(level.id);
    }

    private void SetChoicesInteractable(bool interactable)
    {
        rvPlayButton?.SetInteractivity(interactable);
        if (noThanksButton is not null) noThanksButton.Interactable = interactable;
    }
}
