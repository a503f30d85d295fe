using System.Globalization;

namespace Beakon.Engine.UI;

/// <summary>
/// Formats numbers for labels, the same on every machine: either a .NET format string ("N0", "D3", "0.0")
/// or a composite pattern with the number as argument 0 ("{0}%", "{0:0.0}").
/// </summary>
public static class NumberText
{
    public static string Format(double value, string format)
    {
        if (format.Contains('{')) return string.Format(CultureInfo.InvariantCulture, format, value);
        if (IsIntegerFormat(format)) return ((long)Math.Round(value, MidpointRounding.AwayFromZero)).ToString(format, CultureInfo.InvariantCulture);
        return value.ToString(format, CultureInfo.InvariantCulture);
    }

    // "D" only applies to integers.
    private static bool IsIntegerFormat(string format) => format.Length > 0 && (format[0] == 'D' || format[0] == 'd');
}
