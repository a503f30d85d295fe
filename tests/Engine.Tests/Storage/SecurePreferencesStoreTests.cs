/*
 * Checks the store that encrypts values before placing them in an ordinary preferences store. The
 * secure store has no value file of its own: its entries sit in the plain store under a prefix,
 * and only the key has a separate file. Tests therefore read or alter the plain store directly and
 * then see what the secure one makes of it.
 */
using Beakon.Engine.Storage;

namespace Beakon.Engine.Tests.Storage;

public class SecurePreferencesStoreTests
{
    [Fact]
    public void Values_are_sealed_in_the_plain_file_and_read_back_by_a_later_run_with_the_same_key_file()
    {
        using var dir = new TempFolder();
        var plain = new PreferencesStore(dir.Path);
        var secure = new SecurePreferencesStore(plain);
        secure.SetString("SaveData", "{\"atoms\":12}");
        secure.Save();

        Assert.DoesNotContain("atoms", File.ReadAllText(plain.FilePath));
        Assert.DoesNotContain("atoms", File.ReadAllText(secure.KeyFilePath));
        Assert.True(plain.HasKey(SecurePreferencesStore.KeyPrefix + "SaveData"));
        // Only the owner may read or write the key file. Unix modes don't exist on Windows, where
        // GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secure.KeyFilePath));

        // Both stores are built anew, so the value must come from the files on disk and not from
        // memory.
        var later = new SecurePreferencesStore(new PreferencesStore(dir.Path));
        Assert.Equal("{\"atoms\":12}", later.GetString("SaveData"));
        Assert.Equal("", later.GetString("absent"));
    }

    [Fact]
    public void Each_write_uses_a_fresh_nonce()
    {
        using var dir = new TempFolder();
        var plain = new PreferencesStore(dir.Path);
        var secure = new SecurePreferencesStore(plain);
        // Equal text under an equal key must still be stored differently, which a reused nonce
        // would not give.
        secure.SetString("k", "same");
        var first = plain.GetString(SecurePreferencesStore.KeyPrefix + "k");
        secure.SetString("k", "same");
        Assert.NotEqual(first, plain.GetString(SecurePreferencesStore.KeyPrefix + "k"));
    }

    public static TheoryData<string> Tampers => ["flip a ciphertext byte", "flip a tag byte", "swap with another key's value", "not base64", "too short", "another key file"];

    [Theory]
    [MemberData(nameof(Tampers))]
    public void A_value_that_fails_authentication_reads_as_absent_with_a_logged_error(string tamper)
    {
        using var dir = new TempFolder();
        var plain = new PreferencesStore(dir.Path);
        var secure = new SecurePreferencesStore(plain);
        secure.SetString("SaveData", "precious");
        // Holds the same text as SaveData, so in the swap case only the name differs. The swap
        // must fail because a sealed value is bound to the key it was written under.
        secure.SetString("Other", "precious");
        var key = SecurePreferencesStore.KeyPrefix + "SaveData";
        var blob = Convert.FromBase64String(plain.GetString(key));

        switch (tamper)
        {
            // The last byte belongs to the ciphertext and byte 12 to the tag, so these two cases
            // depend on the layout of the blob.
            case "flip a ciphertext byte": blob[^1] ^= 0x01; plain.SetString(key, Convert.ToBase64String(blob)); break;
            case "flip a tag byte": blob[12] ^= 0x80; plain.SetString(key, Convert.ToBase64String(blob)); break;
            case "swap with another key's value": plain.SetString(key, plain.GetString(SecurePreferencesStore.KeyPrefix + "Other")); break;
            case "not base64": plain.SetString(key, "%%%"); break;
            case "too short": plain.SetString(key, Convert.ToBase64String(blob[..10])); break;
            case "another key file":
                // Saved first, because the new plain store reads the entries from disk; the entry
                // itself is intact and only the key differs.
                plain.Save();
                secure = new SecurePreferencesStore(new PreferencesStore(dir.Path), dir.File("other.key"));
                break;
        }

        var errors = new List<string>();
        var read = PreferencesStoreTests.WithErrors(errors, () => secure.GetString("SaveData", "absent"));
        // A failed value gives the caller's default, as a missing one does; just the logged error
        // tells them apart.
        Assert.Equal("absent", read);
        Assert.Contains(errors, e => e.Contains("'SaveData' failed authentication"));
    }

    [Fact]
    public void Clearing_the_plain_store_clears_the_secure_entries_and_clearing_the_secure_store_keeps_plain_keys()
    {
        using var dir = new TempFolder();
        var plain = new PreferencesStore(dir.Path);
        var secure = new SecurePreferencesStore(plain);
        plain.SetString("plain", "p");
        secure.SetString("SaveData", "s");

        // Removes the prefixed entries only, so ordinary keys in the same store remain.
        secure.DeleteAll();
        Assert.False(secure.HasKey("SaveData"));
        Assert.True(plain.HasKey("plain"));

        secure.SetString("SaveData", "s");
        // The plain store's DeleteAll knows no such limit and takes the sealed entries with it.
        plain.DeleteAll();
        plain.Save();
        Assert.False(new SecurePreferencesStore(new PreferencesStore(dir.Path)).HasKey("SaveData"));
    }

    [Fact]
    public void A_key_file_of_the_wrong_size_is_moved_aside_and_replaced()
    {
        using var dir = new TempFolder();
        // Five bytes instead of the 32 a key needs. The old file is renamed, not overwritten, and
        // a new key takes its place.
        File.WriteAllText(dir.File(SecurePreferencesStore.DefaultKeyFileName), "short");
        var secure = PreferencesStoreTests.WithErrors([], () => new SecurePreferencesStore(new PreferencesStore(dir.Path)));
        Assert.Equal(32, new FileInfo(secure.KeyFilePath).Length);
        Assert.Contains(dir.Names(), n => n.StartsWith("Preferences.key.invalid-", StringComparison.Ordinal));
    }
}
