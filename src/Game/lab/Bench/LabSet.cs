/*
 * Ties the bench together: it forwards flask questions and commands to one FlaskManager, loads the
 * racks, and turns the tilt collider and the marker transforms into plain numbers. Load prepares
 * the bench for a level, LoadForMainMenu for the menu. Flask choices arrive through the static
 * selection event, which the bench listens to from OnStarted until OnDestroyed and hands on to the
 * FlaskManager.
 */
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Physics;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>
/// The bench itself: the flask with its assemblies, the racks, the tilt volume the tubes pour in, and the
/// novelty dressing. The tools on it register with the level's tools on their own.
/// </summary>
public sealed class LabSet : Behaviour
{
    public BoxCollider? tiltCollider;

    /// <summary>How far from the tilt centre a tube's mouth may be and still pour: over the flask's neck, not on its axis.</summary>
    public float testTubePourReach;
    public Transform? testTubeYModRight;
    public Transform? testTubeYModLeft;
    public FlaskManager? flaskManager;
    public SceneObject? safetyGlasses;
    public List<IRackSet> rackSets = [];
    public Transform? testTubeAAnchor;
    public Transform? testTubeBAnchor;
    public SceneObject? noveltyLight;

    /// <summary>The flask tray's selection, raised by the tray.</summary>
    private static readonly WorldEvent<Action<FlaskAccessoryData?, bool>> OnFlaskSelectionChangedEvent = new();
    public static event Action<FlaskAccessoryData?, bool>? OnFlaskSelectionChanged { add => OnFlaskSelectionChangedEvent.Add(value); remove => OnFlaskSelectionChangedEvent.Remove(value); }

    public static void RaiseFlaskSelectionChanged(FlaskAccessoryData? data, bool isFirstLoad) => OnFlaskSelectionChangedEvent.Handlers?.Invoke(data, isFirstLoad);

    /// <summary>
    /// Needs flaskManager to be assigned: OnCreated only logs a missing one, and the members that
    /// forward through here would then throw.
    /// </summary>
    public FlaskManager FlaskManager => flaskManager!;
    public Collider? TiltCollider => tiltCollider;
    /// <summary>
    /// The tilt values are read from the collider's bounds on each call rather than cached; without
    /// a collider they are 0.
    /// </summary>
    public float TestTubeDepth => tiltCollider?.Bounds.Centre.Z ?? 0f;
    public float TestTubeTiltCentre => tiltCollider?.Bounds.Centre.X ?? 0f;
    /// <summary>
    /// Half the width, to be measured either way from TestTubeTiltCentre: a centre of 1 and a width
    /// of 0.4 give 0.2, a span from 0.8 to 1.2.
    /// </summary>
    public float TestTubeTiltHalfWidth => (tiltCollider?.Bounds.Size.X ?? 0f) * 0.5f;
    public float TestTubePourReach => testTubePourReach;
    /// <summary>
    /// Despite the Y in the name, this is the marker's X position, as for the left one; 0 when no
    /// marker is set.
    /// </summary>
    public float TestTubeYModRight => testTubeYModRight?.Position.X ?? 0f;
    public float TestTubeYModLeft => testTubeYModLeft?.Position.X ?? 0f;
    public bool IsOnFire => FlaskManager.IsOnFire;
    public float FillAmount => FlaskManager.FillAmount;
    public bool IsEmpty => FlaskManager.IsEmpty;
    public IReadOnlyDictionary<IngredientData, float> FlaskContents => FlaskManager.FlaskContents;
    public Transform? TestTubeAAnchor => testTubeAAnchor;
    public Transform? TestTubeBAnchor => testTubeBAnchor;

    protected override void OnCreated()
    {
        if (flaskManager is null) Log.Error(Name + ": flaskManager does not have a FlaskManager assigned");
    }

    protected override void OnStarted() => OnFlaskSelectionChanged += OnFlaskChanged;

    protected override void OnDestroyed() => OnFlaskSelectionChanged -= OnFlaskChanged;

    public void Load(LevelData levelData)
    {
        // The third argument is what sets the two loads apart for the flask: false for a level,
        // true for the main menu.
        FlaskManager.Load(levelData.UsesBunsen, levelData.FillPercentage, false, levelData.LevelType);
        foreach (var rack in rackSets) rack.Load();
        // Both objects are set on every load, not just switched on, so a normal level after a
        // novelty one hides them again.
        var novelty = levelData.LevelType == LevelType.Novelty;
        safetyGlasses?.SetActive(novelty);
        noveltyLight?.SetActive(novelty);
    }

    public void LoadForMainMenu(LevelData levelData)
    {
        FlaskManager.Load(levelData.UsesBunsen, levelData.FillPercentage, true, levelData.LevelType);
        foreach (var rack in rackSets) rack.Load();
        // Hidden whatever the level type, so a novelty level shown behind the menu goes without
        // its dressing.
        safetyGlasses?.SetActive(false);
        noveltyLight?.SetActive(false);
    }

    /// <summary>
    /// Unlike FlaskStand, which drops isFirstLoad, the bench passes it on.
    /// </summary>
    public void OnFlaskChanged(FlaskAccessoryData? flaskData, bool isFirstLoad) => FlaskManager.OnFlaskChanged(flaskData, isFirstLoad);

    public float GetFlaskVolume() => FlaskManager.GetCurrentVolume();
    public float GetRatioAccuracy(LevelData levelData) => FlaskManager.GetRatioAccuracy(levelData);
    public void SetMixingComplete() => FlaskManager.SetMixingComplete();
    public void SpawnExtinguisher() => FlaskManager.SpawnExtinguisher();
    public void ScanFlask() => FlaskManager.ScanFlask();
    public void ExplodeFlask() => FlaskManager.ExplodeFlask();
}
