using Beakon.Engine.Diagnostics;

namespace Beakon.Game;

/// <summary>Σ value × weight ÷ Σ weight; 0 with a warning when there is no weight at all.</summary>
public static class WeightedAverageExt
{
    public const string No_Contents_Warning = "Tried to find average colour with no contents.";

    public static float WeightedAverage<T>(this IEnumerable<T> records, Func<T, float> value, Func<T, float> weight)
    {
        float sum = 0f, weights = 0f;
        foreach (var r in records)
        {
            var w = weight(r);
            sum += value(r) * w;
            weights += w;
        }
        return Finish(sum, weights);
    }

    /// <summary>The same over a dictionary without boxing its enumerator (the flask mixes every pour step).</summary>
    public static float WeightedAverage<TKey>(this Dictionary<TKey, float> records, Func<TKey, float> value) where TKey : notnull
    {
        float sum = 0f, weights = 0f;
        foreach (var (key, w) in records)
        {
            sum += value(key) * w;
            weights += w;
        }
        return Finish(sum, weights);
    }

    private static float Finish(float sum, float weights)
    {
        if (weights == 0f)
        {
            Log.Warning(No_Contents_Warning);
            return 0f;
        }
        return sum / weights;
    }
}
