/*
 * Validates the accessory, daily gift and equipment libraries against each other and against the
 * levels, collecting each broken rule in a ContentProblems list instead of stopping at the first.
 * Check is the entry point: it tests the three accessory lists, then the constants, and then hands
 * over to the fixed-gift, daily-gift and equipment checks. Several rules guard assumptions of the
 * runtime queries, such as prices that keep gift items from looking affordable and one record per
 * tool. The content is only read, never changed.
 */
using Beakon.Game;

namespace Beakon.Data;

/// <summary>Rules of accessories, daily gifts and equipment.</summary>
public static class AccessoryRules
{
    /// <summary>The cost of an accessory that atoms cannot buy, so the shop badge never counts it.</summary>
    public const int Unreachable_Cost = 99999;
    /// <summary>
    /// Upper limit on the number of gift days, as each day takes one cell.
    /// </summary>
    public const int Calendar_Cells = 7;

    private const string File = LoadedContent.AccessoriesFile;

    public static void Check(LoadedContent content, ContentProblems problems)
    {
        var accessories = content.Accessories;
        CheckList(accessories.rackSetAccessoryData, "rackSetAccessoryData", problems);
        CheckList(accessories.flaskAccessoryData, "flaskAccessoryData", problems);
        CheckList(accessories.standAccessoryData, "standAccessoryData", problems);
        foreach (var flask in accessories.flaskAccessoryData)
        {
            // Required for flasks only, so these names are tested here and not in CheckList, which
            // covers what the three kinds share.
            RequireName(problems, flask.id, "menuPrefab", flask.menuPrefab);
            RequireName(problems, flask.id, "gibsPrefab", flask.gibsPrefab);
        }
        foreach (var stand in accessories.standAccessoryData) RequireName(problems, stand.id, "bunsenTallPrefab", stand.bunsenTallPrefab);

        // The id is set in the level constants, so a miss is reported against the level file
        // although the flask is looked up in the accessories file.
        var novelty = content.LevelConstants.noveltyFlaskId;
        problems.Require(accessories.GetFlaskDataFromId(novelty) is not null, LoadedContent.LevelFile, "constants", $"noveltyFlaskId '{novelty}' is not a flask in {File}");
        // The frequency is a divisor in the random-gift test of CheckFixedGifts, which skips that
        // test when this rule is broken.
        problems.Require(accessories.Constants.randomGiftLevelFrequency > 0, File, "constants", "randomGiftLevelFrequency must be above 0");
        CheckFixedGifts(content, problems);
        CheckDailyGifts(content, problems);
        CheckEquipment(content, problems);
    }

    private static void CheckList<T>(List<T> list, string name, ContentProblems problems) where T : AccessoryData
    {
        // The count is tested first so that an empty list is reported instead of failing on the
        // index; the loop below then has nothing to do.
        problems.Require(list.Count > 0 && list[0].unlockType == AccessoryUnlockType.UnlockedByDefault, File, name,
            "the first entry must be UnlockedByDefault: it is the default for repairs and placeholders");
        foreach (var a in list)
        {
            RequireName(problems, a.id, "prefab", a.prefab);
            RequireName(problems, a.id, "icon", a.icon);
            RequireName(problems, a.id, "giftUnlockPrefab", a.giftUnlockPrefab);
            RequireName(problems, a.id, "accessoryLocalizationKey", a.accessoryLocalizationKey);
            // CanUnlockAccessory compares cost alone, so the price has to carry the distinction:
            // 99998 is the highest Atoms price, and RV, gift and Fake entries start at 99999.
            // Default items fall through both branches and may have any cost.
            if (a.unlockType == AccessoryUnlockType.Atoms)
                problems.Require(a.cost > 0 && a.cost < Unreachable_Cost, File, a.id, $"an Atoms accessory needs a price between 1 and {Unreachable_Cost - 1}");
            else if (a.unlockType != AccessoryUnlockType.UnlockedByDefault)
                problems.Require(a.cost >= Unreachable_Cost, File, a.id, $"a {a.unlockType} accessory needs the cost {Unreachable_Cost}, or the shop badge counts it as affordable");
        }
    }

    // A fixed gift shows before the level of that order; it must not fall on an equipment or random-gift turn.
    private static void CheckFixedGifts(LoadedContent content, ContentProblems problems)
    {
        var total = content.Levels.Content.Count;
        var start = content.Accessories.Constants.randomGiftLevelStart;
        var every = content.Accessories.Constants.randomGiftLevelFrequency;
        var orders = new Dictionary<int, string>();
        foreach (var a in content.Accessories.Content)
        {
            var order = a.unlockedAtLevel;
            // Zero means the accessory is no fixed level gift; a negative order goes on and fails
            // the range rule below.
            if (order == 0) continue;
            problems.Require(a.Unlockable && a.unlockType != AccessoryUnlockType.UnlockedByDefault, File, a.id, "only an obtainable, locked accessory can be a fixed level gift");
            problems.Require(order > 1 && order <= total, File, a.id, $"unlockedAtLevel {order} is not a level order between 2 and {total}");
            // With start 5 and frequency 5, order 10 fails because (10 - 5) % 5 is 0, order 12
            // passes with remainder 2, and order 3 passes because it lies before the start.
            // Testing the frequency first avoids a division by zero.
            problems.Require(every <= 0 || order < start || (order - start) % every != 0, File, a.id, $"unlockedAtLevel {order} falls on a random-gift turn");
            problems.Require(content.Equipment.Content.TrueForAll(e => e.unlockedAtLevel != order), File, a.id, $"unlockedAtLevel {order} falls on an equipment screen");
            // The first accessory keeps the order, and each later one with the same order is
            // reported against it.
            if (orders.TryGetValue(order, out var other)) problems.Add(File, a.id, $"unlockedAtLevel {order} is also the gift level of {other}");
            else orders[order] = a.id;
        }
    }

    private static void CheckDailyGifts(LoadedContent content, ContentProblems problems)
    {
        const string file = LoadedContent.DailyGiftFile;
        var gifts = content.DailyGifts.Content;
        problems.Require(gifts.Count > 0 && gifts.Count <= Calendar_Cells, file, "content", $"there must be 1 to {Calendar_Cells} gift days, one per calendar cell");
        // Position and day must agree, so the list has to be sorted as well as free of gaps: days
        // 1, 3 report the second entry, which must be 2.
        for (var i = 0; i < gifts.Count; i++)
            problems.Require(gifts[i].dayUnlocked == i + 1, file, gifts[i].id, $"dayUnlocked must be {i + 1}: days run from 1 without gaps, and a missing day ends the gifts");

        // Applies the filter of GetRandomUngiftedAccessory without the ownership test. It proves
        // that a substitute exists for a player who owns none of them, not for one who already has
        // them all.
        var fallback = content.Accessories.Content.FindAll(a => a.unlockType == AccessoryUnlockType.GiftOnly && !gifts.Exists(g => g.accessoryId == a.id));
        problems.Require(fallback.Count > 0, file, "content", "every GiftOnly accessory is a daily gift, so an owned gift has no replacement");
    }

    private static void CheckEquipment(LoadedContent content, ContentProblems problems)
    {
        const string file = LoadedContent.EquipmentFile;
        var levels = content.Levels;
        // Takes the first match in the list of normal levels; novelty levels are not searched.
        var firstBunsen = levels.normalLevelsContent.Find(l => l.UsesBunsen);
        // Each row gives a tool, the level that needs it and that level's order, then whether the
        // unlock level must match exactly and whether a tray button is required. When no level
        // uses the Bunsen burner its order is int.MaxValue, so any unlock level passes.
        var required = new (EquipmentType Type, string Rule, int Order, bool Exact, bool NeedsButton)[]
        {
            (EquipmentType.SaltSpray, LevelRules.Salt_Spray_Level, levels.GetOrderNumber(LevelRules.Salt_Spray_Level), false, true),
            (EquipmentType.BunsenBurner, firstBunsen?.id ?? "the first Bunsen level", firstBunsen is null ? int.MaxValue : levels.GetOrderNumber(firstBunsen.id), false, false),
            (EquipmentType.FireExtinguisher, LevelRules.Extinguisher_Level, levels.GetOrderNumber(LevelRules.Extinguisher_Level), false, true),
            (EquipmentType.Matches, LevelRules.Matches_Level, levels.GetOrderNumber(LevelRules.Matches_Level), true, true),
        };
        foreach (var (type, level, order, exact, needsButton) in required)
        {
            // GetEquipment returns the first record of a type, so a second one would be silently
            // ignored; with none, LevelIncludesEquipment logs an error and refuses the tool.
            var records = content.Equipment.Content.FindAll(e => e.equipmentType == type);
            if (records.Count != 1)
            {
                problems.Add(file, type.ToString(), $"needs exactly one record, found {records.Count}");
                continue;
            }
            var e = records[0];
            problems.Require(e.unlockType != AccessoryUnlockType.Fake, file, e.id, "equipment must not be Fake, or it is never offered");
            // A tool may arrive early but not late: if its level has order 6, unlockedAtLevel 4
            // passes and 7 fails. Matches must equal the order exactly.
            problems.Require(exact ? e.unlockedAtLevel == order : e.unlockedAtLevel <= order, file, e.id,
                $"unlockedAtLevel {e.unlockedAtLevel} must be {(exact ? "" : "at most ")}{order}, the order of {level}");
            problems.Require(!needsButton || !string.IsNullOrEmpty(e.buttonPrefab), file, e.id, "buttonPrefab is required: the equipment tray shows it");
            problems.Require(!string.IsNullOrEmpty(e.prefab) && !string.IsNullOrEmpty(e.icon), file, e.id, "prefab and icon are required");
            problems.Require(!string.IsNullOrEmpty(e.accessoryLocalizationKey) && !string.IsNullOrEmpty(e.description), file, e.id, "accessoryLocalizationKey and description are required");
        }
        // Goes over all records because the loop above looks up only the four named types and
        // would miss one left at Unknown.
        foreach (var e in content.Equipment.Content)
            problems.Require(e.equipmentType != EquipmentType.Unknown, file, e.id, "equipmentType must be set");

        var c = content.Equipment.Constants;
        // The pattern fails for a missing curve as well as for one without keys.
        problems.Require(c.eyeDropperHeightCurve is { Keys.Count: > 0 }, file, "constants", "eyeDropperHeightCurve is required (the dish reloads its constants while it is missing)");
        problems.Require(c.petriDishMinHeightCurve is { Keys.Count: > 0 } && c.petriDishDepthCurve is { Keys.Count: > 0 }, file, "constants", "petriDishMinHeightCurve and petriDishDepthCurve are required");
        problems.Require(c.dropperCapacity > 0 && c.petriCapacity > 0, file, "constants", "dropperCapacity and petriCapacity must be above 0");
    }

    /// <summary>
    /// Reports against the accessories file, which is why the equipment checks call Require with
    /// their own file name instead.
    /// </summary>
    private static void RequireName(ContentProblems problems, string record, string field, string name) =>
        problems.Require(!string.IsNullOrEmpty(name), File, record, $"{field} is required");
}
