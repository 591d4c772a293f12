/*
 * Turns one finished window run into a markdown report held in memory; writing it to disk and
 * drawing the plot are left to the caller. The text opens with how the run was measured, then
 * gives one table per setting and ends with a link to the plot. Numbers in the measurement line
 * and the rows pass through one culture-invariant formatter, so the report reads the same on every
 * machine.
 */
using System.Globalization;
using System.Text;

namespace Bench;

/// <summary>A window run as markdown: how it was measured, then a table per setting with a row per level.</summary>
internal static class WindowWriter
{
    public const string MarkdownFile = "window-frame-rate.md";
    public const string PlotFile = "window-frame-rate.png";

    public static string Markdown(WindowResults aRun)
    {
        var md = new StringBuilder();
        md.AppendLine(Invariant($"Measured {aRun.Measured:yyyy-MM-dd HH:mm} UTC, {aRun.Minutes:0.0} minutes, by `dotnet run -c Release --project bench -- --window-report` at commit {aRun.Commit} on {aRun.Machine}."));
        md.AppendLine($"The app's bot (`--autoplay --levels 1`) plays each level from a save at that level, in the window on one Xvfb screen ({aRun.Screen}), shadows and edge smoothing on,");
        md.AppendLine("software OpenGL, one run at a time. p50/p95/p99 are the app's `frameMs` (a frame's whole time, the swap included, not the cap's wait);");
        md.AppendLine("triangles are its mean lit / shadow triangles a frame. CPU is user + system time of all the game process's threads over its whole run");
        md.AppendLine("(start-up and loading included), per frame drawn and per second of game time. Load is the 1-minute load average just before and after the run;");
        md.AppendLine("*run s* is the run's wall-clock time, start-up included. A level is its place in playing order, then its scene.");
        md.AppendLine();
        // GroupBy keeps the order in which settings first appear in the cells, so that order
        // decides the order of the tables.
        foreach (IGrouping<string, WindowCell> setting in aRun.Cells.GroupBy(c => c.Setting))
        {
            // A setting name not found in the known list still gets its table, headed by the raw
            // name.
            WindowSetting? known = WindowSetting.All.FirstOrDefault(s => s.Name == setting.Key);
            md.AppendLine($"### {known?.Text ?? setting.Key}");
            md.AppendLine();
            md.AppendLine("| level | p50 ms | p95 ms | p99 ms | frames | game s | frames per game second | triangles a frame (lit / shadow) | won | CPU s | CPU ms per frame | CPU s per game second | load before → after | run s |");
            md.AppendLine("|---|--:|--:|--:|--:|--:|--:|---|---|--:|--:|--:|---|--:|");
            foreach (WindowCell c in setting.OrderBy(c => c.Level))
            {
                // A non-zero exit code hides the win flag: exit 3 with Won true prints "exit 3".
                string won = c.Exit != 0 ? $"exit {c.Exit}" : c.Won switch { true => "yes", false => "no", null => "?" };
                // The cells must match the header and its alignment row in number and order.
                md.AppendLine(Invariant($"| {c.Level} {Path.GetFileName(c.Scene)} | {Ms(c.P50)} | {Ms(c.P95)} | {Ms(c.P99)} | {c.Frames} | {c.GameSeconds:0.0} | {c.FramesPerGameSecond:0} | {Thousands(c.LitTriangles)} / {Thousands(c.ShadowTriangles)} | {won} | {c.CpuSeconds:0} | {c.CpuMsPerFrame:0.0} | {c.CpuSecondsPerGameSecond:0.00} | {c.LoadBefore:0.00} → {c.LoadAfter:0.00} | {c.WallSeconds:0} |"));
            }
            // The blank line ends the table; without it the image link would become another row.
            md.AppendLine();
        }
        // The link is a bare file name, so it resolves only with the plot beside the markdown.
        md.AppendLine($"![p50 and p95 frame time per level and window setting]({PlotFile})");
        md.AppendLine();
        return md.ToString();
    }

    private static string Ms(double? aMs) => aMs is double ms ? Invariant($"{ms:0.0}") : "–";

    /// <summary>
    /// 12345 gives "12.3K" and 400 gives "0.4K"; a missing count gives a dash, not zero.
    /// </summary>
    private static string Thousands(double? aCount) => aCount is double n ? Invariant($"{n / 1000:0.0}K") : "–";

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is chosen; a string parameter
    /// would arrive already formatted in the current one.
    /// </summary>
    private static string Invariant(FormattableString aText) => aText.ToString(CultureInfo.InvariantCulture);
}
