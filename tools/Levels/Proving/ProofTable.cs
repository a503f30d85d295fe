using System.Globalization;

namespace Beakon.Levels.Proving;

/// <summary>The proofs as a text table, one level a row in play order; what was not reported shows as a dash.</summary>
public static class ProofTable
{
    private static readonly string[] Headers = ["#", "Level", "Tools needed", "Rating", "Peak volatility", "Fill %", "Frames", "Exploded", "Won"];
    private static readonly string[] Grades = ["F", "C", "B", "A", "S"];

    public static string Rating(int rating) => rating >= 0 && rating < Grades.Length ? $"{Grades[rating]} ({rating})" : rating.ToString(CultureInfo.InvariantCulture);

    public static void Write(IReadOnlyList<LevelProof> proofs, TextWriter output)
    {
        var rows = new List<string[]> { Headers };
        foreach (var p in proofs)
        {
            rows.Add(
            [
                p.Order.ToString(CultureInfo.InvariantCulture), p.Level, p.Tools,
                p.Rating is { } r ? Rating(r) : "-",
                Number(p.PeakVolatility), Number(p.FillPercent),
                p.Frames?.ToString(CultureInfo.InvariantCulture) ?? "-",
                p.Exploded is { } e ? (e ? "yes" : "no") : "-",
                p.Won ? "yes" : "NO",
            ]);
        }
        var widths = new int[Headers.Length];
        foreach (var row in rows)
            for (var c = 0; c < row.Length; c++) widths[c] = Math.Max(widths[c], row[c].Length);
        foreach (var row in rows)
            output.WriteLine(string.Join("  ", row.Select((cell, c) => cell.PadRight(widths[c]))).TrimEnd());
        foreach (var p in proofs)
            if (p.Note is not null) output.WriteLine($"{p.Level}: {p.Note}");
    }

    private static string Number(float? value) => value?.ToString("0.#", CultureInfo.InvariantCulture) ?? "-";
}
