using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Platform;
using Beakon.Game.Tests.Lab;
using Beakon.Game.Tests.Player;
using Torvane.Utils;

namespace Beakon.Game.Tests.Flow.Progress;

/// <summary>
/// The game between levels on the headless host: content of nine levels, the player's record, the lab bench, the
/// level and game managers, and the progress flow opening <see cref="RecordingFlowScreens"/>. The player's record
/// can be set up before the game manager starts, as a returning player's would be.
/// </summary>
/// <remarks>
/// Play order (order number, level, what it brings): 1 Level001 ruby+water (the defaults); 2 Level002 brings
/// sapphire; 3 Level003 the fixed gift flask_gift; 4 Novelty001 (played at once by the record's repair);
/// 5 Level004 brings acid; 6 Level005 the burner; 7 Level006; 8 Novelty002; 9 Level007 brings oil, the last.
/// </remarks>
internal sealed class FlowFixture : IDisposable
{
    public const string Burner = "eq_burner";
    public const string FixedGift = "flask_gift";

    public FlowFixture()
    {
        Game = GameFixture.Bench(new GameFixtureOptions { WaitForLevel = false, Start = new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero) });
        Screens = new RecordingFlowScreens(this);
        Flow = new GameProgressFlowManager(Screens);
        GameSeams.Flow = Flow;
        GameManager.OnLevelStarted += RecordLevel;
        var bench = HandMadeBench.Build(Game, m =>
        {
            m.levelLibrary = Levels();
            m.ingredientLibrary = Ingredients();
            m.accessoriesLibrary = Accessories();
            m.equipmentLibrary = new EquipmentLibrary
            {
                content =
                [
                    new EquipmentLibraryData { id = Burner, unlockedAtLevel = 6, equipmentType = EquipmentType.BunsenBurner },
                    new EquipmentLibraryData { id = "eq_extinguisher", unlockedAtLevel = 100, equipmentType = EquipmentType.FireExtinguisher },
                    new EquipmentLibraryData { id = "eq_salt", unlockedAtLevel = 100, equipmentType = EquipmentType.SaltSpray },
                ],
            };
            m.dailyGiftLibrary = new DailyGiftLibrary { content = [new DailyGiftLibraryData { id = "Day01", dayUnlocked = 1, accessoryId = "rack_gift" }] };
        });
        (User, LevelManager) = (bench.User, bench.LevelManager);
        Host.StepUntil(() => User.IsDataLoaded, 60);
    }

    public GameFixture Game { get; }
    public HeadlessHost Host => Game.Host;
    public UserData User { get; }
    public LevelManager LevelManager { get; }
    public GameManager GameManager { get; private set; } = null!;
    public GameProgressFlowManager Flow { get; }
    public RecordingFlowScreens Screens { get; }

    /// <summary>Screens in the order they opened, and each level as it loaded ("Level Level002").</summary>
    public List<string> Opened { get; } = [];

    public LevelLibrary LevelLibrary => ContentManager.Instance!.LevelLibrary!;
    public LevelData CurrentLevel => LevelManager.CurrentLevelData!;

    /// <summary>The app starts: the game manager waits for the others, then runs the flow, screen by screen, to a level.</summary>
    public void Start()
    {
        using (Host.World.BeginBuild()) GameManager = Host.World.CreateObject("GameManager").AddComponent<GameManager>(g => g.userData = User);
        Host.Step();
        Screens.LeaveAll();
    }

    /// <summary>The player finishes the level in play with this rating and presses next level.</summary>
    public void PlayCurrentLevel(int rating = 3)
    {
        var level = CurrentLevel;
        GameManager.SetLevelCompleted(level, Record(level.id, rating), false);
        GameManager.ProgressGameFlow(false, false);
        Screens.LeaveAll();
    }

    /// <summary>Sets the record as if the player had finished every level up to and including <paramref name="lastLevelId"/>.</summary>
    public void SeedCompletedThrough(string lastLevelId, params string[] ratedMinusOne)
    {
        foreach (var level in LevelLibrary.Content)
        {
            User.SetLevelCompleted(Record(level.id, ratedMinusOne.Contains(level.id) ? UserData.Incomplete_Level_Rating : 3), false, false);
            if (level is NormalLevelData normal)
                foreach (var item in normal.Recipe.Items) User.UnlockIngredient(item.ingredientSelector!.ingredientId);
            if (level is NoveltyLevelData) User.AddPlayedNoveltyLevel(level.id);
            if (level.id == lastLevelId) return;
        }
    }

    /// <summary>Two sessions and a day since the last counted one: a daily gift is due.</summary>
    public void SeedNewGiftDay()
    {
        User.ForceIncreaseSessionCount();
        Host.Clock.Advance(TimeSpan.FromDays(1));
    }

    private static UserLevelSaveData Record(string id, int rating) => new()
    {
        LevelID = id,
        Rating = rating,
        PercentageMatch = 95f,
        FlaskId = "flask_basic",
        Color = Color.Red.ToVector4(),
    };

    private void RecordLevel(LevelData level) => Opened.Add("Level " + level.id);

    private static LevelLibrary Levels()
    {
        var library = new LevelLibrary { constants = { noveltyLevelAppearance = 3 } };
        library.normalLevelsContent.AddRange(
        [
            Level("Level001", "ruby", "water"),
            Level("Level002", "ruby", "sapphire"),
            Level("Level003", "water", "sapphire"),
            Level("Level004", "acid"),
            Level("Level005", "water", "acid"),
            Level("Level006", "water"),
            Level("Level007", "oil", "water"),
        ]);
        library.noveltyLevelsContent.Add(new NoveltyLevelData { id = "Novelty001", levelName = "{0}" });
        library.noveltyLevelsContent.Add(new NoveltyLevelData { id = "Novelty002", levelName = "{0}" });
        return library;
    }

    private static NormalLevelData Level(string id, params string[] ingredientIds)
    {
        var items = new List<RecipeItem>();
        foreach (var i in ingredientIds) items.Add(new RecipeItem { ingredientSelector = new IngredientSelector(i), ratio = 1f / ingredientIds.Length });
        return new NormalLevelData { id = id, targetColour = Color.Red, recipe = new Recipe(items, 0.5f, "Levels/" + id) };
    }

    private static IngredientLibrary Ingredients()
    {
        var library = new IngredientLibrary { constants = { defaultUnlockedIngredientIds = ["ruby", "water"] } };
        var index = 0;
        foreach (var id in new[] { "ruby", "water", "sapphire", "acid", "oil" })
            library.content.Add(new IngredientData { id = id, mixColour = Color.Blue, unlockScreenIndex = index++, discoveredIcon = "Icon_" + id });
        return library;
    }

    private static AccessoriesLibrary Accessories() => new()
    {
        constants = { randomGiftLevelStart = 100, randomGiftLevelFrequency = 5 },
        rackSetAccessoryData =
        [
            new RackSetAccessoryData { id = "rack_basic", unlockType = AccessoryUnlockType.UnlockedByDefault },
            new RackSetAccessoryData { id = "rack_gift", unlockType = AccessoryUnlockType.GiftOnly },
        ],
        flaskAccessoryData =
        [
            new FlaskAccessoryData { id = "flask_basic", unlockType = AccessoryUnlockType.UnlockedByDefault },
            new FlaskAccessoryData { id = FixedGift, unlockType = AccessoryUnlockType.GiftOnly, unlockedAtLevel = 3, accessoryLocalizationKey = "FlaskGift" },
        ],
        standAccessoryData = [new StandAccessoryData { id = "stand_basic", unlockType = AccessoryUnlockType.UnlockedByDefault }],
    };

    public void Dispose() => Game.Dispose();
}
