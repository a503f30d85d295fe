/*
 * Builds the list from names the loading code declares, then adds the language tables found on
 * disk. The declared names are listed without a check that the file exists.
 */
using Beakon.Ads;
using Beakon.Engine.Assets;
using Beakon.Engine.Localisation;
using Beakon.Managers;

namespace Beakon.Data;

/// <summary>Every file of a content folder that the game loads, as paths relative to the folder in a fixed order.</summary>
public static class ContentFiles
{
    public static IReadOnlyList<string> All(string contentRoot)
    {
        List<string> files =
        [
            LoadedContent.LevelFile, LoadedContent.IngredientFile, LoadedContent.AccessoriesFile, LoadedContent.GameFile,
            LoadedContent.EquipmentFile, LoadedContent.TutorialFile, LoadedContent.DailyGiftFile,
            SoundLibrary.FileInContent,
            AdSdkKeySetFile.AssetPath[AssetLoader.ContentPrefix.Length..] + ".json",
        ];
        foreach (var font in ShippedFonts.All) files.Add($"{ShippedFonts.FolderName}/{font}");
        var languages = Path.Combine(contentRoot, LocalisationLoader.FolderName);
        // Directory.GetFiles throws on a missing folder, so without one the list simply ends after
        // the fonts.
        if (Directory.Exists(languages))
        {
            var tables = Directory.GetFiles(languages, "*.json");
            // GetFiles promises no order; an ordinal sort gives the same list whatever the machine
            // or culture.
            Array.Sort(tables, StringComparer.Ordinal);
            foreach (var table in tables) files.Add($"{LocalisationLoader.FolderName}/{Path.GetFileName(table)}");
        }
        return files;
    }
}
