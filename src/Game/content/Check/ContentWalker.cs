using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Beakon.Engine.Assets;
using Torvane.Data;

namespace Beakon.Data;

/// <summary>One authored field met while walking a library: where it is and what it holds.</summary>
public readonly record struct AuthoredField(string Record, string Path, FieldInfo Field, object? Value);

/// <summary>
/// Walks the authored fields of a library (those its file is read into), depth first, naming each by the record that holds it (an item's
/// id, or "constants") and its path inside that record ("recipe.items[1].ingredientSelector").
/// </summary>
public static class ContentWalker
{
    // The fields a record is read with, from the generated metadata of the content files.
    private static readonly JsonSerializerOptions Fields = ContentJson.CreateOptions(ContentJsonContext.Default);

    public static void Walk(object library, Action<AuthoredField> visit) => WalkObject(library, "library", "", visit);

    private static void WalkObject(object target, string record, string path, Action<AuthoredField> visit)
    {
        foreach (var member in Fields.GetTypeInfo(target.GetType()).Properties)
        {
            if (member.AttributeProvider is not FieldInfo field || member.Get is null) continue;
            var value = member.Get(target);
            var fieldPath = path.Length == 0 ? field.Name : path + "." + field.Name;
            var fieldRecord = record;
            if (record == "library")
            {
                // Top-level fields are the item lists and the constants record.
                fieldRecord = field.Name;
                fieldPath = "";
            }
            visit(new AuthoredField(fieldRecord, fieldPath, field, value));
            WalkValue(value, fieldRecord, fieldPath, visit);
        }
    }

    private static void WalkValue(object? value, string record, string path, Action<AuthoredField> visit)
    {
        switch (value)
        {
            case null or string or ValueType:
                return;
            case ContentItem item:
                WalkObject(item, string.IsNullOrEmpty(item.id) ? record : item.id, "", visit);
                return;
            case IngredientSelector selector:
                // Written as its id alone, so its metadata lists no fields; the id is the one it has.
                visit(new AuthoredField(record, path + "." + nameof(IngredientSelector.ingredientId), SelectorId, selector.ingredientId));
                return;
            case IList list:
                for (var i = 0; i < list.Count; i++)
                {
                    var element = list[i];
                    var elementPath = element is ContentItem ? path : $"{path}[{i}]";
                    WalkValue(element, record, elementPath, visit);
                }
                return;
            default:
                if (IsAuthoredType(value.GetType()) && Fields.GetTypeInfo(value.GetType()).Kind == JsonTypeInfoKind.Object) WalkObject(value, record, path, visit);
                return;
        }
    }

    private static readonly FieldInfo SelectorId = typeof(IngredientSelector).GetField(nameof(IngredientSelector.ingredientId))!;

    // Records read through a converter of their own (colours, curves) are values with no fields to walk.
    private static bool IsAuthoredType(Type type) =>
        type.Namespace is { } ns && (ns.StartsWith("Beakon", StringComparison.Ordinal) || ns.StartsWith("Torvane", StringComparison.Ordinal));
}
