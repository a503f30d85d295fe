using System.Globalization;
using System.Text;
using Beakon.Data;
using Beakon.Engine.Mathematics;
using Beakon.UI;
using Xunit.Abstractions;

namespace Beakon.Game.Tests.Content;

/// <summary>
/// Every level's bench as the three common colour blindnesses see it. What is measured is the colour of each test
/// tube's liquid as the bench has it once the level is loaded (its material's colour, made from the element's mix
/// colour by the lab palette, before the renderer's lighting), simulated for each vision; the table gives the
/// smallest CIEDE2000 difference between two tubes of a level. Colour may fail a pair; the colour help's symbols
/// must not.
/// </summary>
public sealed class BenchColourBlindnessTests(ITestOutputHelper output)
{
    private static readonly Vision[] Visions = [Vision.Normal, Vision.Deuteranopia, Vision.Protanopia, Vision.Tritanopia];

    // Below this, two colours are hard to tell apart at a glance on a busy bench (about five noticeable steps).
    private const double AtAGlance = 10;

    [Fact]
    public void Every_pair_of_tubes_on_every_bench_shows_two_different_symbols_whatever_their_colours_look_like()
    {
        using var lab = GameFixture.Lab();
        lab.Scene.UserData.SetColourHelpEnabled(true);
        var table = new StringBuilder("| level | tubes | normal | deuteranopia | protanopia | tritanopia | closest pair to a colour-blind eye |\n|---|---|---|---|---|---|---|\n");
        var levels = ContentManager.Instance.LevelLibrary.normalLevelsContent;
        var told = new List<string>();
        foreach (var level in levels)
        {
            lab.Scene.GameManager.LoadLevel(level.id);
            lab.Host.Step(2);
            var tubes = lab.Scene.TestTubes.testTubes.Where(t => t.Object.ActiveInHierarchy).ToList();
            Assert.Equal(level.Recipe.Items.Count(i => i.Ingredient is { IsSolid: false }), tubes.Count);
            foreach (var tube in tubes)
            {
                Assert.True(tube.symbolTag!.IsShown, $"{level.id}: the {tube.IngredientId} tube shows no symbol");
                Assert.Equal(tube.IngredientData!.Symbol, tube.symbolTag.Symbol);
            }
            Assert.Equal(tubes.Count, tubes.Select(t => t.symbolTag!.Symbol.ToUpperInvariant()).Distinct().Count());

            var smallest = Visions.Select(v => Closest(tubes, v)).ToList();
            var worst = smallest.Skip(1).MinBy(s => s.Difference);
            if (worst.Difference < AtAGlance) told.Add($"{level.id} {worst.Pair}");
            table.Append(CultureInfo.InvariantCulture, $"| {level.id} | {string.Join(" ", tubes.Select(t => t.symbolTag!.Symbol))} | ")
                .AppendJoin(" | ", smallest.Select(s => s.Difference is double.PositiveInfinity ? "-" : s.Difference.ToString("0.0", CultureInfo.InvariantCulture)))
                .Append(CultureInfo.InvariantCulture, $" | {worst.Pair} |\n");
        }
        output.WriteLine(table.ToString());
        output.WriteLine($"Pairs closer than {AtAGlance} to a colour-blind eye, told apart by their symbols: {string.Join(", ", told)}");
        output.WriteLine(Bands());
        Assert.Empty(lab.UnexpectedErrors);
    }

    private static (double Difference, string Pair) Closest(List<TestTube> tubes, Vision vision)
    {
        var best = (Difference: double.PositiveInfinity, Pair: "-");
        for (var i = 0; i < tubes.Count; i++)
            for (var j = i + 1; j < tubes.Count; j++)
            {
                var d = ColourVision.Difference(vision, tubes[i].LiquidColour, tubes[j].LiquidColour);
                if (d < best.Difference) best = (d, $"{tubes[i].symbolTag!.Symbol}/{tubes[j].symbolTag!.Symbol} ({vision}, {d.ToString("0.0", CultureInfo.InvariantCulture)})");
            }
        return best;
    }

    /// <summary>The volatility meter's band colours, which also carry their word ("STABLE", "VOLATILE", "DANGER", "FIRE!").</summary>
    private static string Bands()
    {
        (string Name, Color Colour)[] bands = [("stable", Look.Primary), ("volatile", Look.Accent), ("fire", Look.Danger)];
        var text = new StringBuilder("Volatility bands, smallest difference:");
        foreach (var vision in Visions)
        {
            var smallest = double.PositiveInfinity;
            for (var i = 0; i < bands.Length; i++)
                for (var j = i + 1; j < bands.Length; j++)
                    smallest = Math.Min(smallest, ColourVision.Difference(vision, bands[i].Colour, bands[j].Colour));
            text.Append(CultureInfo.InvariantCulture, $" {vision} {smallest:0.0};");
        }
        return text.ToString();
    }
}
