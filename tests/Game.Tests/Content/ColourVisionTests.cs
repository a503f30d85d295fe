/*
 * Pins the colour arithmetic layer by layer: DeltaE2000 on raw Lab values, ToLab on sRGB hex
 * colours, Simulate on pure red and on greys, and finally Difference on a whole pair of colours.
 * Expected values are literals, except that linear-light matrix entries pass through the local
 * Gamma before they are compared. The tests share no state and need neither a world nor the
 * content folder, so each can run alone.
 */
using Beakon.Engine.Mathematics;

namespace Beakon.Game.Tests.Content;

/// <summary>The colour-blindness simulation and the colour difference, against published values.</summary>
public sealed class ColourVisionTests
{
    // Sharma, Wu and Dalal (2005), "The CIEDE2000 color-difference formula: implementation notes, supplementary
    // test data and mathematical observations": all 34 pairs (L1, a1, b1, L2, a2, b2, the difference).
    [Theory]
    [InlineData(50.0000, 2.6772, -79.7751, 50.0000, 0.0000, -82.7485, 2.0425)]
    [InlineData(50.0000, 3.1571, -77.2803, 50.0000, 0.0000, -82.7485, 2.8615)]
    [InlineData(50.0000, 2.8361, -74.0200, 50.0000, 0.0000, -82.7485, 3.4412)]
    [InlineData(50.0000, -1.3802, -84.2814, 50.0000, 0.0000, -82.7485, 1.0000)]
    [InlineData(50.0000, -1.1848, -84.8006, 50.0000, 0.0000, -82.7485, 1.0000)]
    [InlineData(50.0000, -0.9009, -85.5211, 50.0000, 0.0000, -82.7485, 1.0000)]
    [InlineData(50.0000, 0.0000, 0.0000, 50.0000, -1.0000, 2.0000, 2.3669)]
    [InlineData(50.0000, -1.0000, 2.0000, 50.0000, 0.0000, 0.0000, 2.3669)]
    [InlineData(50.0000, 2.4900, -0.0010, 50.0000, -2.4900, 0.0009, 7.1792)]
    [InlineData(50.0000, 2.4900, -0.0010, 50.0000, -2.4900, 0.0010, 7.1792)]
    [InlineData(50.0000, 2.4900, -0.0010, 50.0000, -2.4900, 0.0011, 7.2195)]
    [InlineData(50.0000, 2.4900, -0.0010, 50.0000, -2.4900, 0.0012, 7.2195)]
    [InlineData(50.0000, -0.0010, 2.4900, 50.0000, 0.0009, -2.4900, 4.8045)]
    [InlineData(50.0000, -0.0010, 2.4900, 50.0000, 0.0010, -2.4900, 4.8045)]
    [InlineData(50.0000, -0.0010, 2.4900, 50.0000, 0.0011, -2.4900, 4.7461)]
    [InlineData(50.0000, 2.5000, 0.0000, 50.0000, 0.0000, -2.5000, 4.3065)]
    [InlineData(50.0000, 2.5000, 0.0000, 73.0000, 25.0000, -18.0000, 27.1492)]
    [InlineData(50.0000, 2.5000, 0.0000, 61.0000, -5.0000, 29.0000, 22.8977)]
    [InlineData(50.0000, 2.5000, 0.0000, 56.0000, -27.0000, -3.0000, 31.9030)]
    [InlineData(50.0000, 2.5000, 0.0000, 58.0000, 24.0000, 15.0000, 19.4535)]
    [InlineData(50.0000, 2.5000, 0.0000, 50.0000, 3.1736, 0.5854, 1.0000)]
    [InlineData(50.0000, 2.5000, 0.0000, 50.0000, 3.2972, 0.0000, 1.0000)]
    [InlineData(50.0000, 2.5000, 0.0000, 50.0000, 1.8634, 0.5757, 1.0000)]
    [InlineData(50.0000, 2.5000, 0.0000, 50.0000, 3.2592, 0.3350, 1.0000)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(63.0109, -31.0961, -5.8663, 62.8187, -29.7946, -4.0864, 1.2630)]
    [InlineData(61.2901, 3.7196, -5.3901, 61.4292, 2.2480, -4.9620, 1.8731)]
    [InlineData(35.0831, -44.1164, 3.7933, 35.0232, -40.0716, 1.5901, 1.8645)]
    [InlineData(22.7233, 20.0904, -46.6940, 23.0331, 14.9730, -42.5619, 2.0373)]
    [InlineData(36.4612, 47.8580, 18.3852, 36.2715, 50.5065, 21.2231, 1.4146)]
    [InlineData(90.8027, -2.0831, 1.4410, 91.1528, -1.6435, 0.0447, 1.4441)]
    [InlineData(90.9257, -0.5406, -0.9208, 88.6381, -0.8985, -0.7239, 1.5381)]
    [InlineData(6.7747, -0.2908, -2.4247, 5.8714, -0.0985, -2.2286, 0.6377)]
    [InlineData(2.0776, 0.0795, -1.1350, 0.9033, -0.0636, -0.5514, 0.9082)]
    public void The_colour_difference_matches_the_published_test_data_both_ways_round(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        var one = new Lab(l1, a1, b1);
        var two = new Lab(l2, a2, b2);
        // Both numbers are rounded to four decimals, the precision of the literals. The
        // near-opposite hues matter most: with b2 at 0.0010 the answer is 7.1792, at 0.0011 it
        // jumps to 7.2195, because the mean hue flips to the other side of the circle.
        Assert.Equal(expected, ColourVision.DeltaE2000(one, two), 4);
        // Swapping the colours changes the sign of the differences and the order of the hue
        // angles, so a wrap-around handled for one direction only would pass the line above and
        // fail here.
        Assert.Equal(expected, ColourVision.DeltaE2000(two, one), 4);
    }

    [Theory]
    [InlineData("#FFFFFF", 100.0, 0.0, 0.0)]
    [InlineData("#FF0000", 53.2408, 80.0925, 67.2032)]
    [InlineData("#00FF00", 87.7347, -86.1827, 83.1793)]
    [InlineData("#0000FF", 32.2970, 79.1875, -107.8602)]
    [InlineData("#808080", 53.5850, 0.0, 0.0)]
    public void An_srgb_colour_has_its_published_lab_values(string hex, double l, double a, double b)
    {
        var c = Color.FromHex(hex);
        var lab = ColourVision.ToLab((c.R, c.G, c.B));
        // One decimal absorbs small differences in the white point and matrix constants: 53.2408
        // is compared as 53.2, so a result of 53.24 passes and 53.26 does not.
        Assert.Equal(l, lab.L, 1);
        Assert.Equal(a, lab.A, 1);
        Assert.Equal(b, lab.B, 1);
    }

    [Theory]
    [InlineData(Vision.Deuteranopia, 0.367322, 0.280085, 0.0)]
    [InlineData(Vision.Protanopia, 0.152286, 0.114503, 0.0)]
    [InlineData(Vision.Tritanopia, 1.0, 0.0, 0.004733)]
    public void Pure_red_becomes_the_first_column_of_the_published_matrix_clamped_to_the_display(Vision vision, double r, double g, double b)
    {
        // Pure red is (1, 0, 0) in linear light, so the matrix product is just the first column.
        // Expected values of exactly 0.0 or 1.0 stand where a channel has to be held inside the
        // display range.
        var (sr, sg, sb) = ColourVision.Simulate(vision, Color.FromHex("#FF0000"));
        // Simulate returns gamma-encoded channels while the theory rows are linear, hence the
        // conversion: 0.367322 is expected as about 0.640.
        Assert.Equal(Gamma(r), sr, 4);
        Assert.Equal(Gamma(g), sg, 4);
        Assert.Equal(Gamma(b), sb, 4);
    }

    [Theory]
    [InlineData(Vision.Deuteranopia)]
    [InlineData(Vision.Protanopia)]
    [InlineData(Vision.Tritanopia)]
    public void Greys_look_the_same_to_every_vision(Vision vision)
    {
        // Two conditions per grey: a colour must not differ from itself, and its simulation must
        // lie within 0.01 of what normal sight gives. The second one catches a tint, since equal
        // channels stay equal only while each row of the matrix sums to one.
        foreach (var hex in (string[])["#000000", "#404040", "#9A9A9A", "#FFFFFF"])
            Assert.True(ColourVision.Difference(vision, Color.FromHex(hex), Color.FromHex(hex)) < 1e-6
                && ColourVision.DeltaE2000(ColourVision.ToLab(ColourVision.Simulate(vision, Color.FromHex(hex))), ColourVision.ToLab(ColourVision.Simulate(Vision.Normal, Color.FromHex(hex)))) < 0.01,
                $"{hex} changes for {vision}");
    }

    [Fact]
    public void Red_and_green_close_up_for_the_red_green_blind_and_stay_apart_for_the_blue_yellow_blind()
    {
        // Ruby dye and crayon green: 75 apart to normal sight, 9 to deuteranopia; protanopia darkens the red, which
        // keeps them 29 apart by lightness alone.
        var red = Color.FromHex("#E61A26");
        var green = Color.FromHex("#33B34D");
        var normal = ColourVision.Difference(Vision.Normal, red, green);
        Assert.InRange(normal, 70, 80);
        // The other bounds scale with the normal difference. At 75 this allows up to 18.75, which
        // leaves room around the 9 expected here.
        Assert.InRange(ColourVision.Difference(Vision.Deuteranopia, red, green), 0, normal / 4);
        // At 75 the range is 18.75 to 37.5, so the pair must be clearly closer than to normal
        // sight yet not merge as it does for deuteranopia.
        Assert.InRange(ColourVision.Difference(Vision.Protanopia, red, green), normal / 4, normal / 2);
        Assert.InRange(ColourVision.Difference(Vision.Tritanopia, red, green), normal * 0.8, normal);
    }

    /// <summary>
    /// Encodes a linear sRGB channel: a straight line up to 0.0031308, a power curve above it, with
    /// 0 giving 0 and 1 giving 1. Computing it here keeps the expected values independent of the
    /// encoding inside ColourVision.
    /// </summary>
    private static double Gamma(double v) => v <= 0.0031308 ? v * 12.92 : 1.055 * Math.Pow(v, 1 / 2.4) - 0.055;
}
