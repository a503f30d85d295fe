using System.Collections;
using System.Reflection;
using Torvane.Data;

namespace Beakon.Data;

/// <summary>One authored field met while walking a library: where it is and what it holds.</summary>
public readonly record struct AuthoredField(string Record, string Path, FieldInfo Field, object? Value);

/// <summary>
/// Walks the authored fields of a library, depth first, naming each by the record that holds it (an item's
/// id, or "constants") and its path inside that record ("recipe.items[1].ingredientSelector").
/// </summary>
public static class ContentWalker
{
    public static void Walk(object library, Action<AuthoredField> visit) => WalkObject(library, "library", "", visit);

    private static void WalkObject(object target, string record, string path, Action<AuthoredField> visit)
    {
        foreach (var field in target.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(target);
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
            case IList list:
                for (var i = 0; i < list.Count; i++)
                {
                    var element = list[i];
                    var elementPath = element is ContentItem ? path : $"{path}[{i}]";
                    WalkValue(element, record, elementPath, visit);
                }
                return;
            default:
                if (IsAuthoredType(value.GetType())) WalkObject(value, record, path, visit);
                return;
        }
    }

    private static bool IsAuthoredType(Type type) =>
        type.Namespace is { } ns && (ns.StartsWith("Beakon", StringComparison.Ordinal) || ns.StartsWith("Torvane", StringComparison.Ordinal));
}
