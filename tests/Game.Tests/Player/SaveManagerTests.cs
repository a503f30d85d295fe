/*
 * Checks how player records are saved, loaded and recovered, by driving a PlayerHarness over a
 * data folder and then looking at what is on disk. A typical test changes the user's state,
 * triggers a save through the manager or an app message, and opens the same folder again with a
 * second harness or a bare PreferencesStore. The saved document is a JSON object from record name
 * to record text, and that text is JSON again, which is why the tests parse twice. Recovery tests
 * write a damaged document straight into the store before a harness starts, because loading
 * happens while the harness is being built.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Beakon.Engine.Platform;
using Beakon.Engine.Storage;
using Beakon.Game;

namespace Beakon.Game.Tests.Player;

public class SaveManagerTests
{
    [Fact]
    public void Resuming_writes_nothing_and_pausing_writes_the_document()
    {
        using var dir = new DataFolder();
        using var run = new PlayerHarness(dir.Path);
        var saves = new List<string>();
        SaveManager.OnSave += saves.Add;
        run.User.AddCurrency(4);
        // False stands for resuming. The 4 atoms are already in memory, so a save on resume would
        // show up below as a stored document or as an OnSave call.
        run.Host.World.SendAppPause(false);
        Assert.Null(PlayerHarness.StoredDocument(dir.Path));
        Assert.Empty(saves);

        run.Host.World.SendAppPause(true);
        Assert.Equal(4, PlayerHarness.StoredRecord(dir.Path)["currentCurrency"]!.GetValue<int>());
        // OnSave hands its listeners the very text stored under SAVE_KEY, and one pause raises it
        // once.
        Assert.Equal(new PreferencesStore(dir.Path).GetString(SaveManager.SAVE_KEY), Assert.Single(saves));
    }

    [Fact]
    public void ClearAndQuit_asks_the_app_to_quit_and_the_quit_deletes_the_stored_data_instead_of_saving()
    {
        using var dir = new DataFolder();
        using (var first = new PlayerHarness(dir.Path))
        {
            first.User.AddCurrency(3);
            first.Manager.Save();
        }

        using (var run = new PlayerHarness(dir.Path))
        {
            run.User.AddCurrency(10);
            run.Manager.ClearAndQuit();
            Assert.True(run.App.IsQuitRequested);
            // ClearAndQuit only requests the quit, so the test sends the quit message itself. A
            // save at this point would write the 10 atoms just added and bring the key back, so
            // the missing key below shows that the deletion won.
            run.Host.World.SendAppQuit();
        }

        Assert.False(new PreferencesStore(dir.Path).HasKey(SaveManager.SAVE_KEY));
        using var next = new PlayerHarness(dir.Path);
        Assert.Equal(0, next.User.CurrentCurrency);
        // A count of 1 is what a first run gives, so no session of the two earlier harnesses was
        // carried over.
        Assert.Equal(1, next.User.SessionCount);
    }

    [Fact]
    public void ReplaceSaveData_stores_the_given_document_and_reloads_it_and_the_next_pause_writes_the_rebuilt_records()
    {
        using var dir = new DataFolder();
        using var run = new PlayerHarness(dir.Path);
        var replacement = new Dictionary<string, string?>
        {
            ["UserData"] = "{\"currentCurrency\":21,\"totalCurrency\":30,\"unlockedGiftIds\":[\"g1\"],\"stale\":true}",
            ["Other"] = "{}",
        };

        run.Manager.ReplaceSaveData(replacement);

        Assert.Equal(replacement, PlayerHarness.StoredDocument(dir.Path));
        Assert.Equal(21, run.User.CurrentCurrency);
        // The gift day is one more than the number of unlocked gifts: the single id g1 in the
        // replacement gives day 2.
        Assert.Equal(2, run.User.CurrentGiftDay);
        // The replaced values can be read straight after the call, but the loaded flag is checked
        // only after a frame, because validation against the content runs as frames pass.
        run.Host.Step();
        Assert.True(run.User.IsDataLoaded);

        run.Host.World.SendAppPause(true);
        var document = PlayerHarness.StoredDocument(dir.Path)!;
        // Nothing is registered under "Other", so the document rebuilt from the registered
        // saveables drops it. In the same way "stale" goes, as UserData writes only its own
        // members.
        Assert.Equal(["UserData"], document.Keys);
        var record = JsonNode.Parse(document["UserData"]!)!.AsObject();
        Assert.Equal(21, record["currentCurrency"]!.GetValue<int>());
        Assert.False(record.ContainsKey("stale"));
        // Pins the number of members UserData writes, so adding or removing a saved member must
        // change this number too.
        Assert.Equal(32, record.Count);
    }

    [Fact]
    public void A_null_record_counts_as_no_record()
    {
        using var dir = new DataFolder();
        using var run = new PlayerHarness(dir.Path);
        // Moves the balance away from its default first; otherwise the 0 below would not prove
        // that the null record reset anything.
        run.User.AddCurrency(5);
        run.Manager.ReplaceSaveData(new() { ["UserData"] = null });
        Assert.Equal(0, run.User.CurrentCurrency);
        // Two extinguishers is the first-run amount, whereas a bare UserData holds 5. A null
        // record therefore takes the first-run path and does not merely leave the fields at their
        // starting values.
        Assert.Equal(2, run.User.CurrentFireExtinguishers);
    }

    [Fact]
    public void The_persistent_data_path_choice_writes_the_same_document_to_SaveData_dat_and_reads_it_back()
    {
        using var dir = new DataFolder();
        var saves = new List<string>();
        using (var first = new PlayerHarness(dir.Path, SaveManager.SaveType.PersistentDataPath))
        {
            SaveManager.OnSave += saves.Add;
            first.User.AddCurrency(6);
            first.Manager.Save();
        }
        Assert.Equal([""], saves);
        var file = Path.Combine(dir.Path, "SaveData.dat");
        var document = JsonSerializer.Deserialize<Dictionary<string, string?>>(File.ReadAllText(file))!;
        Assert.Equal(6, JsonNode.Parse(document["UserData"]!)!["currentCurrency"]!.GetValue<int>());
        // The file is the only copy: this save type leaves the preferences store without a
        // document.
        Assert.Null(PlayerHarness.StoredDocument(dir.Path));

        using var next = new PlayerHarness(dir.Path, SaveManager.SaveType.PersistentDataPath);
        Assert.Equal(6, next.User.CurrentCurrency);
    }

    [Fact]
    public void The_encrypted_choice_keeps_the_document_sealed_and_clearing_the_plain_store_clears_it()
    {
        using var dir = new DataFolder();
        using (var run = new PlayerHarness(dir.Path, SaveManager.SaveType.EncryptedKeyValueStore))
        {
            run.User.UnlockIngredient("acid");
            run.Manager.Save();
        }
        var onDisk = File.ReadAllText(Path.Combine(dir.Path, PreferencesStore.DefaultFileName));
        // The id on its own, not between letters of the cipher text's base64, which may spell it by chance.
        Assert.DoesNotMatch("(?<![A-Za-z0-9+/])acid(?![A-Za-z0-9+/])", onDisk);
        // A fifteen-letter member name will not turn up in base64 by chance, so a plain search is
        // enough here, unlike for the short id above.
        Assert.DoesNotContain("currentCurrency", onDisk);

        using (var next = new PlayerHarness(dir.Path, SaveManager.SaveType.EncryptedKeyValueStore))
        {
            Assert.Contains("acid", next.User.GetUnlockedIngredientIds());
            next.Manager.ClearData();
        }
        using var cleared = new PlayerHarness(dir.Path, SaveManager.SaveType.EncryptedKeyValueStore);
        // A first run unlocks only water, so acid could come back only from a record that survived
        // ClearData.
        Assert.DoesNotContain("acid", cleared.User.GetUnlockedIngredientIds());
    }

    [Fact]
    public void Members_of_the_wrong_type_keep_their_values_while_the_rest_of_the_record_loads_and_the_text_is_kept_aside()
    {
        using var dir = new DataFolder();
        // Spoils one member per kind of mistake: text for a number, a fraction for a whole number,
        // a number inside a list of ids, text for a nested rating, and a word for a date. The
        // members around them are valid and must still load.
        const string record = """
            {"currentCurrency":"lots","totalCurrency":12,"sessionCount":3.5,"unlockedIngredientIds":["water",7,"acid"],
             "completedLevels":[{"Rating":"three","LevelID":"L1","FlaskId":"flask_round","PercentageMatch":88},{"Rating":2,"LevelID":"L2","FlaskId":"flask_round"}],
             "lastLogin":"yesterday","enableSFX":false}
            """;
        var store = new PreferencesStore(dir.Path);
        store.SetString(SaveManager.SAVE_KEY, JsonSerializer.Serialize(new Dictionary<string, string> { ["UserData"] = record }));
        store.Save();

        using var run = new PlayerHarness(dir.Path);

        var u = run.User;
        Assert.True(u.IsDataLoaded);
        Assert.Equal(0, u.CurrentCurrency);
        Assert.Equal(12, u.TotalCurrency);
        // 3.5 is not a whole number, so the count stays at 0. A first run would have made it 1, so
        // this also shows that the record counted as a loaded save.
        Assert.Equal(0, u.SessionCount);
        // Only the bad element is dropped from a list; its neighbours stay, in their order.
        Assert.Equal(["water", "acid"], u.GetUnlockedIngredientIds());
        Assert.False(u.EnableSFX);
        Assert.Equal(2, u.CompletedLevels.Count);
        // An unreadable member inside a list element costs only that member: the rating falls to 0
        // while the accuracy of 88 beside it loads.
        Assert.Equal((0, 88f), (u.CompletedLevels[0].Rating, u.CompletedLevels[0].PercentageMatch));
        // One error covers the whole record and names the bad members by path, with list positions
        // counted from zero.
        var error = Assert.Single(run.Errors, e => e.Contains("could not be read"));
        foreach (var path in new[] { "currentCurrency", "sessionCount", "unlockedIngredientIds[1]", "completedLevels[0].Rating", "lastLogin" })
            Assert.Contains(path, error);
        var aside = Assert.Single(run.AsideFiles());
        Assert.StartsWith("UserData.partly-unreadable-", aside);
        // The file set aside holds the record text exactly as stored, bad values included, so
        // nothing is lost when the next save overwrites the record.
        Assert.Equal(record, File.ReadAllText(Path.Combine(dir.Path, aside)));
    }

    /// <summary>
    /// The first two cases break the outer document, the first by a missing closing brace. The last
    /// two keep the document valid and break the UserData text inside it. Both kinds must lead to
    /// the same recovery.
    /// </summary>
    public static TheoryData<string, string> BrokenDocuments => new()
    {
        { "the document is not JSON", "{\"UserData\": \"{}\"" },
        { "the document is a list", "[1,2,3]" },
        { "the record is not JSON", JsonSerializer.Serialize(new Dictionary<string, string> { ["UserData"] = "{\"currentCurrency\": 9" }) },
        { "the record is a number", JsonSerializer.Serialize(new Dictionary<string, string> { ["UserData"] = "17" }) },
    };

    [Theory]
    [MemberData(nameof(BrokenDocuments))]
    public void A_document_or_record_that_does_not_parse_is_kept_aside_and_the_previous_save_loads(string what, string brokenText)
    {
        using var dir = new DataFolder();
        using (var run = new PlayerHarness(dir.Path))
        {
            run.User.AddCurrency(8);
            run.Manager.Save();
            run.User.AddCurrency(1);
            // The two saves leave 9 atoms in the current file and 8 in the one before it, so the
            // balance loaded later tells which generation was recovered.
            run.Manager.Save();
        }
        var store = new PreferencesStore(dir.Path);
        store.SetString(SaveManager.SAVE_KEY, brokenText);
        store.Save(); // the good save of 9 atoms becomes the backup

        using var next = new PlayerHarness(dir.Path);

        Assert.True(next.User.IsDataLoaded, what);
        Assert.Equal(9, next.User.CurrentCurrency);
        var aside = Assert.Single(next.AsideFiles());
        // The whole preferences file is set aside here, not just the record as with single bad
        // members, since the fallback replaces the complete file with its backup.
        Assert.StartsWith("Preferences.json.damaged-", aside);
        // The file set aside is still a valid preferences file, so it can be opened as a store and
        // gives back the broken text unchanged.
        Assert.Equal(brokenText, new PreferencesStore(dir.Path, aside).GetString(SaveManager.SAVE_KEY));
        Assert.Contains(Path.GetFileName(aside), string.Join('\n', next.Errors));
    }

    [Fact]
    public void Without_a_readable_previous_save_a_broken_document_starts_a_first_run()
    {
        using var dir = new DataFolder();
        var store = new PreferencesStore(dir.Path);
        store.SetString(SaveManager.SAVE_KEY, "not json at all");
        // This is the first write in the folder, so no earlier file exists to serve as a backup.
        store.Save();

        using var run = new PlayerHarness(dir.Path);
        Assert.True(run.User.IsDataLoaded);
        Assert.Equal((1, 2), (run.User.SessionCount, run.User.CurrentFireExtinguishers));
        Assert.Single(run.AsideFiles());
    }

    [Fact]
    public void A_value_that_cannot_be_written_keeps_the_record_of_the_last_save_and_the_save_still_lands()
    {
        using var dir = new DataFolder();
        using var run = new PlayerHarness(dir.Path);
        run.User.AddCurrency(3);
        run.Manager.Save();
        // JSON has no number for NaN and System.Text.Json refuses to write it by default, so this
        // one accuracy makes the whole UserData record unwritable.
        run.User.SetLevelCompleted(new UserLevelSaveData { LevelID = "L1", Rating = 2, FlaskId = "flask_round", PercentageMatch = float.NaN }, true, false);

        run.Manager.Save();

        Assert.Contains(run.Errors, e => e.Contains("The record of UserData cannot be written") && e.Contains("keeps its previous record"));
        // The level paid 2 atoms, so memory holds 5. The stored 3 comes from the earlier save,
        // which shows that the old record was kept whole and not mixed with new values.
        Assert.Equal(3, PlayerHarness.StoredRecord(dir.Path)["currentCurrency"]!.GetValue<int>());
    }

    [Fact]
    public void A_saveable_created_without_a_save_manager_is_neither_loaded_nor_saved()
    {
        using var host = new Beakon.Engine.Hosting.HeadlessHost();
        var user = host.World.CreateObject("UserData").AddComponent<UserData>();
        Assert.False(SaveManager.HasInstance);
        // 5 is the value the object starts with. The first-run amount of 2 is set on the loading
        // path, which a saveable without a manager does not reach.
        Assert.Equal(5, user.CurrentFireExtinguishers);
        Assert.False(user.IsDataLoaded);
    }

    [Fact]
    public void A_later_registration_of_the_same_saveable_is_listed_once_and_gets_its_record_again()
    {
        using var dir = new DataFolder();
        using var run = new PlayerHarness(dir.Path);
        run.User.AddCurrency(2);
        run.Manager.Save();
        run.User.AddCurrency(5);
        // The harness has already registered the user. Memory holds 7 and the disk 2, so
        // registering again must hand over the stored record, and the 5 unsaved atoms are
        // overwritten.
        run.Manager.RegisterToSave(run.User);
        Assert.Single(run.Manager.SaveBehaviours);
        Assert.Equal(2, run.User.CurrentCurrency);
        Assert.Equal(AppInfo.DataFolderName, "Beakon");
    }

    private sealed class Profile : SaveableSingleton<Profile>
    {
        /// <summary>
        /// Tells the kept instance from the duplicate: Init must run once for the first and not at
        /// all for the second.
        /// </summary>
        public int InitCalls;

        protected override void Init() => InitCalls++;
    }

    [Fact]
    public void A_saveable_singleton_registers_to_save_once_and_a_duplicate_destroys_its_own_object_unregistered()
    {
        using var dir = new DataFolder();
        // Leaves out UserData so that Profile is the only candidate in the manager's list, which
        // the last assertion compares in full.
        using var run = new PlayerHarness(dir.Path, createUserData: false);
        var first = run.Host.World.CreateObject("Profile").AddComponent<Profile>();
        var duplicateObject = run.Host.World.CreateObject("Profile again");
        var duplicate = duplicateObject.AddComponent<Profile>();
        run.Host.Step();
        Assert.Same(first, Profile.Instance);
        Assert.Equal((1, 0), (first.InitCalls, duplicate.InitCalls));
        Assert.True(duplicateObject.IsDestroyed);
        Assert.Equal([first], run.Manager.SaveBehaviours);
    }
}
