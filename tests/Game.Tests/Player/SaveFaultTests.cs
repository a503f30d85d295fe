using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Beakon.Engine.Storage;
using Beakon.Game;

namespace Beakon.Game.Tests.Player;

/// <summary>Builds the child program that saves in a loop, once per test run.</summary>
public sealed class SaveKillerBuild : IDisposable
{
    public SaveKillerBuild()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Beakon.sln"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("Beakon.sln not found above the test folder");
        Output = Path.Combine(Path.GetTempPath(), "beakon-savekiller-" + Guid.NewGuid().ToString("N"));
        var build = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { "build", Path.Combine(root, "tests", "SaveKiller", "SaveKiller.csproj"), "-o", Output, "--nologo", "-v", "q" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var log = build.StandardOutput.ReadToEndAsync();
        build.WaitForExit();
        if (build.ExitCode != 0) throw new InvalidOperationException("building SaveKiller failed:\n" + log.Result);
        Dll = Path.Combine(Output, "SaveKiller.dll");
    }

    public string Output { get; }
    public string Dll { get; }

    public void Dispose()
    {
        try { Directory.Delete(Output, recursive: true); } catch (IOException) { }
    }
}

public class SaveFaultTests(SaveKillerBuild build) : IClassFixture<SaveKillerBuild>
{
    private const int Kills = 200;
    private const int Lanes = 4;

    /// <summary>
    /// A child saves in a loop and is killed at a random moment, 200 times. After every kill the save loads, nothing
    /// was set aside, and it is one of the documents written: the last one the child confirmed, or the one after it.
    /// </summary>
    [Fact]
    public async Task A_save_killed_at_random_moments_always_loads_as_one_of_the_written_documents()
    {
        using var root = new DataFolder();
        var failures = new List<string>();
        var lanes = Enumerable.Range(0, Lanes).Select(lane => Task.Run(() =>
        {
            var folder = Path.Combine(root.Path, "lane" + lane);
            var random = new Random(1000 + lane);
            var confirmed = 0;
            for (var kill = 0; kill < Kills / Lanes; kill++)
            {
                var last = RunAndKill(folder, random.Next(0, 25));
                confirmed = Math.Max(confirmed, last);
                var problem = CheckStored(folder, confirmed, out var loaded);
                if (problem is not null) lock (failures) failures.Add($"lane {lane}, kill {kill}: {problem}");
                confirmed = loaded;
            }
        })).ToArray();
        await Task.WhenAll(lanes);
        Assert.Empty(failures);

        // And the game's own start-up reads the last lane's save.
        using var run = new PlayerHarness(Path.Combine(root.Path, "lane0"));
        Assert.True(run.User.IsDataLoaded);
        Assert.True(run.User.TotalCurrency > 0);
        Assert.Empty(run.Errors);
    }

    /// <summary>What a start-up on a damaged folder must have loaded: the current save, the previous one, or nothing.</summary>
    public enum Loaded
    {
        Current,
        Previous,
        FirstRun,
    }

    /// <summary>
    /// Damaged inputs over a player two saves in (the file holds L1 and L2 with 5 atoms, its backup the previous save,
    /// L1 with 3): the file, the damage, what must be loaded, what must be kept aside (a name's start, or "" for
    /// nothing) and what the log says. Every start-up then plays a level and saves, and the start after that finds it.
    /// Rows that edit the record drop the document's checksum, as a hand edit or an older version would, so that the
    /// rules on records must find the damage; with the checksum any changed byte is found first (the last row).
    /// </summary>
    public static TheoryData<string, string, Loaded, string, string> DamagedInputs => new()
    {
        { "Preferences.json", "a level's PercentageMatch is 1e39", Loaded.Current, "UserData.repaired-", "PercentageMatch Infinity became 100" },
        { "Preferences.json", "cannot be read", Loaded.Previous, "Preferences.json.unreadable-", "it cannot be read" },
        { "Preferences.json", "cut in half", Loaded.Previous, "Preferences.json.corrupt-", "it does not parse" },
        { "Preferences.json", "the key SaveData has a changed byte", Loaded.Previous, "Preferences.json.damaged-", "it has no record of UserData" },
        { "Preferences.json", "the member completedLevels has a changed byte", Loaded.Previous, "Preferences.json.damaged-", "cannot give completedLevels (missing)" },
        { "Preferences.json", "a level's member LevelID has a changed byte", Loaded.Previous, "Preferences.json.damaged-", "cannot give completedLevels[].LevelID (missing)" },
        { "Preferences.json", "completedLevels is a string", Loaded.Previous, "Preferences.json.damaged-", "cannot give completedLevels" },
        { "Preferences.json", "is a directory", Loaded.Previous, "Preferences.json.directory-", "it is a directory" },
        { "Preferences.json.bak", "is a directory", Loaded.Current, "Preferences.json.bak.directory-", "it is a directory" },
        { "Preferences.json.tmp", "is a directory", Loaded.Current, "Preferences.json.tmp.directory-", "it is a directory" },
        { "Preferences.json and .bak", "both cut in half", Loaded.FirstRun, "Preferences.json.bak.corrupt-", "it does not parse" },
        { "Preferences.key", "is a directory", Loaded.Current, "Preferences.key.directory-", "is a directory; moved it" },
        { "Preferences.key", "cannot be read", Loaded.Current, "", "Encrypted values are not available this run" },
        { "Preferences.json", "a digit of totalCurrency changed, checksum kept", Loaded.Previous, "Preferences.json.damaged-", "does not match its checksum" },
    };

    [Theory]
    [MemberData(nameof(DamagedInputs))]
    public void A_damaged_input_loads_what_is_left_keeps_the_damage_aside_logs_it_and_every_later_save_lands(
        string file, string damage, Loaded loaded, string keptAside, string logged)
    {
        using var dir = new DataFolder();
        TwoSaves(dir.Path);
        Damage(dir.Path, file, damage);

        string levels;
        using (var run = new PlayerHarness(dir.Path))
        {
            var u = run.User;
            Assert.True(u.IsDataLoaded);
            Assert.DoesNotContain(run.Errors, e => e.Contains("Exception"));
            (levels, var atoms) = loaded switch
            {
                Loaded.Current => ("L1 L2", 5),
                Loaded.Previous => ("L1", 3),
                _ => ("", 0),
            };
            Assert.Equal(levels, string.Join(' ', u.GetCompletedLevelIds()));
            Assert.Equal(atoms, u.TotalCurrency);

            u.SetLevelCompleted(Level("L3", 1, 40f), true, false);
            run.Manager.Save();
            Assert.DoesNotContain(run.Errors, e => e.Contains("Could not save") || e.Contains("cannot be written"));
            // The backup now holds what was loaded (after a first run there is none).
            Assert.Equal(loaded == Loaded.FirstRun ? null : levels, BackupLevels(dir.Path));
            Assert.Contains(run.Complaints, line => line.Contains(logged, StringComparison.Ordinal));
            var aside = run.AsideFiles();
            if (keptAside.Length == 0) Assert.Empty(aside);
            else Assert.Contains(aside, name => name.StartsWith(keptAside, StringComparison.Ordinal));
        }

        // The next start finds the level just played.
        using var next = new PlayerHarness(dir.Path);
        Assert.Contains("L3", next.User.GetCompletedLevelIds());
        Assert.DoesNotContain(next.Errors, e => e.Contains("[SaveManager]") || e.Contains("[AtomicFile]"));
    }

    [Fact]
    public void A_save_that_fails_leaves_the_file_and_its_backup_as_they_were_and_says_so_and_the_next_save_lands()
    {
        using var dir = new DataFolder();
        TwoSaves(dir.Path);
        var main = Path.Combine(dir.Path, PreferencesStore.DefaultFileName);
        var (file, backup) = (File.ReadAllBytes(main), File.ReadAllBytes(main + ".bak"));
        using var run = new PlayerHarness(dir.Path);
        // The temporary file cannot be made: its name leads into a folder that does not exist.
        File.CreateSymbolicLink(main + ".tmp", Path.Combine(dir.Path, "gone", "Preferences.json.tmp"));
        run.User.SetLevelCompleted(Level("L3", 1, 40f), true, false);

        run.Manager.Save();

        Assert.Contains(run.Errors, e => e.Contains("[SaveManager]::Could not save") && e.Contains("kept as they were"));
        Assert.Equal(file, File.ReadAllBytes(main));
        Assert.Equal(backup, File.ReadAllBytes(main + ".bak"));
        run.Manager.Save();
        Assert.Contains("L3", PlayerHarness.StoredRecord(dir.Path)["completedLevels"]!.ToJsonString());
    }

    /// <summary>The completed levels of the backup file's record, or null when there is no readable backup.</summary>
    private static string? BackupLevels(string folder)
    {
        var text = new PreferencesStore(folder).ReadBackupValue(SaveManager.SAVE_KEY);
        if (string.IsNullOrEmpty(text)) return null;
        var record = JsonNode.Parse(JsonSerializer.Deserialize<Dictionary<string, string>>(text)!["UserData"])!;
        return string.Join(' ', record["completedLevels"]!.AsArray().Select(r => r!["LevelID"]!.GetValue<string>()));
    }

    private static UserLevelSaveData Level(string id, int rating, float accuracy) =>
        new() { LevelID = id, Rating = rating, PercentageMatch = accuracy, FlaskId = "flask_round", FillPercentage = 70, Color = new Vector4(0.2f, 0.4f, 0.6f, 1) };

    private static void TwoSaves(string folder)
    {
        using var run = new PlayerHarness(folder);
        run.User.SetLevelCompleted(Level("L1", 3, 93.5f), true, false);
        run.Manager.Save();
        run.User.SetLevelCompleted(Level("L2", 2, 71f), true, false);
        run.Manager.Save();
    }

    private static void Damage(string folder, string file, string damage)
    {
        var main = Path.Combine(folder, PreferencesStore.DefaultFileName);
        var key = Path.Combine(folder, SecurePreferencesStore.DefaultKeyFileName);
        switch ((file, damage))
        {
            case ("Preferences.json", "a level's PercentageMatch is 1e39"):
                EditRecord(main, text => text.Replace("\"PercentageMatch\":71", "\"PercentageMatch\":1e39"));
                break;
            case ("Preferences.json", "cannot be read"):
                MakeUnreadable(main);
                break;
            case ("Preferences.json", "cut in half"):
                var bytes = File.ReadAllBytes(main);
                File.WriteAllBytes(main, bytes[..(bytes.Length / 2)]);
                break;
            case ("Preferences.json", "the key SaveData has a changed byte"):
                File.WriteAllText(main, OnlyOnce(File.ReadAllText(main), "\"SaveData\"", "\"SaveDbta\""));
                break;
            case ("Preferences.json", "the member completedLevels has a changed byte"):
                EditRecord(main, text => OnlyOnce(text, "\"completedLevels\"", "\"completedLevelz\""));
                break;
            case ("Preferences.json", "a level's member LevelID has a changed byte"):
                EditRecord(main, text => text[..text.IndexOf("\"LevelID\"", StringComparison.Ordinal)] + "\"LevelIE\"" + text[(text.IndexOf("\"LevelID\"", StringComparison.Ordinal) + 9)..]);
                break;
            case ("Preferences.json", "completedLevels is a string"):
                EditRecord(main, text =>
                {
                    var record = JsonNode.Parse(text)!.AsObject();
                    record["completedLevels"] = "L1 L2";
                    return record.ToJsonString();
                });
                break;
            case ("Preferences.json", "is a directory"):
                File.Delete(main);
                Directory.CreateDirectory(main);
                break;
            case ("Preferences.json.bak", "is a directory"):
                File.Delete(main + ".bak");
                Directory.CreateDirectory(main + ".bak");
                break;
            case ("Preferences.json.tmp", "is a directory"):
                Directory.CreateDirectory(main + ".tmp");
                break;
            case ("Preferences.json and .bak", "both cut in half"):
                foreach (var path in new[] { main, main + ".bak" })
                {
                    var all = File.ReadAllBytes(path);
                    File.WriteAllBytes(path, all[..(all.Length / 2)]);
                }
                break;
            case ("Preferences.key", "is a directory"):
                File.Delete(key);
                Directory.CreateDirectory(key);
                break;
            case ("Preferences.key", "cannot be read"):
                MakeUnreadable(key);
                break;
            case ("Preferences.json", "a digit of totalCurrency changed, checksum kept"):
                EditRecord(main, text => OnlyOnce(text, "\"totalCurrency\":5", "\"totalCurrency\":1"), keepChecksum: true);
                break;
            default:
                throw new ArgumentException($"no such damage: {file}, {damage}");
        }
    }

    /// <summary>
    /// A file that is there and cannot be read, even by root, who reads past any mode: a link to itself. (A file that
    /// a run with sudo left owned by root fails the same way for the player.)
    /// </summary>
    private static void MakeUnreadable(string path)
    {
        File.Delete(path);
        File.CreateSymbolicLink(path, Path.GetFileName(path));
    }

    /// <summary>Rewrites the UserData record inside the preferences file, escaped as the file escapes it, and drops the document's checksum unless told.</summary>
    private static void EditRecord(string preferencesFile, Func<string, string> edit, bool keepChecksum = false)
    {
        var outer = JsonNode.Parse(File.ReadAllText(preferencesFile))!.AsObject();
        Assert.True(keepChecksum || outer.Remove(SaveManager.SAVE_KEY + KeyValueDocumentStore.ChecksumSuffix));
        var document = JsonNode.Parse(outer[SaveManager.SAVE_KEY]!.GetValue<string>())!.AsObject();
        var record = document["UserData"]!.GetValue<string>();
        var edited = edit(record);
        Assert.NotEqual(record, edited);
        document["UserData"] = edited;
        outer[SaveManager.SAVE_KEY] = document.ToJsonString();
        File.WriteAllText(preferencesFile, outer.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    private static string OnlyOnce(string text, string from, string to)
    {
        var at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0 && text.IndexOf(from, at + 1, StringComparison.Ordinal) < 0, $"'{from}' is not in the text exactly once");
        return text[..at] + to + text[(at + from.Length)..];
    }

    /// <summary>Starts the child, waits for its first confirmed save, lets it run a little more, kills it; returns the last total it confirmed.</summary>
    private int RunAndKill(string folder, int extraMilliseconds)
    {
        using var child = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { build.Dll, folder },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var last = 0;
        var first = child.StandardOutput.ReadLine();
        if (first is not null) last = int.Parse(first);
        Thread.Sleep(extraMilliseconds);
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
            if (int.TryParse(line, out var n)) last = n;
        return last;
    }

    private static string? CheckStored(string folder, int confirmed, out int loaded)
    {
        loaded = confirmed;
        var store = new PreferencesStore(folder);
        if (store.SetAsideFiles.Count > 0) return "a file was set aside: " + string.Join(", ", store.SetAsideFiles);
        var text = store.GetString(SaveManager.SAVE_KEY);
        if (text.Length == 0) return $"no document after {confirmed} confirmed saves";
        var document = JsonSerializer.Deserialize<Dictionary<string, string?>>(text)!;
        var record = JsonNode.Parse(document["UserData"]!)!.AsObject();
        loaded = record["totalCurrency"]!.GetValue<int>();
        if (record["currentCurrency"]!.GetValue<int>() != loaded) return "the record's two counters differ";
        return loaded == confirmed || loaded == confirmed + 1 ? null : $"loaded {loaded} after the child confirmed {confirmed}";
    }
}
