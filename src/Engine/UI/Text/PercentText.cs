using System.Globalization;

namespace Beakon.Engine.UI;

/// <summary>
/// Whole percentages as label texts ("0%" ... "100%"), made once, so a readout that changes every frame
/// allocates nothing. Values outside that range are formatted when asked.
/// </summary>
public static class PercentText
{
    private static readonly string[] Texts = Build();

    public static string Of(int percent) =>
        (uint)percent < (uint)Texts.Length ? Texts[percent] : percent.ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>The nearest whole percentage of <paramref name="percent"/>, held to 0..100.</summary>
    public static string Rounded(float percent) => Texts[(int)MathF.Round(Math.Clamp(percent, 0f, 100f))];

    private static string[] Build()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
