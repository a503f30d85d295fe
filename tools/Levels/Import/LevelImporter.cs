using System.Text.Json;
using Beakon.Data;
using Beakon.Engine.Assets;
using Beakon.Levels.Sheets;
using CsvHelper;

namespace Beakon.Levels.Import;

/// <summary>What an import would write, or why it must not.</summary>
public sealed record ImportResult(IReadOnlyList<SheetProblem> Problems, IReadOnlyList<ContentProblem> Earlier, byte[]? Library, IReadOnlyList<string> Changes)
{
    public bool Accepted => Problems.Count == 0 && Library is not null;
}

/// <summary>
/// Turns a sheet into the text of a new level library and checks it by the content rules, with the rest of the
/// content as it is. Ids and recipe keys come from the library's own numbering by row. A problem the content
/// already had, outside the sheet's levels, is reported as earlier and does not stop the import.
/// </summary>
public sealed class LevelImporter(LoadedContent content, byte[] library)
{
    public ImportResult Import(byte[] sheetBytes)
    {
        var layout = LevelSheetLayout.From(content.LevelConstants, out var layoutError);
        if (layout is null) return Refuse(SheetProblem.Outside(layoutError!));

        Sheet sheet;
        try
        {
            sheet = CsvSheet.Read(sheetBytes, layout.HeaderRow, layout.FirstIngredientHeader);
        }
        catch (CsvFormatException e)
        {
            return Refuse(SheetProblem.InRow((int)Math.Max(0, e.RecordNumber - 1), $"the CSV cannot be read: {e.Message}"));
        }
        var read = LevelSheetReader.Read(sheet, layout, content.Ingredients);
        if (read.Problems.Count > 0) return new ImportResult(read.Problems, [], null, []);

        LevelLibraryEditor editor;
        try
        {
            editor = new LevelLibraryEditor(library, content.Ingredients);
        }
        catch (JsonException e)
        {
            return Refuse(SheetProblem.Outside($"{LoadedContent.LevelFile} cannot be read: {e.Message}"));
        }
        editor.ApplyRows(read.Levels, read.Columns!);
        var numbered = Load(editor.ToBytes(), out var loadError);
        if (numbered is null) return Refuse(SheetProblem.Outside(loadError!));
        numbered.UpdateNormalLevelIds();
        editor.SetIds(numbered.normalLevelsContent);
        var bytes = editor.ToBytes();
        var imported = Load(bytes, out loadError);
        if (imported is null) return Refuse(SheetProblem.Outside(loadError!));

        var before = new ContentProblems();
        ContentCheck.Check(content, before);
        var after = new ContentProblems();
        ContentCheck.Check(content.WithLevels(imported), after);

        var cells = new ProblemCells(read, imported, layout);
        var problems = new List<SheetProblem>();
        var earlier = new List<ContentProblem>();
        foreach (var problem in after.All)
        {
            var placed = cells.Place(problem);
            if (placed.Row is null && before.All.Contains(problem)) earlier.Add(problem);
            else problems.Add(placed);
        }
        // In sheet order, as a designer walks down it; what lies outside the sheet comes last.
        problems.Sort((a, b) => (a.Row ?? int.MaxValue, a.Column ?? -1).CompareTo((b.Row ?? int.MaxValue, b.Column ?? -1)));
        return new ImportResult(problems, earlier, problems.Count == 0 ? bytes : null, Changes(read.Levels, imported));
    }

    private static ImportResult Refuse(SheetProblem problem) => new([problem], [], null, []);

    private static LevelLibrary? Load(byte[] bytes, out string? error)
    {
        var result = AssetLoader.Deserialize<LevelLibrary>(bytes, LoadedContent.LevelFile, ContentJson.CreateOptions(ContentJsonContext.Default));
        error = result.Error?.ToString();
        return result.Asset;
    }

    private List<string> Changes(IReadOnlyList<SheetLevel> rows, LevelLibrary imported)
    {
        var changes = new List<string>();
        var kept = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < rows.Count; i++)
        {
            var was = rows[i].Id;
            var now = imported.normalLevelsContent[i].id;
            var known = content.Levels.normalLevelsContent.Exists(l => l.id == was);
            if (known) kept.Add(was);
            if (!known) changes.Add($"row {rows[i].Row + 1}: new level {now}");
            else if (was != now) changes.Add($"row {rows[i].Row + 1}: {was} is now {now}");
        }
        foreach (var level in content.Levels.normalLevelsContent)
            if (!kept.Contains(level.id)) changes.Add($"{level.id} is not in the sheet and is removed");
        return changes;
    }
}
