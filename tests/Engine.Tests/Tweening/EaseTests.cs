/*
 * Checks the easing functions on their own, with no world or runner: the listed eases against a
 * table of five sample points, and the punch curve by its extremes and its end value.
 */
using Beakon.Engine.Tweening;

namespace Beakon.Engine.Tests.Tweening;

public class EaseTests
{
    // Reference values of the standard formulas (back overshoot 1.70158).
    [Theory]
    [InlineData(Ease.Linear, 0f, 0.25f, 0.5f, 0.75f, 1f)]
    [InlineData(Ease.OutQuad, 0f, 0.4375f, 0.75f, 0.9375f, 1f)]
    [InlineData(Ease.InOutQuad, 0f, 0.125f, 0.5f, 0.875f, 1f)]
    [InlineData(Ease.InOutSine, 0f, 0.1464466f, 0.5f, 0.8535534f, 1f)]
    [InlineData(Ease.OutBack, 0f, 0.8174097f, 1.0876975f, 1.0641365f, 1f)]
    [InlineData(Ease.InBack, 0f, -0.0641365f, -0.0876975f, 0.1825903f, 1f)]
    [InlineData(Ease.InOutBounce, 0f, 0.1171875f, 0.5f, 0.8828125f, 1f)]
    public void Eases_match_the_standard_curves_at_sample_points(Ease ease, float at0, float at25, float at50, float at75, float at100)
    {
        float[] expected = [at0, at25, at50, at75, at100];
        float[] points = [0f, 0.25f, 0.5f, 0.75f, 1f];
        // Compares to five decimals. The back eases leave the 0 to 1 range on purpose, such as
        // -0.0641365 for InBack at 0.25, so results must not be clamped.
        for (var i = 0; i < points.Length; i++) Assert.Equal(expected[i], Eases.Evaluate(ease, points[i]), 5);
    }

    [Fact]
    public void A_punch_swings_both_ways_with_full_elasticity_and_fades_to_nothing()
    {
        // Takes 101 samples so that the last one is at exactly 1, where the punch must be exactly
        // zero.
        var samples = Enumerable.Range(0, 101).Select(i => Eases.Punch(i / 100f, 10, 1f)).ToArray();
        Assert.True(samples.Max() > 0.5f);
        Assert.True(samples.Min() < -0.3f);
        Assert.Equal(0f, samples[^1]);
        Assert.True(Enumerable.Range(0, 101).All(i => Eases.Punch(i / 100f, 10, 0f) >= 0f));
    }
}
