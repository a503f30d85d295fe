/*
 * Defines what a level tells the rest of the game, through an abstract base with two kinds. A
 * normal level takes its name and fill goal from its recipe and derives its need for a burner from
 * the recipe's ingredients. A novelty level answers with fixed values, apart from its formatted
 * name and a fill goal read from the level library's constants. The small records after them hold
 * microscope settings, checklist rows and table looks. Recipe ingredients and novelty fill goals
 * resolve through ContentManager, so content must be available before they are read.
 */
using Beakon.Engine.Assets;
using Beakon.Engine.Localisation;
using Beakon.Engine.Mathematics;
using Torvane.Data;

namespace Beakon.Data;

/// <summary>A level of either kind; its id is the level id.</summary>
public abstract class LevelData : ContentItem
{
    public abstract LevelType LevelType { get; }
    public abstract string LevelName { get; }
    public abstract float FillPercentage { get; }
    public abstract Color TargetColour { get; }
    public abstract bool UsesBunsen { get; }
    public abstract bool UsesMatches { get; }
    public abstract bool ShowFlaskLabels { get; }
    public abstract bool ShowSubmitButton { get; }
}

/// <summary>A level whose target is a recipe.</summary>
public sealed class NormalLevelData : LevelData
{
    public Color targetColour = Color.Black;
    public Recipe recipe = new();
    public bool showFlaskLabels;
    [AssetReference(AssetKind.Sprite)] public string completionFormula = string.Empty;
    public LevelMicroscopeData? microscopeData;
    /// <summary>
    /// Not a constructor parameter, so a level built in code has false here until the field is set.
    /// </summary>
    public bool usesMatches;

    public NormalLevelData() { }

    /// <summary>
    /// Keeps the recipe and microscope objects it is given without copying them, so later edits by
    /// the caller show in the level.
    /// </summary>
    public NormalLevelData(string id, Color targetColour, Recipe recipe, string completionFormula, bool showFlaskLabels, LevelMicroscopeData? microscopeData)
    {
        this.id = id;
        this.targetColour = targetColour;
        this.recipe = recipe;
        this.completionFormula = completionFormula;
        this.showFlaskLabels = showFlaskLabels;
        this.microscopeData = microscopeData;
    }

    public Recipe Recipe => recipe;
    public string CompletionFormula => completionFormula;
    public LevelMicroscopeData? MicroscopeData => microscopeData;

    public override LevelType LevelType => LevelType.Normal;
    /// <summary>
    /// Translated on each read from the recipe's key, which UpdateNormalLevelIds sets from the
    /// level id.
    /// </summary>
    public override string LevelName => recipe.LocalizedName;
    public override float FillPercentage => recipe.fillPercentageGoal;
    public override Color TargetColour => targetColour;
    public override bool UsesMatches => usesMatches;
    public override bool ShowFlaskLabels => showFlaskLabels;
    public override bool ShowSubmitButton => true;

    /// <summary>
    /// Worked out afresh on each read, so edits to the recipe or its ingredients show at once. An
    /// empty recipe gives false.
    /// </summary>
    public override bool UsesBunsen
    {
        get
        {
            foreach (var item in recipe.items)
            {
                var ingredient = item.Ingredient;
                // The property pattern also fails on null, so a line whose ingredient is missing
                // is skipped. One solid with a melting point above 0 settles the answer; a liquid
                // never counts, whatever its melting point.
                if (ingredient is { IngredientType: IngredientType.Solid, MeltingPoint: > 0f }) return true;
            }
            return false;
        }
    }

    /// <summary>Authoring: replaces the microscope settings with random ones drawn from <paramref name="random"/>.</summary>
    public void RandomiseMicroscopeValues(Beakon.Engine.Time.Rng random)
    {
        // Drawn first because the upper count is built from it: a draw of 4 gives 4 to 14 dots, so
        // the range can't be reversed.
        var minDots = random.Int(3, 10);
        // Arguments are evaluated left to right, so the draws come as x, y, rotation, scale.
        // Reordering them would change the result for a given seed.
        microscopeData = new LevelMicroscopeData(minDots, minDots + 10, random.Float(0f, 50f), random.Float(0f, 50f),
            random.Float(0f, 180f), random.Float(0.5f, 2f));
    }
}

/// <summary>A staged experiment between normal levels.</summary>
public sealed class NoveltyLevelData : LevelData
{
    /// <summary>
    /// Literal braces must be doubled, since string.Format reads this text. "Bonus: {0}" yields
    /// "Bonus: " and the translated experiment name; text without {0} comes out unchanged.
    /// </summary>
    public string levelName = string.Empty;
    public NoveltyLevelType noveltyLevelType = NoveltyLevelType.ElephantToothpaste;

    public NoveltyLevelType NoveltyLevelType => noveltyLevelType;

    public override LevelType LevelType => LevelType.Novelty;

    /// <summary><see cref="levelName"/> as a format whose argument 0 is the experiment's localised name.</summary>
    public override string LevelName => string.Format(System.Globalization.CultureInfo.InvariantCulture, levelName,
        Localisation.Translate(LevelConstants.Elephant_Toothpaste_Term));

    /// <summary>
    /// One value shared by all novelty levels, so a change in the constants moves every one of
    /// them.
    /// </summary>
    public override float FillPercentage => ContentManager.Instance.LevelLibrary.Constants.noveltyFillPercentage;
    public override Color TargetColour => Color.White;
    public override bool UsesBunsen => false;
    public override bool UsesMatches => false;
    public override bool ShowFlaskLabels => false;
    public override bool ShowSubmitButton => false;

    public void SetLevelName(string name) => levelName = name;
}

/// <summary>How the microscope shows a level's sample.</summary>
public sealed class LevelMicroscopeData
{
    /// <summary>
    /// The defaults describe a single dot, unmoved, unturned and at scale 1.
    /// </summary>
    public int minDots = 1;
    public int maxDots = 1;
    public float translateX;
    public float translateY;
    public float rotation;
    public float scale = 1f;

    public LevelMicroscopeData() { }

    public LevelMicroscopeData(int minDots, int maxDots, float translateX, float translateY, float rotation, float scale)
    {
        this.minDots = minDots;
        this.maxDots = maxDots;
        this.translateX = translateX;
        this.translateY = translateY;
        this.rotation = rotation;
        this.scale = scale;
    }

    public int MinDots => minDots;
    public int MaxDots => maxDots;
    public float TranslateX => translateX;
    public float TranslateY => translateY;
    public float Rotation => rotation;
    public float Scale => scale;
}

/// <summary>One row of the assessment checklist.</summary>
public sealed class RatingBonusData
{
    public string Id = string.Empty;
    public RatingBonusType BonusType;
    public int BonusAdded;
    public List<LevelType> LevelTypesUsed = [];
}

/// <summary>One selectable look of the lab table.</summary>
public sealed class Table
{
    /// <summary>
    /// Added in front of localizedTableName on each read of TableName, so the field must not repeat
    /// it.
    /// </summary>
    public const string Term_Prefix = "DebugScreen/";

    public string localizedTableName = string.Empty;
    [AssetReference(AssetKind.Material)] public string tableMaterial = string.Empty;

    public string TableName => Localisation.Translate(Term_Prefix + localizedTableName);
    public string TableMaterial => tableMaterial;
}
