namespace Beakon.UI;

/// <summary>The volatility meter's bands; the number is the icon animator's "Int_VolatilityState".</summary>
public enum VolatilityLevel
{
    Low = 1,
    Medium = 2,
    High = 4,
    None = 0,
    FireWarning = 3,
}
