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
            if (Button(new Rectangle(x + width - 48f, y, 48f, 22f), "Run"))
                command.Run();
            y += 27f;

            IReadOnlyList<ConsoleField> fields = command.Fields;
            for (int f = 0; f < fields.Count; f++)
            {
                ConsoleField field = fields[f];
                DrawText(field.Name, x + 12f, y + 3f, DimColor);
                var box = new Rectangle(x + width * 0.5f, y, width * 0.5f, 22f);
                bool editing = _focus == Focus.Field && ReferenceEquals(_editedField, field);
                Raylib.DrawRectangleRec(box, FieldColor);
                Raylib.DrawRectangleLinesEx(box, 1f, editing ? WarningColor : EdgeColor);
                DrawText(editing ? _editText + "_" : field.Text, box.X + 6f, box.Y + 3f, InfoColor);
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
                string text = "[" + button.Category + "] " + IconOf(button.Icon) + " " + button.Name;
                float w = Measure(text) + 14f;
                if (bx + w > x + width && bx > x + 12f)
                {
                    bx = x + 12f;
                    y += 27f;
                }
                if (Button(new Rectangle(bx, y, w, 22f), text))
                    button.Press();
                bx += w + 6f;
            }
            if (buttons.Count > 0)
                y += 27f;
            y += 8f;
        }
        Raylib.EndScissorMode();
    }

    // The kit's icon names drawn as glyphs the UI font has.
    private static string IconOf(string aIcon) => aIcon switch
    {
        "execute" => "»",
        "cube" => "¤",
        "share" => "§",
        _ => "•",
    };
}
