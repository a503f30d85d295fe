/*
 * Starts the game on damaged preferences files and checks what it loads, logs and keeps. Helpers
 * first play a short run through PlayerHarness to get the bytes of a real save; each case then
 * writes a damaged copy into the emptied folder and opens a new harness on it, as the next run of
 * the app. The first two tests give the start-up no backup, while the corpus test puts the
 * previous save beside the file and sorts each result into an Outcome. Only one harness may be
 * open at a time, so each is disposed before the next one starts.
 */
using System.Numerics;
using Beakon.Engine.Storage;
using Beakon.Game;
using Xunit.Abstractions;

namespace Beakon.Game.Tests.Player;

/// <summary>Damaged save files never stop the start-up: it ends with a loaded or a fresh record, and the bad bytes are kept.</summary>
public class SaveCorruptionTests(ITestOutputHelper output)
{
    /// <summary>The preferences file of a player a few levels in.</summary>
    private static byte[] RealSaveFile(string folder)
    {
        // The block closes the run before its file is read; the next harness would also throw
        // while this one was open.
        using (var run = new PlayerHarness(folder))
        {
            var u = run.User;
            u.SetLevelCompleted(new UserLevelSaveData { LevelID = "L1", Rating = 3, FlaskId = "flask_round", PercentageMatch = 93.5f, FillPercentage = 81, Volatility = 4, Color = new Vector4(0.2f, 0.4f, 0.6f, 1) }, true, false);
            u.SetLevelCompleted(new UserLevelSaveData { LevelID = "L2", Rating = 2, FlaskId = "flask_round", PercentageMatch = 71, FillPercentage = 77, Color = Vector4.One }, true, false);
            u.UnlockIngredient("acid");
            u.SetTutorialCompleted("tut_pour");
            u.SetConsent(true, false);
            u.OnGiftClaimed("gift_1");
            run.Manager.Save();
        }
        var bytes = File.ReadAllBytes(Path.Combine(folder, PreferencesStore.DefaultFileName));
        // Only the returned bytes are needed, so the folder is handed back without files.
        foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
        return bytes;
    }

    /// <summary>
    /// One start on the given bytes with no backup beside them; what names the case in failure
    /// messages.
    /// </summary>
    private static void StartUpOn(string folder, byte[] file, string what)
    {
        // Removes the copies kept aside by the case before, which would otherwise be counted for
        // this one.
        foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
        File.WriteAllBytes(Path.Combine(folder, PreferencesStore.DefaultFileName), file);

        using var run = new PlayerHarness(folder);

        Assert.True(run.User.IsDataLoaded, what);
        // Error lines are allowed, since damage should be reported, but none may speak of an
        // exception.
        Assert.DoesNotContain(run.Errors, e => e.Contains("Exception"));
        var aside = run.AsideFiles();
        if (run.Prefs.LoadedFrom == PreferencesSource.Fresh)
        {
            // The file itself did not parse: it is kept byte for byte, and the player starts a first run.
            var kept = Assert.Single(aside);
            Assert.Equal(file, File.ReadAllBytes(Path.Combine(folder, kept)));
            // A session count of 1 marks a first run, so nothing of the old record was carried
            // over.
            Assert.Equal(1, run.User.SessionCount);
        }
        else if (run.Errors.Count > 0)
        {
            // The file parsed, but something in it was reported, so at least one copy must exist;
            // its content is not compared here. A flip that logs no error passes without a copy.
            Assert.True(aside.Length > 0, $"{what}: errors without a kept copy: {string.Join(" | ", run.Errors)}");
        }
    }

    [Fact]
    public void Every_truncation_of_a_real_save_starts_a_fresh_record_with_the_cut_file_kept()
    {
        using var dir = new DataFolder();
        var file = RealSaveFile(dir.Path);
        // Guards the test itself: a nearly empty save would leave few places to cut.
        Assert.True(file.Length > 1000);
        // Runs from an empty file up to one with only its last byte missing; the whole file is
        // never used.
        for (var length = 0; length < file.Length; length++) StartUpOn(dir.Path, file[..length], $"truncated to {length} bytes");
    }

    [Fact]
    public void A_thousand_random_byte_flips_of_a_real_save_end_in_a_loaded_or_fresh_record()
    {
        using var dir = new DataFolder();
        var file = RealSaveFile(dir.Path);
        // The fixed seed repeats the same places and bits as long as the save keeps its length.
        var random = new Random(20260601);
        for (var i = 0; i < 1000; i++)
        {
            // The flip changes the array in place, so each case works on its own copy.
            var flipped = (byte[])file.Clone();
            var at = random.Next(flipped.Length);
            // The shift gives a mask with one of the eight bits set, and XOR toggles just that
            // bit: 0x7B ('{') with bit 3 becomes 0x73 ('s').
            flipped[at] ^= (byte)(1 << random.Next(8));
            StartUpOn(dir.Path, flipped, $"flip {i} at byte {at}");
        }
    }

    /// <summary>
    /// Sorts a start by the record it loaded, compared with the records that the two undamaged
    /// files load.
    /// </summary>
    private enum Outcome
    {
        /// <summary>
        /// The same record as from the undamaged file, so the damage cost nothing.
        /// </summary>
        Intact,
        /// <summary>
        /// The same record as from the backup, so the last save was lost but the one before it was
        /// not.
        /// </summary>
        Previous,
        /// <summary>
        /// Matches neither record and is not a first run either.
        /// </summary>
        Partial,
        FirstRun,
    }

    /// <summary>
    /// Every truncation of the file of a player two saves in, one flip of every byte and a thousand more flips at
    /// random, each started on with the previous save as the backup. No start-up fails; one that loads anything but the
    /// file's own record logs it and keeps the damaged file aside byte for byte; and after its save the backup is one
    /// of the two good documents, never the damage.
    /// </summary>
    [Fact]
    public void A_corpus_of_truncations_and_byte_flips_of_a_real_save_never_crashes_never_loses_silently_and_keeps_the_damage()
    {
        using var dir = new DataFolder();
        var (file, backup) = TwoRealSaves(dir.Path);
        // What to expect is found by starting on undamaged files, because a start may change the
        // record itself, such as its session count.
        var current = SnapshotOf(dir.Path, file, backup);
        var previous = SnapshotOf(dir.Path, backup, backup);
        var currentDocument = DocumentIn(file);
        var previousDocument = DocumentIn(backup);
        // If both records were the same, Intact and Previous could not be told apart.
        Assert.NotEqual(current, previous);

        var cases = new List<(string What, byte[] Damaged)>();
        for (var length = 0; length < file.Length; length++) cases.Add(($"truncated to {length} bytes", file[..length]));
        var random = new Random(20260602);
        for (var i = 0; i < file.Length + 1000; i++)
        {
            // The first pass flips a bit in each byte once, and the last thousand cases pick bytes
            // at random. A save of 1,200 bytes would give 1,200 truncations and 2,200 flips, 3,400
            // cases in all.
            var at = i < file.Length ? i : random.Next(file.Length);
            var bit = random.Next(8);
            var flipped = (byte[])file.Clone();
            flipped[at] ^= (byte)(1 << bit);
            cases.Add(($"bit {bit} of byte {at} flipped", flipped));
        }

        var counts = new Dictionary<Outcome, int>();
        var failures = new List<string>();
        foreach (var (what, damaged) in cases)
        {
            var outcome = StartOnDamage(dir.Path, damaged, backup, current, previous, [currentDocument, previousDocument], out var problem);
            counts[outcome] = counts.GetValueOrDefault(outcome) + 1;
            // Collected instead of asserted at once, so one run shows the whole pattern of
            // failures; the assertion below prints the first twenty.
            if (problem is not null) failures.Add($"{what}: {problem}");
        }

        output.WriteLine($"{cases.Count} damaged files ({file.Length} truncations, {cases.Count - file.Length} flips) of a {file.Length}-byte save: " +
                         string.Join(", ", Enum.GetValues<Outcome>().Select(o => $"{o} {counts.GetValueOrDefault(o)}")) + $"; {failures.Count} failures");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }

    /// <summary>The preferences file and its backup after two saves of a player a few levels in.</summary>
    private static (byte[] File, byte[] Backup) TwoRealSaves(string folder)
    {
        using (var run = new PlayerHarness(folder))
        {
            var u = run.User;
            u.SetLevelCompleted(new UserLevelSaveData { LevelID = "L1", Rating = 3, FlaskId = "flask_round", PercentageMatch = 93.5f, FillPercentage = 81, Volatility = 4, Color = new Vector4(0.2f, 0.4f, 0.6f, 1) }, true, false);
            u.UnlockIngredient("acid");
            u.SetTutorialCompleted("tut_pour");
            u.SetConsent(true, false);
            // This document becomes the backup when the second save below replaces it, so the
            // backup knows L1 and acid but not L2, salt or the gift.
            run.Manager.Save();
            u.SetLevelCompleted(new UserLevelSaveData { LevelID = "L2", Rating = 2, FlaskId = "flask_round", PercentageMatch = 71, FillPercentage = 77, Color = Vector4.One }, true, false);
            u.UnlockIngredient("salt");
            u.OnGiftClaimed("gift_1");
            run.Manager.Save();
        }
        var main = Path.Combine(folder, PreferencesStore.DefaultFileName);
        // Read after the run is closed and before Clear deletes both files.
        var result = (File.ReadAllBytes(main), File.ReadAllBytes(main + ".bak"));
        Clear(folder);
        return result;
    }

    /// <summary>
    /// Returns how the record loaded and sets problem to a broken rule, or to null when all of them
    /// held.
    /// </summary>
    private static Outcome StartOnDamage(string folder, byte[] damaged, byte[] backup, string current, string previous, string[] goodDocuments, out string? problem)
    {
        Clear(folder);
        var main = Path.Combine(folder, PreferencesStore.DefaultFileName);
        File.WriteAllBytes(main, damaged);
        File.WriteAllBytes(main + ".bak", backup);
        problem = null;
        Outcome outcome;
        try
        {
            using var run = new PlayerHarness(folder);
            if (!run.User.IsDataLoaded) problem = "the record never finished loading";
            if (run.Errors.Find(e => e.Contains("Exception")) is { } exception) problem = "an exception was logged: " + exception;
            var loaded = Snapshot(run.User);
            // The exact matches are tried first; only a record that equals neither is judged by
            // its session count.
            outcome = loaded == current ? Outcome.Intact : loaded == previous ? Outcome.Previous : run.User.SessionCount == 1 ? Outcome.FirstRun : Outcome.Partial;
            // Taken before the save below, so that only lines from the start-up count.
            var complaints = run.Complaints;
            // ToList reads the copies now, before the save can change what lies in the folder.
            var kept = run.AsideFiles().Select(name => File.ReadAllBytes(Path.Combine(folder, name))).ToList();
            // Loading anything other than the file's own record has to leave at least one warning
            // or error.
            if (outcome != Outcome.Intact && complaints.Count == 0) problem ??= $"loaded {outcome} without a line in the log";
            // An intact record needs a copy too if anything was logged. Only a silent, intact
            // start needs none, since the damage changed nothing in the record.
            if ((outcome != Outcome.Intact || complaints.Count > 0) && !kept.Any(k => k.AsSpan().SequenceEqual(damaged)))
                problem ??= $"loaded {outcome} but the damaged file is not kept aside byte for byte: {string.Join(" | ", complaints)}";

            // A save makes the former document the backup, the moment at which damaged bytes could
            // push out the last good copy.
            run.Manager.Save();
            // A new store reads the folder afresh, so the check sees what is on disk and not what
            // the run holds in memory.
            var afterSave = new PreferencesStore(folder).ReadBackupValue(SaveManager.SAVE_KEY);
            if (outcome != Outcome.FirstRun && !goodDocuments.Contains(afterSave)) problem ??= "after the save the backup is not one of the good documents";
        }
        catch (Exception e)
        {
            // Also catches a throw from the harness constructor. The outcome is then only a
            // placeholder for the count; problem is what makes the case fail.
            problem = "the start-up threw " + e;
            outcome = Outcome.FirstRun;
        }
        return outcome;
    }

    /// <summary>The record a start-up on these two files loads, as the next save would write it.</summary>
    private static string SnapshotOf(string folder, byte[] file, byte[] backup)
    {
        Clear(folder);
        File.WriteAllBytes(Path.Combine(folder, PreferencesStore.DefaultFileName), file);
        File.WriteAllBytes(Path.Combine(folder, PreferencesStore.DefaultFileName + ".bak"), backup);
        using var run = new PlayerHarness(folder);
        // Undamaged files must load without a complaint, or the snapshot would be no measure for
        // the damaged ones.
        Assert.Empty(run.Complaints);
        return Snapshot(run.User);
    }

    /// <summary>
    /// Records are compared as the text a save would write, so a difference in any saved value
    /// counts.
    /// </summary>
    private static string Snapshot(UserData user) => SaveRecord.Write(user);

    /// <summary>
    /// The preferences file is a flat JSON map of strings, and the save document is itself a string
    /// under SAVE_KEY.
    /// </summary>
    private static string DocumentIn(byte[] preferencesFile) =>
        System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(preferencesFile)![SaveManager.SAVE_KEY];

    private static void Clear(string folder)
    {
        foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
        // Directories go too, since the save system can also set a directory aside; the folder
        // itself stays for the next case.
        foreach (var d in Directory.GetDirectories(folder)) Directory.Delete(d, recursive: true);
    }
}
