/*
 * Checks and collects names by the attributes on content fields, so a newly annotated string field
 * is covered without a rule of its own. Check makes two passes over the libraries: the first
 * records which file owns each id, the second walks the fields with ContentWalker and resolves
 * each annotated id. AssetNames does the same walk but only gathers names and judges none.
 */
using Beakon.Engine.Assets;
using Torvane.Data;

namespace Beakon.Data;

/// <summary>Rules that follow annotated fields: ids unique per library and across libraries, id references that resolve, asset names.</summary>
public static class ReferenceRules
{
    public static void Check(LoadedContent content, ContentProblems problems)
    {
        // Tutorials carry the id of their level on purpose, so they are unique only among themselves.
        var shared = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (file, library) in content.Libraries)
        {
            // With the shared dictionary an id in two libraries clashes; the tutorials get an
            // empty one, so their clashes come only from their own list.
            var owners = library is TutorialLibrary ? new Dictionary<string, string>(StringComparer.Ordinal) : shared;
            foreach (var item in ItemsOf(library))
            {
                if (string.IsNullOrEmpty(item.id))
                {
                    problems.Add(file, $"({item.GetType().Name})", "an item has no id");
                    continue;
                }
                // The library listed first in Libraries keeps the id and the later one is
                // reported. The stored value is the file name, which tells a repeat within one
                // library from a clash between two.
                if (owners.TryGetValue(item.id, out var other))
                    problems.Add(file, item.id, other == file ? "the id is used twice in this library" : $"the id is also used in {other}", "id");
                else
                    owners[item.id] = file;
            }
        }

        foreach (var (file, library) in content.Libraries)
        {
            ContentWalker.Walk(library, f =>
            {
                var target = f.Field.GetCustomAttributes(typeof(ContentItemIdAttribute), false);
                // Skips null ids and fields that hold a list; only a single string is resolved.
                if (target.Length == 0 || f.Value is not string id) return;
                var libraryType = ((ContentItemIdAttribute)target[0]).ContentLibraryType;
                var (targetFile, exists) = Resolve(content, libraryType, id);
                if (!exists) problems.Add(file, f.Record, $"{f.Path} names '{id}', which is not an id in {targetFile}", f.Path);
            });
        }
    }

    /// <summary>Every asset name the content refers to, with where it is referred to.</summary>
    public static List<(AssetKind Kind, string Name, string File, string Record, string Path)> AssetNames(LoadedContent content)
    {
        var names = new List<(AssetKind, string, string, string, string)>();
        foreach (var (file, library) in content.Libraries)
        {
            ContentWalker.Walk(library, f =>
            {
                if (f.Field.GetCustomAttributes(typeof(AssetReferenceAttribute), false) is not [AssetReferenceAttribute reference]) return;
                switch (f.Value)
                {
                    case string name when name.Length > 0:
                        names.Add((reference.Kind, name, file, f.Record, f.Path));
                        break;
                    // The names in a list share the path of the list field, without an index.
                    case List<string> list:
                        foreach (var name in list) names.Add((reference.Kind, name, file, f.Record, f.Path));
                        break;
                }
            });
        }
        return names;
    }

    /// <summary>
    /// A library type missing from this switch yields no items, so its ids go unchecked and
    /// references to it do not resolve.
    /// </summary>
    private static IEnumerable<ContentItem> ItemsOf(object library) => library switch
    {
        LevelLibrary l => [.. l.normalLevelsContent, .. l.noveltyLevelsContent],
        IngredientLibrary l => l.Content,
        AccessoriesLibrary l => l.Content,
        GameLibrary l => l.Content,
        EquipmentLibrary l => l.Content,
        TutorialLibrary l => l.Content,
        DailyGiftLibrary l => l.Content,
        _ => [],
    };

    private static (string File, bool Exists) Resolve(LoadedContent content, Type libraryType, string id)
    {
        foreach (var (file, library) in content.Libraries)
        {
            // The type must match exactly, and the search ends with that library whether or not it
            // holds the id.
            if (library.GetType() != libraryType) continue;
            foreach (var item in ItemsOf(library))
                if (item.id == id) return (file, true);
            return (file, false);
        }
        return (libraryType.Name, false);
    }
}
