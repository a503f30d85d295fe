/*
 * Checks that the authored tutorials match the scripted levels in both directions, and that the
 * game-wide constants hold usable values. CheckTutorials holds each tutorial against ScriptedSteps
 * and remembers the levels it met, then uses that memory to find scripted levels without a
 * tutorial. CheckGame looks only at the constants. Both record problems and carry on, so one run
 * can report several faults in the same record.
 */
namespace Beakon.Data;

/// <summary>Rules of the tutorials and the game-wide settings.</summary>
public static class TutorialAndGameRules
{
    /// <summary>The levels the tutorial manager scripts, with the number of steps each script passes.</summary>
    public static readonly IReadOnlyDictionary<string, int> ScriptedSteps = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["Level001"] = 4, ["Level003"] = 3, ["Level005"] = 2, ["Level008"] = 2, ["Level014"] = 2, ["Level024"] = 2,
    };

    public static void Check(LoadedContent content, ContentProblems problems)
    {
        CheckTutorials(content, problems);
        CheckGame(content.Game.Constants, problems);
    }

    private static void CheckTutorials(LoadedContent content, ContentProblems problems)
    {
        const string file = LoadedContent.TutorialFile;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in content.Tutorials.Content)
        {
            // Without a script there is no step count to compare with, so the other rules are
            // skipped for this tutorial. Its level also stays out of the seen set, which therefore
            // holds scripted levels only.
            if (!ScriptedSteps.TryGetValue(t.levelId, out var steps))
            {
                problems.Add(file, t.id, $"levelId '{t.levelId}' has no tutorial script (scripted: {string.Join(", ", ScriptedSteps.Keys)})");
                continue;
            }
            problems.Require(content.Levels.FindItemById(t.levelId) is not null, file, t.id, $"levelId '{t.levelId}' is not a level in {LoadedContent.LevelFile}");
            // The Add does two jobs: its result exposes a duplicate, and the set it fills is read
            // by the loop over ScriptedSteps below. It must run for each scripted tutorial. With
            // two tutorials for Level003 the second Add returns false and is reported, while the
            // later loop still finds the level covered.
            problems.Require(seen.Add(t.levelId), file, t.id, $"a second tutorial for {t.levelId}");
            problems.Require(t.id == t.levelId, file, t.id, "the id must equal the levelId: completion is recorded under it");
            // The count must match exactly: Level001 is scripted for 4 steps, so 3 and 5 are both
            // reported.
            problems.Require(t.tutorialSteps.Count == steps, file, t.id, $"the script of {t.levelId} passes {steps} steps, found {t.tutorialSteps.Count}");
            // Step numbers in the message count from 0, so the last step of a four-step tutorial
            // is step 3.
            for (var i = 0; i < t.tutorialSteps.Count; i++)
                problems.Require(!string.IsNullOrEmpty(t.tutorialSteps[i].tutorialLocalizationText), file, t.id, $"step {i} has no text");
        }
        foreach (var level in ScriptedSteps.Keys)
            problems.Require(seen.Contains(level), file, level, "no tutorial for this scripted level");
        var c = content.Tutorials.Constants;
        problems.Require(c.focusIngredient is not null && c.fireStartingIngredient is not null, file, "constants", "focusIngredient and fireStartingIngredient are required");
        // Zero is refused and 1 is accepted. NaN is refused too, since both comparisons are false
        // for it.
        problems.Require(c.fireStartingAmount is > 0f and <= 1f, file, "constants", "fireStartingAmount must lie in (0, 1]");
    }

    private static void CheckGame(GameConstants c, ContentProblems problems)
    {
        const string file = LoadedContent.GameFile;
        const string record = "constants";
        problems.Require(c.tables.Count > 0, file, record, "at least one table look is required");
        foreach (var table in c.tables)
            problems.Require(!string.IsNullOrEmpty(table.localizedTableName) && !string.IsNullOrEmpty(table.tableMaterial), file, record, "every table needs a name and a material");
        // Walks the enum itself, so a member added to RatingBonusType requires a checklist row
        // without any change here.
        foreach (var type in Enum.GetValues<RatingBonusType>())
            problems.Require(c.ratingBonuses.Exists(b => b.BonusType == type), file, record, $"no checklist row for {type}");
        // A bonus of 0 passes and -1 is reported; a row with no level types is reported whatever
        // its bonus.
        foreach (var bonus in c.ratingBonuses)
            problems.Require(bonus.LevelTypesUsed.Count > 0 && bonus.BonusAdded >= 0, file, bonus.Id, "a checklist row needs level types and a bonus of 0 or more");
        problems.Require(IsWebAddress(c.privacyPolicyUrl) && IsWebAddress(c.termsOfServiceUrl), file, record, "privacyPolicyUrl and termsOfServiceUrl must be http or https addresses");
        problems.Require(c.supportEmail.Contains('@', StringComparison.Ordinal), file, record, "supportEmail must be a mail address");
        problems.Require(LevelRules.IsFormat(c.supportEmailSubject), file, record, "supportEmailSubject must be a valid format (argument 0 is the version)");
        problems.Require(c.fullFireExtinguisherCount > 0, file, record, "fullFireExtinguisherCount must be above 0");
        // The message does not name the pool, so two empty pool names give two identical entries.
        foreach (var pool in new[] { c.uiPrefabPool, c.pfxPrefabPool, c.accessoriesPrefabPool, c.ingredientButtonsPrefabPool })
            problems.Require(!string.IsNullOrEmpty(pool), file, record, "every pool name is required");
    }

    /// <summary>
    /// The address must parse as absolute before its scheme is compared. A bare host name fails the
    /// first test, and a mailto address parses but fails the second. Uri lowers the case of the
    /// scheme, so HTTPS in capitals passes. A null address gives false, not an exception.
    /// </summary>
    private static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);
}
