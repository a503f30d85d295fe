using Beakon.Data;
using Beakon.Engine.Physics;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>The bench: the one entry through which the level manager loads a level and reaches the flask and tools.</summary>
public sealed class LabSet : Behaviour
{
    public BoxCollider? tiltCollider;

    /// <summary>How far from the tilt centre a tube's mouth may be and still pour: over the flask's neck, not on its axis.</summary>
    public float testTubePourReach;
    public Transform? testTubeYModRight;
    public Transform? testTubeYModLeft;
    public ITestTubes? testTubeController;
    public FlaskManager? flaskManager;
    public SceneObject? safetyGlasses;
    public List<IRackSet> rackSets = [];
    public IMatchesTool? matchesController;
    public Transform? testTubeAAnchor;
    public Transform? testTubeBAnchor;
    public IChemicalXTool? chemicalX;
    public SceneObject? noveltyLight;

    /// <summary>The flask tray's selection, raised by the tray.</summary>
    public static event Action<FlaskAccessoryData?, bool>? OnFlaskSelectionChanged;

    public static void RaiseFlaskSelectionChanged(FlaskAccessoryData? data, bool isFirstLoad) => OnFlaskSelectionChanged?.Invoke(data, isFirstLoad);

    public FlaskManager? FlaskManager => flaskManager;
    public ITestTubes? TestTubeController => testTubeController;
    public Collider? TiltCollider => tiltCollider;
    public float TestTubeDepth => tiltCollider?.Bounds.Centre.Z ?? 0f;
    public float TestTubeTiltCentre => tiltCollider?.Bounds.Centre.X ?? 0f;
    public float TestTubeTiltHalfWidth => (tiltCollider?.Bounds.Size.X ?? 0f) * 0.5f;
    public float TestTubePourReach => testTubePourReach;
    public float TestTubeYModRight => testTubeYModRight?.Position.X ?? 0f;
    public float TestTubeYModLeft => testTubeYModLeft?.Position.X ?? 0f;
    public bool IsOnFire => flaskManager?.IsOnFire == true;
    public float FillAmount => flaskManager?.FillAmount ?? 0f;
    public bool IsEmpty => flaskManager?.IsEmpty ?? true;
    public IReadOnlyDictionary<IngredientData, float>? FlaskContents => flaskManager?.FlaskContents;
    public Transform? TestTubeAAnchor => testTubeAAnchor;
    public Transform? TestTubeBAnchor => testTubeBAnchor;
    public IChemicalXTool? ChemicalX => chemicalX;

    protected override void OnStarted() => OnFlaskSelectionChanged += OnFlaskChanged;

    protected override void OnDestroyed() => OnFlaskSelectionChanged -= OnFlaskChanged;

    public void Load(LevelData levelData)
    {
        flaskManager?.Load(levelData.UsesBunsen, levelData.FillPercentage, false, levelData.LevelType);
        testTubeController?.Load(levelData);
        matchesController?.HideMatch(true);
        foreach (var rack in rackSets) rack.Load();
        var novelty = levelData.LevelType == LevelType.Novelty;
        safetyGlasses?.SetActive(novelty);
        noveltyLight?.SetActive(novelty);
    }

    public void LoadForMainMenu(LevelData levelData)
    {
        flaskManager?.Load(levelData.UsesBunsen, levelData.FillPercentage, true, levelData.LevelType);
        testTubeController?.Reset();
        matchesController?.HideMatch(true);
        foreach (var rack in rackSets) rack.Load();
        chemicalX?.Hide();
        safetyGlasses?.SetActive(false);
        noveltyLight?.SetActive(false);
    }

    public void OnFlaskChanged(FlaskAccessoryData? flaskData, bool isFirstLoad) => flaskManager?.OnFlaskChanged(flaskData, isFirstLoad);

    public void ReturnAllTestTubes() => testTubeController?.ReturnAllTestTubes();
    public void FocusTestTube(string ingredientId) => testTubeController?.FocusTestTube(ingredientId);
    public void ToggleTestTubesFreeze(bool isFrozen) => testTubeController?.ToggleTestTubesFreeze(isFrozen);
    public float GetFlaskVolume() => flaskManager?.GetCurrentVolume() ?? 0f;
    public float GetRatioAccuracy(LevelData levelData) => flaskManager?.GetRatioAccuracy(levelData) ?? 0f;

    public void SetMixingComplete()
    {
        flaskManager?.SetMixingComplete();
        matchesController?.HideMatch(false);
    }

    public void SpawnExtinguisher() => flaskManager?.SpawnExtinguisher();
    public void ScanFlask() => flaskManager?.ScanFlask();
    public void ExplodeFlask() => flaskManager?.ExplodeFlask();
}
