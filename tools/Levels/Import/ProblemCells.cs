using System.Text.RegularExpressions;
using Beakon.Data;
using Beakon.Levels.Sheets;

namespace Beakon.Levels.Import;

/// <summary>
/// Places the content check's problems on the sheet: a normal level's problem at its row, in the column of the field
/// it names (an ingredient's ratio, the fill, the colour, the matches; the Level column otherwise); an ingredient's
/// problem at its column's header. What the sheet does not hold stays outside it.
/// </summary>
public sealed partial class ProblemCells(ReadSheet sheet, LevelLibrary imported, LevelSheetLayout layout)
{
    private readonly SheetColumns columns = sheet.Columns!;

    public SheetProblem Place(ContentProblem problem)
    {
        var message = problem.Record.Length == 0 ? problem.Message : $"{problem.Record}: {problem.Message}";
        if (problem.File == LoadedContent.LevelFile)
        {
            var index = imported.normalLevelsContent.FindIndex(l => l.id == problem.Record);
            if (index >= 0)
            {
                var column = ColumnOf(imported.normalLevelsContent[index], problem.Field);
                return SheetProblem.At(sheet.Levels[index].Row, column, columns.HeaderOf(column), message);
            }
        }
        if (problem.File == LoadedContent.IngredientFile && columns.ColumnOf(problem.Record) is { } header)
            return SheetProblem.At(layout.HeaderRow, header, columns.HeaderOf(header), message);
        return SheetProblem.Outside(problem.ToString());
    }

    private int ColumnOf(NormalLevelData level, string? field)
    {
        if (field is null) return columns.Level;
        var item = ItemIndex().Match(field);
        if (item.Success)
        {
            var i = int.Parse(item.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            var id = i < level.recipe.items.Count ? level.recipe.items[i].ingredientSelector?.ingredientId : null;
            return columns.ColumnOf(id) ?? columns.FirstIngredient;
        }
        int? column = field switch
        {
            "recipe.items" => columns.FirstIngredient,
            "recipe.fillPercentageGoal" => columns.Fill,
            nameof(NormalLevelData.targetColour) => columns.Colour,
            nameof(NormalLevelData.usesMatches) => columns.Matches,
            nameof(NormalLevelData.showFlaskLabels) => columns.FlaskLabels,
            _ => null,
        };
        return column ?? columns.Level;
    }

    [GeneratedRegex(@"^recipe\.items\[(\d+)\]")]
    private static partial Regex ItemIndex();
}
