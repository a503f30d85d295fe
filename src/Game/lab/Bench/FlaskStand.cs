/*
 * Keeps one stand model under a flask assembly in step with the player's choice. The saved choice
 * comes in through Load and later ones through the static selection event; both end in SpawnStand,
 * which swaps the model by way of AccessoryPool and then raises OnStandSpawned.
 * BunsenReferenceContainer finds its burner animator through CurrentStandTransform, so it depends
 * on this swap.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>Spawns the stand accessory under a flask assembly.</summary>
public sealed class FlaskStand : Behaviour, IFlaskStand
{
    public bool isBunsenStand;
    public Transform? standContainer;
    private Transform? currentStandTransform;
    private StandAccessoryData? currentStandData;

    public event Action? OnStandSpawned;

    /// <summary>The stand tray's selection, raised by the tray.</summary>
    private static readonly WorldEvent<Action<StandAccessoryData?, bool>> OnStandSelectionChangedEvent = new();
    public static event Action<StandAccessoryData?, bool>? OnStandSelectionChanged { add => OnStandSelectionChangedEvent.Add(value); remove => OnStandSelectionChangedEvent.Remove(value); }
    public static void RaiseStandSelectionChanged(StandAccessoryData? data, bool isFirstLoad) => OnStandSelectionChangedEvent.Handlers?.Invoke(data, isFirstLoad);

    public StandAccessoryData? CurrentStandData => currentStandData;
    public Transform? CurrentStandTransform => currentStandTransform;

    protected override void OnCreated()
    {
        OnStandSelectionChanged += OnStandChanged;
        // Clears what already sits under this object, so it does not show beside the spawned
        // stand. This has to come before the first SpawnStand, which may parent its model here.
        World.DestroyChildren(Transform);
    }

    protected override void OnDestroyed() => OnStandSelectionChanged -= OnStandChanged;

    public void Load()
    {
        var id = GameManager.Instance.UserData?.SelectedStandId;
        // Without user data or a saved id the lookup gets an empty string; a null result sends
        // SpawnStand to the default stand.
        SpawnStand(ContentManager.Instance.AccessoriesLibrary.GetStandDataFromId(id ?? string.Empty));
    }

    public void OnStandChanged(StandAccessoryData? standData, bool isFirstLoad) => SpawnStand(standData);

    public void SpawnStand(StandAccessoryData? standData)
    {
        if (standData is null)
        {
            Log.Error("No StandData passed to SpawnStand, spawning default stand.");
            standData = FirstDefaultStand();
            if (standData is null) return;
        }
        // Stands are compared by id, so choosing the one in place again neither respawns it nor
        // raises OnStandSpawned.
        if (currentStandData is not null && currentStandData.id == standData.id) return;
        currentStandData = standData;
        if (currentStandTransform is not null)
        {
            AccessoryPool.Release(World, currentStandTransform.Object);
        }
        // The burner assembly takes the stand's tall variant; an empty template name ends the
        // method below with nothing spawned.
        var template = isBunsenStand ? standData.bunsenTallPrefab : standData.prefab;
        var parent = standContainer ?? Transform;
        if (string.IsNullOrEmpty(template)) return;
        var spawned = AccessoryPool.Spawn(World, template, parent);
        currentStandTransform = spawned.Transform;
        currentStandTransform.LocalPosition = Vector3.Zero;
        currentStandTransform.LocalRotation = Quaternion.Identity;
        currentStandTransform.LocalScale = Vector3.One;
        // Raised last, so a listener that reads CurrentStandTransform gets the new model, already
        // in its final pose.
        OnStandSpawned?.Invoke();
    }

    /// <summary>
    /// Takes the first stand among the default unlocked accessories, in list order. On null,
    /// SpawnStand returns early and leaves the current stand as it is.
    /// </summary>
    private static StandAccessoryData? FirstDefaultStand()
    {
        var all = ContentManager.Instance.AccessoriesLibrary.GetDefaultUnlockedAccessoryData();
        if (all is null) return null;
        foreach (var a in all)
            if (a is StandAccessoryData stand) return stand;
        return null;
    }
}
