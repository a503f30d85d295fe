using Beakon.Engine.Hosting;
using Beakon.Engine.Time;

namespace Torvane.Utils;

/// <summary>
/// The random source of list shuffles and content draws: the running world's own, so a seeded run draws the
/// same picks every time.
/// </summary>
public static class ProgramRandom
{
    public static Rng Generator => World.RequireCurrent("a random choice").Random;
}
