/*
 * Runs a timing game in which a looping tween sweeps currentLevel between 0 and 1 and a stop turns
 * the level into a score. InitMinigame resets the bar, indicator and ratings, StartMinigame begins
 * the sweep, and StopMinigame freezes it, scores it and shows the matching rating. Each change of
 * level passes through UpdateTimingBar, which feeds both the bar and the static event.
 */
using System.Numerics;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>
/// The timing game: a marker sweeps along a bar and the player stops it; the score is 1 at the centre and 0
/// at either end. Used by the novelty footer and by the assessment's bonus bar.
/// </summary>
public sealed class TimingBarController : Behaviour
{
    public const float Bar_Centre_Value = 0.5f;
    public const float Indicator_Scale_Time = 0.25f;

    public float movementTime = 1f;
    public Color defaultEdgeColour = Color.White;
    public ProgressBar? levelBar;
    public Transform? positionIndicator;
    public List<RatingElements> ratingElements = [];
    private Tween sequence;
    private float currentLevel;

    private static readonly WorldEvent<Action<float>> OnTimingUpdatedEvent = new();
    public static event Action<float>? OnTimingUpdated { add => OnTimingUpdatedEvent.Add(value); remove => OnTimingUpdatedEvent.Remove(value); }

    public sealed class RatingElements
    {
        public int Id;
        public SceneObject? RatingElement;
        public float LevelMin;
    }

    public float CurrentLevel => currentLevel;
    public float CalculatedLevel { get; private set; }
    public bool IsRunning => sequence.IsRunning && !sequence.IsPaused;

    public void InitMinigame()
    {
        if (levelBar is not null) levelBar.Animate = false;
        currentLevel = 0f;
        UpdateTimingBar();
        foreach (var r in ratingElements) r.RatingElement?.SetActive(false);
        if (levelBar is not null) levelBar.EdgeColor = defaultEdgeColour;
        // Must precede any new sweep, since a tween left running would go on overwriting
        // currentLevel.
        StopSequence();
        if (positionIndicator is not null)
        {
            positionIndicator.StopTweens();
            positionIndicator.LocalScale = Vector3.One;
        }
    }

    public void StartMinigame()
    {
        positionIndicator?.ScaleTo(1f, Indicator_Scale_Time);
        StopSequence();
        // The yoyo loop runs out and back without end, so a full cycle takes twice movementTime: 2
        // s at the default. Setting this object as the target is what lets StopSequence find the
        // tween.
        sequence = World.Tweens().Float(0f, 1f, movementTime, v =>
            {
                currentLevel = v;
                UpdateTimingBar();
            })
            .SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    public void UpdateTimingBar()
    {
        levelBar?.SetValue(currentLevel);
        OnTimingUpdatedEvent.Handlers?.Invoke(currentLevel);
    }

    public void StopMinigame()
    {
        // Comes first so that currentLevel holds still while the score is taken from it.
        PauseSequence();
        levelBar?.SetEdgeGradient(Color.FromHex("#FF5A4F"), Color.FromHex("#2FB5A8"));
        DespawnIndicator();
        CalculateLevelAndSpawnRating();
    }

    public void PauseSequence()
    {
        if (sequence.IsRunning) sequence.Pause();
        // The handle is no longer needed, because StopSequence stops tweens by their target.
        sequence = default;
    }

    public void DespawnIndicator() => positionIndicator?.ScaleTo(0f, Indicator_Scale_Time);

    /// <summary>
    /// Doubles the distance to the nearer end: a level of 0.5 scores 1, 0.25 scores 0.5 and 0.9
    /// scores 0.2.
    /// </summary>
    public float CalculateLevel()
    {
        CalculatedLevel = 2f * (currentLevel <= Bar_Centre_Value ? currentLevel : 1f - currentLevel);
        return CalculatedLevel;
    }

    public void CalculateLevelAndSpawnRating()
    {
        CalculateLevel();
        SpawnRating();
    }

    /// <summary>
    /// Uses the stored CalculatedLevel, so CalculateLevel has to run first. The highest LevelMin
    /// strictly below the score wins: with minimums 0, 0.5 and 0.8, a score of 0.6 picks 0.5. A
    /// score of 0 therefore needs an element with a negative minimum. On a tie the earlier element
    /// stays, and when none matches the elements keep their current visibility.
    /// </summary>
    public void SpawnRating()
    {
        if (ratingElements.Count == 0) return;
        RatingElements? best = null;
        foreach (var r in ratingElements)
            if (r.LevelMin < CalculatedLevel && (best is null || r.LevelMin > best.LevelMin)) best = r;
        if (best is null)
        {
            Log.Error($"Cannot find a rating element with a min below {CalculatedLevel}. Ensure this level seems correct, and that you've added a rating element with LevelMin below this to TimingBarController.");
            return;
        }
        foreach (var r in ratingElements) r.RatingElement?.SetActive(r == best);
    }

    protected override void OnDisabled() => StopSequence();

    private void StopSequence()
    {
        World.Tweens().Stop(this);
        sequence = default;
    }
}
