/*
 * Shows the selected rack model in its container and switches it between standing and exploding.
 * The static selection event reaches OnRackChanged, which spawns the given rack or, for null,
 * turns to Load; Load looks up the saved id and falls back to SetToDefault, which only logs when
 * it finds nothing, so the chain ends there. The successful paths meet in SpawnRackSet, which
 * stores the data, transform and physics parts that ExplodeRack and ResetRack rely on.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Physics;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>The rack accessory the test tubes stand in.</summary>
public sealed class TestTubeRack : Behaviour, IRackSet
{
    public Transform? rackSetContainer;
    public List<SceneObject> rims = [];
    private RackSetAccessoryData? currentRackSetData;
    private Collider? rackCollider;
    private Transform? rackTransform;

    /// <summary>The rack tray's selection, raised by the tray.</summary>
    private static readonly WorldEvent<Action<RackSetAccessoryData?, bool>> OnRackSelectionChangedEvent = new();
    public static event Action<RackSetAccessoryData?, bool>? OnRackSelectionChanged { add => OnRackSelectionChangedEvent.Add(value); remove => OnRackSelectionChangedEvent.Remove(value); }
    public static void RaiseRackSelectionChanged(RackSetAccessoryData? data, bool isFirstLoad) => OnRackSelectionChangedEvent.Handlers?.Invoke(data, isFirstLoad);

    public Rigidbody? RackRigidbody { get; private set; }
    public RackSetAccessoryData? CurrentRackSetData => currentRackSetData;
    public Transform? RackTransform => rackTransform;

    private static AccessoriesLibrary Accessories => ContentManager.Instance.AccessoriesLibrary;

    protected override void OnCreated()
    {
        // The event does not belong to this object, so OnDestroyed must remove the handler, or a
        // destroyed rack would still be called.
        OnRackSelectionChanged += OnRackChanged;
        // Empties the container so that a rack spawned later does not stand among objects already
        // placed there.
        if (rackSetContainer is not null) World.DestroyChildren(rackSetContainer);
    }

    protected override void OnDestroyed() => OnRackSelectionChanged -= OnRackChanged;

    public void OnRackChanged(RackSetAccessoryData? rackSetData, bool isFirstLoad)
    {
        if (rackSetData is null)
        {
            Log.Info(Name + ": No Rack Set Accessory Data found, trying attempting to re-load");
            Load();
            return;
        }
        SpawnRackSet(rackSetData);
    }

    public void Load()
    {
        var id = GameManager.Instance.UserData?.SelectedRackSetId;
        var data = Accessories.GetRackSetDataFromId(id ?? string.Empty);
        if (data is null)
        {
            Log.Error(Name + ": No Rack Set Accessory Data found with the id " + id + ", will set to the Default flask");
            SetToDefault();
            return;
        }
        SpawnRackSet(data);
    }

    public void SetToDefault()
    {
        RackSetAccessoryData? first = null;
        // The list mixes accessory kinds, so the loop takes the first entry that is a rack and
        // passes over the rest.
        var defaults = Accessories.GetDefaultUnlockedAccessoryData();
        if (defaults is not null)
            foreach (var a in defaults)
                if (a is RackSetAccessoryData rack) { first = rack; break; }
        if (first is null)
        {
            Log.Info($"There is no {AccessoryType.RackSet} set as {AccessoryUnlockType.UnlockedByDefault}.");
            return;
        }
        var data = Accessories.GetRackSetDataFromId(first.id);
        if (data is null)
        {
            Log.Error(Name + ": Failed to get default rack data");
            return;
        }
        SpawnRackSet(data);
    }

    public void SpawnRackSet(RackSetAccessoryData rackSetData)
    {
        // Choosing the rack with the current id again does nothing, so the model on show and its
        // pose are kept.
        if (currentRackSetData is not null && currentRackSetData.id == rackSetData.id) return;
        currentRackSetData = rackSetData;
        if (rackTransform is not null)
        {
            // The previous model is handed to the pool rather than destroyed, and before the next
            // one is spawned.
            AccessoryPool.Release(World, rackTransform.Object);
        }
        foreach (var rim in rims) rim.SetActive(rackSetData.includeColouredRims);
        if (rackSetContainer is null || string.IsNullOrEmpty(rackSetData.prefab)) return;
        var spawned = AccessoryPool.Spawn(World, rackSetData.prefab, rackSetContainer);
        rackTransform = spawned.Transform;
        // Pins the model to the container's origin, unrotated and at its natural scale, whatever
        // pose it arrives with.
        rackTransform.LocalPosition = Vector3.Zero;
        rackTransform.LocalRotation = Quaternion.Identity;
        rackTransform.LocalScale = Vector3.One;
        RackRigidbody = spawned.GetComponentInChildren<Rigidbody>(true);
        // Without gravity the model does not fall, and with its collider off it takes no part in
        // collisions until ExplodeRack.
        if (RackRigidbody is not null) RackRigidbody.UseGravity = false;
        rackCollider = spawned.GetComponentInChildren<Collider>(true);
        if (rackCollider is not null) rackCollider.Enabled = false;
    }

    public void ExplodeRack()
    {
        // This only makes the rack collidable; gravity is not touched here, and any push has to
        // come from elsewhere, for instance through RackRigidbody.
        if (rackCollider is not null) rackCollider.Enabled = true;
        foreach (var rim in rims) rim.SetActive(false);
    }

    public void ResetRack()
    {
        // Without rack data the comparison gives false, so the rims are hidden.
        var showRims = currentRackSetData?.includeColouredRims == true;
        foreach (var rim in rims) rim.SetActive(showRims);
        if (rackTransform is null) return;
        rackTransform.LocalPosition = Vector3.Zero;
        rackTransform.LocalRotation = Quaternion.Identity;
    }
}
