/*
 * Draws the console's command column in immediate mode: the pass that draws a control also tests
 * the mouse on it and acts at once. DrawCommands walks LogConsole.Commands, moving y down past
 * each path, field and row of buttons, and has DrawIcon put a small drawing inside each button. A
 * click on a field only starts an edit through _focus, _editedField and _editText; HandleTyping
 * changes and commits the text on later frames. The fonts must be loaded first, as DrawOverlay
 * does.
 */
using Raylib_cs;
using Platform.Services.Console;

namespace Platform.Desktop;

public sealed partial class ConsoleOverlay
{
    /// <summary>Each command under its path: a run button, its fields, its buttons with category and icon.</summary>
    private void DrawCommands(Rectangle aArea)
    {
        Raylib.DrawRectangleRec(aArea, HeaderColor with { A = 150 });
        Raylib.DrawRectangle((int)aArea.X, (int)aArea.Y, 1, (int)aArea.Height, EdgeColor);
        Raylib.BeginScissorMode((int)aArea.X, (int)aArea.Y, (int)aArea.Width, (int)aArea.Height);
        float x = aArea.X + Pad;
        float y = aArea.Y + 10f;
        DrawText("Commands", x, y, InfoColor, true);
        y += 28f;
        IReadOnlyList<ConsoleCommand> commands = LogConsole.Commands;
        float width = aArea.Width - Pad * 2f;
        for (int c = 0; c < commands.Count; c++)
        {
            ConsoleCommand command = commands[c];
            DrawText(command.Path, x, y + 3f, WarningColor, true);
            // Runs the command in the middle of drawing, before its fields are read below.
            if (Button(new Rectangle(x + width - 48f, y, 48f, 22f), "Run"))
                command.Run();
            y += 27f;

            IReadOnlyList<ConsoleField> fields = command.Fields;
            for (int f = 0; f < fields.Count; f++)
            {
                ConsoleField field = fields[f];
                DrawText(field.Name, x + 12f, y + 3f, DimColor);
                var box = new Rectangle(x + width * 0.5f, y, width * 0.5f, 22f);
                // Matched by reference, so the highlight lasts only while Fields keeps returning
                // the same object.
                bool editing = _focus == Focus.Field && ReferenceEquals(_editedField, field);
                Raylib.DrawRectangleRec(box, FieldColor);
                Raylib.DrawRectangleLinesEx(box, 1f, editing ? WarningColor : EdgeColor);
                DrawText(editing ? _editText + "_" : field.Text, box.X + 6f, box.Y + 3f, InfoColor);
                // Starts from the field's current text. There is one _editText, so an uncommitted
                // edit of another field is dropped here.
                if (Clicked(box))
                {
                    _focus = Focus.Field;
                    _editedField = field;
                    _editText = field.Text;
                }
                y += 26f;
            }

            IReadOnlyList<ConsoleButton> buttons = command.Buttons;
            float bx = x + 12f;
            for (int b = 0; b < buttons.Count; b++)
            {
                ConsoleButton button = buttons[b];
                // Room for the icon, drawn as shapes: the UI font has no glyphs to spare for them.
                string text = "[" + button.Category + "]       " + button.Name;
                float w = Measure(text) + 14f;
                // Wraps a button that would cross the right edge, unless it is first in its row,
                // where wrapping would only leave an empty row. With width 400 and buttons 150
                // wide, they start at 12 and 168; a third at 324 would end at 474, so it wraps.
                if (bx + w > x + width && bx > x + 12f)
                {
                    bx = x + 12f;
                    y += 27f;
                }
                if (Button(new Rectangle(bx, y, w, 22f), text))
                    button.Press();
                // Repeats the button's 6 pixel text inset and measures the text up to the first
                // space; the remaining spaces leave the gap. Keep this in step with the string
                // above.
                DrawIcon(button.Icon, bx + 6f + Measure("[" + button.Category + "] ") + 8f, y + 11f);
                bx += w + 6f;
            }
            // Wrapping moves y only between rows, so the last row is stepped over here.
            if (buttons.Count > 0)
                y += 27f;
            y += 8f;
        }
        Raylib.EndScissorMode();
    }

    private static readonly Color IconColor = new(235, 240, 255, 255);

    /// <summary>The kit's icon names as small line drawings about 14 pixels across, centred here.</summary>
    private static void DrawIcon(string aIcon, float aX, float aY)
    {
        switch (aIcon)
        {
            // Raylib wants triangle corners counter-clockwise on screen; in the reverse order the
            // triangle is culled.
            case "execute":
                // A play triangle.
                Raylib.DrawTriangle(new System.Numerics.Vector2(aX - 4f, aY - 6f), new System.Numerics.Vector2(aX - 4f, aY + 6f), new System.Numerics.Vector2(aX + 6f, aY), IconColor);
                break;
            case "cube":
                // A cube seen from a corner: a hexagon with three inner edges.
                for (int i = 0; i < 6; i++)
                {
                    float a0 = MathF.PI / 6f + i * MathF.PI / 3f, a1 = a0 + MathF.PI / 3f;
                    Raylib.DrawLineEx(new System.Numerics.Vector2(aX + 7f * MathF.Cos(a0), aY + 7f * MathF.Sin(a0)),
                        new System.Numerics.Vector2(aX + 7f * MathF.Cos(a1), aY + 7f * MathF.Sin(a1)), 1.5f, IconColor);
                }
                // The minus before the sine flips y, so the edges run straight down, up right and
                // up left, meeting every other corner of the hexagon.
                for (int i = 0; i < 3; i++)
                {
                    float a = -MathF.PI / 2f + i * 2f * MathF.PI / 3f;
                    Raylib.DrawLineEx(new System.Numerics.Vector2(aX, aY), new System.Numerics.Vector2(aX + 7f * MathF.Cos(a), aY - 7f * MathF.Sin(a)), 1.5f, IconColor);
                }
                break;
            case "share":
                // Three linked dots.
                var left = new System.Numerics.Vector2(aX - 5f, aY);
                var top = new System.Numerics.Vector2(aX + 5f, aY - 5f);
                var bottom = new System.Numerics.Vector2(aX + 5f, aY + 5f);
                Raylib.DrawLineEx(left, top, 1.5f, IconColor);
                Raylib.DrawLineEx(left, bottom, 1.5f, IconColor);
                Raylib.DrawCircleV(left, 2.5f, IconColor);
                Raylib.DrawCircleV(top, 2.5f, IconColor);
                Raylib.DrawCircleV(bottom, 2.5f, IconColor);
                break;
            // An unknown icon name still gets a plain dot.
            default:
                Raylib.DrawCircleV(new System.Numerics.Vector2(aX, aY), 3f, IconColor);
                break;
        }
    }
}
