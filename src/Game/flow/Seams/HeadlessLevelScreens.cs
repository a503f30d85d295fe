/*
 * Implements the level screens without drawing anything: each request becomes a property value
 * that can be read back afterwards. Opening the in-game screen starts a new level and clears the
 * submit, fire, explosion and tool flags. The other records, such as the last result, the hints
 * and the counters, carry over from level to level. Requests with nothing to record have empty
 * bodies.
 */
using Beakon.Data;
using Beakon.UI;

namespace Beakon.Game;

/// <summary>The screens' stand-in: the game view is always active and every request is remembered.</summary>
public sealed class HeadlessLevelScreens : ILevelScreens
{
    /// <summary>
    /// A set, so showing the same hint twice and hiding it once leaves it not shown.
    /// </summary>
    private readonly HashSet<IdleAnimationType> shownHints = [];

    /// <summary>
    /// Settable here, though the interface only reads it, so a caller can act out the view being
    /// covered.
    /// </summary>
    public bool IsGameViewActive { get; set; } = true;
    public bool IsVolatilityMeterActive { get; set; } = true;

    public LevelData? InGameLevel { get; private set; }
    public LevelResult? LastResult { get; private set; }
    public LevelData? AssessedLevel { get; private set; }
    public bool SubmitEnabled { get; private set; }
    public bool SubmitHidden { get; private set; }
    public bool FireReactionShown { get; private set; }
    /// <summary>
    /// Not cleared when a level opens, so it describes the current level only while
    /// FireReactionShown is true.
    /// </summary>
    public bool FireWayOutKept { get; private set; }
    public bool ExplodeCued { get; private set; }
    public float FireCountdownTime { get; private set; }
    /// <summary>
    /// Counts calls and is never reset: two returns to the menu leave 2.
    /// </summary>
    public int MainMenuOpened { get; private set; }
    public AccessoryData? UnlockedAccessory { get; private set; }
    public bool ExtinguisherOut { get; private set; }
    public bool SaltSprayOut { get; private set; }
    public bool MatchesOut { get; private set; }
    public int VolatilityIconPulses { get; private set; }
    public RateAppScreenData? RatePrompt { get; private set; }

    public bool IsHintShown(IdleAnimationType hint) => shownHints.Contains(hint);

    public void OpenInGameScreen(LevelData level)
    {
        // Submit starts disabled and visible on each level, whatever the previous one left behind.
        InGameLevel = level;
        SubmitEnabled = false;
        SubmitHidden = false;
        FireReactionShown = false;
        ExplodeCued = false;
        ExtinguisherOut = SaltSprayOut = MatchesOut = false;
    }

    public void OpenTutorialOverlay(LevelData level, bool levelHasFormula, bool levelHasVolatilityBar) { }

    public void CloseTutorialOverlay() { }

    public void OpenLevelComplete(LevelResult result) => LastResult = result;

    public void OpenAssessment(LevelData skippedLevel) => AssessedLevel = skippedLevel;

    public void OpenMainMenu() => MainMenuOpened++;

    /// <summary>
    /// False tells the caller that no welcome screen opened, so it does not wait for one.
    /// </summary>
    public bool OpenWelcome() => false;

    public void OpenRatePrompt(RateAppScreenData data) => RatePrompt = data;

    public void SetSubmitButtonEnabled(bool enabled) => SubmitEnabled = enabled;

    public void HideSubmitButton()
    {
        // Enabling submit later does not undo this; SubmitHidden stays true until the next level
        // opens.
        SubmitHidden = true;
        SubmitEnabled = false;
    }

    public void ShowFireReaction(bool keepWayOut)
    {
        FireReactionShown = true;
        FireWayOutKept = keepWayOut;
    }

    public void CueExplode()
    {
        // Submit is disabled but SubmitHidden is left as it was, so check ExplodeCued to detect
        // the explosion.
        ExplodeCued = true;
        SubmitEnabled = false;
    }

    public void ExtinguisherSpawned() => ExtinguisherOut = true;

    public void ExtinguisherDespawned() => ExtinguisherOut = false;

    public void ToggleSaltSpraySpawned(bool isSpawned) => SaltSprayOut = isSpawned;

    public void MatchesSpawned() => MatchesOut = true;

    public void MatchesDespawned() => MatchesOut = false;

    public void PulseVolatilityIcon() => VolatilityIconPulses++;

    public void SetFireCountdownTime(float seconds) => FireCountdownTime = seconds;

    public void RefreshPercentageText() { }

    public void ToggleIdle(IdleAnimationType hint, bool show)
    {
        if (show) shownHints.Add(hint);
        else shownHints.Remove(hint);
    }

    /// <summary>
    /// Only the accessory is kept; onClaimed is not run, so nothing that depends on collecting it
    /// happens here.
    /// </summary>
    public void OpenAccessoryUnlocked(AccessoryData accessory, Action onClaimed, bool unlockedByVideo) => UnlockedAccessory = accessory;
}
