using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Pooling;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Game;
using Torvane.Utils;

namespace Beakon.UI;

/// <summary>
/// An accessory's picture on a screen or tray: its display model (the accessory's gift model), taken from the
/// interface pool while the preview shows and given back when it is cleared or switched off.
/// </summary>
public sealed class AccessoryPreview : Behaviour
{
    public UIModelView? modelView;
    private AccessoryData? shown;
    private SceneObject? model;

    public AccessoryData? Shown => shown;
    public SceneObject? Model => model;

    /// <summary>The tint the model is drawn with (white shows it as it is).</summary>
    public Color Tint
    {
        get => modelView?.Color ?? Color.White;
        set
        {
            if (modelView is not null) modelView.Color = value;
        }
    }

    private Pool UIPool => World.Pools().Get(ContentManager.Instance.GameLibrary.Constants.uiPrefabPool);

    protected override void OnCreated()
    {
        if (modelView is null) Engine.Diagnostics.Log.Error("No modelView assigned to AccessoryPreview object.");
    }

    /// <summary>Shows <paramref name="accessory"/>'s model; none shows nothing.</summary>
    public void Show(AccessoryData? accessory)
    {
        if (accessory == shown && model is not null) return;
        Release();
        shown = accessory;
        if (accessory is null || !IsActiveAndEnabled) return;
        Spawn(accessory);
    }

    /// <summary>Shows nothing, and gives the model back.</summary>
    public void Clear()
    {
        Release();
        shown = null;
    }

    private void Release()
    {
        if (modelView is not null) modelView.Model = null;
        if (model is not null && !model.IsDestroyed)
        {
            var pool = UIPool;
            if (pool.IsSpawned(model)) pool.Despawn(model);
            else World.Destroy(model);
        }
        model = null;
    }

    // The model comes back with the preview, so a screen opened again shows what it showed.
    protected override void OnEnabled()
    {
        if (shown is not null && model is null) Spawn(shown);
    }

    protected override void OnDisabled() => Release();

    private void Spawn(AccessoryData accessory)
    {
        model = UIPool.Spawn(accessory.GiftUnlockPrefab);
        model.Transform.LocalRotation = Quaternion.Identity;
        model.Transform.LocalScale = Vector3.One;
        if (modelView is not null) modelView.Model = model;
    }

    /// <summary>A preview of <paramref name="size"/> canvas units under <paramref name="parent"/>.</summary>
    public static AccessoryPreview Create(RectTransform parent, string name, Vector2 size, Vector2? position = null)
    {
        var rt = UIFactory.Element(parent, name, size, position);
        var view = rt.Object.AddComponent<UIModelView>();
        return rt.Object.AddComponent<AccessoryPreview>(p => p.modelView = view);
    }
}
