/*
 * Keeps one flask accessory under flaskContainer and passes display calls on to the IFlaskModel
 * found on it. SpawnNewFlask releases what the container holds, spawns through AccessoryPool and
 * stores the new model in currentFlaskController, the field the forwarding methods and read
 * properties share. While that field is null, forwarded calls do nothing and the properties return
 * fallbacks. SpawnNewFlask does not call Load, so a flask has to be spawned before Load for the
 * level's resets and labels to reach it.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>
/// The fixed place on the bench where a flask stands: spawns the chosen flask accessory and forwards every
/// display request to the spawned flask's controller.
/// </summary>
public class FlaskReferenceContainer : Behaviour
{
    public Transform? flaskContainer;
    public IFlaskStand? flaskStand;
    public IEffect? matchIgnitionPFX;
    protected FlaskManager? flaskManager;
    protected IFlaskModel? currentFlaskController;
    /// <summary>
    /// Set at the end of Load and not cleared by SpawnNewFlask, so it says that Load has run, not
    /// that a flask is present.
    /// </summary>
    protected bool isInit;

    public IFlaskModel? CurrentFlaskController => currentFlaskController;
    /// <summary>
    /// With no flask, this object's own world height stands in, so callers get a usable number;
    /// FlaskPosition falls back the same way.
    /// </summary>
    public float BeakerTop => currentFlaskController?.BeakerTop ?? Transform.Position.Y;
    public Vector3 FlaskPosition => currentFlaskController?.FlaskPosition ?? Transform.Position;
    public SceneObject? MinFillLine => currentFlaskController?.MinFillLine;
    public bool MinFillReached => currentFlaskController?.MinFillReached ?? false;
    public bool IsInit => isInit;

    public static string AccessoriesPrefabPool => AccessoryPool.Name;

    protected override void OnCreated()
    {
        // The handler is added and removed through the field, so flaskStand must be set before
        // this runs and stay the same instance until OnDestroyed.
        if (flaskStand is not null) flaskStand.OnStandSpawned += OnStandSpawned;
    }

    protected override void OnDestroyed()
    {
        if (flaskStand is not null) flaskStand.OnStandSpawned -= OnStandSpawned;
    }

    /// <summary>
    /// Empty hook for subclasses; because it is virtual, the subscription made in OnCreated reaches
    /// the override.
    /// </summary>
    protected virtual void OnStandSpawned() { }

    public virtual void Load(FlaskManager flaskManager, float fillTarget)
    {
        this.flaskManager = flaskManager;
        ToggleExplosion(false);
        LoadFireCollider(flaskManager);
        SetFillTarget(fillTarget);
        SetFillTargetReached(false);
        SetMixingComplete(false);
        SetVisible(true);
        SetGlassCrackage(0f);
        SetStopperVisible(false);
        DestroyElephantToothpaste();
        var level = LevelManager.Instance.CurrentLevelData;
        // Comparing with true or a level type turns a missing level into false, so with no current
        // level the labels, percentage and maximum lines are all switched off. A Novelty level
        // shows the percentage without the maximum lines, a Normal level the reverse.
        ToggleFillLineLabels(level?.ShowFlaskLabels == true);
        TogglePercentageLabel(level?.LevelType == LevelType.Novelty);
        ToggleMaxFillLines(level?.LevelType == LevelType.Normal);
        flaskStand?.Load();
        // Set last, so IsInit turns true only after the calls above have returned.
        isInit = true;
    }

    public virtual void SpawnNewFlask(FlaskAccessoryData? data)
    {
        if (flaskContainer is null) return;
        // Runs backwards because a released child may leave the container and shift the later
        // indexes: three children are visited as 2, 1, 0 and none is skipped.
        for (var i = flaskContainer.ChildCount - 1; i >= 0; i--) ReleaseAccessory(flaskContainer.GetChild(i).Object);
        // Cleared before any of the exits below, so a spawn that fails leaves null here, not a
        // reference to a flask already handed back to the pool.
        currentFlaskController = null;

        if (data is null)
        {
            Log.Info("FlaskReferenceContainer: No FlaskAccessoryData was found, spawning the default flask");
            data = FirstDefaultFlask();
            if (data is null)
            {
                Log.Info($"FlaskReferenceContainer: Could not spawn default flask as there is no {AccessoryType.Flask} set as {AccessoryUnlockType.UnlockedByDefault}.");
                return;
            }
            Spawn(data);
            // Only this fallback path writes to the user data, making the default flask the
            // player's selection; a flask passed in by the caller is spawned without touching it.
            GameManager.Instance.UserData?.UnlockAndSetAccessory(data.id);
            return;
        }
        Spawn(data);
    }

    private void Spawn(FlaskAccessoryData data)
    {
        // An empty prefab name ends here with the container already emptied and
        // currentFlaskController null.
        if (flaskContainer is null || string.IsNullOrEmpty(data.prefab)) return;
        var spawned = SpawnAccessory(data.prefab, flaskContainer);
        // A pooled object can return with the pose of its earlier use, so position, rotation and
        // scale are all reset relative to the container.
        spawned.Transform.LocalPosition = Vector3.Zero;
        spawned.Transform.LocalRotation = Quaternion.Identity;
        spawned.Transform.LocalScale = Vector3.One;
        // If the lookup finds no model, the object still stands in the scene but display calls are
        // ignored.
        currentFlaskController = spawned.GetComponentInChildren<IFlaskModel>(true);
    }

    /// <summary>
    /// Takes the first flask in the library's order and passes over accessories of other kinds;
    /// null when the list is missing or holds no flask.
    /// </summary>
    private static FlaskAccessoryData? FirstDefaultFlask()
    {
        var defaults = ContentManager.Instance.AccessoriesLibrary.GetDefaultUnlockedAccessoryData();
        if (defaults is null) return null;
        foreach (var accessory in defaults)
            if (accessory is FlaskAccessoryData flask) return flask;
        return null;
    }

    /// <summary>
    /// Pairs with ReleaseAccessory: what is spawned here goes back to the same pool and World
    /// instead of being destroyed.
    /// </summary>
    protected SceneObject SpawnAccessory(string template, Transform parent) => AccessoryPool.Spawn(World, template, parent);

    protected void ReleaseAccessory(SceneObject accessory) => AccessoryPool.Release(World, accessory);

    public void SetFillAmount(float fillAmount, float fillTarget)
    {
        // The share is not clamped: 30 of 120 gives 0.25 and 150 of 120 gives 1.25. A zero target
        // gives 0, since dividing would yield infinity or NaN.
        currentFlaskController?.SetPercentageFill(fillTarget == 0f ? 0f : fillAmount / fillTarget);
        currentFlaskController?.SetFillAmount(fillAmount);
    }

    public void SetLiquidColour(Color colour) => currentFlaskController?.SetLiquidColour(colour);

    public void InvertLiquidColour(Color colour)
    {
        currentFlaskController?.LerpToInvertedColour(colour);
        // Has its own null check, so the effect plays even when there is no flask to recolour.
        matchIgnitionPFX?.Play();
    }

    public void SetVisible(bool isVisible)
    {
        currentFlaskController?.SetFlaskVisible(isVisible);
        currentFlaskController?.SetLiquidVisible(isVisible);
    }

    public void SpawnElephantToothpaste(float level, Color mainColour, Color stripeColour1, Color stripeColour2)
    {
        currentFlaskController?.SpawnElephantToothpaste(level, mainColour, stripeColour1, stripeColour2);
        // Comes after the foam is spawned and overrides any volatility set before; a later
        // SetVolatility call can raise it again.
        currentFlaskController?.SetVolatility(0f);
    }

    public void ToggleFillLines(bool visible) => currentFlaskController?.ToggleFillLines(visible);
    public void ToggleMaxFillLines(bool visible) => currentFlaskController?.ToggleMaxFillLines(visible);
    public void TogglePercentageLabel(bool show) => currentFlaskController?.TogglePercentageLabel(show);
    public void ToggleFillLineLabels(bool show) => currentFlaskController?.ToggleFillLineLabels(show);
    public void ToggleExplosion(bool on) => currentFlaskController?.ToggleExplosion(on);
    public void SetGlassCrackage(float crackage) => currentFlaskController?.SetGlassCrackage(crackage);
    public void LoadFireCollider(FlaskManager manager) => currentFlaskController?.LoadFireCollider(manager);
    public void SpawnExtinguisher(float flameIntensity) => currentFlaskController?.SpawnExtinguisher(flameIntensity);
    public void SetBubblesSpeed(float volatility) => currentFlaskController?.SetBubblesSpeed(volatility);
    public void SetVolatility(float volatility) => currentFlaskController?.SetVolatility(volatility);
    public void SetFlameIntensity(float intensity) => currentFlaskController?.SetFlameIntensity(intensity);
    public void SetFillTarget(float fillTarget) => currentFlaskController?.SetFillTarget(fillTarget);
    public void SetFillTargetReached(bool reached) => currentFlaskController?.SetFillTargetReached(reached);
    public void SetMixingComplete(bool complete) => currentFlaskController?.SetMixingComplete(complete);
    public void SetStopperVisible(bool visible) => currentFlaskController?.SetStopperVisible(visible);
    public void DestroyElephantToothpaste() => currentFlaskController?.DestroyElephantToothpaste();
    public void ScanFlask() => currentFlaskController?.ScanFlask();
    public void SwapFlask() => currentFlaskController?.SwapFlask();
}
