/*
 * Checks keyframe curves and colour gradients at points whose values can be worked out by hand. A
 * curve is evaluated by finding the segment around a time and blending its two keys with their
 * tangents, and it holds the end values outside its keys. A gradient does the same for colour and
 * alpha, each with its own list of keys. Comparisons with a digit count allow for rounding, while
 * those without one demand the exact value.
 */
using System.Text.Json;
using Beakon.Engine.Mathematics;

namespace Beakon.Engine.Tests.Mathematics;

public class CurveTests
{
    /// <summary>
    /// With flat tangents the curve is 3t² - 2t³, so t = 0.25 gives 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void EaseInOut_is_a_flat_tangent_hermite_clamped_outside(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(t), 5);

    /// <summary>
    /// The line runs from (1, 2) to (3, 6) with slope 2, so time 2.5 gives 2 + 1.5·2 = 5, and time
    /// 5 holds the last value.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(2f, 4f)]
    [InlineData(2.5f, 5f)]
    [InlineData(5f, 6f)]
    public void Linear_curves_are_straight_between_their_ends(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(1f, 2f, 3f, 6f).Evaluate(t), 5);

    [Fact]
    public void Tangents_shape_a_segment_and_several_keys_find_their_segment()
    {
        // Out-tangent 4 then in-tangent 0: at the midpoint h00·0 + h10·1·4 + h01·1 + h11·1·0 = 0.5 + 0.5.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(1f, 1f), new Keyframe(2f, 3f), new Keyframe(4f, -1f));
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        // Both keys of this segment have flat tangents, so its midpoint is the plain average of 1
        // and 3. The next segment likewise gives (3 - 1) / 2 = 1.
        Assert.Equal(2f, curve.Evaluate(1.5f), 5);
        Assert.Equal(1f, curve.Evaluate(3f), 5);
        Assert.Equal(-1f, curve.Evaluate(10f));
    }

    [Fact]
    public void An_infinite_tangent_holds_a_step()
    {
        // Put into the Hermite formula, an infinite tangent would give an infinite value, so the
        // segment has to hold its first key until the next key's time is reached.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void Empty_single_and_constant_curves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(3f, new AnimationCurve(new Keyframe(2f, 3f)).Evaluate(-10f));
        Assert.Equal(7f, AnimationCurve.Constant(0f, 1f, 7f).Evaluate(0.3f));
    }

    [Fact]
    public void AddKey_keeps_time_order()
    {
        var curve = new AnimationCurve();
        curve.AddKey(1f, 10f);
        curve.AddKey(0f, 0f);
        curve.AddKey(0.5f, 5f);
        Assert.Equal([0f, 0.5f, 1f], curve.Keys.Select(k => k.Time));
    }

    [Fact]
    public void A_curve_round_trips_through_json()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0.5f, -2f), new Keyframe(2f, 3f, 1f, 0f));
        var json = JsonSerializer.Serialize(curve);
        var back = JsonSerializer.Deserialize<AnimationCurve>(json)!;
        Assert.Equal(curve.Keys, back.Keys);
        // Equal keys go through the same arithmetic, so the results can be compared exactly.
        Assert.Equal(curve.Evaluate(0.7f), back.Evaluate(0.7f));
    }
}

public class GradientTests
{
    /// <summary>
    /// Alpha has no key before 0.5, so it stays 1 through the first half. At 0.75 it is halfway to
    /// 0, while the colour is already three quarters blue.
    /// </summary>
    private static Gradient RedToBlueFading() => new()
    {
        ColorKeys = [new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f)],
        AlphaKeys = [new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f)],
    };

    [Theory]
    [InlineData(-1f, 1f, 0f, 1f)]
    [InlineData(0.25f, 0.75f, 0.25f, 1f)]
    [InlineData(0.75f, 0.25f, 0.75f, 0.5f)]
    [InlineData(2f, 0f, 1f, 0f)]
    public void Blend_interpolates_colour_and_alpha_keys_separately(float t, float r, float b, float a)
    {
        var c = RedToBlueFading().Evaluate(t);
        Assert.Equal(r, c.R, 5);
        Assert.Equal(b, c.B, 5);
        Assert.Equal(a, c.A, 5);
    }

    [Fact]
    public void Fixed_holds_each_key_until_the_next()
    {
        var g = RedToBlueFading();
        g.Mode = GradientMode.Fixed;
        // Colour and alpha both hold here, the alpha from its key at 0.5. A key takes effect
        // exactly at its own time, so t = 1 already gives blue with alpha 0.
        Assert.Equal(Color.Red with { A = 1f }, g.Evaluate(0.9f));
        Assert.Equal(Color.Blue with { A = 0f }, g.Evaluate(1f));
    }

    [Fact]
    public void Without_keys_it_is_opaque_white() => Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
}
