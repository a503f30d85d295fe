/*
 * Turns a content folder into a LocalisationTable plus a list of errors. Load walks the JSON files
 * in ordinal name order, AssetLoader deserialises each into a LanguageFile, and ToLanguage
 * flattens that into a Language. Both steps add to the same error list, so a rejected file costs
 * only its own language and the others still load. Callers get a usable table even when it is
 * empty, and must read Errors to learn what was left out.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Beakon.Engine.Assets;

namespace Beakon.Engine.Localisation;

/// <summary>
/// Reads every language file of a folder (content/localisation/en.json, ...). A file holds
/// {"language": "English", "code": "en", "terms": {"Screen": {"Term": "text"}}}; terms are grouped by
/// screen for readability and become "Screen/Term". English comes first, the rest by file name.
/// </summary>
public static class LocalisationLoader
{
    public const string FolderName = "localisation";
    private const string DefaultCode = "en";

    /// <summary>
    /// The shape of one file on disk. These are fields, which System.Text.Json skips by default,
    /// hence IncludeFields on the serializer context below.
    /// </summary>
    internal sealed class LanguageFile
    {
        public string language = "";
        public string code = "";
        public Dictionary<string, Dictionary<string, string>> terms = [];
    }

    public sealed record Result(LocalisationTable Table, IReadOnlyList<AssetError> Errors);

    /// <summary>Loads the languages under <paramref name="contentRoot"/>/localisation; broken files are skipped and reported.</summary>
    public static Result Load(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, FolderName);
        var errors = new List<AssetError>();
        var languages = new List<Language>();
        if (!Directory.Exists(folder))
        {
            errors.Add(new AssetError(FolderName, $"no localisation folder in {contentRoot}"));
            return new Result(LocalisationTable.Empty, errors);
        }
        var options = ContentJson.CreateOptions(LanguageFileJson.Default);
        var files = Directory.GetFiles(folder, "*.json");
        // GetFiles promises no order, so sorting keeps the load order independent of the file
        // system.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var shown = Path.GetRelativePath(contentRoot, file);
            var loaded = AssetLoader.Deserialize<LanguageFile>(File.ReadAllBytes(file), shown, options);
            if (loaded.Asset is null)
            {
                errors.Add(loaded.Error!);
                continue;
            }
            var language = ToLanguage(loaded.Asset, shown, errors);
            if (language is not null) languages.Add(language);
        }
        // Added only when nothing else explains the empty result; if files were found but
        // rejected, their own errors already do.
        if (languages.Count == 0 && errors.Count == 0) errors.Add(new AssetError(FolderName, "no language file (*.json)"));
        // Puts "en" at the front because the table's Default is its first language, shown until a
        // world chooses another.
        languages.Sort((a, b) => a.Code == b.Code ? 0 : a.Code == DefaultCode ? -1 : b.Code == DefaultCode ? 1 : 0);
        return new Result(new LocalisationTable(languages), errors);
    }

    private static Language? ToLanguage(LanguageFile file, string shown, List<AssetError> errors)
    {
        // A file without a "language" property keeps the field's empty string and is rejected here
        // too.
        if (string.IsNullOrWhiteSpace(file.language))
        {
            errors.Add(new AssetError(shown, "the file names no language", Field: "$.language"));
            return null;
        }
        var terms = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (screen, group) in file.terms)
        {
            // Group "Menu" with term "Play" becomes "Menu/Play". The indexer lets a later entry
            // replace an earlier one that joins to the same key, where Add would throw.
            foreach (var (term, text) in group) terms[screen + "/" + term] = text;
        }
        return new Language(file.language, file.code, terms);
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(LocalisationLoader.LanguageFile))]
internal sealed partial class LanguageFileJson : JsonSerializerContext;
