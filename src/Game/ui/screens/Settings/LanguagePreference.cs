using Beakon.Engine.Hosting;
using Beakon.Engine.Localisation;
using Beakon.Engine.Storage;

namespace Beakon.UI;

/// <summary>
/// The language the player chose, kept in the preferences store beside the save (not in the player's record, so
/// a progress reset keeps it) and shown again at the next start.
/// </summary>
public static class LanguagePreference
{
    public const string Key = "Language";

    /// <summary>Shows the stored language, when one is stored and the table has it.</summary>
    public static void Restore(World world)
    {
        var stored = world.GetService<PreferencesStore>().GetString(Key);
        if (stored.Length > 0) Localisation.SetLanguage(world, stored);
    }

    /// <summary>Shows <paramref name="language"/> at once and stores it.</summary>
    public static void Choose(World world, string language)
    {
        Localisation.SetLanguage(world, language);
        if (Localisation.CurrentLanguage != language) return;
        var store = world.GetService<PreferencesStore>();
        store.SetString(Key, language);
        store.Save();
    }

    /// <summary>The language after the current one in the table's list, the first after the last.</summary>
    public static string Next()
    {
        var languages = Localisation.Languages;
        if (languages.Count == 0) return string.Empty;
        var index = -1;
        for (var i = 0; i < languages.Count; i++)
            if (languages[i] == Localisation.CurrentLanguage) index = i;
        return languages[(index + 1) % languages.Count];
    }
}
