/*
 * Checks that preferences live in memory until saved, and that a later load recovers from
 * interrupted saves and damaged files. Each test works in its own temporary folder and opens a
 * second store on that folder to see what really reached the disk. The store keeps a main file, a
 * backup of the previous save and a temporary file used while writing; tests put these into chosen
 * states and then look at LoadedFrom and the values. WithErrors collects logged errors and also
 * serves the tests of the secure store.
 */
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Storage;

namespace Beakon.Engine.Tests.Storage;

public class PreferencesStoreTests
{
    /// <summary>
    /// Runs once, before the first use of this class, and turns off a setting shared by the whole
    /// process.
    /// </summary>
    static PreferencesStoreTests() => Log.EchoToConsole = false;

    [Fact]
    public void Values_survive_a_save_and_a_new_load_and_the_key_operations_act_on_memory_until_saved()
    {
        using var dir = new TempFolder();
        var store = new PreferencesStore(dir.Path);
        Assert.Equal(PreferencesSource.Fresh, store.LoadedFrom);
        Assert.Equal("fallback", store.GetString("missing", "fallback"));

        store.SetString("a", "1");
        // Quotes, a line break and a non-ASCII letter must survive the escaping on the way to disk
        // and back.
        store.SetString("quote", "say \"hi\"\n\u00e9");
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        // Setting and deleting touch memory only; the file first appears with Save.
        Assert.False(File.Exists(store.FilePath));
        store.Save();

        var again = new PreferencesStore(dir.Path);
        Assert.Equal(PreferencesSource.File, again.LoadedFrom);
        Assert.Equal("1", again.GetString("a"));
        Assert.Equal("say \"hi\"\n\u00e9", again.GetString("quote"));
        Assert.False(again.HasKey("gone"));

        again.DeleteAll();
        again.Flush();
        Assert.False(new PreferencesStore(dir.Path).HasKey("a"));
    }

    [Fact]
    public void Every_save_keeps_the_previous_file_as_the_backup()
    {
        using var dir = new TempFolder();
        var store = new PreferencesStore(dir.Path);
        store.SetString("v", "1");
        store.Save();
        store.SetString("v", "2");
        store.Save();

        // The search includes the quotation marks, so it matches the stored string value and not a
        // stray digit.
        Assert.Contains("\"1\"", File.ReadAllText(store.BackupPath));
        Assert.Equal("1", store.ReadBackupValue("v"));
        Assert.False(File.Exists(store.TempPath));
    }

    /// <summary>
    /// States of the main, backup and temporary files when a save is cut short, plus the state just
    /// after it completes.
    /// </summary>
    public enum KillPoint
    {
        HalfWrittenTemp,
        FullTempBeforeRename,
        MainRenamedToBackupOnly,
        AfterRename,
        HalfWrittenTempAndNoBackup,
    }

    /// <summary>
    /// The files a kill can leave at each point of a save from document "old" to document "new"; the store must
    /// load one of the two, never neither.
    /// </summary>
    [Theory]
    [InlineData(KillPoint.HalfWrittenTemp, "old")]
    [InlineData(KillPoint.FullTempBeforeRename, "old")]
    [InlineData(KillPoint.MainRenamedToBackupOnly, "old")]
    [InlineData(KillPoint.AfterRename, "new")]
    [InlineData(KillPoint.HalfWrittenTempAndNoBackup, "old")]
    public void A_kill_during_a_save_leaves_the_old_or_the_new_document(KillPoint point, string expected)
    {
        using var dir = new TempFolder();
        var store = new PreferencesStore(dir.Path);
        // Three real saves supply the texts for the states below. While "new" is being saved, the
        // main file holds "old" and the backup still holds "older", so loading the backup too
        // early would show up as a wrong value.
        store.SetString("doc", "older");
        store.Save();
        store.SetString("doc", "old");
        store.Save();
        var oldText = File.ReadAllText(store.FilePath);
        var olderText = File.ReadAllText(store.BackupPath);
        store.SetString("doc", "new");
        store.Save();
        var newText = File.ReadAllText(store.FilePath);
        // Clears the folder, so that each case contains just the files it writes itself.
        foreach (var f in Directory.GetFiles(dir.Path)) File.Delete(f);

        switch (point)
        {
            case KillPoint.HalfWrittenTemp:
                File.WriteAllText(store.FilePath, oldText);
                File.WriteAllText(store.BackupPath, olderText);
                File.WriteAllText(store.TempPath, newText[..(newText.Length / 2)]);
                break;
            case KillPoint.FullTempBeforeRename:
                File.WriteAllText(store.FilePath, oldText);
                File.WriteAllText(store.BackupPath, olderText);
                File.WriteAllText(store.TempPath, newText);
                break;
            // With no main file, the backup must win over the temporary file, even though that one
            // holds the complete new document.
            case KillPoint.MainRenamedToBackupOnly:
                File.WriteAllText(store.BackupPath, oldText);
                File.WriteAllText(store.TempPath, newText);
                break;
            case KillPoint.AfterRename:
                File.WriteAllText(store.FilePath, newText);
                File.WriteAllText(store.BackupPath, oldText);
                break;
            // The leftover temporary file is only five characters long and there is no backup, so
            // the main file alone must be enough.
            case KillPoint.HalfWrittenTempAndNoBackup:
                File.WriteAllText(store.FilePath, oldText);
                File.WriteAllText(store.TempPath, newText[..5]);
                break;
        }

        var loaded = new PreferencesStore(dir.Path);
        Assert.Equal(expected, loaded.GetString("doc"));

        // The next save after such a start is a normal one.
        loaded.SetString("doc", "next");
        loaded.Save();
        Assert.Equal("next", new PreferencesStore(dir.Path).GetString("doc"));
    }

    /// <summary>
    /// Some of these are valid JSON and must still be refused: null and an array are not objects,
    /// and 5 is not a string value.
    /// </summary>
    [Theory]
    [InlineData("{\"doc\": \"new\"")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("\u0000\u0000\u0000")]
    [InlineData("{\"doc\": 5}")]
    public void A_main_file_that_does_not_parse_is_moved_aside_and_the_backup_loads(string corrupt)
    {
        using var dir = new TempFolder();
        var store = new PreferencesStore(dir.Path);
        store.SetString("doc", "good");
        store.Save();
        // A first save has no earlier file to back up, so the backup is made by hand. File.Copy
        // without an overwrite flag would throw if one existed.
        File.Copy(store.FilePath, store.BackupPath);
        File.WriteAllText(store.FilePath, corrupt);

        var errors = new List<string>();
        var loaded = WithErrors(errors, () => new PreferencesStore(dir.Path));

        Assert.Equal(PreferencesSource.Backup, loaded.LoadedFrom);
        Assert.Equal("good", loaded.GetString("doc"));
        var aside = Assert.Single(loaded.SetAsideFiles);
        Assert.StartsWith("Preferences.json.corrupt-", Path.GetFileName(aside));
        // The damaged text is kept unchanged under a new name, so its content can still be
        // examined.
        Assert.Equal(corrupt, File.ReadAllText(aside));
        Assert.Contains(errors, e => e.Contains("does not parse") && e.Contains(aside));

        // The store writes a main file again at its next save.
        loaded.Save();
        Assert.Equal(PreferencesSource.File, new PreferencesStore(dir.Path).LoadedFrom);
    }

    [Fact]
    public void When_the_file_and_its_backup_both_fail_both_are_kept_aside_and_the_store_starts_empty()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(PreferencesStore.DefaultFileName), "{ broken");
        File.WriteAllText(dir.File(PreferencesStore.DefaultFileName + ".bak"), "also broken");

        var loaded = WithErrors([], () => new PreferencesStore(dir.Path));

        Assert.Equal(PreferencesSource.Fresh, loaded.LoadedFrom);
        Assert.Equal(2, loaded.SetAsideFiles.Count);
        Assert.All(loaded.SetAsideFiles, f => Assert.True(File.Exists(f)));
        // Two names in the folder means that both files were renamed, not copied, and that loading
        // wrote no new main file.
        Assert.Equal(2, dir.Names().Length);
    }

    [Fact]
    public void Kept_aside_text_goes_to_a_new_file_each_time()
    {
        using var dir = new TempFolder();
        var store = new PreferencesStore(dir.Path);
        // The same name is used twice on purpose: the second call must pick another path and leave
        // the first text intact.
        var a = store.KeepAside("SaveData.bad", "one");
        var b = store.KeepAside("SaveData.bad", "two");
        Assert.NotEqual(a, b);
        Assert.Equal("one", File.ReadAllText(a!));
        Assert.Equal("two", File.ReadAllText(b!));
    }

    /// <summary>
    /// Runs the action while collecting error messages from the log. The event is shared by the
    /// process, so errors logged elsewhere at that moment can land in the list too; look for a
    /// particular message instead of relying on the count.
    /// </summary>
    internal static T WithErrors<T>(List<string> errors, Func<T> action)
    {
        void OnLog(string message, string _, LogType type)
        {
            // The handler runs on the thread that logs, so the lock guards the list against
            // simultaneous additions.
            if (type == LogType.Error) lock (errors) errors.Add(message);
        }
        Log.MessageLogged += OnLog;
        // The handler is removed even when the action throws; otherwise it would go on collecting
        // messages from later tests.
        try { return action(); }
        finally { Log.MessageLogged -= OnLog; }
    }
}
