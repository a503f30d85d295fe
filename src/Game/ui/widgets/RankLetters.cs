namespace Beakon.UI;

/// <summary>The letter of a rating, written on its badge: S (4), A, B, C, and F for 0 or anything else.</summary>
public static class RankLetters
{
    public static string Of(int rating) => rating switch
    {
        4 => "S",
        3 => "A",
        2 => "B",
        1 => "C",
        _ => "F",
    };
}
