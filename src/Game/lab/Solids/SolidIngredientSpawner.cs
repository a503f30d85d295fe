using Beakon.Data;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>Where pieces drop from, and which template of the current solid comes next.</summary>
public sealed class SolidIngredientSpawner : Behaviour
{
    public Transform? dispensePoint;
    private IngredientData? currentIngredient;
    private int currentIndex;

    public Transform DispensePoint => dispensePoint ?? Transform;

    public void Load(IngredientData ingredient)
    {
        currentIngredient = ingredient;
        currentIndex = 0;
    }

    /// <summary>The next piece template: random, or the templates in turn.</summary>
    public string? NextTemplate(IngredientData ingredient)
    {
        if (!ReferenceEquals(ingredient, currentIngredient)) Load(ingredient);
        var prefabs = ingredient.prefabs;
        if (prefabs.Count == 0) return null;
        if (ingredient.spawnType == PrefabSpawnType.Random) return World.Random.Pick(prefabs);
        var template = prefabs[currentIndex % prefabs.Count];
        currentIndex++;
        return template;
    }
}
