using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Beakon.Data;
using Beakon.Engine.Assets;
using Beakon.Engine.Mathematics;
using Beakon.Levels.Sheets;

namespace Beakon.Levels.Import;

/// <summary>
/// Writes a sheet's levels into the text of the level library. Only what the sheet holds is touched: each row's
/// level starts as the library's record of the same id (a new row as a fresh record), and a field changes only
/// where the sheet's value differs from it, so the untouched text (number forms, absent defaults, the novelty
/// levels and the constants) stays byte for byte as it was. Recipe items keep their authored order; an ingredient
/// the sheet adds comes after them in column order, and an item whose ingredient has no column is kept.
/// </summary>
public sealed class LevelLibraryEditor
{
    private const string NormalLevels = "normalLevelsContent";
    private const string Recipe = "recipe";
    private const string Items = "items";
    private const string Selector = "ingredientSelector";
    private const string Ratio = "ratio";

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly JsonObject root;
    private readonly bool finalNewline;
    private readonly string newLine;
    private readonly IngredientLibrary ingredients;

    /// <summary>Throws <see cref="JsonException"/> when <paramref name="library"/> is not a JSON object.</summary>
    public LevelLibraryEditor(byte[] library, IngredientLibrary ingredients)
    {
        root = JsonNode.Parse(library, documentOptions: ReadOptions) as JsonObject ?? throw new JsonException("the level library is not a JSON object");
        var text = Encoding.UTF8.GetString(library);
        finalNewline = text.EndsWith('\n');
        newLine = text.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
        this.ingredients = ingredients;
    }

    /// <summary>Replaces the normal levels by the sheet's rows, in row order; the ids are given afterwards by <see cref="SetIds"/>.</summary>
    public void ApplyRows(IReadOnlyList<SheetLevel> rows, SheetColumns columns)
    {
        var byId = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        if (root[NormalLevels] is JsonArray existing)
            foreach (var node in existing)
                if (node is JsonObject level && level["id"]?.GetValue<string>() is { } id) byId.TryAdd(id, level);

        var levels = new JsonArray();
        foreach (var row in rows)
        {
            var level = byId.TryGetValue(row.Id, out var original) ? (JsonObject)original.DeepClone() : NewLevel();
            Apply(level, row, columns);
            levels.Add(level);
        }
        root[NormalLevels] = levels;
    }

    /// <summary>Writes the ids and recipe keys of <paramref name="levels"/> (the library's rule applied) into the rows, by position.</summary>
    public void SetIds(IReadOnlyList<NormalLevelData> levels)
    {
        var array = (JsonArray)root[NormalLevels]!;
        for (var i = 0; i < levels.Count; i++)
        {
            var level = (JsonObject)array[i]!;
            SetString(level, "id", levels[i].id);
            SetString(RecipeOf(level), "localizationKey", levels[i].recipe.localizationKey);
        }
    }

    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions
               {
                   Indented = true,
                   NewLine = newLine,
                   // A hand-edited file, not HTML: keep its characters as authored.
                   Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
               }))
        {
            root.WriteTo(writer);
        }
        if (finalNewline) stream.Write(Encoding.UTF8.GetBytes(newLine));
        return stream.ToArray();
    }

    private void Apply(JsonObject level, SheetLevel row, SheetColumns columns)
    {
        var recipe = RecipeOf(level);
        var items = MergeItems(recipe[Items] as JsonArray, row.Ratios, columns);
        if (!JsonNode.DeepEquals(recipe[Items], items)) recipe[Items] = items;
        if (row.Fill is { } fill) SetNumber(recipe, "fillPercentageGoal", fill);
        if (row.FlaskLabels is { } labels) SetFlag(level, nameof(NormalLevelData.showFlaskLabels), labels);
        if (row.Matches is { } matches) SetFlag(level, nameof(NormalLevelData.usesMatches), matches);
        if (columns.Colour is not null || level[nameof(NormalLevelData.targetColour)] is null)
        {
            var usesMatches = level[nameof(NormalLevelData.usesMatches)]?.GetValue<bool>() ?? false;
            var colour = row.Colour ?? ContentMath.TargetColourOf(MixOf(items), usesMatches);
            var current = level[nameof(NormalLevelData.targetColour)]?.GetValue<string>();
            if (!Color.TryFromHex(current, out var was) || was.ToHex() != colour.ToHex())
                level[nameof(NormalLevelData.targetColour)] = colour.ToHex();
        }
    }

    private static JsonArray MergeItems(JsonArray? authored, IReadOnlyList<SheetRatio> ratios, SheetColumns columns)
    {
        var merged = new JsonArray();
        var placed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var node in authored ?? [])
        {
            if (node is not JsonObject item) continue;
            var id = item[Selector]?.GetValue<string>();
            if (columns.ColumnOf(id) is null)
            {
                merged.Add(item.DeepClone());
                continue;
            }
            if (ratios.FirstOrDefault(r => r.Ingredient.id == id) is not { } ratio) continue;
            var copy = (JsonObject)item.DeepClone();
            SetNumber(copy, Ratio, ratio.Ratio);
            merged.Add(copy);
            placed.Add(ratio.Ingredient.id);
        }
        foreach (var ratio in ratios)
            if (!placed.Contains(ratio.Ingredient.id))
                merged.Add(new JsonObject { [Selector] = ratio.Ingredient.id, [Ratio] = ratio.Ratio });
        return merged;
    }

    private Recipe MixOf(JsonArray items)
    {
        var recipe = new Recipe();
        foreach (var node in items)
        {
            if (node is not JsonObject item || ingredients.FindItemById(item[Selector]?.GetValue<string>()) is not { } ingredient) continue;
            recipe.items.Add(new RecipeItem(ingredient, item[Ratio]?.GetValue<float>() ?? 0f));
        }
        return recipe;
    }

    // A new level needs microscope settings the sheet does not hold; the game's authoring draw gives them.
    private static JsonObject NewLevel()
    {
        var level = new NormalLevelData();
        level.RandomiseMicroscopeValues(new Beakon.Engine.Time.Rng());
        return new JsonObject
        {
            ["id"] = string.Empty,
            [nameof(NormalLevelData.targetColour)] = string.Empty,
            [Recipe] = new JsonObject { ["localizationKey"] = string.Empty, [Items] = new JsonArray() },
            ["microscopeData"] = JsonSerializer.SerializeToNode(level.microscopeData, ContentJson.CreateOptions(ContentJsonContext.Default)),
        };
    }

    private static JsonObject RecipeOf(JsonObject level)
    {
        if (level[Recipe] is JsonObject recipe) return recipe;
        recipe = new JsonObject();
        level[Recipe] = recipe;
        return recipe;
    }

    private static void SetString(JsonObject target, string name, string value)
    {
        if (target[name]?.GetValueKind() != JsonValueKind.String || target[name]!.GetValue<string>() != value) target[name] = value;
    }

    private static void SetNumber(JsonObject target, string name, float value)
    {
        if (target[name]?.GetValueKind() != JsonValueKind.Number || target[name]!.GetValue<float>() != value) target[name] = value;
    }

    // An absent flag is false; it stays absent while false.
    private static void SetFlag(JsonObject target, string name, bool value)
    {
        var current = target[name]?.GetValueKind() is JsonValueKind.True;
        if (current != value || (target[name] is not null && target[name]!.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False)))
            target[name] = value;
    }
}
