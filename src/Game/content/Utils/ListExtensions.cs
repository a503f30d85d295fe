namespace Torvane.Utils;

public static class ListExtensions
{
    /// <summary>Fisher–Yates shuffle in place with the program's one generator.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var random = ProgramRandom.Generator;
        for (var n = list.Count; n > 1; n--)
        {
            var k = random.Int(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }
}
