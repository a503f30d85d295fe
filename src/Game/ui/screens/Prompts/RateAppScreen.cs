using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Torvane.UI;

namespace Beakon.UI;

/// <summary>What the rating prompt reports: put off for later, rated with some stars, or declined.</summary>
public sealed class RateAppScreenData
{
    public required Action OnRemindMeLaterPressed { get; init; }
    public required Action<int> OnRateSuccessPressed { get; init; }
    public required Action OnDontRatePressed { get; init; }
}

/// <summary>
/// The five-star rating prompt. A star press chooses the rating; rate thanks the player and reports it (five
/// stars open the game's page); closing without a rating puts the prompt off, continuing without one declines it.
/// </summary>
public sealed class RateAppScreen : UIScreen<RateAppScreenData>
{
    public const int Star_Count = 5;

    public SceneObject? defaultContainer;
    public SceneObject? thankyouContainer;
    public Button? rateButton;
    public List<Image> stars = [];
    public string filledStarSprite = Sprites.Star;
    public string unfilledStarSprite = Sprites.Star;
    public Beakon.Engine.Mathematics.Color filledStarColour = Look.Accent;
    public Beakon.Engine.Mathematics.Color unfilledStarColour = Look.TextDark.WithAlpha(0.18f);
    private int currentRating;
    private Action? onRemindMeLaterPressed;
    private Action<int>? onRateSuccessPressed;
    private Action? onDontRatePressed;
    private bool ratingGiven;

    public int CurrentRating => currentRating;
    public bool RatingGiven => ratingGiven;

    public override void Load(RateAppScreenData screenData, bool openOnTop)
    {
        onRemindMeLaterPressed = screenData.OnRemindMeLaterPressed;
        onRateSuccessPressed = screenData.OnRateSuccessPressed;
        onDontRatePressed = screenData.OnDontRatePressed;
        ratingGiven = false;
        if (rateButton is not null) rateButton.Interactable = false;
        ShowStars(0);
        currentRating = 0;
        defaultContainer?.SetActive(true);
        thankyouContainer?.SetActive(false);
        base.Load(screenData, openOnTop);
    }

    /// <summary>A star: the first <paramref name="rating"/> stars fill and rate becomes pressable.</summary>
    public void OnRatingPressed(int rating)
    {
        currentRating = Math.Clamp(rating, 1, Star_Count);
        ShowStars(currentRating);
        if (rateButton is not null) rateButton.Interactable = true;
    }

    public void OnPressRate()
    {
        if (currentRating <= 0 || ratingGiven) return;
        ratingGiven = true;
        defaultContainer?.SetActive(false);
        thankyouContainer?.SetActive(true);
        onRateSuccessPressed?.Invoke(currentRating);
        if (currentRating > 4) ExternalLinks.OpenStoreRating(World);
    }

    /// <summary>Close: without a rating the prompt is put off for later.</summary>
    public void OnPressClose()
    {
        if (!ratingGiven) onRemindMeLaterPressed?.Invoke();
        CloseSelf();
    }

    /// <summary>Continue: without a rating the player declines to rate.</summary>
    public void OnPressContinue()
    {
        if (!ratingGiven) onDontRatePressed?.Invoke();
        CloseSelf();
    }

    private void ShowStars(int filled)
    {
        for (var i = 0; i < stars.Count; i++)
        {
            var on = i < filled;
            stars[i].Sprite = on ? filledStarSprite : unfilledStarSprite;
            stars[i].Color = on ? filledStarColour : unfilledStarColour;
        }
    }
}
