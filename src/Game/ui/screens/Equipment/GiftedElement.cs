using Beakon.Engine.Animation;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Pooling;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Managers;
using Torvane.Utils;

namespace Beakon.UI;

/// <summary>
/// An animated present: it drops in on "Trig_Spawn", opens on "Trig_Opening" (the opening calls
/// <see cref="SpawnGiftedItem"/> at the moment the lid is off) and goes on "Trig_Despawn". What it reveals shows
/// at <see cref="UnlockTransform"/>, a model view in the box.
/// </summary>
public sealed class GiftedElement : Behaviour
{
    public const string Trig_Spawn = "Trig_Spawn";
    public const string Trig_Opening = "Trig_Opening";
    public const string Trig_Despawn = "Trig_Despawn";
    public const string Spawn_Gifted_Item_Event = nameof(SpawnGiftedItem);

    public Animator? giftedAnimator;
    public RectTransform? unlockTransform;
    public bool isEquipment;
    private SceneObject? presented;

    public Animator? GiftedAnimator => giftedAnimator;
    public RectTransform? UnlockTransform => unlockTransform;

    /// <summary>The model the box revealed, while it shows.</summary>
    public SceneObject? Presented => presented;

    protected override void OnCreated()
    {
        if (giftedAnimator is null) Log.Error("No giftedAnimator assigned to GiftedElement object.");
    }

    public void TriggerSpawn()
    {
        ClearPresented();
        if (unlockTransform is not null) Remove(World.Pools().Get(EquipmentScreen.Equipment_Prefab_Layer), unlockTransform.Transform);
        giftedAnimator?.SetTrigger(Trig_Spawn);
    }

    public void TriggerOpen() => giftedAnimator?.SetTrigger(Trig_Opening);

    public void TriggerDespawn() => giftedAnimator?.SetTrigger(Trig_Despawn);

    /// <summary>The opening animation's moment the box is open: its screen shows what it held.</summary>
    public void SpawnGiftedItem()
    {
        if (isEquipment)
            (UIManager.Instance.EquipmentScreen ?? throw new InvalidOperationException($"{Object.Name} is an equipment box but there is no equipment screen"))
                .ShowUnlockedEquipment();
        else
            (UIManager.Instance.GiftScreen ?? throw new InvalidOperationException($"{Object.Name} is a gift box but there is no gift screen"))
                .ShowUnlockedGift();
        ScreenFeedback.Haptic(HapticType.MediumImpact);
    }

    /// <summary>Shows <paramref name="item"/> (a 3D model, put on the interface layer) in the box.</summary>
    public void Present(SceneObject item)
    {
        ClearPresented();
        item.SetLayerRecursively(Layers.UI);
        presented = item;
        if (ModelView is { } view) view.Model = item;
    }

    /// <summary>The revealed model goes back to its pool (or is destroyed when it came from none).</summary>
    public void ClearPresented()
    {
        if (ModelView is { } view) view.Model = null;
        if (presented is null) return;
        var pool = World.Pools().Get(EquipmentScreen.Equipment_Prefab_Layer);
        if (pool.IsSpawned(presented)) pool.Despawn(presented);
        else World.Destroy(presented);
        presented = null;
    }

    private UIModelView? ModelView => unlockTransform?.Object.GetComponent<UIModelView>();

    /// <summary>Removes every child of <paramref name="container"/>, each once: pool children to the pool, others destroyed.</summary>
    public static void Remove(Pool pool, Transform container)
    {
        for (var i = container.ChildCount - 1; i >= 0; i--)
        {
            var child = container.GetChild(i).Object;
            if (pool.IsSpawned(child)) pool.Despawn(child);
            else child.World.Destroy(child);
        }
    }
}
