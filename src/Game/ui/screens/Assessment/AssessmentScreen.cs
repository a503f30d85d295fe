/*
 * Runs the clipboard from its opening to the choice of the next level or a replay. Load stores the
 * results, connects the checklist's bonus event to the assessment controller and starts
 * CR_AddBonuses, which waits for the opening animation, counts the met objectives in turn, loads
 * the timing bar and then shows the buttons. From there the button handlers take over, and they do
 * nothing without a current game link. While an advert is awaited, the canvas group blocks input,
 * and the advert's callback gives it back.
 */
using Beakon.CustomAnalytics;
using System.Collections;
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Routines;
using Beakon.Engine.UI;
using Torvane.Generated;
using Torvane.UI;

namespace Beakon.UI;

public sealed class AssessmentScreenData
{
    public required LevelData LevelData { get; init; }
    public bool IsPerfectRating { get; init; }
    public bool IsMixtureStable { get; init; }
    public bool UsedAllTestTubes { get; init; }
}

/// <summary>
/// The clipboard after a graded experiment: each met objective adds bonus atoms; a timing bar then offers to
/// multiply the bonus for a rewarded video.
/// </summary>
public sealed class AssessmentScreen : UIScreen<AssessmentScreenData>
{
    public const string Bool_ShowButtons = "Bool_ShowButtons";
    public const string State_Open = "Open";
    public const float Start_Bonus_Delay = 0f;
    public const float Buttons_Show_Delay = 1f;
    public const float Claim_Attract_Delay = 0.5f;

    public CanvasGroup? canvasGroup;
    public Button? claimBonusButton;
    public TextLabel? experimentNumberLabel;
    public TextLabel? experimentNameLabel;
    public AssessmentController? assessmentController;
    public TallyParticleHelper? particleHelper;
    public AssessmentScreenChecklistController? checklistController;
    private AssessmentScreenData? screenData;

    public AssessmentScreenData? ScreenData => screenData;
    /// <summary>
    /// False without an animator too, since a null result does not equal true.
    /// </summary>
    public bool ButtonsShown => Animator?.GetBool(Bool_ShowButtons) == true;

    private static IGameLink? Game => GameLink.Current;

    public override void Load(AssessmentScreenData data, bool openOnTop)
    {
        screenData = data;
        Animator?.SetBool(Bool_ShowButtons, false);
        // The tally starts from the currency held before this screen's bonus is claimed;
        // CR_AttractClaimed brings it up to date afterwards.
        particleHelper?.SetTally(Game?.CurrentCurrency ?? 0);
        SetInteractable(true);
        assessmentController?.ResetBonus();
        // Subscribe before the checklist loads: its Load raises the event once with the starting
        // atoms, and a later subscriber would miss them. ResetBonus has to come earlier still, or
        // it would undo that first amount.
        if (checklistController is not null && assessmentController is not null)
        {
            checklistController.OnBonusAdded += assessmentController.OnBonusUpdated;
            checklistController.Load(data.LevelData.LevelType, data.IsPerfectRating, data.IsMixtureStable, data.UsedAllTestTubes);
        }
        if (claimBonusButton is not null)
        {
            claimBonusButton.Interactable = true;
            claimBonusButton.Object.SetActive(true);
        }
        if (experimentNumberLabel is not null) experimentNumberLabel.Text = ContentManager.Instance.LevelLibrary.GetOrderNumberTitle(data.LevelData) ?? string.Empty;
        if (experimentNameLabel is not null) experimentNameLabel.Text = data.LevelData.LevelName;
        base.Load(data, openOnTop);
        StartRoutine(CR_AddBonuses());
    }

    private IEnumerator CR_AddBonuses()
    {
        ScreenFeedback.Play(SoundClips.SFX_2D.Clipboard_Open);
        if (Animator is { } animator) yield return new WaitForState(animator, 0, State_Open);
        yield return new WaitForSeconds(Start_Bonus_Delay);
        if (checklistController is not null)
        {
            // Yielding the nested routine makes the objectives tick in turn. An unmet one is
            // skipped without a pause, so two met objectives out of four take about 2 x 0.2 = 0.4
            // seconds.
            foreach (var item in checklistController.Items)
            {
                if (!checklistController.DidCompleteBonus(item.BonusType)) continue;
                yield return checklistController.CR_AddBonus(item.BonusType);
            }
            // Pairs with the subscription in Load. If it stayed, the next Load would add a second
            // handler and each bonus would be counted twice.
            if (assessmentController is not null) checklistController.OnBonusAdded -= assessmentController.OnBonusUpdated;
        }
        assessmentController?.LoadTimingBar();
        PlayBonusButtonSound();
        yield return new WaitForSeconds(Buttons_Show_Delay);
        Animator?.SetBool(Bool_ShowButtons, true);
    }

    private void SetInteractable(bool isInteractable)
    {
        if (canvasGroup is not null) canvasGroup.Interactable = isInteractable;
    }

    public void OnPressClaimBonus()
    {
        if (Game is not { } game || assessmentController is not { HasBonusLoaded: true } controller) return;
        // Taken before RewardBonus can change BonusAtoms: the particles show this earlier amount,
        // while the currency is credited with the amount the controller holds when the video's
        // callback runs.
        var bonusBeforeMultiplying = controller.BonusAtoms;
        controller.RewardBonus();
        SetInteractable(false);
        if (claimBonusButton is not null) claimBonusButton.Interactable = false;
        game.ShowRewardedVideo(rewardClaimed =>
        {
            if (rewardClaimed)
            {
                game.AddCurrency(controller.BonusAtoms);
                particleHelper?.EmitParticles(bonusBeforeMultiplying);
                StartRoutine(CR_AttractClaimed(game));
                claimBonusButton?.Object.SetActive(false);
                controller.ShowBonusReceived();
            }
            else controller.LoadTimingBar();
            // A refused or failed video leaves the bonus open: the timing bar is loaded again and
            // the button can be pressed for another try. After a claimed one the button stays
            // disabled and hidden until the next Load.
            if (claimBonusButton is not null) claimBonusButton.Interactable = !rewardClaimed;
            SetInteractable(true);
        }, RewardedAdTrigger.BonusReward);
    }

    private IEnumerator CR_AttractClaimed(IGameLink game)
    {
        yield return new WaitForSeconds(Claim_Attract_Delay);
        // The claim has already credited the currency, so the particles add nothing to the tally
        // themselves; once they arrive it is set to the game's own total.
        particleHelper?.AttractParticles(null, () => particleHelper.SetTally(game.CurrentCurrency), addToTally: false);
    }

    public void PlayBonusButtonSound() => ScreenFeedback.Play(SoundClips.SFX_3D.BonusButton_Ready);

    public void OnPressNextLevel()
    {
        if (Game is not { } game) return;
        ScreenFeedback.Play(SoundClips.SFX_2D.Clipboard_Close);
        SetInteractable(false);
        // Closing and moving on wait for the advert's callback, so the clipboard stays up,
        // blocked, until then. A replay shows no advert and does the same steps at once.
        game.TryShowAd(() =>
        {
            Animator?.SetBool(Bool_ShowButtons, false);
            CloseSelf();
            SetInteractable(true);
            game.ProgressGameFlow(false, false);
        });
    }

    public void OnPressReplayLevel()
    {
        if (Game is not { } game) return;
        ScreenFeedback.Play(SoundClips.SFX_2D.Clipboard_Close);
        SetInteractable(false);
        Animator?.SetBool(Bool_ShowButtons, false);
        CloseSelf();
        SetInteractable(true);
        game.ReloadLevel(hasFailed: false);
    }
}
