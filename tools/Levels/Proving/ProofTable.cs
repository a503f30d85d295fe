/*
 * Turns proofs into rows of text cells, measures each column over all the rows with the headings
 * included, then prints the rows padded to those widths and any notes below them. A row's cells
 * stand in the order of Headers, so a column is added or moved in both places. Numbers use the
 * invariant culture, which keeps the output the same under any regional setting.
 */
using System.Globalization;
using Beakon.Game;

namespace Beakon.Levels.Proving;

/// <summary>The proofs as a text table, one level a row in play order; what the play did not reach shows as a dash.</summary>
public static class ProofTable
{
    private static readonly string[] Headers = ["#", "Level", "Tools needed", "Tools used", "Rating", "Peak volatility", "Fill %", "Frames", "Tries", "Exploded", "Won"];
    /// <summary>
    /// The rating is the index here: 0 gives F, 4 gives S.
    /// </summary>
    private static readonly string[] Grades = ["F", "C", "B", "A", "S"];

    /// <summary>
    /// A rating of 3 becomes "A (3)"; one outside the grades, such as 7, falls back to the bare
    /// number instead of failing on the index. ProofChart labels its rating axis through this
    /// method too.
    /// </summary>
    public static string Rating(int rating) => rating >= 0 && rating < Grades.Length ? $"{Grades[rating]} ({rating})" : rating.ToString(CultureInfo.InvariantCulture);

    public static void Write(IReadOnlyList<LevelProof> proofs, TextWriter output)
    {
        var rows = new List<string[]> { Headers };
        foreach (var p in proofs)
        {
            rows.Add(
            [
                p.Order.ToString(CultureInfo.InvariantCulture), p.Level, Tools(p.ToolsNeeded), Tools(p.ToolsUsed),
                p.Rating is { } r ? Rating(r) : "-",
                Number(p.PeakVolatility), Number(p.FillPercent),
                p.Frames?.ToString(CultureInfo.InvariantCulture) ?? "-",
                p.Attempts?.ToString(CultureInfo.InvariantCulture) ?? "-",
                p.Exploded is { } e ? (e ? "yes" : "no") : "-",
                p.Won ? "yes" : "NO",
            ]);
        }
        var widths = new int[Headers.Length];
        foreach (var row in rows)
            for (var c = 0; c < row.Length; c++) widths[c] = Math.Max(widths[c], row[c].Length);
        // Padding also fills the last column, so TrimEnd takes the trailing blanks off again.
        foreach (var row in rows)
            output.WriteLine(string.Join("  ", row.Select((cell, c) => cell.PadRight(widths[c]))).TrimEnd());
        foreach (var p in proofs)
            if (p.Note is not null) output.WriteLine($"{p.Level}: {p.Note}");
    }

    /// <summary>The tools by short name, leaving out the sample's dropper, dish and microscope that every normal level uses.</summary>
    private static string Tools(IReadOnlyList<LabTool>? tools)
    {
        // A dash means the tools are not known; "none" means they are known but ShortName names
        // none of them.
        if (tools is null) return "-";
        var shown = tools.Select(ShortName).OfType<string>().ToList();
        return shown.Count == 0 ? "none" : string.Join(", ", shown);
    }

    /// <summary>
    /// Null marks a tool to leave out: OfType in Tools drops it.
    /// </summary>
    private static string? ShortName(LabTool tool) => tool switch
    {
        LabTool.TestTubes => "tubes",
        LabTool.Solids => "solids",
        LabTool.BunsenBurner => "burner",
        LabTool.Matches => "matches",
        LabTool.SaltSpray => "salt",
        LabTool.Extinguisher => "extinguisher",
        LabTool.ChemicalX => "chemical X",
        _ => null,
    };

    /// <summary>
    /// One decimal at most: 12.34 prints as 12.3 and 5 as 5.
    /// </summary>
    private static string Number(float? value) => value?.ToString("0.#", CultureInfo.InvariantCulture) ?? "-";
}
