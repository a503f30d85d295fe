/*
 * Pins the stored JSON form of a player's save: member names, their order, and how older or odd
 * records load. Most tests put a record into a fresh folder with StoreDocument, start a
 * PlayerHarness on that folder, check the values of its User, then call Manager.Save and read the
 * result back through StoredRecord or StoredDocument. The record must be on disk before the
 * harness starts, because loading happens during that start. Storage is nested: each record is
 * JSON text held as a string in a document, which is itself text under SaveManager.SAVE_KEY. The
 * last test uses no folder and inspects the saveable types by reflection.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Beakon.Engine.Storage;
using Beakon.Game;

namespace Beakon.Game.Tests.Player;

public class SaveDocumentFormatTests
{
    /// <summary>A player's record written by hand from the document rules: every member, in order.</summary>
    private const string SampleRecord = """
        {
          "appVersion": "0.9.0",
          "cumulativeDaysPlayed": 4,
          "lastLogin": "2026-05-30T00:00:00+02:00",
          "lastActivity": "2026-05-31T21:15:30+02:00",
          "sessionCount": 6,
          "completedLevels": [
            { "Rating": 3, "LevelID": "L1", "FlaskId": "flask_round", "PercentageMatch": 91.5, "FillPercentage": 80, "Volatility": 12.25,
              "Color": { "x": 0.25, "y": 0.5, "z": 0.75, "w": 1 } },
            { "Rating": -1, "LevelID": "L2", "FlaskId": "flask_tall", "PercentageMatch": 0, "FillPercentage": 0, "Volatility": 0,
              "Color": { "x": 0, "y": 0, "z": 0, "w": 1 } }
          ],
          "unlockedIngredientIds": ["water", "acid"],
          "unlockedAccessoryIds": ["rack_wood", "flask_round", "stand_iron", "flask_tall"],
          "unlockedEquipmentIds": ["extinguisher"],
          "addedProgressToNextLevel": 0.5,
          "levelAttempts": 9,
          "playedNoveltyLevels": ["N1"],
          "unlockedGiftIds": ["gift_1", "gift_2"],
          "selectedRackSetId": "rack_wood",
          "selectedFlaskId": "flask_tall",
          "selectedStandId": "stand_iron",
          "currentCurrency": 7,
          "totalCurrency": 11,
          "currentFireExtinguishers": 1,
          "hasProvidedConsent": true,
          "canCollectAnalyticsData": false,
          "canCollectAdData": true,
          "completedTutorials": ["tut_pour"],
          "enableVibration": false,
          "enableSFX": true,
          "enableMusic": false,
          "hasSeenRatePopup": false,
          "hasSeenSharePopup": true,
          "hasSeenWelcomeScreen": true,
          "ratingDismissedDate": "2026-05-29T08:00:00+02:00",
          "rateLaterChosen": true,
          "enableColourHelp": true
        }
        """;

    /// <summary>
    /// The values of the dictionary are strings, so a record passed in is already JSON text and is
    /// escaped once more when the document is serialized. Call this before creating the harness,
    /// which opens the same folder through its own store.
    /// </summary>
    private static void StoreDocument(string folder, Dictionary<string, string?> document)
    {
        var store = new PreferencesStore(folder);
        store.SetString(SaveManager.SAVE_KEY, JsonSerializer.Serialize(document));
        store.Save();
    }

    /// <summary>
    /// A JsonObject enumerates its members in document order, so comparing two of these lists
    /// checks the order as well as the names.
    /// </summary>
    private static List<string> MemberNames(JsonObject o) => o.Select(p => p.Key).ToList();

    [Fact]
    public void A_hand_written_record_loads_into_its_values_and_the_next_save_writes_the_same_members_in_the_same_order()
    {
        using var dir = new DataFolder();
        StoreDocument(dir.Path, new() { ["UserData"] = SampleRecord });

        // Declared after the folder, so it is disposed before it: using locals end in reverse
        // order.
        using var run = new PlayerHarness(dir.Path);
        var u = run.User;
        Assert.True(u.IsDataLoaded);
        Assert.Equal(4, u.CumulativeDaysPlayed);
        // DateTimeOffset equality compares the instant only, so a value with another offset could
        // pass here; the text comparison after the save is what pins "+02:00".
        Assert.Equal(new DateTimeOffset(2026, 5, 31, 21, 15, 30, TimeSpan.FromHours(2)), u.LastActivity);
        Assert.Equal(6, u.SessionCount);
        var l1 = u.CompletedLevels[0];
        Assert.Equal((3, "L1", "flask_round", 91.5f, 80f, 12.25f), (l1.Rating, l1.LevelID, l1.FlaskId, l1.PercentageMatch, l1.FillPercentage, l1.Volatility));
        Assert.Equal(new Vector4(0.25f, 0.5f, 0.75f, 1f), l1.Color);
        // The sample writes -1 for L2, so this also ties the constant to the number found in
        // stored records.
        Assert.Equal(Incomplete, u.CompletedLevels[1].Rating);
        Assert.Equal(["water", "acid"], u.GetUnlockedIngredientIds());
        Assert.Equal(["gift_1", "gift_2"], u.UnlockedGiftIds);
        // No member of the record holds this number: with two gifts unlocked, the day expected is
        // 3.
        Assert.Equal(3, u.CurrentGiftDay);
        Assert.Equal(("rack_wood", "flask_tall", "stand_iron"), (u.SelectedRackSetId, u.SelectedFlaskId, u.SelectedStandId));
        Assert.Equal((7, 11, 1), (u.CurrentCurrency, u.TotalCurrency, u.CurrentFireExtinguishers));
        Assert.Equal(0.5f, u.AddedProgressToNextLevel);
        Assert.Equal(9, u.LevelAttempts);
        Assert.True(u.HasProvidedConsent);
        Assert.False(u.CanCollectAnalyticsData);
        Assert.True(u.CanCollectAdData);
        Assert.Equal((false, true, false), (u.EnableVibration, u.EnableSFX, u.EnableMusic));
        Assert.Equal((false, true, true), (u.HasSeenRatePopup, u.HasSeenSharePopup, u.HasSeenWelcomeScreen));
        Assert.True(u.RateLaterChosen);
        Assert.True(u.EnableColourHelp);
        // The sample says 0.9.0, so the version seen after loading is the running one, not the
        // stored one. That is why appVersion is left out of the value comparison at the end.
        Assert.Equal("1.2.3", u.AppVersion);
        Assert.Empty(run.Errors);

        run.Manager.Save();

        var written = PlayerHarness.StoredRecord(dir.Path);
        var sample = JsonNode.Parse(SampleRecord)!.AsObject();
        Assert.Equal(MemberNames(sample), MemberNames(written));
        Assert.Equal(MemberNames(sample["completedLevels"]![0]!.AsObject()), MemberNames(written["completedLevels"]![0]!.AsObject()));
        Assert.Equal(["x", "y", "z", "w"], MemberNames(written["completedLevels"]![0]!["Color"]!.AsObject()));
        Assert.Equal("2026-05-31T21:15:30+02:00", written["lastActivity"]!.GetValue<string>());
        Assert.Equal("1.2.3", written["appVersion"]!.GetValue<string>());
        // Every other value goes back out as it came in.
        foreach (var (name, value) in sample)
            if (name != "appVersion") Assert.True(JsonNode.DeepEquals(value, written[name]), $"{name}: {value?.ToJsonString()} became {written[name]?.ToJsonString()}");
    }

    private const int Incomplete = UserData.Incomplete_Level_Rating;

    [Fact]
    public void A_record_without_a_later_member_keeps_the_created_value_and_an_extra_member_is_ignored_then_dropped()
    {
        var record = JsonNode.Parse(SampleRecord)!.AsObject();
        // The sample holds 1 and false for these two members, while the values expected after
        // loading are 5 and true, so a pass cannot come from the sample's own values.
        record.Remove("currentFireExtinguishers");
        record.Remove("enableMusic");
        record["removedInThisVersion"] = 42;
        // The unknown member is a nested object placed before w, so the reader must skip it whole
        // to reach w = 1. The absent y and z must load as 0, not as the sample's 0.5 and 0.75.
        record["completedLevels"]![0]!["Color"] = JsonNode.Parse("""{ "x": 0.25, "hue": { "deep": [1, 2] }, "w": 1 }""");

        using var dir = new DataFolder();
        StoreDocument(dir.Path, new() { ["UserData"] = record.ToJsonString(), ["Retired"] = "{\"x\":1}" });
        using var run = new PlayerHarness(dir.Path);

        Assert.Equal(5, run.User.CurrentFireExtinguishers);
        Assert.True(run.User.EnableMusic);
        Assert.Equal(new Vector4(0.25f, 0f, 0f, 1f), run.User.CompletedLevels[0].Color);
        Assert.Empty(run.Errors);

        run.Manager.Save();
        var document = PlayerHarness.StoredDocument(dir.Path)!;
        // Saving builds the document afresh instead of carrying over entries it loaded, so a
        // record that no longer has an owner disappears.
        Assert.False(document.ContainsKey("Retired"));
        var written = PlayerHarness.StoredRecord(dir.Path);
        Assert.False(written.ContainsKey("removedInThisVersion"));
        Assert.Equal(5, written["currentFireExtinguishers"]!.GetValue<int>());
        Assert.Equal(["x", "y", "z", "w"], MemberNames(written["completedLevels"]![0]!["Color"]!.AsObject()));
    }

    [Fact]
    public void A_record_written_before_the_colour_help_loads_with_it_off_whole_and_the_next_save_adds_it()
    {
        // The record as the game wrote it before the switch existed: every member up to the rating prompt's.
        var old = JsonNode.Parse(SampleRecord)!.AsObject();
        old.Remove("enableColourHelp");
        using var dir = new DataFolder();
        StoreDocument(dir.Path, new() { ["UserData"] = old.ToJsonString() });

        using var run = new PlayerHarness(dir.Path);
        Assert.True(run.User.IsDataLoaded);
        // The sample has true here, so false shows the created value was kept.
        Assert.False(run.User.EnableColourHelp);
        Assert.Equal((7, 11, 6), (run.User.CurrentCurrency, run.User.TotalCurrency, run.User.SessionCount));
        // A missing later member must not count as damage: nothing is set aside, and the
        // currencies and session count still load.
        Assert.Empty(run.AsideFiles());
        Assert.Empty(run.Errors);

        run.Manager.Save();
        var written = PlayerHarness.StoredRecord(dir.Path);
        Assert.False(written["enableColourHelp"]!.GetValue<bool>());
        // The newest member is expected last, so adding another one after it means changing this
        // line.
        Assert.Equal("enableColourHelp", MemberNames(written)[^1]);
    }

    [Fact]
    public void The_first_run_pause_writes_a_document_with_the_record_and_the_meta_data_as_text_inside_text()
    {
        using var dir = new DataFolder();
        // User data is held back so that SaveMetaData is on the manager's object before it is
        // created.
        using var run = new PlayerHarness(dir.Path, createUserData: false);
        run.Manager.Object.AddComponent<SaveMetaData>();
        run.CreateUserData();

        // Nothing calls Save here; the pause alone must cause the write.
        run.Host.World.SendAppPause(true);

        var document = PlayerHarness.StoredDocument(dir.Path)!;
        // The keys are sorted first, so the order of entries in the document does not matter.
        Assert.Equal(["SaveMetaData", "UserData"], document.Keys.Order());
        Assert.Equal("{\"saveTime\":\"0001-01-01T00:00:00+00:00\"}", document["SaveMetaData"]);
        var raw = new PreferencesStore(dir.Path).GetString(SaveManager.SAVE_KEY);
        Assert.Contains("\"UserData\":\"{\\\"appVersion\\\":\\\"1.2.3\\\"", raw);
    }

    [Fact]
    public void Every_member_a_saveable_of_the_game_keeps_has_generated_json_metadata_down_to_its_list_elements_and_fields()
    {
        // A native build has no other way to read or write a value: a type left out fails the save at run time.
        var saveables = typeof(SaveableBehaviour).Assembly.GetTypes().Where(t => !t.IsAbstract && t.IsSubclassOf(typeof(SaveableBehaviour))).ToList();
        // Guards the scan itself: if it found no types, the loop would check nothing and the test
        // would pass.
        Assert.Contains(typeof(UserData), saveables);
        // Gaps are collected rather than asserted one by one, so a single failure lists them all.
        var missing = new List<string>();
        foreach (var saveable in saveables)
            foreach (var member in SaveRecord.MembersOf(saveable))
                Check(member.Type, $"{saveable.Name}.{member.Name}");
        Assert.Empty(missing);

        // Walks a type down to its leaves, extending the path with "[]" for a list element and
        // ".name" for a field, so a list of levels leads to Color and then to its numbers. It ends
        // only if no saved type contains itself.
        void Check(Type type, string where)
        {
            System.Text.Json.Serialization.Metadata.JsonTypeInfo info;
            // GetTypeInfo throws NotSupportedException for a type the options have no metadata
            // for; it is recorded with its path and the walk goes on with the next member.
            try { info = SaveRecord.Options.GetTypeInfo(type); }
            catch (NotSupportedException) { missing.Add($"{where}: {type.Name}"); return; }
            if (info.ElementType is { } element) Check(element, where + "[]");
            if (info.Kind == System.Text.Json.Serialization.Metadata.JsonTypeInfoKind.Object)
                foreach (var field in info.Properties) Check(field.PropertyType, $"{where}.{field.Name}");
        }
    }
}
