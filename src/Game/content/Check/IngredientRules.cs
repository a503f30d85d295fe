/*
 * Checks each ingredient record by itself and against those before it, then the constants of the
 * same library. Check makes one pass: it claims a grid cell and a symbol for each record in two
 * dictionaries that live only for that call, then branches to the liquid or the solid rules.
 * Failures go into the ContentProblems passed in and the pass carries on, so one record can yield
 * several messages. PourSounds is shared with LevelRules, which holds the novelty pour sound to
 * the same names.
 */
namespace Beakon.Data;

/// <summary>Rules of the element records and their constants.</summary>
public static class IngredientRules
{
    private const string File = LoadedContent.IngredientFile;

    /// <summary>The sound groups a liquid may pour with.</summary>
    public static readonly IReadOnlyList<string> PourSounds =
    [
        "TestTube_Pour_Bubbly", "TestTube_Pour_Fizzy", "TestTube_Pour_Foamy", "TestTube_Pour_Heavy",
        "TestTube_Pour_HeavyFoamy", "TestTube_Pour_Light", "TestTube_Pour_LightBubbly", "TestTube_Pour_Viscous",
    ];

    /// <summary>The most letters a symbol may have: it must fit a test tube's label and a badge.</summary>
    public const int MaxSymbolLength = 3;

    public static void Check(LoadedContent content, ContentProblems problems)
    {
        // Cell index to the id that claimed it first. A third record on the same cell is still
        // reported against the first, because a clash does not overwrite the entry.
        var cells = new Dictionary<int, string>();
        var symbols = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var i in content.Ingredients.Content)
        {
            var id = i.id;
            var grid = content.Ingredients.GridCells;
            // GridCells sets the size: with 12 cells the valid indexes run from 0 to 11. An index
            // outside them still enters cells below, so two records sharing it also get the clash
            // message.
            problems.Require(i.unlockScreenIndex >= 0 && i.unlockScreenIndex < grid, File, id,
                $"unlockScreenIndex {i.unlockScreenIndex} is outside the element grid (0..{grid - 1}, one cell per element)");
            if (cells.TryGetValue(i.unlockScreenIndex, out var other))
                problems.Add(File, id, $"unlockScreenIndex {i.unlockScreenIndex} is already the cell of {other}");
            else
                cells[i.unlockScreenIndex] = id;
            CheckSymbol(i, symbols, problems);
            problems.Require(i.reactivityPerUnit >= 0f && i.maxReactivity >= 0f, File, id, "reactivity must not be negative");
            RequireName(problems, id, "icon", i.icon);
            RequireName(problems, id, "discoveredIcon", i.discoveredIcon);
            if (i.IsSolid) CheckSolid(i, problems);
            else CheckLiquid(i, problems);
        }

        var c = content.Ingredients.Constants;
        problems.Require(c.pourSpeed > 0f, File, "constants", "pourSpeed must be above 0, or test tubes never pour");
        problems.Require(c.flaskCapacity > 0f && c.testTubeCapacity > 0f, File, "constants", "flask and test-tube capacities must be above 0");
        // The pattern fails both for a missing curve and for one without keys.
        problems.Require(c.heightCurve is { Keys.Count: > 0 }, File, "constants", "heightCurve is required");
        problems.Require(c.depthCurve is { Keys.Count: > 0 }, File, "constants", "depthCurve is required");
        RequireName(problems, "constants", "emptyRackRimColour", c.emptyRackRimColour);
        RequireName(problems, "constants", "lockedIngredientIcon", c.lockedIngredientIcon);
        // Checked by hand because ReferenceRules.Check resolves only fields that hold a single
        // string, and this one is a list.
        foreach (var id in c.defaultUnlockedIngredientIds)
            problems.Require(content.Ingredients.FindItemById(id) is not null, File, "constants", $"defaultUnlockedIngredientIds names '{id}', which is not an ingredient");
    }

    /// <summary>
    /// The symbol is what tells two elements apart where their colours look alike to the player, so every element
    /// has one, short enough for a label, and no two share it (letter case aside, since "RD" and "Rd" read the same).
    /// </summary>
    private static void CheckSymbol(IngredientData i, Dictionary<string, string> symbols, ContentProblems problems)
    {
        var symbol = i.symbol?.Trim() ?? string.Empty;
        if (symbol.Length == 0)
        {
            problems.Add(File, i.id, "symbol is required: the colour help tells the elements apart by it");
            return;
        }
        // Comparing the trimmed text with the authored one is what catches spaces: " Rd" trims to
        // two letters, passes the length test and fails the equality. The symbol goes on to the
        // uniqueness test either way, in its trimmed form.
        problems.Require(symbol.Length <= MaxSymbolLength && symbol == i.symbol, File, i.id,
            $"symbol '{i.symbol}' must be 1 to {MaxSymbolLength} characters without spaces around them, to fit a test tube's label");
        if (symbols.TryGetValue(symbol, out var other)) problems.Add(File, i.id, $"symbol '{i.symbol}' is already the symbol of {other}");
        else symbols[symbol] = i.id;
    }

    private static void CheckLiquid(IngredientData i, ContentProblems problems)
    {
        RequireName(problems, i.id, "liquidMaterial", i.liquidMaterial);
        RequireName(problems, i.id, "testTubeLabel", i.testTubeLabel);
        RequireName(problems, i.id, "rackRimColour", i.rackRimColour);
        // The match is exact, letter case included, and a null or empty name fails it too, so no
        // RequireName is needed.
        problems.Require(PourSounds.Contains(i.pourSFX), File, i.id, $"pourSFX '{i.pourSFX}' is not one of the pour sound groups ({string.Join(", ", PourSounds)})");
    }

    private static void CheckSolid(IngredientData i, ContentProblems problems)
    {
        problems.Require(i.prefabs.Count > 0, File, i.id, "a solid needs at least one piece template in prefabs");
        RequireName(problems, i.id, "worldSpaceElement", i.worldSpaceElement);
        RequireName(problems, i.id, "failedIcon", i.failedIcon);
        // One combined test, so a single zero among the four gives one message that names them
        // all.
        problems.Require(i.meltingTime > 0f && i.dispenseRate > 0f && i.liquidUnitsPerIngredient > 0f && i.relativeSize > 0f, File, i.id,
            "meltingTime, dispenseRate, liquidUnitsPerIngredient and relativeSize must be above 0");
    }

    private static void RequireName(ContentProblems problems, string record, string field, string name) =>
        problems.Require(!string.IsNullOrEmpty(name), File, record, $"{field} is required");
}
