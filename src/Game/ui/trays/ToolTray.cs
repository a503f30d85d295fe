using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Pooling;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Game;

namespace Beakon.UI;

/// <summary>
/// A tray of the in-game footer: one button for each item, spawned from the interface pool under
/// <see cref="itemRoot"/>, and the one selected. A pick selects the button and tells the lab
/// (<see cref="RaiseSelectionChanged"/>); the trays start closed and their tab opens them.
/// </summary>
public abstract class ToolTray<TItem, TItemData> : Behaviour, ITabItem
    where TItem : AccessoriesTrayButton<TItem, TItemData>
    where TItemData : AccessoryData
{
    public string buttonPrefab = string.Empty;
    public RectTransform? rootRect;
    public RectTransform? itemRoot;
    public int defaultSelectedIndex;
    private List<TItem> items = [];

    public TItem? Selected { get; private set; }
    public IReadOnlyList<TItem> Items => items;
    public TItemData? SelectedValue => Selected?.Value;
    public bool IsOpen => rootRect?.Object.ActiveSelf == true;

    private Pool UIPool => World.Pools().Get(ContentManager.Instance.GameLibrary.Constants.uiPrefabPool);

    /// <summary>What the tray offers: every accessory of its kind.</summary>
    protected abstract IReadOnlyList<TItemData> Accessories { get; }

    /// <summary>The lab hears of the selection: an initial one as a level loads, or the player's pick.</summary>
    protected abstract void RaiseSelectionChanged(TItemData value, bool isInitial);

    /// <summary>A button for every accessory, none selected yet, the tray closed.</summary>
    public virtual void Load()
    {
        items = [];
        Close(immediate: true);
        SetUp(Accessories, false);
    }

    /// <summary>A button for each of <paramref name="data"/>, named after the button class and its number.</summary>
    protected void SetUp(IReadOnlyList<TItemData> data, bool selectFirst)
    {
        RemoveButtons();
        if (itemRoot is null) return;
        var pool = UIPool;
        for (var i = 0; i < data.Count; i++)
        {
            var spawned = pool.Spawn(buttonPrefab, itemRoot.Transform);
            spawned.Transform.LocalPosition = Vector3.Zero;
            spawned.Transform.LocalScale = Vector3.One;
            var button = spawned.GetComponent<TItem>()
                ?? throw new InvalidOperationException($"the tray button template '{buttonPrefab}' has no {typeof(TItem).Name}");
            button.Load(data[i], ItemPicked, string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}", typeof(TItem).Name, i + 1), false);
            items.Add(button);
        }
        if (!selectFirst || items.Count == 0) return;
        Selected = items[Math.Clamp(defaultSelectedIndex, 0, items.Count - 1)];
        Selected.Select();
        RaiseSelectionChanged(Selected.Value, true);
    }

    /// <summary>Back to the pool from last to first (buttons from elsewhere are destroyed); the selection goes with them.</summary>
    private void RemoveButtons()
    {
        if (itemRoot is not null)
        {
            var pool = UIPool;
            for (var i = itemRoot.Transform.ChildCount - 1; i >= 0; i--)
            {
                var child = itemRoot.Transform.GetChild(i).Object;
                if (pool.IsSpawned(child)) pool.Despawn(child);
                else World.Destroy(child);
            }
        }
        items.Clear();
        Selected = null;
    }

    /// <summary>
    /// A button's pick: it becomes the selection and the lab shows it. While the level forbids a change (a fire, a
    /// tool out) nothing changes, so the tray and the lab never disagree.
    /// </summary>
    public virtual void ItemPicked(TItem button, TItemData data)
    {
        if (!button.CanInteract) return;
        Selected?.Deselect();
        button.Select();
        Selected = button;
        RaiseSelectionChanged(button.Value, false);
    }

    /// <summary>
    /// Selects the first button showing the accessory <paramref name="id"/> and tells the lab; with none, logs
    /// <paramref name="missingError"/> and the id, and the tray stays without a selection.
    /// </summary>
    protected void SelectInitial(string? id, string missingError)
    {
        foreach (var item in items)
        {
            if (item.Value.id != id) continue;
            Selected?.ToggleSelected(false, immediate: true);
            Selected = item;
            item.ToggleSelected(true, immediate: true);
            RaiseSelectionChanged(item.Value, true);
            return;
        }
        Log.Error(missingError + id);
    }

    public virtual void Open(bool immediate)
    {
        rootRect?.Object.SetActive(true);
        Selected?.ToggleSelected(true, immediate: true);
    }

    public virtual void Close(bool immediate) => rootRect?.Object.SetActive(false);
}
