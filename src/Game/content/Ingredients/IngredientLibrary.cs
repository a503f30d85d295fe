using System.Numerics;
using Beakon.Engine.Mathematics;
using Torvane.Data;
using Torvane.Utils;

namespace Beakon.Data;

/// <summary>
/// The elements. The unlock order and unlock levels are derived from the level library on first read
/// and kept, since content does not change while the game runs.
/// </summary>
public sealed class IngredientLibrary : ContentLibrary<IngredientData, IngredientConstants>
{
    /// <summary>The most elements the unlock-progress page holds.</summary>
    public const int Unlock_Screen_Cells = 48;

    private List<IngredientData>? ingredientUnlockOrder;
    private List<int>? ingredientUnlockLevels;
    private int unlockableIngredientCount;
    private bool hasCalculatedOrder;

    private static LevelLibrary LevelLibrary => ContentManager.Instance.LevelLibrary;

    /// <summary>The cells of the unlock-progress grid: one per element, at most a page.</summary>
    public int GridCells => Math.Min(Content.Count, Unlock_Screen_Cells);

    public List<IngredientData> IngredientUnlockOrder => ingredientUnlockOrder ??= CalculateUnlockOrder();

    public List<int> IngredientUnlockLevels => ingredientUnlockLevels ??= CalculateUnlockLevels();

    public int UnlockableIngredientCount
    {
        get
        {
            if (!hasCalculatedOrder) CalculateUnlockOrder();
            return unlockableIngredientCount;
        }
    }

    private List<IngredientData> CalculateUnlockOrder()
    {
        var order = new List<IngredientData>();
        var levels = LevelLibrary;
        if (levels is null) return order;
        foreach (var level in levels.normalLevelsContent)
        {
            foreach (var item in level.Recipe.Items)
            {
                var ingredient = item.Ingredient;
                if (ingredient is not null && !order.Contains(ingredient)) order.Add(ingredient);
            }
        }
        unlockableIngredientCount = order.Count;
        hasCalculatedOrder = true;
        foreach (var ingredient in Content)
        {
            if (!order.Contains(ingredient)) order.Add(ingredient);
        }
        return order;
    }

    private static List<int> CalculateUnlockLevels()
    {
        var result = new List<int>();
        var levels = LevelLibrary;
        if (levels is null) return result;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var all = levels.Content;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not NormalLevelData normal) continue;
            foreach (var item in normal.Recipe.Items)
            {
                var id = item.ingredientSelector?.ingredientId;
                if (id is not null && seen.Add(id)) result.Add(i + 1);
            }
        }
        result.Sort();
        return result;
    }

    /// <summary>
    /// Progress toward the next element after the level with this order number: where the number sits
    /// between the unlock levels around it (0 past the last), plus the player's bought progress.
    /// </summary>
    public float GetProgressToNextIngredient(int orderNumber, float addedProgressToNextLevel)
    {
        var lower = 0;
        var upper = 0;
        foreach (var level in IngredientUnlockLevels)
        {
            if (level > orderNumber)
            {
                upper = level;
                break;
            }
            lower = level;
        }
        var progress = lower == upper ? 0f : Math.Clamp((orderNumber - lower) / (float)(upper - lower), 0f, 1f);
        return progress + addedProgressToNextLevel;
    }

    public static Vector4 GetFoamColour(Color colour) => new(colour.R + 0.5f, colour.G + 0.4f, colour.B + 0.65f, 0.5f);

    public static Vector4 GetRimColour(Color colour) => new(colour.R + 0.3f, colour.G + 0.3f, colour.B + 0.3f, 1f);

    /// <summary>Authoring: gives every ingredient a grid cell of its own.</summary>
    public void PopulateUIIndicies()
    {
        var free = new List<int>(GridCells);
        for (var i = 0; i < GridCells; i++) free.Add(i);
        var used = new HashSet<int>();
        foreach (var ingredient in Content)
        {
            if (used.Contains(ingredient.unlockScreenIndex))
            {
                if (free.Count == 0)
                {
                    DebugUtils.LogError("Cannot give " + ingredient.id + " a valid UnlockScreenIndex as there are too many ingredients to fit in the page. It will not appear.");
                    continue;
                }
                ingredient.EDITOR_ChangeUnlockScreenIndex(free[ProgramRandom.Generator.Int(0, free.Count)]);
            }
            used.Add(ingredient.unlockScreenIndex);
            free.Remove(ingredient.unlockScreenIndex);
        }
    }
}
