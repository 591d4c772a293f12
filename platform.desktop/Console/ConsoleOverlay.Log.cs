/*
 * Draws the left side of the console: a header with severity switches, filter box and Clear
 * button, and below it the log entries that pass. DrawHeader changes the settings in LogConsole,
 * and DrawLog, called after it in the same frame, picks them up through RefreshVisible. That
 * method keeps the passing entries in _visible and rebuilds the list only when the log's revision,
 * the switches or the filter text differ from those it was built with. DrawLog then shows the
 * window of rows that _scroll selects.
 */
using System.Globalization;
using Raylib_cs;
using Platform.Core;
using Platform.Services.Console;

namespace Platform.Desktop;

public sealed partial class ConsoleOverlay
{
    private readonly List<ConsoleEntry> _visible = new();
    /// <summary>
    /// The -1 in _visibleSwitches can't equal a real mask (0 to 7), so the first refresh builds the
    /// list.
    /// </summary>
    private int _visibleRevision = -1;
    private string _visibleFilter = "";
    private int _visibleSwitches = -1;

    /// <summary>The title, the severity switches with their counts, the filter box; returns the height used.</summary>
    private float DrawHeader(Rectangle aArea)
    {
        float height = 38f;
        Raylib.DrawRectangleRec(new Rectangle(aArea.X, aArea.Y, aArea.Width, height), HeaderColor);
        float x = aArea.X + Pad;
        float y = aArea.Y + 8f;
        DrawText("Log console", x, y + 3f, InfoColor, true);
        x += Measure("Log console") + 18f;

        // The switch is drawn with its old state before the flip, so its new look appears on the
        // next frame.
        if (Switch(ref x, y, "Info " + LogConsole.InfoCount.ToString(CultureInfo.InvariantCulture), LogConsole.ShowInfo))
            LogConsole.ShowInfo = !LogConsole.ShowInfo;
        if (Switch(ref x, y, "Warnings " + LogConsole.WarningCount.ToString(CultureInfo.InvariantCulture), LogConsole.ShowWarnings))
            LogConsole.ShowWarnings = !LogConsole.ShowWarnings;
        if (Switch(ref x, y, "Errors " + LogConsole.ErrorCount.ToString(CultureInfo.InvariantCulture), LogConsole.ShowErrors))
            LogConsole.ShowErrors = !LogConsole.ShowErrors;

        float clearWidth = 54f;
        // Takes what the switches leave, less the Clear button and two gaps: 600 wide with x at
        // 300 gives 600 - 300 - 54 - 20 = 226. It doesn't shrink below 80.
        float filterWidth = MathF.Max(aArea.Width - (x - aArea.X) - clearWidth - Pad * 2f, 80f);
        var filter = new Rectangle(x, y, filterWidth, 22f);
        Raylib.DrawRectangleRec(filter, FieldColor);
        Raylib.DrawRectangleLinesEx(filter, 1f, _focus == Focus.Filter ? WarningColor : EdgeColor);
        string shown = LogConsole.Filter.Length == 0 && _focus != Focus.Filter ? "filter..." : LogConsole.Filter + (_focus == Focus.Filter ? "_" : "");
        DrawText(shown, filter.X + 6f, filter.Y + 3f, LogConsole.Filter.Length == 0 ? DimColor : InfoColor);
        if (Clicked(filter))
        {
            // Leaving a field for the filter abandons the field's uncommitted text.
            _focus = Focus.Filter;
            _editedField = null;
        }
        if (Button(new Rectangle(filter.X + filter.Width + Pad, y, clearWidth, 22f), "Clear"))
            LogConsole.Clear();
        return height;
    }

    /// <summary>
    /// Moves aX past the drawn switch so the next control follows it. It only reports the press;
    /// the caller flips the setting.
    /// </summary>
    private bool Switch(ref float aX, float aY, string aText, bool aOn)
    {
        float width = Measure(aText) + 14f;
        bool pressed = Button(new Rectangle(aX, aY, width, 22f), aText, aOn);
        aX += width + 6f;
        return pressed;
    }

    /// <summary>The newest entries that pass the filter, newest at the bottom; the wheel scrolls back.</summary>
    private void DrawLog(Rectangle aArea)
    {
        RefreshVisible();
        // Whole rows that fit, at least one: a height of 400 gives 390 / 19, so 20.
        int rows = Math.Max((int)((aArea.Height - Pad) / LineHeight), 1);
        if (Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), aArea))
            _scroll += (int)Raylib.GetMouseWheelMove() * 3;
        // _scroll counts the entries hidden below the bottom row, 0 being the newest. It is
        // clamped each frame because filtering can shorten the list, and the inner Max keeps the
        // upper bound from going below 0, where Clamp would throw. With 50 entries, 20 rows and
        // _scroll 5, rows 25 to 44 show.
        _scroll = Math.Clamp(_scroll, 0, Math.Max(_visible.Count - rows, 0));
        int last = _visible.Count - 1 - _scroll;
        int first = Math.Max(last - rows + 1, 0);

        Raylib.BeginScissorMode((int)aArea.X, (int)aArea.Y, (int)aArea.Width, (int)aArea.Height);
        float y = aArea.Y + Pad * 0.5f;
        for (int i = first; i <= last; i++)
        {
            ConsoleEntry entry = _visible[i];
            Raylib_cs.Color color = entry.Severity switch
            {
                LogSeverity.Warning => WarningColor,
                LogSeverity.Error => ErrorColor,
                _ => InfoColor,
            };
            Raylib.DrawRectangle((int)aArea.X + 6, (int)y + 4, 4, 11, color);
            float x = aArea.X + 16f;
            if (entry.Count > 1)
            {
                string badge = entry.Count.ToString(CultureInfo.InvariantCulture);
                DrawText(badge, x, y, DimColor, true);
                x += Measure(badge) + 8f;
            }
            DrawText(FirstLine(entry.Text), x, y, color);
            y += LineHeight;
        }
        // An empty list gives last = -1, so the loop above drew nothing and y is still at the top.
        if (_visible.Count == 0)
            DrawText(LogConsole.Entries.Count == 0 ? "Nothing logged yet." : "No entry matches the filter.", aArea.X + 16f, y, DimColor);
        Raylib.EndScissorMode();
    }

    private void RefreshVisible()
    {
        // One bit per switch, so a single comparison covers all three: info and errors without
        // warnings is 5.
        int switches = (LogConsole.ShowInfo ? 1 : 0) | (LogConsole.ShowWarnings ? 2 : 0) | (LogConsole.ShowErrors ? 4 : 0);
        if (_visibleRevision == LogConsole.Revision && _visibleSwitches == switches && _visibleFilter == LogConsole.Filter)
            return;
        _visibleRevision = LogConsole.Revision;
        _visibleSwitches = switches;
        _visibleFilter = LogConsole.Filter;
        _visible.Clear();
        IReadOnlyList<ConsoleEntry> entries = LogConsole.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            if (LogConsole.Passes(entries[i]))
                _visible.Add(entries[i]);
        }
    }

    // Exceptions carry their stack below the first line; the console lists the first.
    private static string FirstLine(string aText)
    {
        // Text without a line break comes back as the same string, with no copy made.
        int end = aText.IndexOf('\n', StringComparison.Ordinal);
        return end < 0 ? aText : aText[..end];
    }
}
