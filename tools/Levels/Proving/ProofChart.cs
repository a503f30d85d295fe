using ScottPlot;

namespace Beakon.Levels.Proving;

/// <summary>
/// The difficulty curve as a PNG: the rating reached (left axis) and the peak volatility (right axis) over the play
/// order, with the levels that were not won marked and the volatility at which a flask catches fire drawn across, so a
/// designer sees where the game gets hard.
/// </summary>
public static class ProofChart
{
    public const int Width = 1200;
    public const int Height = 600;
    private const string FontName = "Quicksand";

    /// <summary>Draws the proofs in play order into <see cref="ChartFile.Path"/>.</summary>
    public static void Write(IReadOnlyList<LevelProof> proofs, ChartFile chart)
    {
        var plot = new Plot();
        if (chart.FontFile is { } fontFile && File.Exists(fontFile))
        {
            Fonts.AddFontFile(FontName, fontFile);
            plot.Font.Set(FontName);
        }
        plot.Title("Difficulty curve");
        plot.XLabel("Play order");
        plot.Axes.Left.Label.Text = "Rating reached";
        plot.Axes.Right.Label.Text = "Peak volatility";

        var rated = proofs.Where(p => p.Rating is not null).ToList();
        if (rated.Count > 0)
        {
            var rating = plot.Add.Scatter(rated.Select(p => (double)p.Order).ToArray(), rated.Select(p => (double)p.Rating!.Value).ToArray());
            rating.LegendText = "Rating";
            rating.LineWidth = 2;
            rating.MarkerSize = 7;
        }
        var volatile_ = proofs.Where(p => p.PeakVolatility is not null).ToList();
        if (volatile_.Count > 0)
        {
            var volatility = plot.Add.Scatter(volatile_.Select(p => (double)p.Order).ToArray(), volatile_.Select(p => (double)p.PeakVolatility!.Value).ToArray());
            volatility.LegendText = "Peak volatility";
            volatility.Axes.YAxis = plot.Axes.Right;
            volatility.LinePattern = LinePattern.Dashed;
            volatility.MarkerSize = 5;
        }
        var fire = plot.Add.HorizontalLine(chart.FireThreshold, 1, Colors.OrangeRed, LinePattern.Dotted);
        fire.Axes.YAxis = plot.Axes.Right;
        fire.LegendText = "Catches fire";
        var lost = proofs.Where(p => !p.Won).ToList();
        if (lost.Count > 0)
        {
            var marks = plot.Add.Markers(lost.Select(p => (double)p.Order).ToArray(), lost.Select(p => (double)(p.Rating ?? 0)).ToArray(),
                MarkerShape.Eks, 12, Colors.Red);
            marks.LegendText = "Not won";
        }

        var ticks = new ScottPlot.TickGenerators.NumericManual();
        foreach (var p in proofs) ticks.AddMajor(p.Order, p.Level);
        plot.Axes.Bottom.TickGenerator = ticks;
        plot.Axes.Bottom.TickLabelStyle.Rotation = -90;
        plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleRight;
        plot.Axes.Bottom.MinimumSize = 90;
        var grades = new ScottPlot.TickGenerators.NumericManual();
        for (var r = 0; r <= 4; r++) grades.AddMajor(r, ProofTable.Rating(r));
        plot.Axes.Left.TickGenerator = grades;
        plot.Axes.SetLimitsY(-0.3, 4.3, plot.Axes.Left);
        var highest = volatile_.Select(p => (double)p.PeakVolatility!.Value).Append(chart.FireThreshold).Max();
        plot.Axes.SetLimitsY(0, highest * 1.1, plot.Axes.Right);
        if (proofs.Count > 0) plot.Axes.SetLimitsX(proofs.Min(p => p.Order) - 0.5, proofs.Max(p => p.Order) + 0.5);
        plot.ShowLegend(Edge.Top);
        plot.SavePng(chart.Path, Width, Height);
    }
}

/// <summary>Where the chart goes, the game's font to draw it in (when the content has it), and the volatility at which a flask catches fire.</summary>
public sealed record ChartFile(string Path, string? FontFile, float FireThreshold);
