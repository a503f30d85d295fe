/*
 * Shows how one ingredient's share of the flask compares with its share in the recipe. Load must
 * come first: it stores the wanted ratio, sets up the icons and bars and hides the verdict.
 * SetFill then moves the reached bar, judges the share with IsBetweenRatio and can start a routine
 * that reveals the verdict once the bar is still. Despawn gives the object back to its pool, so
 * Load has to clear what an earlier use left.
 */
using System.Collections;
using Beakon.Data;
using Beakon.Engine.Localisation;
using Beakon.Engine.Pooling;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Torvane.UI;

namespace Beakon.UI;

/// <summary>One ingredient's ratio bar: the share it should have, the share it got, and a verdict; its symbol on its icon with the colour help.</summary>
public sealed class ElementComparisonListItem : Behaviour
{
    public TextLabel? adviceLabel;
    public TextLabel? nameLabel;
    public Image? solidIcon;
    public Image? liquidIcon;
    public ColourHelpTag? symbolTag;
    public Image? fillImage;
    public ProgressBar? desiredRatioBar;
    public ProgressBar? fillRatioBar;
    public string tooMuchString = "LevelCompleteScreen/TooMuchElement";
    public string notEnoughString = "LevelCompleteScreen/NotEnoughElement";
    public string goodString = "LevelCompleteScreen/GoodElement";
    private float targetRatio;
    private bool isPerfect;

    public IngredientData? Ingredient { get; private set; }
    public bool IsPerfect => isPerfect;
    public float TargetRatio => targetRatio;

    private static LevelConstants Constants => ContentManager.Instance.LevelLibrary.Constants;

    public void Load(IngredientData ingredient, float ratio)
    {
        Ingredient = ingredient;
        targetRatio = ratio;
        fillRatioBar?.SetValue(0f);
        solidIcon?.Object.SetActive(ingredient.IsSolid);
        if (solidIcon is not null) solidIcon.Sprite = string.IsNullOrEmpty(ingredient.FailedIcon) ? Sprites.Badge : ingredient.FailedIcon;
        liquidIcon?.Object.SetActive(!ingredient.IsSolid);
        if (liquidIcon is not null) liquidIcon.Color = ingredient.MixColour;
        if (fillRatioBar is not null) fillRatioBar.FillColor = ingredient.MixColour;
        if (nameLabel is not null) nameLabel.Text = ingredient.LocalizationKey;
        if (symbolTag is not null)
        {
            // The symbol lies on the icon, so its text colour is picked to suit the icon behind
            // it: the solid icon's own colour, or the mix colour for a liquid.
            if (symbolTag.label is not null) symbolTag.label.Color = Look.TextOn(ingredient.IsSolid ? solidIcon?.Color ?? Look.TextDark : ingredient.MixColour);
            symbolTag.Show(ingredient.Symbol);
        }
        if (adviceLabel is not null)
        {
            adviceLabel.Object.SetActive(false);
            // Shrunk to nothing at once, so that the verdict can grow back to full size when it is
            // revealed.
            adviceLabel.RectTransform.ScaleTo(0f, 0f);
        }
        isPerfect = false;
        if (desiredRatioBar is not null)
        {
            desiredRatioBar.Animate = false;
            desiredRatioBar.SetValue(ratio);
        }
    }

    public void SetFill(float fill, bool shouldAnimate, bool showWidgets)
    {
        if (fillRatioBar is not null)
        {
            // A share of 0 has nowhere to move to, so the bar is set without animation.
            fillRatioBar.Animate = shouldAnimate && fill != 0f;
            // Only the bar is clamped to 0..1; the verdict is judged on the share as given.
            fillRatioBar.SetValue(Math.Clamp(fill, 0f, 1f));
        }
        if (IsBetweenRatio(fill, targetRatio)) isPerfect = true;
        if (showWidgets) StartRoutine(CR_ShowVerdict(fill));
    }

    /// <summary>
    /// Larger ratios get a band with its ends included: 0.5 with a variance of 0.1 accepts 0.45 to
    /// 0.55. Ratios at or below flexibleRatioMin must instead differ by less than
    /// goodRatioThreshold.
    /// </summary>
    public static bool IsBetweenRatio(float dispensed, float required)
    {
        var c = Constants;
        if (required > c.flexibleRatioMin)
        {
            var half = c.flexibleRatioVariance * 0.5f;
            return required - half <= dispensed && dispensed <= required + half;
        }
        return MathF.Abs(required - dispensed) < c.goodRatioThreshold;
    }

    private IEnumerator CR_ShowVerdict(float fill)
    {
        if (fillRatioBar is not null) yield return new WaitWhile(() => fillRatioBar.IsAnimating);
        if (adviceLabel is null) yield break;
        // Tolerance is asked before direction: a share of 0.47 against 0.5 may be good, though it
        // is also below the target.
        if (isPerfect) adviceLabel.Text = Localisation.Translate(goodString);
        else if (fill < targetRatio) adviceLabel.Text = Localisation.Translate(notEnoughString);
        else if (fill > targetRatio) adviceLabel.Text = Localisation.Translate(tooMuchString);
        adviceLabel.Color = isPerfect ? Look.Primary : Look.Danger;
        adviceLabel.Object.SetActive(true);
        adviceLabel.RectTransform.ScaleTo(1f, Constants.uiElementsScaleSpeed);
    }

    public void Despawn()
    {
        var pools = World.Pools();
        var name = ContentManager.Instance.GameLibrary.Constants.uiPrefabPool;
        // Only an object this pool has handed out may go back to it; any other is destroyed.
        if (pools.Exists(name) && pools.Get(name) is { } pool && pool.IsSpawned(Object))
        {
            pool.Despawn(Object);
            // Moved under the pool so it no longer sits in the list it was shown in.
            Object.Transform.SetParent(pool.Transform, keepWorld: false);
        }
        else World.Destroy(Object);
    }
}
