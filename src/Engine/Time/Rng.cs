using System.Numerics;

namespace Beakon.Engine.Time;

/// <summary>The program's one random source. Seeded in tests; never <see cref="Random"/> directly in game code.</summary>
public sealed class Rng
{
    private Random random;

    public Rng(int seed) => random = new Random(seed);

    public Rng() => random = new Random();

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>Uniform in [0, 1).</summary>
    public float Value => (float)random.NextDouble();

    /// <summary>Integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Int(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>Float in [min, maxInclusive].</summary>
    public float Float(float min, float maxInclusive) => min + (maxInclusive - min) * (float)random.NextDouble();

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Float(-1, 1), Float(-1, 1), Float(-1, 1));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Float(-1, 1), Float(-1, 1));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];

    /// <summary>Fisher–Yates shuffle in place.</summary>
    public void Shuffle<T>(IList<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
