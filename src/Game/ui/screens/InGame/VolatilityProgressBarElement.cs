/*
 * Turns the mixture's volatility, and then the fire countdown, into a bar value, a band, a colour,
 * a word and an animator state. Load resets the meter by running SetVolatility with 0; each later
 * SetVolatility works out the band from the level constants, updates the widgets and reports the
 * band to the level. SetFireCountdownTime drives the same bar but leaves the band and colour
 * alone. The background target is remembered between calls so that a running colour change is not
 * restarted.
 */
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Localisation;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>
/// The volatility bar: its first half fills as the mixture nears the fire threshold, its second half is the
/// fire countdown; the background colour (and the icon's state) shows the band.
/// </summary>
public sealed class VolatilityProgressBarElement : Behaviour
{
    public const float Fire_Threshold_Value = 0.5f;
    /// <summary>
    /// A finished countdown stops the bar at 0.9, not at 1.
    /// </summary>
    public const float Explosion_Threshold_Value = 0.9f;
    public const string Int_VolatilityState = "Int_VolatilityState";
    public const string Trig_Pulse = "Trig_Pulse";

    public ProgressBar? volatilityBar;
    public Image? volatilityBarBG;
    public Animator? volatilityAnimator;
    public TextLabel? volatilityLabel;
    public TextLabel? volatilityNumber;
    public float volatilityProgressBGColourChangeTime = 0.5f;
    public Color volatilityLowBGColour = new(0f, 1f, 0f, 1f);
    public Color volatilityMediumBGColour = new(1f, 235f / 255f, 4f / 255f, 1f);
    public Color volatilityHighBGColour = new(1f, 0f, 0f, 1f);
    private VolatilityLevel currentVolatiltyLevel;
    private VolatilityLevel previousVolatiltyLevel;
    /// <summary>
    /// The colour the background has or is turning towards; null after Load, so the next
    /// SetVolatility starts a colour change whatever the image shows.
    /// </summary>
    private Color? backgroundTarget;
    private Func<Color>? getBackground;
    private Action<Color>? setBackground;

    public VolatilityLevel CurrentLevel => currentVolatiltyLevel;
    public VolatilityLevel PreviousLevel => previousVolatiltyLevel;

    private static LevelConstants Constants => ContentManager.Instance.LevelLibrary.Constants;

    protected override void OnCreated()
    {
        if (volatilityBar is null) Log.Error("No volatilityBar assigned to VolatilityProgressBarElement object.");
        else if (volatilityAnimator is null) Log.Error("No volatilityAnimator assigned to VolatilityProgressBarElement object.");
        else if (volatilityBarBG is null) Log.Error("No volatilityBarBG assigned to VolatilityProgressBarElement object.");
    }

    public void Load()
    {
        if (volatilityBar is not null)
        {
            volatilityBar.Animate = false;
            volatilityBar.SetValue(0f);
        }
        currentVolatiltyLevel = VolatilityLevel.Low;
        backgroundTarget = null;
        // The band comes out as None here, replacing the Low set above, because Low needs a
        // volatility over 0.
        SetVolatility(0f);
    }

    public void SetVolatility(float volatility)
    {
        var c = Constants;
        // Scaled so the fire threshold lands on the middle of the bar: with a threshold of 0.8, a
        // volatility of 0.4 gives 0.5 * 0.5 = 0.25, and 0.8 or more gives 0.5.
        volatilityBar?.SetValue(Fire_Threshold_Value * Fraction(volatility, c.fireThreshold));
        VolatilityLevel level;
        Color colour;
        // Tested from the highest band down, because a value past the fire threshold is past the
        // lower ones too.
        if (Reached(volatility, c.fireThreshold)) (level, colour) = (VolatilityLevel.High, volatilityHighBGColour);
        else if (Reached(volatility, c.closeToFireThreshold)) (level, colour) = (VolatilityLevel.FireWarning, volatilityMediumBGColour);
        else if (Reached(volatility, c.volatileThreshold)) (level, colour) = (VolatilityLevel.Medium, volatilityMediumBGColour);
        else (level, colour) = (volatility > 0f ? VolatilityLevel.Low : VolatilityLevel.None, volatilityLowBGColour);

        // The meter hears every change of the mixture, often each frame: the colour turns only when its band does.
        if (volatilityBarBG is { } bg && backgroundTarget != colour)
        {
            backgroundTarget = colour;
            getBackground ??= () => volatilityBarBG!.Color;
            setBackground ??= v => volatilityBarBG!.Color = v;
            // The running tween must stop first, or both would write the colour; SetTarget ties
            // the new one to the image so the next Stop can find it.
            World.Tweens().Stop(bg);
            World.Tweens().Color(getBackground, setBackground, colour, volatilityProgressBGColourChangeTime).SetTarget(bg);
        }
        if (volatilityLabel is not null) volatilityLabel.Text = LabelFor(level);
        if (volatilityNumber is not null) volatilityNumber.Text = PercentText.Rounded(volatility);
        currentVolatiltyLevel = level;
        // Sent on every call, even when the band is the same. While it runs, CurrentLevel is the
        // new band and PreviousLevel still the one before; the next line makes them equal, so the
        // order matters.
        GameLink.Level.OnVolatilityLevelChanged(level);
        previousVolatiltyLevel = currentVolatiltyLevel;
        if (volatilityAnimator is { Object.ActiveInHierarchy: true }) volatilityAnimator.SetInt(Int_VolatilityState, (int)level);
    }

    public void SetFireCountdownTime(float time)
    {
        var c = Constants;
        var total = GameLink.Level.IsExtinguisherAvailable ? c.fireExplosionTime : c.fastFireExplosionTime;
        // Time counts up from 0: halfway through the countdown the bar stands at 0.5 + 0.4 * 0.5 =
        // 0.7.
        var t = Fraction(time, total);
        volatilityBar?.SetValue(Fire_Threshold_Value + (Explosion_Threshold_Value - Fire_Threshold_Value) * t);
    }

    public void PulseIcon() => volatilityAnimator?.SetTrigger(Trig_Pulse);

    // A threshold of 0 (unset) counts as reached by anything above it, so an empty flask never reads as on fire.
    private static bool Reached(float value, float threshold) => threshold > 0f ? value >= threshold : value > 0f;

    /// <summary>
    /// A limit of 0 or less is never divided by: it gives 1 for a value above 0 and otherwise 0.
    /// </summary>
    private static float Fraction(float value, float of) => of > 0f ? Math.Clamp(value / of, 0f, 1f) : value > 0f ? 1f : 0f;

    // The band in words as well as colour, so it reads without colour alone.
    private static string LabelFor(VolatilityLevel level) => Localisation.Translate(level switch
    {
        VolatilityLevel.High => "InGameScreen/VolatilityFire",
        VolatilityLevel.FireWarning => "InGameScreen/VolatilityDanger",
        VolatilityLevel.Medium => "InGameScreen/VolatilityVolatile",
        _ => "InGameScreen/VolatilityStable",
    });
}
