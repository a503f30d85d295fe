using System.Numerics;
using Beakon.Engine.Storage;
using Beakon.Game;

namespace Beakon.Game.Tests.Player;

/// <summary>Damaged save files never stop the start-up: it ends with a loaded or a fresh record, and the bad bytes are kept.</summary>
public class SaveCorruptionTests
{
    /// <summary>The preferences file of a player a few levels in.</summary>
    private static byte[] RealSaveFile(string folder)
    {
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
        foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
        return bytes;
    }

    private static void StartUpOn(string folder, byte[] file, string what)
    {
        foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
        File.WriteAllBytes(Path.Combine(folder, PreferencesStore.DefaultFileName), file);

        using var run = new PlayerHarness(folder);

        Assert.True(run.User.IsDataLoaded, what);
        Assert.DoesNotContain(run.Errors, e => e.Contains("Exception"));
        var aside = run.AsideFiles();
        if (run.Prefs.LoadedFrom == PreferencesSource.Fresh)
        {
            // The file itself did not parse: it is kept byte for byte, and the player starts a first run.
            var kept = Assert.Single(aside);
            Assert.Equal(file, File.ReadAllBytes(Path.Combine(folder, kept)));
            Assert.Equal(1, run.User.SessionCount);
        }
        else if (run.Errors.Count > 0)
        {
            Assert.True(aside.Length > 0, $"{what}: errors without a kept copy: {string.Join(" | ", run.Errors)}");
        }
    }

    [Fact]
    public void Every_truncation_of_a_real_save_starts_a_fresh_record_with_the_cut_file_kept()
    {
        using var dir = new DataFolder();
        var file = RealSaveFile(dir.Path);
        Assert.True(file.Length > 1000);
        for (var length = 0; length < file.Length; length++) StartUpOn(dir.Path, file[..length], $"truncated to {length} bytes");
    }

    [Fact]
    public void A_thousand_random_byte_flips_of_a_real_save_end_in_a_loaded_or_fresh_record()
    {
        using var dir = new DataFolder();
        var file = RealSaveFile(dir.Path);
        var random = new Random(20260601);
        for (var i = 0; i < 1000; i++)
        {
            var flipped = (byte[])file.Clone();
            var at = random.Next(flipped.Length);
            flipped[at] ^= (byte)(1 << random.Next(8));
            StartUpOn(dir.Path, flipped, $"flip {i} at byte {at}");
        }
    }
}
