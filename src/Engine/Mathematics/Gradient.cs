using Beakon.Engine.Mathematics;

namespace Beakon.Engine;

public struct GradientColorKey
{
    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }

    public Color Color { get; set; }

    /// <summary>Position along the gradient, 0..1.</summary>
    public float Time { get; set; }
}

public struct GradientAlphaKey
{
    public GradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha;
        Time = time;
    }

    public float Alpha { get; set; }
    public float Time { get; set; }
}

public enum GradientMode
{
    /// <summary>Linear between neighbouring keys.</summary>
    Blend,
    /// <summary>Each key's colour holds until the next key's time.</summary>
    Fixed,
}

/// <summary>
/// Colour over 0..1 from separate colour and alpha keys (each list in time order). Outside the keys the
/// nearest key holds; with no keys the colour is white and opaque.
/// </summary>
public sealed class Gradient
{
    public List<GradientColorKey> ColorKeys { get; set; } = [];
    public List<GradientAlphaKey> AlphaKeys { get; set; } = [];
    public GradientMode Mode { get; set; } = GradientMode.Blend;

    /// <summary>A two-key gradient from <paramref name="start"/> to <paramref name="end"/>, alpha included.</summary>
    public static Gradient Between(Color start, Color end) => new()
    {
        ColorKeys = [new GradientColorKey(start, 0f), new GradientColorKey(end, 1f)],
        AlphaKeys = [new GradientAlphaKey(start.A, 0f), new GradientAlphaKey(end.A, 1f)],
    };

    public Color Evaluate(float time)
    {
        var rgb = EvaluateColor(time);
        return rgb with { A = EvaluateAlpha(time) };
    }

    private Color EvaluateColor(float time)
    {
        var keys = ColorKeys;
        if (keys.Count == 0) return Color.White;
        if (time <= keys[0].Time) return keys[0].Color;
        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            if (Mode == GradientMode.Fixed) return time < b.Time ? a.Color : b.Color;
            return Color.Lerp(a.Color, b.Color, MathUtil.InverseLerp(a.Time, b.Time, time));
        }
        return keys[^1].Color;
    }

    private float EvaluateAlpha(float time)
    {
        var keys = AlphaKeys;
        if (keys.Count == 0) return 1f;
        if (time <= keys[0].Time) return keys[0].Alpha;
        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            if (Mode == GradientMode.Fixed) return time < b.Time ? a.Alpha : b.Alpha;
            return MathUtil.Lerp(a.Alpha, b.Alpha, MathUtil.InverseLerp(a.Time, b.Time, time));
        }
        return keys[^1].Alpha;
    }
}
