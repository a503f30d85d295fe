/*
 * Checks the rules UserData applies to atoms, level results, sessions, days, consent, rating
 * prompts and accessories, and how a loaded record is validated against the content. A test starts
 * a PlayerHarness with TestContent, calls UserData directly and compares its properties and
 * events. Time moves only when a test advances the host's clock, so limits can be hit to the
 * second. Several UserData events are static and outlive a harness, so tests that listen to them
 * unsubscribe in a finally block.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Game;

namespace Beakon.Game.Tests.Player;

public class UserDataRulesTests
{
    /// <summary>
    /// Fill 50 and white differ from what a passed-over placeholder holds, zero fill and the
    /// level's target colour, so a played result cannot be mistaken for one.
    /// </summary>
    private static UserLevelSaveData Result(string level, int rating, float accuracy, string flask = "flask_round") =>
        new() { LevelID = level, Rating = rating, PercentageMatch = accuracy, FlaskId = flask, FillPercentage = 50, Color = Vector4.One };

    /// <summary>Plays of one level in order: rating, accuracy, novelty override → atoms paid by that play, stored rating and accuracy after it.</summary>
    [Theory]
    [InlineData("first play pays its rating", "2,50,n", "2", "2/50")]
    [InlineData("rating above 3 pays 3", "5,50,n", "3", "5/50")]
    [InlineData("a skipped level is recorded with 4", "4,0,n", "3", "4/0")]
    [InlineData("a better replay pays the improvement and replaces", "2,50,n 3,60,n", "2 1", "3/60")]
    [InlineData("a higher rating at lower accuracy pays but is not kept", "2,50,n 3,40,n 3,45,n", "2 1 1", "2/50")]
    [InlineData("a worse replay pays nothing and is not kept", "3,80,n 1,90,n", "3 0", "1/90")]
    [InlineData("a novelty replay with lower accuracy overwrites", "3,80,y 1,10,y", "3 0", "1/10")]
    [InlineData("a passed-over level played later pays from minus one", "-1,0,n 2,70,n", "0 3", "2/70")]
    public void Level_results_pay_atoms_and_keep_the_best_result(string _, string plays, string paid, string kept)
    {
        using var dir = new DataFolder();
        using var run = new PlayerHarness(dir.Path);
        var u = run.User;
        var changes = new List<(int, int)>();
        // Kept in a variable because removing the handler later needs the same delegate.
        UserData.CurrencyChangedDelegate onChange = (a, b) => changes.Add((a, b));
        UserData.OnCurrencyChanged += onChange;
        try
        {
            var paidPerPlay = new List<int>();
            foreach (var play in plays.Split(' '))
            {
                var p = play.Split(',');
                var before = u.CurrentCurrency;
                // A rating of -1 imitates a passed-over level, which is recorded without paying.
                u.SetLevelCompleted(Result("L1", int.Parse(p[0]), float.Parse(p[1])), awardCurrency: p[0] != "-1", overrideSave: p[2] == "y");
                // A play pays its rating, capped at 3, less the stored rating, and nothing if that
                // is negative. After 2,50 a play of 3,40 pays 1, and so does 3,45, because the
                // stored rating is still 2. A stored -1 makes a later 2 pay 3.
                paidPerPlay.Add(u.CurrentCurrency - before);
            }
            Assert.Equal(paid, string.Join(' ', paidPerPlay));
            var record = Assert.Single(u.CompletedLevels);
            // Accuracy decides what stays, not the rating: 3,40 does not replace 2/50, but 1,90
            // does replace 3/80. With the override set the new result replaces the old one
            // whatever its accuracy, as in 1/10 over 3/80.
            Assert.Equal(kept, $"{record.Rating}/{record.PercentageMatch}");
            Assert.Equal(u.CurrentCurrency, u.TotalCurrency);
            // A play that pays nothing raises no currency event.
            Assert.Equal(paidPerPlay.Count(x => x > 0), changes.Count);
            // Counts plays, not different levels, so replays of L1 add to it as well.
            Assert.Equal(plays.Split(' ').Length, u.CompletedLevelsThisSession);
        }
        finally { UserData.OnCurrencyChanged -= onChange; }
    }

    [Theory]
    [InlineData(5, 5, 0, false)]
    [InlineData(5, 6, -1, true)]
    [InlineData(5, 2, 3, false)]
    public void Spending_exactly_all_atoms_is_fine_and_overspending_is_logged_and_stays_negative(int have, int spend, int left, bool logged)
    {
        using var dir = new DataFolder();
        using var run = new PlayerHarness(dir.Path);
        run.User.AddCurrency(have);
        var changes = new List<(int, int)>();
        UserData.CurrencyChangedDelegate onChange = (a, b) => changes.Add((a, b));
        UserData.OnCurrencyChanged += onChange;
        try { run.User.SpendCurrency(spend); }
        finally { UserData.OnCurrencyChanged -= onChange; }

        Assert.Equal(left, run.User.CurrentCurrency);
        // The total is what was ever earned, so spending leaves it alone.
        Assert.Equal(have, run.User.TotalCurrency);
        // Spending raises one event with the old and the new balance, and a negative balance is
        // reported as it is: 5 less 6 gives (5, -1).
        Assert.Equal([(have, left)], changes);
        Assert.Equal(logged, run.Errors.Contains($"Current currency value is less than 0. Currency Spent: {spend}"));
    }

    /// <summary>Skipping ahead from a level: the passed-over placeholders and the next unplayed level.</summary>
    [Theory]
    [InlineData("1,4,7", "L3", "L4 L5 N1", "L7")]
    [InlineData("1,5", "L2", "L3 L4", "L5")]
    [InlineData("1,4,7", "L1", "L2 L3", "L4")]
    public void UnlockUntilNextIngredient_records_placeholders_up_to_the_next_ingredients_level(string unlockLevels, string from, string placeholders, string nextUnplayed)
    {
        using var dir = new DataFolder();
        var content = new TestContent { UnlockLevels = unlockLevels.Split(',').Select(int.Parse).ToList() };
        using var run = new PlayerHarness(dir.Path, content: content);
        var u = run.User;
        // Plays the levels in order up to and including the starting one, so the only records that
        // can follow it are those the skip adds. From L3 that is L1, L2 and L3.
        foreach (var level in content.Levels.TakeWhile(l => l != from).Append(from)) u.SetLevelCompleted(Result(level, 3, 90), true, false);
        var atoms = u.CurrentCurrency;

        u.UnlockUntilNextIngredient(from);

        // Relies on results being kept in the order they were added.
        var added = u.CompletedLevels.SkipWhile(r => r.LevelID != from).Skip(1).ToList();
        // The skip stops just before the next ingredient's level. From L1 with 1,4,7 it records L2
        // and L3 and leaves L4 to play. From L3, level 4 is already the next to play, so the
        // target is 7 and L4, L5 and N1 are passed over.
        Assert.Equal(placeholders, string.Join(' ', added.Select(r => r.LevelID)));
        Assert.All(added, r =>
        {
            Assert.Equal(UserData.Incomplete_Level_Rating, r.Rating);
            Assert.Equal("flask_round", r.FlaskId);
            Assert.Equal((0f, 0f, 0f), (r.PercentageMatch, r.FillPercentage, r.Volatility));
            Assert.Equal(content.GetLevelTargetColour(r.LevelID!), r.Color);
            // The placeholder counts as -1 atoms earned, which is why playing the level later pays
            // one atom more than its rating.
            Assert.Equal(-1, u.GetAtomsEarnedForLevel(r.LevelID!));
        });
        Assert.Equal(atoms, u.CurrentCurrency);
        // Placeholders count as reached here, so the next level to play lies behind them, while
        // the earliest incomplete level below goes back to the first placeholder.
        Assert.Equal(nextUnplayed, content.Levels[u.GetHighestUnlockedLevelIndex()]);
        Assert.Equal(added[0].LevelID, u.GetEarliestIncompleteLevelId());
    }

    [Fact]
    public void Two_rewarded_bonuses_from_progress_0_2_add_half_then_fill_the_bar_and_skip_ahead()
    {
        using var dir = new DataFolder();
        using var run = new PlayerHarness(dir.Path);
        var u = run.User;
        u.SetLevelCompleted(Result("L1", 2, 60), true, false);

        // The argument is the bar's present reading. 0.2 plus the content's bonus of 0.5 is 0.7,
        // short of a full bar, so the call returns false and remembers the 0.5.
        Assert.False(u.AddProgressToNextElement("L1", 0.2f));
        Assert.Equal(0.5f, u.AddedProgressToNextLevel);
        // The bar now reads 0.7 with the first bonus included, and another 0.5 takes it past 1.
        // That returns true, clears the remembered bonus and skips ahead to L4, leaving L2 and L3
        // as placeholders.
        Assert.True(u.AddProgressToNextElement("L1", 0.7f));
        Assert.Equal(0f, u.AddedProgressToNextLevel);
        Assert.Equal(["L1", "L2", "L3"], u.GetCompletedLevelIds());
    }

    [Theory]
    [InlineData(30 * 60, true)]
    [InlineData(30 * 60 - 1, false)]
    [InlineData(3 * 3600, true)]
    public void A_return_after_30_minutes_or_more_starts_a_new_session(int secondsAway, bool newSession)
    {
        using var dir = new DataFolder();
        using var run = new PlayerHarness(dir.Path);
        var u = run.User;
        var restarts = 0;
        Action onNew = () => restarts++;
        UserData.OnNewSessionStarted += onNew;
        try
        {
            u.OnApplicationFocusChanged(false);
            run.Host.Clock.Advance(TimeSpan.FromSeconds(secondsAway));
            u.OnApplicationFocusChanged(true);
        }
        finally { UserData.OnNewSessionStarted -= onNew; }
        // The limit itself counts as a new session: 1800 seconds away raises the count to 2, 1799
        // seconds leaves it at 1.
        Assert.Equal(newSession ? 2 : 1, u.SessionCount);
        Assert.Equal(newSession ? 1 : 0, restarts);
        // Coming back updates the last activity whether or not a new session began.
        Assert.Equal(run.Host.Clock.Now, u.LastActivity);
    }

    [Fact]
    public void A_new_day_counts_only_on_a_later_calendar_day_and_once_the_player_has_enough_sessions()
    {
        using var dir = new DataFolder();
        using var run = new PlayerHarness(dir.Path, start: new DateTimeOffset(2026, 6, 1, 23, 0, 0, TimeSpan.FromHours(2)));
        var u = run.User;
        // A fresh player's last login is midnight of the day before the start, in the clock's own
        // offset: a start on 1 June at 23:00 gives 31 May at 00:00.
        Assert.Equal(new DateTimeOffset(2026, 5, 31, 0, 0, 0, TimeSpan.FromHours(2)), u.LastLogin);

        Assert.False(u.CheckIfNewDay());           // a day has passed, but this is the first session
        // A check refused for too few sessions must leave the last login alone, so that the day is
        // not used up.
        Assert.Equal(new DateTimeOffset(2026, 5, 31, 0, 0, 0, TimeSpan.FromHours(2)), u.LastLogin);

        // 23:00 plus 70 minutes is 00:10 on the next date. One step thus crosses midnight and
        // passes the 30-minute limit, giving the second session that MinSessionsForGifts asks for.
        run.Host.Clock.Advance(TimeSpan.FromMinutes(70));  // past midnight: 2 June, and a new session
        u.OnApplicationFocusChanged(true);
        Assert.True(u.CheckIfNewDay());
        Assert.Equal((1, new DateTimeOffset(2026, 6, 2, 0, 0, 0, TimeSpan.FromHours(2))), (u.CumulativeDaysPlayed, u.LastLogin));
        Assert.False(u.CheckIfNewDay());           // same calendar day

        u.OnGiftClaimed("gift_1");
        u.OnGiftClaimed("gift_1");
        // Claiming the same gift twice counts twice: the day starts at 1 and two claims make it 3.
        Assert.Equal(3, u.CurrentGiftDay);
    }

    [Fact]
    public void The_first_run_is_validated_against_the_content()
    {
        using var dir = new DataFolder();
        using var run = new PlayerHarness(dir.Path);
        var u = run.User;
        Assert.True(u.IsDataLoaded);
        Assert.Equal(["water"], u.GetUnlockedIngredientIds());
        Assert.Equal(["rack_wood", "flask_round", "stand_iron"], u.GetUnlockedAccessoryIds());
        Assert.Equal(("rack_wood", "flask_round", "stand_iron"), (u.SelectedRackSetId, u.SelectedFlaskId, u.SelectedStandId));
        // The first novelty level is entered as played from the start, before the player has
        // touched it.
        Assert.Equal(["N1"], u.PlayedNoveltyLevels);
        Assert.Equal((2, 1, 1, 0), (u.CurrentFireExtinguishers, u.SessionCount, u.LevelAttempts, u.CurrentCurrency));
        Assert.True(u.EnableMusic && u.EnableSFX && u.EnableVibration);
        Assert.Equal("1.2.3", u.AppVersion);
    }

    [Fact]
    public void Validation_waits_for_the_content_and_repairs_what_the_content_no_longer_has()
    {
        using var dir = new DataFolder();
        // Content that is not ready holds validation back, so the test can look at the state
        // between loading and repair.
        var content = new TestContent { IsReady = false };
        const string record = """
            {"completedLevels":[{"Rating":3,"LevelID":"L1","FlaskId":" ","PercentageMatch":70,"FillPercentage":10,"Volatility":9},
                                {"Rating":2,"LevelID":"L2","FlaskId":"flask_round"},{"Rating":-1,"LevelID":"L3","FlaskId":"flask_round"},
                                {"Rating":4,"LevelID":"gone_level","FlaskId":"flask_round"}],
             "totalCurrency":0,"selectedFlaskId":"flask_removed","unlockedAccessoryIds":["","flask_removed","flask_removed","flask_tall"],
             "unlockedEquipmentIds":["extinguisher","old_tool"," "],"unlockedIngredientIds":["gone","   "],
             "completedTutorials":["tut_pour","tut_gone"],"playedNoveltyLevels":["N1"],"sessionCount":4}
            """;
        // Written before the harness is built, because the harness loads the record as it starts.
        var store = new Beakon.Engine.Storage.PreferencesStore(dir.Path);
        store.SetString(SaveManager.SAVE_KEY, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["UserData"] = record }));
        store.Save();

        using var run = new PlayerHarness(dir.Path, content: content);
        var u = run.User;
        run.Host.Step(3);
        Assert.False(u.IsDataLoaded);
        content.IsReady = true;
        run.Host.Step(2);

        Assert.True(u.IsDataLoaded);
        // The record has no extinguisher count, so the object's starting value of 5 stays. The
        // first-run amount of 2 is not applied to a loaded save.
        Assert.Equal(5, u.CurrentFireExtinguishers);
        // A selection that no longer exists falls back to the default flask, even though
        // flask_tall is unlocked too.
        Assert.Equal("flask_round", u.SelectedFlaskId);
        // Cleaning comes before filling up: the blank, the unknown id and its duplicate go,
        // flask_tall keeps its place, and the missing defaults are added behind it.
        Assert.Equal(["flask_tall", "rack_wood", "flask_round", "stand_iron"], u.GetUnlockedAccessoryIds());
        Assert.Equal(["extinguisher"], u.GetUnlockedEquipmentIds());
        Assert.Equal(["water"], u.GetUnlockedIngredientIds());
        Assert.Equal(["tut_pour"], u.GetCompletedTutorialIds());
        Assert.Equal(["L1", "L2", "L3"], u.GetCompletedLevelIds());
        var l1 = u.CompletedLevels[0];
        // L1 came with a blank flask. Its look is reset to the default flask, fill 75, volatility
        // 0 and the level's target colour, while the earned rating and accuracy stay.
        Assert.Equal(("flask_round", 75f, 0f, 3, 70f), (l1.FlaskId, l1.FillPercentage, l1.Volatility, l1.Rating, l1.PercentageMatch));
        Assert.Equal(content.GetLevelTargetColour("L1"), l1.Color);
        // The record's total was 0, and the atoms come from the levels that survive: 3 for L1, 2
        // for L2 and -1 for L3 make 4. The removed gone_level adds nothing.
        Assert.Equal((4, 4), (u.TotalCurrency, u.CurrentCurrency));

        // What the repair dropped or changed is logged in one line, and the record as loaded is kept aside.
        var repaired = Assert.Single(run.Complaints, c => c.StartsWith("[UserData]::Repaired the loaded record", StringComparison.Ordinal));
        foreach (var what in new[] { "completed level 'gone_level'", "unlocked equipment 'old_tool'", "unlocked ingredient 'gone'", "completed tutorial 'tut_gone'", "Flask 'flask_removed'" })
            Assert.Contains(what, repaired);
        Assert.Equal(record, File.ReadAllText(Path.Combine(dir.Path, Assert.Single(run.AsideFiles(), n => n.StartsWith("UserData.repaired-", StringComparison.Ordinal)))));

        // Loads the same record once more to show that validation can run repeatedly without
        // entering N1 a second time.
        run.Manager.Load();
        run.Host.Step(2);
        Assert.Equal(["N1"], u.PlayedNoveltyLevels);
        Assert.True(u.IsDataLoaded);
    }

    [Fact]
    public void Consent_choices_count_while_consent_is_required_and_setting_them_raises_three_changes()
    {
        using var dir = new DataFolder();
        using var run = new PlayerHarness(dir.Path);
        var u = run.User;
        Assert.True(u.IsGDRPConsentRequired);
        Assert.False(u.CanCollectAnalyticsData || u.CanCollectAdData);

        var changes = 0;
        u.OnDataChanged += () => changes++;
        u.SetConsent(false, true);
        // One SetConsent call raises OnDataChanged three times, so a listener must cope with being
        // called before the whole choice is in place.
        Assert.Equal(3, changes);
        Assert.True(u.HasProvidedConsent);
        Assert.Equal((false, true), (u.CanCollectAnalyticsData, u.CanCollectAdData));

        u.SetGDRPConsentRequired(false);
        // Without the requirement both answers are yes, although analytics was refused above: the
        // stored choice matters only while consent is required.
        Assert.True(u.CanCollectAnalyticsData && u.CanCollectAdData);
    }

    [Fact]
    public void The_rating_prompt_returns_only_a_day_after_later_and_after_three_levels_this_run()
    {
        using var dir = new DataFolder();
        using var run = new PlayerHarness(dir.Path);
        var u = run.User;
        Assert.True(u.CanShowRatePopup());
        u.RateDismissed();
        Assert.False(u.CanShowRatePopup());
        // 25 hours puts the day's wait behind, so from here on only the number of completed levels
        // holds the prompt back, and the third one releases it.
        run.Host.Clock.Advance(TimeSpan.FromHours(25));
        u.SetLevelCompleted(Result("L1", 2, 50), true, false);
        u.SetLevelCompleted(Result("L2", 2, 50), true, false);
        Assert.False(u.CanShowRatePopup());
        u.SetLevelCompleted(Result("L3", 2, 50), true, false);
        Assert.True(u.CanShowRatePopup());
    }

    [Fact]
    public void Accessories_extinguishers_and_selections_follow_their_rules()
    {
        using var dir = new DataFolder();
        using var run = new PlayerHarness(dir.Path);
        var u = run.User;
        var unlocked = new List<string>();
        var extinguishers = new List<int>();
        UserData.AccessoryUnlockedDelegate onUnlock = (id, type, how) => unlocked.Add($"{id}:{type}:{how}");
        UserData.ExtinguishersChangedDelegate onExt = extinguishers.Add;
        UserData.OnAccessoryUnlocked += onUnlock;
        UserData.OnExtinguishersChanged += onExt;
        try
        {
            u.UnlockAndSetAccessory("flask_tall");
            // The flask is already unlocked, so this must not raise a second unlock event.
            u.UnlockAccessory("flask_tall", true);
            // This flask has not been unlocked, so the selection stays on flask_tall.
            u.SetSelectedFlask("flask_novelty");
            // From the first-run 2 the calls report 1, 0 and 0: the count stops at zero, yet the
            // event is still raised for the third call.
            u.UseExtinguisher(); u.UseExtinguisher(); u.UseExtinguisher();
            u.ReplenishExtinguishers();
        }
        finally
        {
            UserData.OnAccessoryUnlocked -= onUnlock;
            UserData.OnExtinguishersChanged -= onExt;
        }
        Assert.Equal(["flask_tall:Flask:RV"], unlocked);
        Assert.Equal("flask_tall", u.SelectedFlaskId);
        Assert.Equal([1, 0, 0, 3], extinguishers);
        // With no completed levels the average is 0, not the NaN that dividing zero by zero would
        // give.
        Assert.Equal(0f, new UserData().GetAverageLevelAccuracy());
        Assert.Equal(AccessoryType.Flask, run.Content.FindAccessory("flask_tall")!.Value.Type);
    }
}
