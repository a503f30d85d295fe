using System.Text.Json;
using System.Text.Json.Serialization;
using Torvane.Data;

namespace Beakon.Data;

/// <summary>An authored reference to an ingredient by id (authored as the id string), resolved once through the content manager.</summary>
[JsonConverter(typeof(IngredientSelectorJsonConverter))]
public sealed class IngredientSelector
{
    private IngredientData? ingredientData;
    [ContentItemId(typeof(IngredientLibrary))] public string ingredientId = string.Empty;

    public IngredientSelector() { }

    public IngredientSelector(string ingredientId) => this.ingredientId = ingredientId;

    public IngredientSelector(IngredientData ingredient)
    {
        ingredientData = ingredient;
        ingredientId = ingredient.id;
    }

    /// <summary>The ingredient, or null when the library has no such id.</summary>
    public IngredientData? IngredientData => ingredientData ??= ContentManager.Instance.IngredientLibrary.FindItemById(ingredientId);
}

internal sealed class IngredientSelectorJsonConverter : JsonConverter<IngredientSelector>
{
    public override IngredientSelector Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String
            ? new IngredientSelector(reader.GetString()!)
            : throw new JsonException("an ingredient reference must be the ingredient's id as a string");

    public override void Write(Utf8JsonWriter writer, IngredientSelector value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ingredientId);
}
