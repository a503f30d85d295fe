namespace Beakon.Engine.Mathematics;

/// <summary>Hue, saturation and value of a colour, each in 0..1 (hue 0 and 1 are both red).</summary>
public static class ColorHsv
{
    extension(Color c)
    {
        /// <summary>The colour's hue, saturation and value in 0..1; alpha is dropped.</summary>
        public (float H, float S, float V) ToHsv()
        {
            var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
            var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
            var delta = max - min;
            var s = max > 0f ? delta / max : 0f;
            if (delta <= 0f) return (0f, s, max);
            float h;
            if (max == c.R) h = (c.G - c.B) / delta;
            else if (max == c.G) h = 2f + (c.B - c.R) / delta;
            else h = 4f + (c.R - c.G) / delta;
            h /= 6f;
            if (h < 0f) h += 1f;
            return (h, s, max);
        }

        /// <summary>A colour from hue, saturation and value in 0..1 (hue wraps).</summary>
        public static Color FromHsv(float h, float s, float v, float a = 1f)
        {
            h = MathUtil.Repeat(h, 1f) * 6f;
            var sector = (int)MathF.Floor(h);
            var f = h - sector;
            var p = v * (1f - s);
            var q = v * (1f - s * f);
            var t = v * (1f - s * (1f - f));
            return sector switch
            {
                0 => new Color(v, t, p, a),
                1 => new Color(q, v, p, a),
                2 => new Color(p, v, t, a),
                3 => new Color(p, q, v, a),
                4 => new Color(t, p, v, a),
                _ => new Color(v, p, q, a),
            };
        }
    }
}
