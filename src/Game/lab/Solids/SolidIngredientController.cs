using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Pooling;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>One dispenser slot beside the bench: where its solid's model shows, and its button.</summary>
public sealed class SolidElementContainer
{
    public Transform? Container { get; set; }
    public SceneObject? Button { get; set; }
}

/// <summary>
/// The dispensers of a level's solids (up to two, left and right). While a button is held it keeps the level
/// manager dropping pieces, and it stops as soon as no finger is on the screen.
/// </summary>
public sealed class SolidIngredientController : Behaviour, ISolidTools
{
    public enum Location
    {
        Left = 0,
        Right = 1,
    }

    public SceneObject? dispenseContainer;
    public List<SolidElementContainer> elementContainers = [];
    private string levelId = string.Empty;
    private float dispenseTime;
    private List<IngredientData>? currentIngredients;
    private IngredientData? currentDispensingIngredient;
    private LevelManager? _levelManager;

    public float DispenseTime => dispenseTime;
    public IngredientData? CurrentDispensingIngredient => currentDispensingIngredient;
    public IReadOnlyList<IngredientData>? CurrentIngredients => currentIngredients;

    private LevelManager? Manager => _levelManager ??= LevelManager.Instance;
    private static string ButtonsPool => ContentManager.Instance.GameLibrary.Constants.ingredientButtonsPrefabPool;

    public void Load(LevelData levelData)
    {
        levelId = levelData.id;
        List<IngredientData>? solids = null;
        if (levelData is NormalLevelData normal)
        {
            foreach (var item in normal.Recipe.Items)
            {
                if (item.Ingredient is not { ingredientType: IngredientType.Solid } ingredient) continue;
                (solids ??= []).Add(ingredient);
            }
        }
        dispenseContainer?.SetActive(solids is not null);
        currentIngredients = solids;
        dispenseTime = 0f;

        var count = solids?.Count ?? 0;
        for (var i = 0; i < elementContainers.Count; i++)
        {
            var slot = elementContainers[i];
            EmptyContainer(slot);
            var shown = i < count;
            slot.Button?.SetActive(shown);
            if (!shown || slot.Container is null) continue;
            var element = solids![i].worldSpaceElement;
            if (string.IsNullOrEmpty(element) || !World.Templates.Contains(element))
            {
                Log.Error($"{Name}: the solid '{solids[i].id}' has no dispenser button model '{element}'");
                continue;
            }
            var model = World.Pools().Get(ButtonsPool).Spawn(element, slot.Container);
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalRotation = Quaternion.Identity;
            model.Transform.LocalScale = Vector3.One;
        }
    }

    public void Clear()
    {
        foreach (var slot in elementContainers) EmptyContainer(slot);
    }

    private void EmptyContainer(SolidElementContainer slot)
    {
        if (slot.Container is null) return;
        var pool = World.Pools().Get(ButtonsPool);
        for (var i = slot.Container.ChildCount - 1; i >= 0; i--)
        {
            var child = slot.Container.GetChild(i).Object;
            if (pool.IsSpawned(child)) pool.Despawn(child);
            else World.Destroy(child);
        }
    }

    public void DispenseIngredient(Location location)
    {
        if (Manager?.IsActiveMixingState(MixingState.Default) != true) return;
        switch (location)
        {
            case Location.Left:
                if (currentIngredients is not { Count: > 0 })
                {
                    Log.Error("Trying to dispense solid ingredient when there are no ingredients: Level" + levelId + ".");
                    currentDispensingIngredient = null;
                    return;
                }
                currentDispensingIngredient = currentIngredients[0];
                break;
            case Location.Right:
                if (currentIngredients is not { Count: > 1 })
                {
                    Log.Error("Trying to dispense solid ingredient when there are less than 2 ingredients: Level " + levelId + ".");
                    currentDispensingIngredient = null;
                    return;
                }
                currentDispensingIngredient = currentIngredients[1];
                break;
        }
        if (currentDispensingIngredient is null) return;
        LabAudio.Haptic(LabHaptic.HeavyImpact);
        Manager.StartDispensingSolid(currentDispensingIngredient);
    }

    protected override void OnUpdate()
    {
        if (currentDispensingIngredient is null) return;
        if (World.Input.FingerCount == 0)
        {
            StopDispensing();
            return;
        }
        Manager?.DispenseSolidIngredient(currentDispensingIngredient);
        dispenseTime += World.Time.Delta;
    }

    public void StopDispensing()
    {
        Manager?.StopDispensingSolid();
        currentDispensingIngredient = null;
        dispenseTime = 0f;
    }
}
