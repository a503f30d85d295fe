using System.Globalization;

namespace Beakon.Levels.Sheets;

/// <summary>How cells are written and read: numbers in the invariant culture, read also with a decimal comma or as a percentage.</summary>
public static class SheetValues
{
    public const string True = "TRUE";
    public const string False = "FALSE";

    private static readonly string[] TrueTexts = [True, "yes", "y", "1", "x"];
    private static readonly string[] FalseTexts = [False, "no", "n", "0"];

    /// <summary>The shortest text that reads back as the same float.</summary>
    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Flag(bool value) => value ? True : False;

    /// <summary>
    /// Reads "0.6", "0,6" (as a semicolon-separated export writes it) or "60%". The values here are fractions and
    /// ratios, never thousands, so a lone comma is a decimal comma.
    /// </summary>
    public static bool TryNumber(string text, out float value)
    {
        var t = text.Trim();
        var percent = t.EndsWith('%');
        if (percent) t = t[..^1].TrimEnd();
        if (!t.Contains('.') && t.Count(c => c == ',') == 1) t = t.Replace(',', '.');
        var ok = float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
        if (ok && percent) value /= 100f;
        return ok;
    }

    /// <summary>TRUE or FALSE as spreadsheets write them (also yes/no, 1/0, x); an empty cell is false.</summary>
    public static bool TryFlag(string text, out bool value)
    {
        var t = text.Trim();
        value = Array.Exists(TrueTexts, s => string.Equals(s, t, StringComparison.OrdinalIgnoreCase));
        return value || t.Length == 0 || Array.Exists(FalseTexts, s => string.Equals(s, t, StringComparison.OrdinalIgnoreCase));
    }
}
