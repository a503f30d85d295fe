/*
 * Covers colour conversions, list shuffling, a delayed call, a bobbing object and frame-time text,
 * each checked against worked values or bounds. The colour and text tests are plain calls. The
 * others first create a HeadlessHost, which supplies the world, its seeded random numbers and the
 * stepped clock, and dispose of it when done.
 */
using Beakon.Data;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Time;
using Torvane.Utils;

namespace Beakon.Game.Tests.Content;

public class ColourAndUtilityTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, 100f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void LAB_of_white_and_black_has_the_extreme_lightness_and_no_tint(float r, float g, float b, float lightness)
    {
        var lab = ColourHelper.RGBtoLAB(new Color(r, g, b));
        Assert.Equal(lightness, lab.X, 2);
        Assert.Equal(0f, lab.Y, 1);
        Assert.Equal(0f, lab.Z, 1);
    }

    [Theory]
    [InlineData("#FF0000", "#00FFFF")]
    [InlineData("#00FF00", "#FF00FF")]
    [InlineData("#F06621", "#21ABF0")]
    [InlineData("#808080", "#808080")]
    public void The_inverse_colour_turns_the_hue_half_way_and_keeps_saturation_and_value(string colour, string inverse)
    {
        // The input alpha of 0.3 is expected to come back as FF, so the result is opaque. In
        // #F06621 the largest and smallest channels, F0 and 21, stay the extremes of #21ABF0; grey
        // has no hue to turn and maps to itself.
        var result = ColourHelper.GetInverseColour(Color.FromHex(colour) with { A = 0.3f });
        Assert.Equal(inverse + "FF", result.ToHex());
    }

    [Theory]
    [InlineData("#FF0000", 0.5f, "#FF8080")]
    [InlineData("#336699", 0f, "#999999")]
    public void SetSaturation_replaces_only_the_saturation(string colour, float saturation, string expected)
    {
        // Value is the largest channel and stays put: red at 0.5 lifts its zero channels to half
        // of FF, about 80, and #336699 at 0 lifts all channels to 99.
        Assert.Equal(expected + "FF", Color.FromHex(colour).SetSaturation(saturation).ToHex());
    }

    [Theory]
    [InlineData("#FF0000")]
    [InlineData("#3399CC")]
    public void SetValue_of_zero_is_black_whatever_the_hue(string colour)
    {
        Assert.Equal("#000000FF", Color.FromHex(colour).SetValue(0f).ToHex());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    public void Shuffle_keeps_every_item_and_leaves_short_lists_alone(int count)
    {
        using var host = new HeadlessHost(seed: 3);
        var list = Enumerable.Range(0, count).ToList();
        list.Shuffle();
        // Sorting before comparing shows that nothing was lost or doubled, whatever the order.
        // Order itself is checked only for zero or one item, where a single arrangement exists.
        Assert.Equal(Enumerable.Range(0, count), list.Order());
        if (count < 2) Assert.Equal(Enumerable.Range(0, count), list);
    }

    [Fact]
    public void Shuffle_draws_from_the_running_worlds_seeded_generator()
    {
        // Each call creates and disposes its own host, so the generator starts again from the seed
        // and equal seeds must give equal orders.
        List<int> Shuffled(int seed)
        {
            using var host = new HeadlessHost(seed);
            var list = Enumerable.Range(0, 10).ToList();
            list.Shuffle();
            return list;
        }
        var first = Shuffled(11);
        Assert.Equal(first, Shuffled(11));
        Assert.NotEqual(first, Shuffled(12));
        Assert.NotEqual(Enumerable.Range(0, 10), first);
    }

    private sealed class Probe : Beakon.Engine.Scene.Behaviour;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CR_Delay_waits_its_time_then_calls_the_action_if_there_is_one(bool withAction)
    {
        using var host = new HeadlessHost();
        var probe = host.World.CreateObject("P").AddComponent<Probe>();
        var calls = 0;
        var routine = probe.CR_Delay(0.5f, withAction ? () => calls++ : null);
        // The steps stop just short of the 0.5 s delay, then pass it at about 0.55 s. With a null
        // action the routine must still wait its time and end.
        host.StepSeconds(0.45f);
        Assert.Equal(0, calls);
        Assert.True(routine.IsRunning);
        host.StepSeconds(0.1f);
        Assert.False(routine.IsRunning);
        Assert.Equal(withAction ? 1 : 0, calls);
    }

    [Fact]
    public void SmoothBob_moves_only_the_height_within_its_amplitude()
    {
        using var host = new HeadlessHost();
        var o = host.World.CreateObject("Bob");
        o.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        o.AddComponent<SmoothBob>(b => b.amplitude = 0.5f);
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            var p = o.Transform.LocalPosition;
            // X and Z are compared exactly on each of the 120 frames, while Y may range over 2
            // plus or minus the amplitude of 0.5.
            Assert.Equal(1f, p.X);
            Assert.Equal(3f, p.Z);
            Assert.InRange(p.Y, 1.5f, 2.5f);
        }
    }

    [Theory]
    [InlineData(1f / 60f, "16.7 ms (60 fps)")]
    [InlineData(0.05f, "50.0 ms (20 fps)")]
    public void FPSDisplay_formats_milliseconds_and_frames_per_second(float seconds, string text)
    {
        Assert.Equal(text, FPSDisplay.FormatFrameTime(seconds));
    }
}
