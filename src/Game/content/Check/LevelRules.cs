/*
 * Tests the level library against itself and against the ingredient and tutorial libraries, and
 * reports each mistake as a ContentProblem, with the field at fault where one is given. Check goes
 * through the normal levels in list order, carrying the set of ingredients seen so far, then uses
 * that set to find ingredients no normal level contains. The teaching levels, novelty levels and
 * constants follow as separate passes. Colour and volatility figures come from ContentMath.
 * Ingredients should already be resolved on the recipe items, since several rules read
 * item.Ingredient and pass over a null one.
 */
using System.Globalization;
using Beakon.Engine.Mathematics;

namespace Beakon.Data;

/// <summary>Rules of the levels: ids, recipes, the teaching order of the tools, colours and the level constants.</summary>
public static class LevelRules
{
    public const int Test_Tube_Slots = 4;
    public const int Solid_Dispensers = 2;
    /// <summary>
    /// Ids of the levels that teach a tool. Each must exist and meet its own rule in
    /// CheckTeachingLevels; moving a lesson means changing the id here along with the level data.
    /// </summary>
    public const string Salt_Spray_Level = "Level003";
    public const string Solids_Level = "Level005";
    public const string Bunsen_Level = "Level008";
    public const string Extinguisher_Level = "Level014";
    public const string Matches_Level = "Level024";

    private const string File = LoadedContent.LevelFile;
    /// <summary>
    /// Room for rounded ratios: three of 0.3333 add up to 0.9999 and pass, three of 0.33 add up to
    /// 0.99 and fail.
    /// </summary>
    private const float Ratio_Tolerance = 0.001f;
    /// <summary>
    /// Paths inside a level record, handed over as ContentProblem.Field. They are plain text, so a
    /// renamed recipe member must be changed here too.
    /// </summary>
    private const string Items = "recipe.items";
    private const string Fill = "recipe.fillPercentageGoal";
    private const string Matches = nameof(NormalLevelData.usesMatches);

    public static void Check(LoadedContent content, ContentProblems problems)
    {
        var levels = content.Levels;
        // Filled by CheckNewIngredients level by level, so the levels must be visited in ascending
        // order; the unused-ingredient test below needs it complete.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var n = 1; n <= levels.normalLevelsContent.Count; n++)
        {
            var level = levels.normalLevelsContent[n - 1];
            CheckNormalLevel(content, level, n, problems);
            CheckNewIngredients(level, n, seen, problems);
        }
        foreach (var ingredient in content.Ingredients.Content)
            problems.Require(seen.Contains(ingredient.id), LoadedContent.IngredientFile, ingredient.id, "no normal level uses this ingredient, so it can never be unlocked");

        CheckTeachingLevels(content, problems);
        CheckNovelty(levels, problems);
        CheckConstants(levels.Constants, problems);
    }

    private static void CheckNormalLevel(LoadedContent content, NormalLevelData level, int position, ContentProblems problems)
    {
        var id = level.id;
        // The id follows from the place in the list, so inserting or removing a level shifts the
        // expected id of every later one. The expected localisation key is built from the id in
        // turn.
        var expectedId = LevelLibrary.NormalLevelId(position);
        problems.Require(id == expectedId, File, id, $"normal level {position} must have the id {expectedId}", "id");
        var recipe = level.recipe;
        var expectedKey = LevelLibrary.RecipeLocalizationKey(id);
        problems.Require(recipe.localizationKey == expectedKey, File, id, $"recipe.localizationKey must be '{expectedKey}', not '{recipe.localizationKey}'", "recipe.localizationKey");
        problems.Require(recipe.items.Count > 0, File, id, "the recipe has no items", Items);
        problems.Require(recipe.fillPercentageGoal is > 0f and < 1f, File, id, $"fillPercentageGoal {recipe.fillPercentageGoal} must lie between 0 and 1", Fill);

        var sum = 0f;
        int liquids = 0, solids = 0;
        for (var i = 0; i < recipe.items.Count; i++)
        {
            var item = recipe.items[i];
            sum += item.ratio;
            problems.Require(item.ratio > 0f, File, id, $"the ratio of {item.ingredientSelector?.ingredientId} must be above 0", $"{Items}[{i}].ratio");
            // An unresolved ingredient counts in the ratio sum but as neither liquid nor solid.
            if (item.Ingredient is not { } ingredient) continue;
            if (ingredient.IsSolid) solids++;
            else liquids++;
        }
        problems.Require(MathF.Abs(sum - 1f) <= Ratio_Tolerance, File, id, $"the recipe ratios add up to {sum:0.###}, not 1", Items);
        problems.Require(liquids <= Test_Tube_Slots, File, id, $"{liquids} liquids, but the rack has {Test_Tube_Slots} test-tube slots", Items);
        problems.Require(solids <= Solid_Dispensers, File, id, $"{solids} solids, but the bench has {Solid_Dispensers} dispensers", Items);

        if (level.microscopeData is not { } m)
            problems.Add(File, id, "microscopeData is required", "microscopeData");
        else
            problems.Require(m.minDots >= 1 && m.maxDots >= m.minDots && m.scale > 0f, File, id, "microscopeData needs minDots ≥ 1, maxDots ≥ minDots and scale > 0", "microscopeData");

        CheckTargetColour(content, level, problems);
    }

    // The exact recipe must be able to score full colour accuracy; with matches the player inverts the mix first.
    private static void CheckTargetColour(LoadedContent content, NormalLevelData level, ContentProblems problems)
    {
        var expected = ContentMath.TargetColourOf(level.recipe, level.usesMatches);
        // The constant is an accuracy out of 100, turned here into an allowed distance: a
        // perfectAccuracyLeniency of 95 permits a ΔE of up to 5.
        var leniency = 100f - content.LevelConstants.perfectAccuracyLeniency;
        var distance = ContentMath.DeltaE(level.targetColour, expected);
        problems.Require(distance <= leniency, File, level.id,
            $"targetColour {level.targetColour.ToHex()} is ΔE {distance:0.0} from {(level.usesMatches ? "the inverse of the recipe's mix" : "the recipe's mix")} {expected.ToHex()} (at most {leniency:0.0} allowed)",
            nameof(NormalLevelData.targetColour));
    }

    // The flow unlocks only the first new element of a level, so a second one would stay locked.
    private static void CheckNewIngredients(NormalLevelData level, int position, HashSet<string> seen, ContentProblems problems)
    {
        // Level 1 may introduce several, because CheckFirstLevel ties its ingredients to the ones
        // unlocked by default.
        var added = new List<string>();
        var secondNew = -1;
        for (var i = 0; i < level.recipe.items.Count; i++)
        {
            var ingredientId = level.recipe.items[i].ingredientSelector?.ingredientId;
            // HashSet.Add returns false for an id already met, so an ingredient repeated within
            // the recipe or used by an earlier level is not new.
            if (ingredientId is null || !seen.Add(ingredientId)) continue;
            added.Add(ingredientId);
            // Keeps the recipe index of the second new ingredient. For items known, new, new this
            // is 2, and the problem points at recipe.items[2].
            if (added.Count == 2) secondNew = i;
        }
        // The field is the first ingredient that would stay locked.
        problems.Require(position == 1 || added.Count <= 1, File, level.id, $"introduces {added.Count} new ingredients ({string.Join(", ", added)}); at most one per level",
            $"{Items}[{secondNew}]");
    }

    private static void CheckTeachingLevels(LoadedContent content, ContentProblems problems)
    {
        var levels = content.Levels;
        var first = levels.normalLevelsContent.Count > 0 ? levels.normalLevelsContent[0] : null;
        if (first is null)
        {
            problems.Add(File, "normalLevelsContent", "there are no normal levels");
            return;
        }
        CheckFirstLevel(content, first, problems);

        // FindIndex gives -1 for a missing level. The order test is then skipped for that tool,
        // and Require below reports the level as missing.
        var matchesIndex = levels.normalLevelsContent.FindIndex(l => l.id == Matches_Level);
        var bunsenIndex = levels.normalLevelsContent.FindIndex(l => l.id == Bunsen_Level);
        for (var i = 0; i < levels.normalLevelsContent.Count; i++)
        {
            var level = levels.normalLevelsContent[i];
            if (bunsenIndex >= 0 && i < bunsenIndex)
                problems.Require(!level.UsesBunsen, File, level.id, $"needs the Bunsen burner before {Bunsen_Level} teaches it", Items);
            if (matchesIndex >= 0 && i < matchesIndex)
                problems.Require(!level.usesMatches, File, level.id, $"uses matches before {Matches_Level} teaches them", Matches);
        }

        Require(levels, Solids_Level, l => l.recipe.items.Exists(item => item.Ingredient?.IsSolid == true), "must contain a solid (it teaches dispensing)", problems, Items);
        Require(levels, Bunsen_Level, l => l.UsesBunsen, "must contain a solid with meltingPoint above 0 (it teaches the Bunsen burner)", problems, Items);
        Require(levels, Matches_Level, l => l.usesMatches, "must use matches (it teaches them)", problems, Matches);

        var capacity = content.Ingredients.Constants.flaskCapacity;
        var constants = levels.Constants;
        // Each ingredient's share is capped before adding. With a capacity of 100, a fill goal of
        // 0.6 and two halves, each gives 30 units; at 1 per unit and a cap of 20 the total is 40,
        // not 60.
        Require(levels, Salt_Spray_Level, l => ContentMath.VolatilityAtTarget(l.recipe, capacity) >= constants.closeToFireThreshold,
            $"its recipe must reach closeToFireThreshold ({constants.closeToFireThreshold}) so the salt-spray lesson starts", problems, Items);

        var tutorial = content.Tutorials.Constants;
        var fireIngredient = tutorial.fireStartingIngredient?.ingredientId;
        // Null both when the tutorial names no ingredient and when the name is unknown; the
        // volatility test below is then left out.
        var fireData = fireIngredient is null ? null : content.Ingredients.FindItemById(fireIngredient);
        Require(levels, Extinguisher_Level, l => l.recipe.items.Exists(i => i.ingredientSelector?.ingredientId == fireIngredient),
            $"its recipe must contain the tutorial's fireStartingIngredient '{fireIngredient}'", problems, Items);
        if (fireData is not null)
        {
            // The opening is worked out for fireStartingAmount of the flask filled with that one
            // ingredient: 0.5 of a capacity of 100 is 50 units, at 2 per unit 100, cut to 85 by a
            // maxReactivity of 85.
            var opening = ContentMath.ReactivityOf(fireData, capacity * tutorial.fireStartingAmount);
            // The upper bound lies above fireThreshold only when extinguisherUseVolatility is
            // negative. With a threshold of 80 and a use of -20 the opening must be at least 80
            // and below 100, so one use brings 85 down to 65.
            problems.Require(opening >= constants.fireThreshold && opening < constants.fireThreshold - constants.extinguisherUseVolatility,
                LoadedContent.TutorialFile, "constants",
                $"the extinguisher lesson opens at volatility {opening:0.#}: it must be on fire (≥ {constants.fireThreshold}) and out of fire once extinguished (< {constants.fireThreshold - constants.extinguisherUseVolatility})");
        }
    }

    private static void CheckFirstLevel(LoadedContent content, NormalLevelData first, ContentProblems problems)
    {
        var ids = first.recipe.items.ConvertAll(i => i.ingredientSelector?.ingredientId ?? "");
        var defaults = content.Ingredients.Constants.defaultUnlockedIngredientIds;
        problems.Require(ids.Count == defaults.Count && ids.TrueForAll(defaults.Contains), File, first.id,
            $"its ingredients ({string.Join(", ", ids)}) must be exactly the default unlocked ingredients ({string.Join(", ", defaults)})", Items);
        var liquids = first.recipe.items.FindAll(i => i.Ingredient is { IsSolid: false });
        // The second comparison rejects extra items: two liquids and a solid give 2 against 3. An
        // unresolved ingredient is not counted as a liquid, so it fails here as well.
        problems.Require(liquids.Count == 2 && liquids.Count == first.recipe.items.Count, File, first.id, "the first level must have exactly two liquids", Items);
        var focus = content.Tutorials.Constants.focusIngredient?.ingredientId;
        problems.Require(liquids.Count > 0 && liquids[0].ingredientSelector?.ingredientId == focus, File, first.id,
            $"its first liquid must be the tutorial's focusIngredient '{focus}'", Items);
        // One test tube alone must stay under the line while both reach it (tubes do not refill here).
        problems.Require(first.recipe.fillPercentageGoal is >= 0.4f and < 0.79f, File, first.id, "fillPercentageGoal must lie in [0.40, 0.79)", Fill);
    }

    private static void CheckNovelty(LevelLibrary levels, ContentProblems problems)
    {
        problems.Require(levels.noveltyLevelsContent.Count > 0, File, "noveltyLevelsContent", "at least one novelty level is required");
        var every = levels.Constants.noveltyLevelAppearance;
        // Whole-number division: 23 normal levels with one novelty level every 5 reach 4, so the
        // entry at index 4 is reported. The guard avoids dividing by zero; CheckConstants reports
        // the bad value itself.
        var reachable = every > 0 ? levels.normalLevelsContent.Count / every : 0;
        for (var j = 0; j < levels.noveltyLevelsContent.Count; j++)
        {
            var novelty = levels.noveltyLevelsContent[j];
            problems.Require(j < reachable, File, novelty.id, $"never reached: {levels.normalLevelsContent.Count} normal levels with one novelty level every {every} place only {reachable}");
            problems.Require(novelty.levelName.Contains("{0}", StringComparison.Ordinal) && IsFormat(novelty.levelName), File, novelty.id,
                $"levelName '{novelty.levelName}' must be a format with {{0}} for the experiment's name");
        }
    }

    private static void CheckConstants(LevelConstants c, ContentProblems problems)
    {
        const string record = "constants";
        // Strict comparisons, here and in the next rule: two equal thresholds would leave a rank
        // or a stage no range of its own.
        problems.Require(c.rankSThreshold > c.rankAThreshold && c.rankAThreshold > c.rankBThreshold && c.rankBThreshold > c.rankCThreshold && c.rankCThreshold > 0f,
            File, record, "rating thresholds must fall from S to C and stay above 0");
        problems.Require(c.volatileThreshold > 0f && c.volatileThreshold < c.closeToFireThreshold && c.closeToFireThreshold < c.fireThreshold && c.fireThreshold < c.explodeThreshold,
            File, record, "volatility thresholds must rise: 0 < volatile < closeToFire < fire < explode");
        problems.Require(c.rumbleThreshold > 0f, File, record, "rumbleThreshold divides volatility and must be above 0");
        problems.Require(c.noveltyLevelAppearance > 0, File, record, "noveltyLevelAppearance must be above 0");
        problems.Require(c.noveltyFillPercentage is > 0f and < 1f, File, record, "noveltyFillPercentage must lie between 0 and 1");
        problems.Require(c.elephantToothpastePrefabs.Count > 0, File, record, "elephantToothpastePrefabs needs at least one effect");
        problems.Require(c.noveltyLevelColours.Count >= Test_Tube_Slots, File, record, $"noveltyLevelColours needs at least {Test_Tube_Slots} colours, one per test-tube slot");
        problems.Require(c.bubblesSpeedCurve is { Keys.Count: > 0 }, File, record, "bubblesSpeedCurve is required");
        problems.Require(IngredientRules.PourSounds.Contains(c.noveltyPourSFX), File, record, $"noveltyPourSFX '{c.noveltyPourSFX}' is not a pour sound group");
        // The names are paired with their values by hand, so a new required asset name needs a row
        // here to be covered by this loop.
        foreach (var (name, value) in new[]
        {
            ("rankSSprite", c.rankSSprite), ("rankASprite", c.rankASprite), ("rankBSprite", c.rankBSprite), ("rankCSprite", c.rankCSprite),
            ("rankFSprite", c.rankFSprite), ("noveltyTestTubeLiquidMat", c.noveltyTestTubeLiquidMat), ("noveltyTestTubeMat", c.noveltyTestTubeMat),
        })
            problems.Require(!string.IsNullOrEmpty(value), File, record, $"{name} is required");
    }

    /// <summary>
    /// Looks a level up by id and applies its rule. When the id is absent the rule does not run,
    /// and the message about existence takes the place of the given one.
    /// </summary>
    private static void Require(LevelLibrary levels, string id, Predicate<NormalLevelData> rule, string message, ContentProblems problems, string field)
    {
        var level = levels.normalLevelsContent.Find(l => l.id == id);
        if (level is null) problems.Add(File, id, "this level teaches a tool and must exist");
        else problems.Require(rule(level), File, id, message, field);
    }

    internal static bool IsFormat(string text)
    {
        try
        {
            // The result is dropped; only the exception matters. Two arguments are passed, so {0}
            // and {1} are accepted, while {2} or an unclosed brace throws.
            _ = string.Format(CultureInfo.InvariantCulture, text, "x", "y");
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
