/*
 * Checks the scalar helpers and the conversion between RGB and HSV, with most cases placed where
 * such functions tend to break: halves, equal ends, negative input, values beyond a range and
 * colours without a hue. Each call depends on its arguments alone, except SmoothDamp, whose caller
 * must carry the velocity from one call to the next. The colour tests convert to HSV and back, so
 * an error in either direction shows up.
 */
using System.Numerics;
using Beakon.Engine.Mathematics;

namespace Beakon.Engine.Tests.Mathematics;

public class MathUtilTests
{
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.4999f, 2)]
    [InlineData(2.5001f, 3)]
    public void RoundToInt_sends_halves_to_the_even_neighbour(float value, int expected) =>
        Assert.Equal(expected, MathUtil.RoundToInt(value));

    /// <summary>
    /// Equal ends would mean dividing by zero, so they give 0 whatever the value. Reversed ends
    /// work too: (2.5 - 10) / (0 - 10) = 0.75.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 2f, 0f)]
    [InlineData(2f, 2f, 5f, 0f)]
    [InlineData(0f, 10f, 2.5f, 0.25f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(0f, 10f, 15f, 1f)]
    public void InverseLerp_is_clamped_and_zero_when_the_ends_are_equal(float a, float b, float v, float expected) =>
        Assert.Equal(expected, MathUtil.InverseLerp(a, b, v), 6);

    [Theory]
    [InlineData(0f, 10f, 1.5f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 0.3f, 3f)]
    public void Lerp_clamps_t(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, MathUtil.Lerp(a, b, t), 5);
        // The unclamped version goes on past the ends: with t = 1.5 it gives 15 where Lerp stops
        // at 10.
        Assert.Equal(a + (b - a) * t, MathUtil.LerpUnclamped(a, b, t), 5);
    }

    /// <summary>
    /// The last case is a rounding trap: -1e-9 + 1 is exactly 1 in single precision, which equals
    /// the length and so lies outside the range. The result has to be 0 instead.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-1e-9f, 1f, 0f)]
    public void Repeat_wraps_into_zero_inclusive_to_length_exclusive(float t, float length, float expected)
    {
        var r = MathUtil.Repeat(t, length);
        Assert.Equal(expected, r, 5);
        // For these lengths the upper bound rounds to a float just below the length, so a result
        // equal to the length fails.
        Assert.InRange(r, 0f, length - 1e-7f);
    }

    /// <summary>
    /// The value repeats after twice the length, so 2.25 is a quarter of the way up again.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(2.25f, 0.25f)]
    public void PingPong_goes_up_and_back(float t, float expected) => Assert.Equal(expected, MathUtil.PingPong(t, 1f), 5);

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    public void MoveTowards_never_passes_the_target(float current, float target, float step, float expected)
    {
        Assert.Equal(expected, MathUtil.MoveTowards(current, target, step), 5);
        // The vector version moves along x only, so it must agree with the scalar one.
        var v = MathUtil.MoveTowards(new Vector3(current, 0, 0), new Vector3(target, 0, 0), step);
        Assert.Equal(expected, v.X, 5);
    }

    /// <summary>
    /// No fixed tolerance passes all cases: a gap of 0.5 is accepted at a million, while 0.00001 is
    /// refused at 1. Next to zero a relative tolerance shrinks to nothing, so a tiny floor lets
    /// 1e-44 through but not 1e-30.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(1000000f, 1000000.5f, true)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-30f, false)]
    public void Approximately_is_relative_with_a_tiny_floor(float a, float b, bool expected) =>
        Assert.Equal(expected, MathUtil.Approximately(a, b));

    [Fact]
    public void SmoothDamp_approaches_the_target_without_overshooting()
    {
        float value = 0f, velocity = 0f;
        var previous = value;
        for (var i = 0; i < 120; i++)
        {
            value = MathUtil.SmoothDamp(value, 10f, ref velocity, 0.3f, 1f / 60f);
            // The lower bound demands that the value never turns back, the upper one that it never
            // passes the target.
            Assert.InRange(value, previous, 10f);
            previous = value;
        }
        // 120 steps of 1/60 make two seconds, more than six times the smoothing time of 0.3.
        Assert.Equal(10f, value, 1);
    }

    [Fact]
    public void DistanceXY_ignores_depth() =>
        Assert.Equal(5f, MathUtil.DistanceXY(new Vector3(0, 0, 3), new Vector3(3, 4, -8)), 5);
}

public class ColorHsvTests
{
    /// <summary>
    /// Hue is a fraction of a full turn. For (0.5, 0.25, 0) the largest and smallest channels
    /// differ by 0.5, so the hue is 0.25 / 0.5 / 6 = 1/12. Greys and black have no hue and report
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0.25f, 0f, 1f / 12f, 1f, 0.5f)]
    public void ToHsv_matches_known_colours_and_FromHsv_inverts_it(float r, float g, float b, float h, float s, float v)
    {
        var colour = new Color(r, g, b, 0.4f);
        var hsv = colour.ToHsv();
        Assert.Equal(h, hsv.H, 5);
        Assert.Equal(s, hsv.S, 5);
        Assert.Equal(v, hsv.V, 5);
        // HSV carries no alpha, so it is handed over separately and must come back unchanged.
        var back = Color.FromHsv(hsv.H, hsv.S, hsv.V, colour.A);
        Assert.Equal(r, back.R, 5);
        Assert.Equal(g, back.G, 5);
        Assert.Equal(b, back.B, 5);
        Assert.Equal(0.4f, back.A);
    }

    [Fact]
    public void Random_colours_survive_the_round_trip()
    {
        // The fixed seed gives the same colours on each run, so a failure can be repeated.
        var rng = new Random(7);
        for (var i = 0; i < 200; i++)
        {
            var c = new Color(rng.NextSingle(), rng.NextSingle(), rng.NextSingle());
            var (h, s, v) = c.ToHsv();
            var back = Color.FromHsv(h, s, v);
            Assert.Equal(c.R, back.R, 4);
            Assert.Equal(c.G, back.G, 4);
            Assert.Equal(c.B, back.B, 4);
        }
    }

    [Fact]
    public void Hue_wraps_around() => Assert.Equal(Color.FromHsv(0.25f, 1f, 1f), Color.FromHsv(1.25f, 1f, 1f));
}
