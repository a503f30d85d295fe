namespace Torvane.Utils;

public static class ListExtensions
{
    /// <summary>Fisher–Yates shuffle in place with the program's one generator.</summary>
    public static void Shuffle<T>(this IList<T> list) => ProgramRandom.Generator.Shuffle(list);
}
