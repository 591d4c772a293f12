/*
 * Draws and handles the console in one pass per frame: typed keys are taken first, then the panel,
 * header, log and commands are drawn, and buttons are hit-tested as they are drawn. The focus
 * decides where text goes: into the log filter at once, or into a pending string that reaches the
 * edited field only on Enter. Fonts are made on the first draw that needs them, and the text
 * helpers rely on that. While the console is hidden, only the error badge can appear.
 */
using System.Numerics;
using Raylib_cs;
using Platform.Core;
using Platform.Services.Console;

namespace Platform.Desktop;

/// <summary>
/// Draws the log console over everything while it is shown: a translucent panel with the log (severity
/// switches, a text filter) on the left and the commands by path on the right, their fields editable
/// (click, type, Enter) and their buttons pressable. Draws and allocates nothing while hidden.
/// </summary>
public sealed partial class ConsoleOverlay : IOverlayRenderer, IDisposable
{
    private const float TextSize = 15f;
    private const float LineHeight = 19f;
    private const float Pad = 10f;

    private static readonly Raylib_cs.Color PanelColor = new(16, 18, 24, 215);
    private static readonly Raylib_cs.Color HeaderColor = new(30, 34, 44, 235);
    private static readonly Raylib_cs.Color EdgeColor = new(90, 100, 120, 255);
    private static readonly Raylib_cs.Color InfoColor = new(225, 228, 235, 255);
    private static readonly Raylib_cs.Color WarningColor = new(250, 200, 80, 255);
    private static readonly Raylib_cs.Color ErrorColor = new(250, 100, 95, 255);
    private static readonly Raylib_cs.Color DimColor = new(150, 156, 170, 255);
    private static readonly Raylib_cs.Color ButtonColor = new(52, 60, 78, 255);
    private static readonly Raylib_cs.Color ButtonHotColor = new(72, 84, 110, 255);
    private static readonly Raylib_cs.Color FieldColor = new(10, 12, 16, 255);

    private UiFonts? _fonts;
    private Focus _focus;
    private ConsoleField? _editedField;
    /// <summary>
    /// Pending text of the edited field; the field itself is untouched until Enter passes this to
    /// TrySet.
    /// </summary>
    private string _editText = "";
    private int _scroll;
    /// <summary>
    /// The count the badge text was built for, so the string is rebuilt only when the number
    /// changes.
    /// </summary>
    private int _badgeCount;
    private string _badgeText = "";

    private enum Focus
    {
        None,
        Filter,
        Field,
    }

    /// <summary>
    /// The host draws overlays in ascending order, so this one covers those with lower numbers.
    /// </summary>
    public int Order => 100;

    public void DrawOverlay(int aWidth, int aHeight)
    {
        if (aWidth <= 0 || aHeight <= 0)
            return;
        if (!LogConsole.IsVisible)
        {
            if (LogConsole.UnseenErrors > 0)
                DrawBadge(aWidth);
            return;
        }
        _fonts ??= new UiFonts();
        // Runs before drawing, so this frame's keys already show in what is drawn below.
        HandleTyping();

        // A 1280x720 window gives 446 pixels and a 600x800 one 640. The floor of 240 helps low
        // windows: at 300 high and wide, 186 becomes 240, and below 240 the panel can fill the
        // window but not exceed it.
        float panelHeight = MathF.Max(aHeight * (aWidth >= 720 ? 0.62f : 0.8f), MathF.Min(aHeight, 240f));
        var panel = new Rectangle(0, 0, aWidth, panelHeight);
        Raylib.DrawRectangleRec(panel, PanelColor);
        Raylib.DrawRectangle(0, (int)panelHeight - 2, aWidth, 2, EdgeColor);

        bool wide = aWidth >= 720;
        // At 1000 pixels wide the commands get 380; from about 1105 up they stay at 420. A narrow
        // window gives them no column, so the log takes the full width.
        float commandsWidth = wide ? MathF.Min(aWidth * 0.38f, 420f) : 0f;
        float logWidth = aWidth - commandsWidth;
        float headerHeight = DrawHeader(new Rectangle(0, 0, logWidth, 0));
        float commandsTop = wide ? 0f : panelHeight * 0.4f;
        // The log starts under the header, whose height is known only after drawing it. When
        // narrow, it ends at 40% of the panel and the commands fill the rest.
        var logArea = new Rectangle(0, headerHeight, logWidth, (wide ? panelHeight : commandsTop) - headerHeight);
        DrawLog(logArea);
        if (wide)
            DrawCommands(new Rectangle(logWidth, 0, commandsWidth, panelHeight));
        else
            DrawCommands(new Rectangle(0, commandsTop, aWidth, panelHeight - commandsTop));
    }

    /// <summary>Errors logged while the console was closed: a small badge in the top right corner; a click opens the console.</summary>
    private void DrawBadge(int aWidth)
    {
        _fonts ??= new UiFonts();
        if (_badgeCount != LogConsole.UnseenErrors)
        {
            _badgeCount = LogConsole.UnseenErrors;
            _badgeText = _badgeCount == 1 ? "1 error" : _badgeCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " errors";
        }
        float width = Measure(_badgeText) + 2 * 8f;
        var badge = new Rectangle(aWidth - width - 6f, 6f, width, LineHeight + 6f);
        Raylib.DrawRectangleRounded(badge, 0.4f, 4, ErrorColor with { A = 200 });
        DrawText(_badgeText, badge.X + 8f, badge.Y + 5f, InfoColor, aBold: true);
        if (Clicked(badge))
            LogConsole.Show();
    }

    public void Dispose()
    {
        // Needs the window's graphics context, so the host calls it before closing the window.
        // Clearing the reference makes a second call harmless.
        _fonts?.Dispose();
        _fonts = null;
    }

    /// <summary>
    /// Requires the fonts to exist; both drawing paths create them before any text.
    /// </summary>
    private void DrawText(string aText, float aX, float aY, Raylib_cs.Color aColor, bool aBold = false) =>
        Raylib.DrawTextEx(aBold ? _fonts!.Bold : _fonts!.Regular, aText, new Vector2(aX, aY), TextSize, 0f, aColor);

    private float Measure(string aText) => Raylib.MeasureTextEx(_fonts!.Regular, aText, TextSize, 0f).X;

    /// <summary>
    /// Returns true only in the frame the left button goes down over it, so the caller acts on the
    /// result at once.
    /// </summary>
    private bool Button(Rectangle aRect, string aText, bool aOn = false)
    {
        bool hot = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), aRect);
        Raylib.DrawRectangleRounded(aRect, 0.3f, 4, aOn || hot ? ButtonHotColor : ButtonColor);
        DrawText(aText, aRect.X + 6, aRect.Y + (aRect.Height - TextSize) * 0.5f, aOn ? InfoColor : DimColor with { A = 255 });
        return hot && Raylib.IsMouseButtonPressed(MouseButton.Left);
    }

    private static bool Clicked(Rectangle aRect) =>
        Raylib.IsMouseButtonPressed(MouseButton.Left) && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), aRect);

    private void HandleTyping()
    {
        if (_focus == Focus.None)
            return;
        // Empties the queue of typed characters, so several typed within one frame all arrive;
        // zero marks its end.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // The console's own toggle keys would otherwise land in the text.
            if (c is '`' or '\'' or '\\' or '~' || c < 32)
                continue;
            if (_focus == Focus.Filter)
                LogConsole.Filter += char.ConvertFromUtf32(c);
            else
                _editText += char.ConvertFromUtf32(c);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace))
        {
            if (_focus == Focus.Filter && LogConsole.Filter.Length > 0)
                LogConsole.Filter = LogConsole.Filter[..^1];
            else if (_focus == Focus.Field && _editText.Length > 0)
                _editText = _editText[..^1];
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Enter))
        {
            // Only a field has anything to commit, as the filter was applied while typing. A
            // refused value is logged, and the focus is dropped either way.
            if (_focus == Focus.Field && _editedField is not null && !_editedField.TrySet(_editText))
                Log.Warning($"Console: '{_editText}' is not a valid {_editedField.Type.Name} for {_editedField.Name}.");
            _focus = Focus.None;
            _editedField = null;
        }
        // Leaves a field without calling TrySet, while a filter keeps what was typed.
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            _focus = Focus.None;
            _editedField = null;
        }
    }
}
