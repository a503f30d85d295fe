/*
 * Seeds a player's record, lets the progress flow run from start-up, and checks the exact order of
 * the screens it opens. A player's name ties the pieces together: it labels a row of Players,
 * picks the seeding in Run and stands beside the expected entries. Those entries are the strings
 * RecordingFlowScreens writes to the fixture's Opened list, so a change of wording there must be
 * made here too. Seeding comes before Start, and LeaveAll carries the flow on after a direct call
 * to ProgressGameFlow.
 */
using Beakon.Data;

namespace Beakon.Game.Tests.Flow.Progress;

public sealed class ProgressFlowTests
{
    /// <summary>
    /// A name here must match its case in Run letter for letter, since a name without a case simply
    /// gets no seeding. The last entry is the level the player ends in, and the theory cuts its id
    /// out of that string.
    /// </summary>
    public static TheoryData<string, string[]> Players => new()
    {
        {
            "fresh player",
            ["Consent", "Level Level001"]
        },
        {
            "after Level001, the next level brings an element",
            ["Consent", "Level Level001", "UnlockElement sapphire", "UnlockProgress new=sapphire last=Level001", "Level Level002"]
        },
        {
            "a daily gift and an element due together at start-up",
            ["Consent", "DailyGift day 1 of 1", "UnlockElement sapphire", "UnlockProgress new=sapphire last=Level001", "Level Level002"]
        },
        {
            "after Level002, the next level has a fixed gift",
            ["Consent", "Level Level002", "UnlockProgress new=- last=Level002", "Gift flask_gift", "Level Level003"]
        },
        {
            "declined novelty level, then a level with a new element",
            ["Consent", "Level Level006", "UnlockProgress new=- last=Level006", "NoveltyPopup Novelty002", "UnlockElement oil", "Level Level007"]
        },
        {
            "accepted novelty level",
            ["Consent", "Level Level006", "UnlockProgress new=- last=Level006", "NoveltyPopup Novelty002", "Level Novelty002"]
        },
        {
            "the last level with a level rated -1",
            ["Consent", "Level Level007", "Level Level004"]
        },
        {
            "the last level with none rated -1",
            ["Consent", "Level Level007", "GameComplete", "Level Level007"]
        },
        {
            "equipment unlocked in the record before its screen shows",
            ["Consent", "Level Level004", "UnlockProgress new=- last=Level004", "Equipment eq_burner (owned)", "Level Level005"]
        },
    };

    /// <summary>
    /// How each player's record stands when the app starts, and what they play after it. None has answered the
    /// privacy question yet, so it comes before anything else, once.
    /// </summary>
    private static void Run(string player, FlowFixture f)
    {
        // There is no default: "fresh player" and "after Level001, the next level brings an
        // element" both start from an unseeded record and differ only in whether the first level
        // is then played.
        switch (player)
        {
            case "a daily gift and an element due together at start-up":
                f.SeedCompletedThrough("Level001");
                f.SeedNewGiftDay();
                break;
            // Sapphire is unlocked by hand because completing Level001 leaves it due; the daily
            // gift player above has the same seed without it and meets UnlockElement sapphire
            // before Level002.
            case "after Level002, the next level has a fixed gift":
                f.SeedCompletedThrough("Level001");
                f.User.UnlockIngredient("sapphire");
                break;
            case "declined novelty level, then a level with a new element":
                f.SeedCompletedThrough("Level005");
                break;
            case "the last level with a level rated -1":
                f.SeedCompletedThrough("Level006", "Level004");
                // Novelty002 is recorded as both played and completed, and oil as unlocked, so
                // start-up leads straight to Level007. Without them the pop-up and UnlockElement
                // oil, which the declined player meets after Level006, could come first.
                f.User.AddPlayedNoveltyLevel("Novelty002");
                f.User.SetLevelCompleted(new UserLevelSaveData { LevelID = "Novelty002", Rating = 4, FlaskId = "flask_basic" }, false, false);
                f.User.UnlockIngredient("oil");
                break;
            case "the last level with none rated -1":
                f.SeedCompletedThrough("Novelty002");
                f.User.UnlockIngredient("oil");
                break;
            case "equipment unlocked in the record before its screen shows":
                f.SeedCompletedThrough("Novelty001");
                f.User.UnlockIngredient("acid");
                break;
            case "accepted novelty level":
                f.SeedCompletedThrough("Level005");
                f.Screens.DeclineNovelty = false;
                break;
        }
        f.Start();
        // These two players are checked on what start-up alone opens; the others also finish the
        // level it leads to.
        if (player is not ("fresh player" or "a daily gift and an element due together at start-up")) f.PlayCurrentLevel();
    }

    [Theory]
    [MemberData(nameof(Players))]
    public void Each_player_meets_the_screens_in_order_and_arrives_in_the_next_level(string player, string[] expected)
    {
        using var f = new FlowFixture();
        Run(player, f);

        Assert.Equal(expected, f.Opened);
        Assert.False(f.Flow.IsDataSet);
        // "Level Novelty002" loses its first six characters and leaves "Novelty002", so the level
        // really loaded is compared and not just the recorded entry.
        Assert.Equal(expected[^1]["Level ".Length..], f.CurrentLevel.id);
    }

    [Fact]
    public void A_declined_novelty_level_is_recorded_as_played_and_a_claimed_gift_is_owned_and_selected()
    {
        using (var f = new FlowFixture())
        {
            Run("declined novelty level, then a level with a new element", f);
            // The player never plays Novelty002; the recorder's way out only calls
            // ProgressGameFlow(false, true), so the completion comes from the flow.
            Assert.True(f.User.HasCompletedLevel("Novelty002"));
            Assert.True(f.User.HasUnlockedIngredient("oil"));
        }
        using (var f = new FlowFixture())
        {
            Run("after Level002, the next level has a fixed gift", f);
            Assert.Contains(FlowFixture.FixedGift, f.User.GetUnlockedAccessoryIds());
            Assert.Equal(FlowFixture.FixedGift, f.User.SelectedFlaskId);
        }
    }

    [Fact]
    public void The_main_menu_progress_screen_names_the_level_before_the_highest_unlocked_one()
    {
        using var f = new FlowFixture();
        f.Start();
        f.GameManager.FlowManager.ForceOpenProgressScreen();
        // On the first level nothing lies before it, so there is no last level to name.
        Assert.Null(f.Screens.LastMenuProgress!.LastCompletedLevel);
        Assert.Equal(["ruby", "water"], f.Screens.LastMenuProgress.AllUnlockedIngredients.Select(i => i.id));

        f.PlayCurrentLevel();
        f.GameManager.FlowManager.ForceOpenProgressScreen();
        Assert.Equal("Level001", f.Screens.LastMenuProgress.LastCompletedLevel!.id);
        Assert.Equal(["ruby", "water", "sapphire"], f.Screens.LastMenuProgress.AllUnlockedIngredients.Select(i => i.id));
    }

    [Fact]
    public void A_full_progress_bar_skips_to_the_next_element_and_restarts_the_flow_there()
    {
        using var f = new FlowFixture();
        f.SeedCompletedThrough("Level002");
        f.Start();
        Assert.Equal("Level003", f.CurrentLevel.id);
        // Drops what start-up opened, so the final comparison covers only the screens after
        // Level003.
        f.Opened.Clear();

        // The progress screen after Level003 fills its bar: the levels before the next element's are passed over.
        f.GameManager.SetLevelCompleted(f.CurrentLevel, new UserLevelSaveData { LevelID = "Level003", Rating = 3, FlaskId = "flask_basic" }, false);
        f.User.UnlockUntilNextIngredient("Level003");
        f.GameManager.ProgressGameFlow(true, false);
        // ProgressGameFlow opens just the first screen; the rest follow as each is left.
        f.Screens.LeaveAll();

        // Novelty001 was passed over, so the screen counts from it.
        Assert.Equal(["UnlockElement acid", "UnlockProgress new=acid last=Novelty001", "Level Level004"], f.Opened);
    }
}
