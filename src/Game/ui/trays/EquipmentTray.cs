/*
 * Fills the equipment tab with pooled buttons for the current level and keeps their enabled state
 * in step with fire, explosions and tools in use. Load stores the level id, closes the tray and
 * rebuilds the buttons; SetUp then finds the three known kinds and gives them their starting
 * state. After that, the event handlers only switch interactivity and pulsing on those same
 * buttons. Most decisions rest on whether the level includes the equipment, so Load has to run
 * before the handlers mean anything.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Pooling;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Game;

namespace Beakon.UI;

/// <summary>
/// The equipment tab's tray: one button for each piece of equipment that has one (salt spray, fire extinguisher,
/// matches), rebuilt from the interface pool for each level. The tools' comings and goings enable and disable
/// them, so only what may be used now can be pressed.
/// </summary>
public sealed class EquipmentTray : Behaviour, ITabItem
{
    public RectTransform? rootRect;
    /// <summary>
    /// Owned by the tray: a rebuild removes whatever is parented here, so nothing permanent should
    /// be placed under it.
    /// </summary>
    public RectTransform? itemRoot;
    public SaltSprayButton? saltSprayButton;
    public FireExtinguisherButton? fireExtinguisherButton;
    public MatchesButton? matchesButton;
    /// <summary>
    /// Empty until Load; the inclusion checks and the buttons themselves are given this id.
    /// </summary>
    private string levelId = string.Empty;
    private List<EquipmentTrayButton> items = [];
    /// <summary>
    /// Keeps the subscribed delegate so that destruction removes the same one.
    /// </summary>
    private Action? onExplosionStarted;

    /// <summary>Never set by the tray itself.</summary>
    public EquipmentTrayButton? Selected { get; set; }
    public IReadOnlyList<EquipmentTrayButton> Items => items;
    /// <summary>
    /// A missing rootRect counts as closed, since null compared with true gives false.
    /// </summary>
    public bool IsOpen => rootRect?.Object.ActiveSelf == true;

    private static EquipmentLibrary Equipment => ContentManager.Instance.EquipmentLibrary;
    private static string PoolName => ContentManager.Instance.GameLibrary.Constants.uiPrefabPool;

    protected override void OnCreated() => FlaskManager.OnExplosionStarted += onExplosionStarted ??= OnExplosionStarted;

    /// <summary>
    /// The event belongs to the class rather than to an instance, so without this it would keep
    /// calling a destroyed tray.
    /// </summary>
    protected override void OnDestroyed() => FlaskManager.OnExplosionStarted -= onExplosionStarted;

    /// <summary>
    /// The id is stored first because SetUp reads it. The new list leaves one handed out earlier
    /// through Items unchanged by this rebuild.
    /// </summary>
    public void Load(string levelId)
    {
        this.levelId = levelId;
        items = [];
        Close(immediate: true);
        SetUp();
    }

    private void SetUp()
    {
        RemoveButtons();
        // Without a parent nothing is spawned, and the three button fields keep their previous
        // values.
        if (itemRoot is null) return;
        var pool = World.Pools().Get(PoolName);
        foreach (var entry in Equipment.Content)
        {
            // Equipment without a button template is valid and simply gets no button.
            if (string.IsNullOrEmpty(entry.buttonPrefab)) continue;
            var spawned = pool.Spawn(entry.buttonPrefab, itemRoot.Transform);
            // A pooled object can come back with the placement of its last use, so position and
            // scale are reset.
            spawned.Transform.LocalPosition = Vector3.Zero;
            spawned.Transform.LocalScale = Vector3.One;
            if (spawned.GetComponent<EquipmentTrayButton>() is not { } button)
            {
                Log.Error($"The equipment button template '{entry.buttonPrefab}' of '{entry.id}' has no equipment button on it");
                continue;
            }
            button.Load(entry, levelId);
            items.Add(button);
        }
        // Looked up only after the loop has filled the list. A missing kind is logged and left
        // null, and the null-conditional calls then skip it.
        saltSprayButton = First<SaltSprayButton>(EquipmentType.SaltSpray);
        fireExtinguisherButton = First<FireExtinguisherButton>(EquipmentType.FireExtinguisher);
        matchesButton = First<MatchesButton>(EquipmentType.Matches);
        if (saltSprayButton is null) Log.Error("No salt spray button spawned in equipment tray");
        if (fireExtinguisherButton is null) Log.Error("No fire extinguisher button spawned in equipment tray");
        if (matchesButton is null) Log.Error("No matches button spawned in equipment tray");

        // Salt spray and matches start enabled if the level includes them; the extinguisher also
        // needs a fire already burning. With all three included and no fire, only the first two
        // can be pressed.
        saltSprayButton?.ToggleInteractivity(Includes(EquipmentType.SaltSpray));
        fireExtinguisherButton?.ToggleInteractivity(Includes(EquipmentType.FireExtinguisher) && Level.IsActiveMixingState(MixingState.OnFire));
        matchesButton?.ToggleInteractivity(Includes(EquipmentType.Matches));
    }

    /// <summary>
    /// Both the component class and the equipment type must match. With duplicates the earliest in
    /// library order wins; with no match the result is null.
    /// </summary>
    private T? First<T>(EquipmentType type) where T : EquipmentTrayButton
    {
        foreach (var item in items)
            if (item is T button && item.EquipmentData?.equipmentType == type) return button;
        return null;
    }

    /// <summary>
    /// Works from the children of itemRoot, not from the item list, so it also clears objects that
    /// never became items.
    /// </summary>
    private void RemoveButtons()
    {
        if (itemRoot is not null)
        {
            var pools = World.Pools();
            var pool = pools.Exists(PoolName) ? pools.Get(PoolName) : null;
            // Runs backwards because removal shortens the child list: going forwards, removing
            // child 0 would move child 1 into its place and the loop would skip it.
            for (var i = itemRoot.Transform.ChildCount - 1; i >= 0; i--)
            {
                var child = itemRoot.Transform.GetChild(i).Object;
                if (pool is not null && pool.IsSpawned(child))
                {
                    pool.Despawn(child);
                    // Moves the returned button out of itemRoot, so the next sweep does not meet
                    // it again.
                    child.Transform.SetParent(pool.Transform, keepWorld: false);
                }
                else World.Destroy(child);
            }
        }
        items.Clear();
    }

    /// <summary>
    /// Opening and closing switch the object at once, whatever the value of immediate.
    /// </summary>
    public void Open(bool immediate) => rootRect?.Object.SetActive(true);

    public void Close(bool immediate) => rootRect?.Object.SetActive(false);

    private bool Includes(EquipmentType type) => Equipment.LevelIncludesEquipment(levelId, type);

    private static LevelManager Level => LevelManager.Instance;

    // ---- what the tools' comings and goings do to the buttons -------------------------------------------

    private void OnExplosionStarted()
    {
        if (Includes(EquipmentType.FireExtinguisher))
        {
            fireExtinguisherButton?.TogglePulse(false);
            fireExtinguisherButton?.ToggleInteractivity(false);
        }
        saltSprayButton?.ToggleInteractivity(false);
        matchesButton?.ToggleInteractivity(false);
    }

    /// <summary>
    /// Fire locks the tools that are of no use against it and enables the extinguisher; the pulse
    /// is added only if the level includes one.
    /// </summary>
    public void OnFireStarted()
    {
        saltSprayButton?.ToggleInteractivity(false);
        if (Includes(EquipmentType.FireExtinguisher)) fireExtinguisherButton?.TogglePulse(true);
        fireExtinguisherButton?.ToggleInteractivity(true);
        matchesButton?.ToggleInteractivity(false);
    }

    /// <summary>
    /// Ends the call for attention once the extinguisher is out, and leaves its button's
    /// interactivity as it was.
    /// </summary>
    public void OnExtinguisherSpawned()
    {
        saltSprayButton?.ToggleInteractivity(false);
        if (Includes(EquipmentType.FireExtinguisher)) fireExtinguisherButton?.TogglePulse(false);
        matchesButton?.ToggleInteractivity(false);
    }

    /// <summary>
    /// Returns to the starting state of a level without fire: the extinguisher off, the others on
    /// if included.
    /// </summary>
    public void OnExtinguisherDespawned()
    {
        saltSprayButton?.ToggleInteractivity(Includes(EquipmentType.SaltSpray));
        fireExtinguisherButton?.ToggleInteractivity(false);
        matchesButton?.ToggleInteractivity(Includes(EquipmentType.Matches));
    }

    /// <summary>
    /// Only the spray's departure matters here; its arrival changes no button.
    /// </summary>
    public void OnSaltSprayStateChanged(bool isSpawned)
    {
        if (isSpawned) return;
        saltSprayButton?.ToggleInteractivity(true);
        matchesButton?.ToggleInteractivity(Includes(EquipmentType.Matches));
    }

    /// <summary>
    /// The extinguisher follows the actual fire state rather than the matches, so a fire that is
    /// burning keeps it usable. With matches out and no fire, all three included buttons are off.
    /// </summary>
    public void OnMatchesStateChanged(bool isSpawned)
    {
        if (Includes(EquipmentType.SaltSpray)) saltSprayButton?.ToggleInteractivity(!isSpawned);
        if (Includes(EquipmentType.FireExtinguisher)) fireExtinguisherButton?.ToggleInteractivity(Level.IsActiveMixingState(MixingState.OnFire));
        matchesButton?.ToggleInteractivity(!isSpawned);
    }

    /// <summary>
    /// The pulse requests are ignored for equipment the level does not include, so callers need not
    /// check first.
    /// </summary>
    public void PulseFireExtinguisherButton(bool pulse)
    {
        if (Includes(EquipmentType.FireExtinguisher)) fireExtinguisherButton?.TogglePulse(pulse);
    }

    public void PulseSaltSprayButton(bool pulse)
    {
        if (Includes(EquipmentType.SaltSpray)) saltSprayButton?.TogglePulse(pulse);
    }

    public void PulseMatchesButton(bool pulse)
    {
        if (Includes(EquipmentType.Matches)) matchesButton?.TogglePulse(pulse);
    }
}
