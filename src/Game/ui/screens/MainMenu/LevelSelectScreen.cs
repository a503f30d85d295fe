/*
 * Builds the level list afresh on each Load. LevelSelectScreen reads the player's completed ids
 * and average rating, destroys the old rows, then creates one LevelSelectItem per level and passes
 * it the lock state and rating. Each row keeps its own level id and starts that level through
 * GameManager when pressed.
 */
using Beakon.Data;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Game;
using Torvane.UI;

namespace Beakon.UI;

public sealed class LevelSelectScreenData
{
    /// <summary>Every level can be opened, played or not (the debug menu's view).</summary>
    public bool IsDebugView { get; init; }
}

/// <summary>
/// The list of every level in play order with the player's rank and stars on each; a level that is unlocked (played,
/// or every level in the debug view) opens when its row is pressed.
/// </summary>
public sealed class LevelSelectScreen : UIScreen<LevelSelectScreenData>
{
    public const string List_Item_Template = "LevelSelectItem";

    public string listItemPrefab = List_Item_Template;
    public Transform? contentParent;
    public Image? averageRatingImage;
    public TextLabel? averageRatingLabel;
    /// <summary>
    /// Refilled on each Load; it stays empty when there is no user data, which locks every row
    /// outside the debug view.
    /// </summary>
    private readonly List<string> completedLevels = [];
    private readonly List<LevelSelectItem> rows = [];

    public IReadOnlyList<LevelSelectItem> Rows => rows;

    public override void Load(LevelSelectScreenData screenData, bool openOnTop)
    {
        var game = GameManager.Instance;
        completedLevels.Clear();
        if (game.UserData is { } player) completedLevels.AddRange(player.GetCompletedLevelIds());
        var average = game.GetAverageRating();
        if (averageRatingImage is not null) averageRatingImage.Sprite = game.GetAverageRatingSprite();
        if (averageRatingLabel is not null) averageRatingLabel.Text = RankLetters.Of(average);

        // Clearing the list alone would leave the old row objects under contentParent, so they are
        // destroyed first.
        foreach (var row in rows) World.Destroy(row.Object);
        rows.Clear();
        if (contentParent is not null)
        {
            var levels = ContentManager.Instance.LevelLibrary.Content;
            for (var i = 0; i < levels.Count; i++)
            {
                var level = levels[i];
                // A template without the component throws at once, before base.Load is reached, so
                // the screen does not open with broken rows.
                var row = World.Instantiate(listItemPrefab, contentParent).GetComponent<LevelSelectItem>()
                          ?? throw new InvalidOperationException($"the template '{listItemPrefab}' has no LevelSelectItem");
                var unlocked = screenData.IsDebugView || completedLevels.Contains(level.id);
                // Positions are shown from 1, so index 0 becomes level 1; the rating falls back to
                // 0 without user data.
                row.Load(i + 1, level, unlocked, game.UserData?.GetLevelRating(level.id) ?? 0);
                rows.Add(row);
            }
        }
        base.Load(screenData, openOnTop);
    }

    public void OnPressedClose() => CloseSelf();
}

/// <summary>One level of the list: its number, and while unlocked its name, rank and a star per rating point.</summary>
public sealed class LevelSelectItem : Behaviour
{
    public TextLabel? levelNumberLabel;
    public TextLabel? levelNameLabel;
    public SceneObject? lockedIcon;
    public List<Image> starFillImages = [];
    public SceneObject? rankBadge;
    public Image? rankImage;
    public TextLabel? rankLabel;
    private string levelId = string.Empty;
    private bool isUnlocked;

    public string LevelId => levelId;
    public bool IsUnlocked => isUnlocked;

    public void Load(int position, Beakon.Data.LevelData level, bool unlocked, int rating)
    {
        levelId = level.id;
        isUnlocked = unlocked;
        if (levelNumberLabel is not null) levelNumberLabel.Text = position.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (levelNameLabel is not null)
        {
            levelNameLabel.Text = level.LevelName;
            levelNameLabel.Object.SetActive(unlocked);
        }
        lockedIcon?.SetActive(!unlocked);
        // Unlocked is not enough: in the debug view an unplayed level is unlocked but has no
        // completion, so its badge and stars stay hidden.
        var rated = unlocked && rating >= 0 && GameManager.Instance.UserData?.HasCompletedLevel(level.id) == true;
        if (rankImage is not null) rankImage.Sprite = ContentManager.Instance.LevelLibrary.GetSpriteFromRating(rating);
        rankBadge?.SetActive(rated);
        if (rankLabel is not null) rankLabel.Text = RankLetters.Of(rating);
        // With a rating of 2, stars 0 and 1 are shown and the rest are hidden; an unrated row
        // hides them all.
        for (var i = 0; i < starFillImages.Count; i++) starFillImages[i].Object.SetActive(rated && i < rating);
    }

    public void OnPressButton()
    {
        // Locked rows remain pressable, so the lock is enforced here rather than by the icon.
        if (!isUnlocked) return;
        GameManager.Instance.LoadLevel(levelId);
    }
}
