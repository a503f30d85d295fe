using Beakon.Engine.Time;

namespace Torvane.Utils;

/// <summary>
/// The one random generator shared by list shuffles and content draws, created once for the program.
/// A host or test may swap in a seeded one.
/// </summary>
public static class ProgramRandom
{
    public static Rng Generator { get; set; } = new();
}
