/*
 * Draws frame series as line charts and saves them as PNG files. Both public methods pass one
 * shared drawing method a function that picks the values, milliseconds or bytes, along with the
 * title and unit.
 */
using ScottPlot;

namespace Bench;

/// <summary>The report's two pictures: a line per level over the seconds of its play.</summary>
internal static class Plots
{
    private const int Width = 1200;
    private const int Height = 600;

    public static void FrameTimes(string aPath, IReadOnlyList<FrameSeries> aSeries) =>
        Draw(aPath, aSeries, s => s.Milliseconds.ToArray(), "Frame time per level over a headless play", "frame time (ms)");

    public static void BytesPerFrame(string aPath, IReadOnlyList<FrameSeries> aSeries) =>
        Draw(aPath, aSeries, s => s.Bytes.Select(b => (double)b).ToArray(), "Managed bytes allocated per frame", "bytes allocated");

    private static void Draw(string aPath, IReadOnlyList<FrameSeries> aSeries, Func<FrameSeries, double[]> aValues, string aTitle, string aUnit)
    {
        var plot = new Plot();
        double longest = 0;
        foreach (FrameSeries series in aSeries)
        {
            // A series without frames gets no line; reading its last X below would throw.
            double[] ys = aValues(series);
            if (ys.Length == 0)
                continue;
            // Seconds into the level's play at 60 frames per second.
            double[] xs = Enumerable.Range(0, ys.Length).Select(i => i / 60.0).ToArray();
            // The longest series sets the X axis: 600 frames end at 599 / 60, about 9.98 seconds.
            longest = Math.Max(longest, xs[^1]);
            var line = plot.Add.ScatterLine(xs, ys);
            line.LegendText = series.Name;
            line.LineWidth = 1;
        }
        plot.Title(aTitle);
        plot.XLabel("seconds of play");
        plot.YLabel(aUnit);
        plot.ShowLegend(Alignment.UpperRight);
        plot.Axes.AutoScale();
        // Must follow the automatic scaling, which would otherwise replace these limits. The
        // minimum of 1 keeps the axis from having zero width when there is nothing to draw.
        plot.Axes.SetLimitsX(0, Math.Max(longest, 1));
        plot.SavePng(aPath, Width, Height);
    }
}
