/*
 * Drives the result card shown when an experiment ends. Load stores the data, fills the labels,
 * resets the stars and picks a route: a rating of zero with an explosion collapses the card into
 * its fail layout at once, while any other result opens the card and starts CR_RatingSequence.
 * That routine either lights the stars, sends new atoms to the tally and loads the assessment
 * screen, or hands over to LevelFailed. The retry and next-level handlers close the card inside an
 * ad callback, and RatingElement holds the look and pop of a single star.
 */
using Beakon.CustomAnalytics;
using Beakon.Engine.Tweening;
using System.Collections;
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Game;
using Beakon.Managers;
using Torvane.Generated;
using Torvane.UI;

namespace Beakon.UI;

public sealed class LevelCompleteScreenData
{
    public required LevelData LevelData { get; init; }
    /// <summary>
    /// Zero or below is a failure; 1, 2 and anything above 2 select the C, B and A sounds.
    /// </summary>
    public int Rating { get; init; }
    /// <summary>
    /// Stars at this index and above count as new, so 0 makes each lit star send an atom.
    /// </summary>
    public int PrevRating { get; init; }
    public IReadOnlyDictionary<IngredientData, float> FlaskContents { get; init; } = new Dictionary<IngredientData, float>();
    /// <summary>
    /// Matters when Rating is not positive: None lets the flask and stars scale in and then shrink,
    /// while any other value keeps them at zero size from the start.
    /// </summary>
    public ExplodeType ExplodeType { get; init; } = ExplodeType.None;
    public bool IsMixtureStable { get; init; }
    public bool UsedAllTestTubes { get; init; }
}

/// <summary>
/// The grade of a finished experiment: rank letter, one star per rating point (each star beyond the previous
/// best flies an atom into the counter) and the colour reached, or what went wrong for a failed one.
/// </summary>
public sealed class LevelCompleteScreen : UIScreen<LevelCompleteScreenData>
{
    public const string Trig_FromFlask = "Trig_FromFlask";
    public const string Trig_FromMicroscope = "Trig_FromMicroscope";
    public const string PercentageFormat = "{0}%";
    public const float Rating_Awarded_Break_Time = 0.1f;
    public const float Assessment_Screen_Delay_Time = 1f;
    public const float SFX_Fade_Time = 0.3f;

    public RectTransform? ratingsContainer;
    public List<RatingElement> ratings = [];
    public Image? scanFlaskFillImage;
    public TextLabel? scanTargetColourPercentageText;
    public RectTransform? scanFlaskContainer;
    public Image? rankImage;
    public TextLabel? rankLabel;
    public TextLabel? experimentNumberLabel;
    public TextLabel? experimentNameLabel;
    public TallyParticleHelper? particleHelper;
    public LevelCompleteFailController? levelCompleteFailController;
    private LevelCompleteScreenData? screenData;
    private int colourAccuracy;
    /// <summary>
    /// Set by PrepareRatingElements, played by Load, and kept so that OnPressSkipLevel can stop the
    /// same clip.
    /// </summary>
    private string? ratingSoundString;

    public LevelCompleteScreenData? ScreenData => screenData;

    private static IGameLink? Game => GameLink.Current;
    /// <summary>
    /// Passed to ScaleTo as a duration, despite its name, so a larger value makes the elements
    /// scale more slowly.
    /// </summary>
    private static float ScaleSpeed => ContentManager.Instance.LevelLibrary.Constants.uiElementsScaleSpeed;

    /// <summary>
    /// Order matters here: PrepareRatingElements must run before the sound is played because it
    /// chooses the clip, and the colour accuracy must be read before the fail controller and the
    /// percentage label use it. Without a current game, both the tally and the accuracy start at 0.
    /// </summary>
    public override void Load(LevelCompleteScreenData data, bool openOnTop)
    {
        screenData = data;
        if (experimentNumberLabel is not null) experimentNumberLabel.Text = ContentManager.Instance.LevelLibrary.GetOrderNumberTitle(data.LevelData) ?? string.Empty;
        if (experimentNameLabel is not null) experimentNameLabel.Text = data.LevelData.LevelName;
        particleHelper?.SetTally(Game?.CurrentCurrency ?? 0);
        PrepareRatingElements(data);
        colourAccuracy = Game?.CalculateColourAccuracy() ?? 0;
        levelCompleteFailController?.Load(data, colourAccuracy);
        if (scanFlaskFillImage is not null) scanFlaskFillImage.Color = data.LevelData.TargetColour;
        scanTargetColourPercentageText?.SetNumber(colourAccuracy, PercentageFormat);
        ScreenFeedback.Play(ratingSoundString);

        // Only a rating of exactly 0 with an explosion takes the else branch. A negative rating
        // with an explosion comes through here, and CR_RatingSequence fails it once the card has
        // opened.
        if (data.Rating != 0 || data.ExplodeType == ExplodeType.None)
        {
            base.Load(data, openOnTop);
            Animator?.SetTrigger(data.LevelData.LevelType == LevelType.Novelty ? Trig_FromFlask : Trig_FromMicroscope);
            StartRoutine(CR_RatingSequence(data));
        }
        else
        {
            // Runs before base.Load so that the card opens with its fail layout already in place.
            LevelFailed(instantFail: true);
            base.Load(data, openOnTop);
            Animator?.SetTrigger(Trig_FromFlask);
        }
    }

    private void PrepareRatingElements(LevelCompleteScreenData data)
    {
        if (rankImage is not null)
        {
            rankImage.Sprite = ContentManager.Instance.LevelLibrary.GetSpriteFromRating(data.Rating);
            rankImage.Object.SetActive(data.Rating > 0);
        }
        if (rankLabel is not null) rankLabel.Text = RankLetters.Of(data.Rating);
        ratingSoundString = GradeSound(data.Rating);
        var speed = ScaleSpeed;
        if (data.Rating > 0)
        {
            // A passed Novelty level shows its stars without the scan flask; other passed levels
            // scale both in.
            if (data.LevelData.LevelType == LevelType.Novelty) scanFlaskContainer?.ScaleTo(0f, 0f);
            else ScaleIn(scanFlaskContainer, speed);
            ScaleIn(ratingsContainer, speed);
        }
        else if (data.ExplodeType == ExplodeType.None)
        {
            // The grade failed without an explosion, so both parts still grow in here; LevelFailed
            // later shrinks them over ScaleSpeed.
            ScaleIn(scanFlaskContainer, speed);
            ScaleIn(ratingsContainer, speed);
        }
        else
        {
            scanFlaskContainer?.ScaleTo(0f, 0f);
            ratingsContainer?.ScaleTo(0f, 0f);
        }
        // Blanks the whole row, so stars lit by an earlier Load do not stay lit under a lower
        // rating.
        foreach (var star in ratings) star.Load();
    }

    private static void ScaleIn(RectTransform? rect, float time)
    {
        if (rect is null) return;
        // Starting from zero makes the growth visible even if the element was already at full
        // size, and also recovers one that a failure had shrunk.
        rect.Transform.LocalScale = Vector3.Zero;
        rect.ScaleTo(1f, time);
    }

    /// <summary>
    /// Plays the grade out over time. With Rating 3, PrevRating 1 and three stars, indexes 0, 1 and
    /// 2 light up in turn, but only 1 and 2 emit an atom and a haptic tap. The pause also follows
    /// the last star, so the assessment screen loads about 0.3 + 1 = 1.3 seconds after the first
    /// star.
    /// </summary>
    private IEnumerator CR_RatingSequence(LevelCompleteScreenData data)
    {
        if (data.Rating <= 0)
        {
            if (data.ExplodeType == ExplodeType.None)
            {
                // This failure does not wait for the card to finish opening, unlike the explosion
                // case below.
                LevelFailed(instantFail: false);
                yield break;
            }
            yield return new WaitUntil(() => HasFinishedOpening);
            LevelFailed(instantFail: true);
            yield break;
        }
        yield return new WaitUntil(() => HasFinishedOpening);
        // Capping by the list length keeps the index valid when the rating exceeds the stars
        // assigned to the card.
        var count = Math.Min(data.Rating, ratings.Count);
        for (var i = 0; i < count; i++)
        {
            ratings[i].ShowRating();
            if (i >= data.PrevRating)
            {
                particleHelper?.EmitParticlesFromPosition(1, ratings[i].RectTransform.CanvasRect.Center);
                ScreenFeedback.Haptic(HapticType.LightImpact);
            }
            yield return new WaitForSeconds(Rating_Awarded_Break_Time);
        }
        // Called once after the loop, so the emitted atoms fly to the counter together rather than
        // one per star.
        particleHelper?.AttractParticles(null, null, addToTally: true);
        yield return new WaitForSeconds(Assessment_Screen_Delay_Time);
        UIManager.Instance.AssessmentScreen?.Load(new AssessmentScreenData
        {
            LevelData = data.LevelData,
            IsPerfectRating = data.Rating > 2,
            IsMixtureStable = data.IsMixtureStable,
            UsedAllTestTubes = data.UsedAllTestTubes,
        });
    }

    /// <summary>
    /// Shared by each failing route: moves the camera to its fail view, shrinks the graded parts
    /// and lets the fail controller choose its container. An instant fail uses a duration of 0, so
    /// nothing is seen shrinking. The controller's Load must have run first, which Load ensures.
    /// </summary>
    private void LevelFailed(bool instantFail)
    {
        Game?.SetCameraLevelFail();
        var time = instantFail ? 0f : ScaleSpeed;
        ratingsContainer?.ScaleTo(0f, time);
        scanFlaskContainer?.ScaleTo(0f, time);
        levelCompleteFailController?.SetFailContainerType();
    }

    /// <summary>
    /// Ratings above 3 still map to A, and 0 or any negative value falls through to F.
    /// </summary>
    private static string GradeSound(int rating) => rating switch
    {
        > 2 => SoundClips.SFX_3D.Level_Complete_Grade_A,
        2 => SoundClips.SFX_3D.Level_Complete_Grade_B,
        1 => SoundClips.SFX_3D.Level_Complete_Grade_C,
        _ => SoundClips.SFX_3D.Level_Complete_Grade_F,
    };

    public override void Exit()
    {
        base.Exit();
        ScreenFeedback.FadeOut(SoundClips.SFX_3D.Mixture_Non_Hazardous_Loop, SFX_Fade_Time);
    }

    /// <summary>Each step of the atom counter ticks.</summary>
    public void OnTallyUpdated(float value) => ScreenFeedback.Play(SoundClips.SFX_3D.Atom_Tally_Increase);

    // ---- buttons --------------------------------------------------------------------------------------

    public void OnPressSkipLevel()
    {
        if (Game is not { } game || screenData is null || levelCompleteFailController is null) return;
        levelCompleteFailController.ToggleFailFooter(false);
        ScreenFeedback.Stop(ratingSoundString);
        // Taken before the ad starts, so the callback marks the level this press was made on even
        // if screenData is replaced meanwhile.
        var level = screenData.LevelData;
        game.ShowRewardedVideo(rewardClaimed =>
        {
            if (rewardClaimed)
            {
                // The level is marked as skipped before the game flow moves on, so the progress
                // step already sees it.
                game.SetLevelSkipped(level);
                ProceedToNextLevel();
            }
            // Runs whether or not the reward was claimed, so a player who abandons the video gets
            // the footer buttons back.
            levelCompleteFailController.ToggleFailFooter(true);
        }, RewardedAdTrigger.SkipLevel);
    }

    // After an explosion or an overfill the in-game screen is still open under this card (nothing replaced it),
    // so only this card's own opening is waited for.
    public void OnPressRetryLevel()
    {
        if (Game is not { } game || !HasFinishedOpening) return;
        levelCompleteFailController?.ToggleFailFooter(false);
        game.TryShowAd(() =>
        {
            CloseSelf();
            game.ReloadLevel(hasFailed: true);
        });
    }

    public void OnPressMainMenu() => Game?.LoadMainMenu();

    public void ProceedToNextLevel()
    {
        if (Game is not { } game) return;
        // The card closes only inside the callback, so it stays open until TryShowAd invokes it.
        game.TryShowAd(() =>
        {
            CloseSelf();
            game.ProgressGameFlow(false, false);
        });
    }
}

/// <summary>One star of the grade.</summary>
public sealed class RatingElement : Behaviour
{
    public Image? ratingFillImage;
    public string? ratingObtainedSprite;
    public string? ratingBlankSprite;
    public RectTransform? ratingContainer;
    public Vector3 growSize = new(1.3f);
    public float growSpeed = 0.2f;
    public Vector3 originalStarSize = Vector3.One;
    public Beakon.Engine.Mathematics.Color obtainedColour = Beakon.Engine.Mathematics.Color.FromHex("#FFC23D");
    public Beakon.Engine.Mathematics.Color blankColour = Beakon.Engine.Mathematics.Color.FromHex("#20323C").WithAlpha(0.15f);

    /// <summary>
    /// Falls back to the object's own RectTransform when no container is assigned, so a star still
    /// has a position to emit atoms from.
    /// </summary>
    public RectTransform RectTransform => ratingContainer ?? Object.GetComponent<RectTransform>()!;
    public bool IsObtained { get; private set; }

    /// <summary>
    /// The checks are chained, so only the first missing reference is logged; fixing one may reveal
    /// the next. Nothing is stopped here, and Load and ShowRating do their own null checks.
    /// </summary>
    protected override void OnCreated()
    {
        if (ratingFillImage is null) Beakon.Engine.Diagnostics.Log.Error("No ratingFillImage assigned to RatingElement object.");
        else if (ratingObtainedSprite is null) Beakon.Engine.Diagnostics.Log.Error("No ratingObtainedSprite assigned to RatingElement object.");
        else if (ratingBlankSprite is null) Beakon.Engine.Diagnostics.Log.Error("No ratingBlankSprite assigned to RatingElement object.");
        else if (ratingContainer is null) Beakon.Engine.Diagnostics.Log.Error("No ratingContainer assigned to RatingElement object.");
    }

    public void Load()
    {
        IsObtained = false;
        if (ratingFillImage is null) return;
        ratingFillImage.Sprite = ratingBlankSprite;
        ratingFillImage.Color = blankColour;
    }

    /// <summary>
    /// IsObtained is set even when the image or container is missing, so the state does not depend
    /// on the visuals.
    /// </summary>
    public void ShowRating()
    {
        IsObtained = true;
        if (ratingFillImage is not null)
        {
            ratingFillImage.Sprite = ratingObtainedSprite;
            ratingFillImage.Color = obtainedColour;
        }
        if (ratingContainer is null) return;
        var t = ratingContainer.Transform;
        t.StopTweens();
        // Grows to 1.3 and returns to 1, taking 0.2 seconds each way by default. The screen lights
        // stars 0.1 seconds apart, so the pops of neighbouring stars overlap.
        t.ScaleTo(growSize, growSpeed).OnComplete(() => t.ScaleTo(originalStarSize, growSpeed));
    }
}
