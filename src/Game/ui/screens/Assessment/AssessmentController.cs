/*
 * Counts bonus atoms and multiplies them by where a moving timing bar is stopped. The calls run in
 * order: ResetBonus clears everything, OnBonusUpdated adds atoms, LoadTimingBar grows the bar and
 * starts it, RewardBonus multiplies the total, and ShowBonusReceived presents it. While the bar
 * runs, OnLateUpdate shows the product without storing it, so bonusAtoms stays the plain sum until
 * RewardBonus. Preview and payout both look up their multiplier through EntryFor, which keeps them
 * in agreement.
 */
using System.Globalization;
using System.Numerics;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Localisation;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using Torvane.UI;

namespace Beakon.UI;

/// <summary>
/// The bonus counter of the assessment and its timing bar, which multiplies the bonus by the entry the bar stands
/// in (2 toward the ends, 5 at the centre with the scene's entries). The running bar shows what a stop would pay.
/// </summary>
public sealed class AssessmentController : Behaviour
{
    public const float Bonus_Scale_Time = 0.25f;
    public const float Bonus_Punch_Scale = 1.1f;
    public const int Min_Bonus_Multiplier = 2;
    private const string Bonus_Format = "{0}!";

    public sealed class BonusMultiplier
    {
        public string Id = string.Empty;
        public int Multiplier;
        /// <summary>
        /// An exclusive lower bound: a level equal to LevelMin does not earn this entry.
        /// </summary>
        public float LevelMin;
    }

    public TextLabel? bonusLabel;
    public TextLabel? bonusAtomsReceivedLabel;
    public TimingBarController? timingBarController;
    public List<BonusMultiplier> bonusMultipliers = [];
    private int bonusAtoms;
    /// <summary>
    /// Set as soon as LoadTimingBar begins and needed by RewardBonus; hasBarLoaded follows only
    /// when the bar has grown to full size, and switches the live preview on.
    /// </summary>
    private bool hasBonusLoaded;
    private bool hasBarLoaded;

    public bool HasBonusLoaded => hasBonusLoaded;
    public bool HasBarLoaded => hasBarLoaded;
    public int BonusAtoms => bonusAtoms;

    public void ResetBonus()
    {
        bonusAtoms = 0;
        hasBonusLoaded = hasBarLoaded = false;
        ShowBonus(0);
        // A duration of 0 stops the label's scale tweens and sets the scale at once, so it stays
        // hidden until ShowBonusReceived.
        bonusAtomsReceivedLabel?.RectTransform.ScaleTo(0f, 0f);
        if (timingBarController is not null)
        {
            timingBarController.Transform.StopTweens();
            timingBarController.Transform.LocalScale = Vector3.Zero;
        }
    }

    public void OnBonusUpdated(int added)
    {
        bonusAtoms += added;
        if (bonusLabel is not null)
        {
            var t = bonusLabel.Transform;
            t.StopTweens();
            // Restarting from scale 1 keeps quick successive additions from building up. Two yoyo
            // loops go 1 to 1.1 and back to 1, 0.25 s each way.
            t.LocalScale = Vector3.One;
            t.ScaleTo(Bonus_Punch_Scale, Bonus_Scale_Time).SetLoops(2, LoopType.Yoyo);
        }
        ShowBonus(bonusAtoms);
    }

    public void LoadTimingBar()
    {
        if (timingBarController is not { } bar) return;
        bar.InitMinigame();
        hasBonusLoaded = true;
        bar.Transform.StopTweens();
        bar.Transform.ScaleTo(1f, Bonus_Scale_Time).OnComplete(() =>
        {
            bar.StartMinigame();
            hasBarLoaded = true;
        });
    }

    // After the frame's tweens, so the number shown is the one a press in the next frame pays.
    protected override void OnLateUpdate()
    {
        if (!hasBarLoaded || timingBarController is null) return;
        // Falls back to 2 without the warning MultiplierFor logs, because this runs every frame.
        // With 10 atoms and an entry of 5 it shows 50 while bonusAtoms stays 10.
        ShowBonus(bonusAtoms * (EntryFor(timingBarController.CalculateLevel())?.Multiplier ?? Min_Bonus_Multiplier));
    }

    public void RewardBonus()
    {
        if (!hasBonusLoaded || timingBarController is null) return;
        // The level is read before the indicator is despawned and the sequence paused, so the
        // payout rests on where the bar stood at the press.
        var level = timingBarController.CalculateLevel();
        timingBarController.DespawnIndicator();
        timingBarController.PauseSequence();
        // Stops the preview before the total is multiplied; otherwise OnLateUpdate would multiply
        // the paid total again, showing 250 for a payout of 50.
        hasBarLoaded = false;
        bonusAtoms *= MultiplierFor(level);
        ShowBonus(bonusAtoms);
    }

    public void ShowBonusReceived()
    {
        timingBarController?.Transform.ScaleTo(0f, Bonus_Scale_Time);
        if (bonusAtomsReceivedLabel is null) return;
        bonusAtomsReceivedLabel.Text = Localisation.Format("AssessmentScreen/BonusAtomsReceived", bonusAtoms);
        bonusAtomsReceivedLabel.Transform.ScaleTo(1f, Bonus_Scale_Time);
    }

    /// <summary>The entry a stop at <paramref name="level"/> pays: the one with the largest minimum below it.</summary>
    private BonusMultiplier? EntryFor(float level)
    {
        // The list needs no order, since the largest qualifying minimum wins and a tie keeps the
        // earlier entry. With minimums -1, 0.45 and 0.85, level 0.6 gives the 0.45 entry, and so
        // does exactly 0.85.
        BonusMultiplier? best = null;
        foreach (var m in bonusMultipliers)
            if (m.LevelMin < level && (best is null || m.LevelMin > best.LevelMin)) best = m;
        return best;
    }

    private int MultiplierFor(float level)
    {
        if (EntryFor(level) is { } best) return best.Multiplier;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "Cannot find a bonus multiplier with a min below {0}. Ensure this level seems correct, and that you've added a bonus multiplier with LevelMin below this to TimingBarController.", level));
        return Min_Bonus_Multiplier;
    }

    private void ShowBonus(int value) => bonusLabel?.SetNumber(value, Bonus_Format);
}
