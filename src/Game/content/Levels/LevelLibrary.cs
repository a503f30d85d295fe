using Beakon.Engine.Localisation;
using Torvane.Data;

namespace Beakon.Data;

/// <summary>
/// Every level in play order: the normal levels as authored, with a novelty level after every
/// <see cref="LevelConstants.noveltyLevelAppearance"/> of them while novelty levels remain.
/// </summary>
public sealed class LevelLibrary : ContentLibrary<LevelData, LevelConstants>
{
    public const string First_Level_Id = "Level001";
    public const int Perfect_Rank = 4;
    public const int A_Rank = 3;
    public const float Skip_Fill = 75.0f;
    public const float Perfect_Accuracy = 100f;
    public const string Level_Count_Term = "InGameScreen/LevelCount";
    public const string Level_Id_Prefix = "Level";
    public const string Level_Name_Term_Prefix = "Levels/";

    public List<NormalLevelData> normalLevelsContent = [];
    public List<NoveltyLevelData> noveltyLevelsContent = [];
    private List<LevelData>? _allLevels;

    public List<NormalLevelData> NormalLevelsContent => normalLevelsContent;
    public List<NoveltyLevelData> NoveltyLevelsContent => noveltyLevelsContent;

    /// <summary>The combined play order, built on first read and kept while it is not empty.</summary>
    public override List<LevelData> Content
    {
        get
        {
            if (_allLevels is not { Count: > 0 }) _allLevels = BuildPlayOrder();
            return _allLevels;
        }
    }

    private List<LevelData> BuildPlayOrder()
    {
        var result = new List<LevelData>(normalLevelsContent);
        var every = constants.noveltyLevelAppearance;
        if (every <= 0) return result;
        var nextNovelty = 0;
        var sinceLast = 0;
        for (var p = 0; p < result.Count; p++)
        {
            sinceLast++;
            if (sinceLast != every) continue;
            if (nextNovelty >= noveltyLevelsContent.Count) break;
            result.Insert(p + 1, noveltyLevelsContent[nextNovelty++]);
            p++;
            sinceLast = 0;
        }
        return result;
    }

    public LevelData? GetLevelFromId(string id)
    {
        var level = FindItemById(id);
        if (level is null) DebugUtils.LogError("No Level Data with id: " + id + " in normal levels.");
        return level;
    }

    public int GetIndexOfLevelFromId(string id)
    {
        var all = Content;
        for (var i = 0; i < all.Count; i++)
        {
            if (string.Equals(all[i].id, id, StringComparison.Ordinal)) return i;
        }
        DebugUtils.LogError("Level with id " + id + " could not be found in either Normal, Novelty or Secret Menu level data list.");
        return -1;
    }

    /// <summary>The level's one-based position in play order, novelty levels counted; 0 for an unknown id.</summary>
    public int GetOrderNumber(string id) => GetIndexOfLevelFromId(id) + 1;

    public string GetOrderNumberTitle(LevelData level) => Localisation.Format(Level_Count_Term, GetOrderNumber(level.id));

    public int GetRating(float accuracy)
    {
        if (accuracy >= constants.rankSThreshold) return 4;
        if (accuracy >= constants.rankAThreshold) return 3;
        if (accuracy >= constants.rankBThreshold) return 2;
        if (accuracy >= constants.rankCThreshold) return 1;
        return 0;
    }

    /// <summary>The badge sprite's name for a rating; 3 and anything unknown give the A badge.</summary>
    public string GetSpriteFromRating(int rating) => rating switch
    {
        0 => constants.rankFSprite,
        1 => constants.rankCSprite,
        2 => constants.rankBSprite,
        4 => constants.rankSSprite,
        _ => constants.rankASprite,
    };

    /// <summary>The id of normal level <paramref name="position"/> (from 1): "Level" and the number in at least three digits.</summary>
    public static string NormalLevelId(int position) => Level_Id_Prefix + position.ToString("000", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The localisation key of a normal level's recipe name.</summary>
    public static string RecipeLocalizationKey(string levelId) => Level_Name_Term_Prefix + levelId;

    /// <summary>Authoring: numbers the normal levels in order and gives each recipe the key of its level.</summary>
    public void UpdateNormalLevelIds()
    {
        for (var i = 0; i < normalLevelsContent.Count; i++)
        {
            var level = normalLevelsContent[i];
            level.id = NormalLevelId(i + 1);
            level.recipe.SetLocalizationKey(RecipeLocalizationKey(level.id));
        }
        _allLevels = null;
    }

    public static NoveltyLevelData? TryGetNoveltyLevelData(LevelData? level) => level as NoveltyLevelData;
}
