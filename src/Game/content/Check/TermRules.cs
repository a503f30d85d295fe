/*
 * Compares the localisation table with the terms that the game and its content look up, and the
 * languages with each other. Check first takes the fixed terms, then builds each content record's
 * term from its key and has Require look for it in every language. It then tests each text as a
 * format and ends with a comparison across languages. A content term that only some languages have
 * is therefore reported twice over: against the content file that uses it and against the language
 * file that lacks it.
 */
using Beakon.Engine.Localisation;

namespace Beakon.Data;

/// <summary>
/// Every term the screens and the content look up has a text in every language, every term one language has the
/// others have too, and every text formats.
/// </summary>
public static class TermRules
{
    public static void Check(LoadedContent content, ContentProblems problems)
    {
        // A fixed term one language lacks is reported by the rule that every language has every term.
        foreach (var term in FixedTerms.All)
            problems.Require(FirstWith(content.Table.AllLanguages, term) is not null, content.TableFile, term, $"no language has a text for the term '{term}' the game shows");

        foreach (var i in content.Ingredients.Content)
            Require(content, LoadedContent.IngredientFile, i.id, IngredientData.Term_Prefix + i.localizationKey, problems);
        // The recipe's key is already the whole term, whereas the other records here put a prefix
        // before theirs.
        foreach (var l in content.Levels.normalLevelsContent)
            Require(content, LoadedContent.LevelFile, l.id, l.recipe.localizationKey, problems);
        foreach (var a in content.Accessories.Content)
            Require(content, LoadedContent.AccessoriesFile, a.id, Beakon.Game.AccessoryData.Term_Prefix + a.accessoryLocalizationKey, problems);
        foreach (var e in content.Equipment.Content)
        {
            Require(content, LoadedContent.EquipmentFile, e.id, EquipmentLibraryData.Equipment_Term_Prefix + e.accessoryLocalizationKey, problems);
            // The description field holds a key as well, under the same prefix as the name, so
            // each piece of equipment needs two terms.
            Require(content, LoadedContent.EquipmentFile, e.id, EquipmentLibraryData.Equipment_Term_Prefix + e.description, problems);
        }
        foreach (var t in content.Tutorials.Content)
            foreach (var step in t.tutorialSteps)
                Require(content, LoadedContent.TutorialFile, t.id, TutorialStep.Term_Prefix + step.tutorialLocalizationText, problems);
        // Tables are part of the constants and are not looked up by id here, so the problem is
        // filed under "constants" and the term in the message tells which table it is.
        foreach (var table in content.Game.Constants.tables)
            Require(content, LoadedContent.GameFile, "constants", Table.Term_Prefix + table.localizedTableName, problems);

        foreach (var language in content.Table.AllLanguages)
            foreach (var (term, text) in language.Terms)
                problems.Require(LevelRules.IsFormat(text), LanguageFile(language), term, $"the {language.Name} text \"{text}\" is not a valid format");

        RequireEveryTermInEveryLanguage(content, problems);
    }

    /// <summary>
    /// Takes each language in turn as the source and looks for its terms in the others. With
    /// languages A, B and C in table order and a term only in B and C, A reports nothing as source,
    /// B reports A's gap, and C is skipped because FirstWith returns B.
    /// </summary>
    private static void RequireEveryTermInEveryLanguage(LoadedContent content, ContentProblems problems)
    {
        var languages = content.Table.AllLanguages;
        foreach (var source in languages)
            foreach (var term in source.Terms.Keys)
                foreach (var other in languages)
                {
                    // Each missing term is reported once, by the first language that has it.
                    if (other.Terms.ContainsKey(term) || !ReferenceEquals(FirstWith(languages, term), source)) continue;
                    problems.Add(LanguageFile(other), term, $"no {other.Name} translation of the term '{term}' ({source.Name} has \"{source.Terms[term]}\")");
                }
    }

    /// <summary>
    /// Table order decides which language is returned, and null means that none has the term. The
    /// caller compares the result by reference, so this must return the list's own object.
    /// </summary>
    private static Language? FirstWith(IReadOnlyList<Language> languages, string term)
    {
        foreach (var language in languages)
            if (language.Terms.ContainsKey(term)) return language;
        return null;
    }

    private static string LanguageFile(Language language) =>
        $"{LocalisationLoader.FolderName}/{language.Code}.json";

    /// <summary>
    /// Adds one problem for each language that lacks the term, so a term missing from three
    /// languages gives three entries for the same record.
    /// </summary>
    private static void Require(LoadedContent content, string file, string record, string term, ContentProblems problems)
    {
        foreach (var language in content.Table.AllLanguages)
            problems.Require(language.Terms.ContainsKey(term), file, record, $"no {language.Name} text for the term '{term}'");
    }
}
