/*
 * Draws measured series into PNG files with ScottPlot. FrameTimes and BytesPerFrame differ only in
 * the values they select and the axis label; both go through Panels, which groups plays by level
 * name and fills a grid of subplots. WindowFrameTimes works apart from them and draws a single
 * plot with level numbers along X. The class keeps no changing state, so the calls need no
 * particular order.
 */
using ScottPlot;

namespace Bench;

/// <summary>The report's pictures: a panel per level over the seconds of that level's play, and the window's frame rates.</summary>
internal static class Plots
{
    private const int PanelWidth = 600;
    private const int PanelHeight = 300;
    private const int Columns = 3;

    public static void FrameTimes(string aPath, IReadOnlyList<FrameSeries> aSeries) =>
        Panels(aPath, aSeries, s => s.Milliseconds, "frame time (ms)");

    public static void BytesPerFrame(string aPath, IReadOnlyList<FrameSeries> aSeries) =>
        Panels(aPath, aSeries, s => s.Bytes.Select(b => (double)b).ToList(), "bytes allocated");

    /// <summary>One panel per level, each play of it a line from 0 s; both axes start at 0.</summary>
    private static void Panels(string aPath, IReadOnlyList<FrameSeries> aSeries, Func<FrameSeries, IReadOnlyList<double>> aValues, string aUnit)
    {
        List<string> levels = aSeries.Select(s => s.Name).Distinct().ToList();
        var figure = new Multiplot();
        // With no series there is still one empty panel, so a picture is saved anyway.
        figure.AddPlots(Math.Max(levels.Count, 1));
        // Division rounded up: 7 levels in 3 columns give (7 + 2) / 3 = 3 rows.
        int rows = Math.Max((levels.Count + Columns - 1) / Columns, 1);
        figure.Layout = new ScottPlot.MultiplotLayouts.Grid(rows, Math.Min(Math.Max(levels.Count, 1), Columns));
        for (int i = 0; i < levels.Count; i++)
        {
            Plot plot = figure.GetPlot(i);
            // Starting at 1 keeps both axis ranges above zero when a level has no samples or only
            // zeros.
            double longest = 1, highest = 1;
            foreach (FrameSeries series in aSeries.Where(s => s.Name == levels[i]))
            {
                IReadOnlyList<double> ys = aValues(series);
                if (ys.Count == 0)
                    continue;
                // Both lists need equal lengths; MeasureFrame adds one entry to each per frame.
                var line = plot.Add.ScatterLine(series.Seconds.ToArray(), ys.ToArray());
                line.LegendText = $"play {series.Play}";
                line.LineWidth = 1;
                longest = Math.Max(longest, series.Seconds[^1]);
                highest = Math.Max(highest, ys.Max());
            }
            int plays = aSeries.Count(s => s.Name == levels[i]);
            plot.Title(plays == 1 ? levels[i] : $"{levels[i]} ({plays} plays)", size: 14);
            plot.XLabel("seconds of this level's play", size: 11);
            plot.YLabel(aUnit, size: 11);
            // More plays than a legend can name legibly (the title between levels) go unnamed.
            if (plays is > 1 and <= 4)
                plot.ShowLegend(Alignment.UpperRight);
            plot.Axes.SetLimits(0, longest, 0, highest * 1.05);
        }
        figure.SavePng(aPath, PanelWidth * Math.Min(Math.Max(levels.Count, 1), Columns), PanelHeight * rows);
    }

    /// <summary>p50 (solid) and p95 (dashed) frame time per level, a colour per window setting, y from 0, with the 60 fps line.</summary>
    public static void WindowFrameTimes(string aPath, WindowResults aRun)
    {
        var plot = new Plot();
        // A floor of 20 puts the top at 23 ms or more, so the 16.7 ms line stays in view.
        double highest = 20;
        int colour = 0;
        // Cells lacking either percentile are dropped here, which is what makes the null-forgiving
        // reads below hold.
        foreach (IGrouping<string, WindowCell> setting in aRun.Cells.Where(c => c.P50 is not null && c.P95 is not null).GroupBy(c => c.Setting))
        {
            WindowCell[] cells = setting.OrderBy(c => c.Level).ToArray();
            double[] xs = cells.Select(c => (double)c.Level).ToArray();
            // One colour serves both lines of a setting, and the palette starts over when it runs
            // out.
            Color color = Colors.Category10[colour++ % Colors.Category10.Length];
            var p50 = plot.Add.Scatter(xs, cells.Select(c => c.P50!.Value).ToArray(), color);
            p50.LegendText = $"{setting.Key} p50";
            var p95 = plot.Add.Scatter(xs, cells.Select(c => c.P95!.Value).ToArray(), color);
            p95.LegendText = $"{setting.Key} p95";
            p95.LinePattern = LinePattern.Dashed;
            p95.MarkerShape = MarkerShape.OpenSquare;
            highest = Math.Max(highest, cells.Max(c => c.P95!.Value));
        }
        var budget = plot.Add.HorizontalLine(1000.0 / 60);
        budget.LegendText = "16.7 ms (60 fps)";
        budget.Color = Colors.Red;
        // Counts the dropped cells too, so a level without figures keeps its place on the axis;
        // Max would throw on an empty list.
        int levels = aRun.Cells.Count == 0 ? 1 : aRun.Cells.Max(c => c.Level);
        plot.Title("Frame time in the window per level (p50 solid dots, p95 dashed squares)");
        plot.XLabel("level");
        plot.YLabel("frame time (ms)");
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.Axes.SetLimits(0.5, levels + 0.5, 0, highest * 1.15);
        plot.SavePng(aPath, 1200, 600);
    }
}
