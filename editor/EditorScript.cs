/*
 * Runs one line of text as an edit of the open level. Run cuts the line into a verb and its rest,
 * and the switch calls either the session or the document directly. Session commands bring the
 * walkable surface along themselves, so cases that move, turn, scale or reparent through the
 * document call FollowWalkable afterwards. Refusals come back as false with a reason, through Fail
 * or from the document's own method. Headless scripts and the inspector's commit both end here.
 */
using System.Globalization;
using System.Numerics;

namespace Brelmont.Editor;

/// <summary>
/// The session's commands as lines of text, for a script of edits run in the editor (one a frame through
/// --edit-commands, or a file of them): "place ENTRY X,Z", "select NAME", "at X,Y,Z", "turn X,Y,Z",
/// "scaleto X,Y,Z", "rotate DEG", "scale F", "set Component.field JSON", "override KEY JSON", "name TEXT",
/// "link NAME [|MODE]", "component TYPE [FIELDS]", "id N", "parent NAME", "duplicate", "delete", "undo", "redo", "save". False for a line it doesn't know.
/// </summary>
public static class EditorScript
{
    /// <summary>
    /// True means the command ran, not that something changed: "rotate", "delete" or "undo" with
    /// nothing to act on also return true.
    /// </summary>
    public static bool Run(EditorSession aSession, string aLine, out string? aProblem)
    {
        aProblem = null;
        string line = aLine.Trim();
        // Only the first space cuts: "set Door.speed 2" gives the verb "set" and the rest
        // "Door.speed 2". A line without a space is all verb, with an empty rest.
        int cut = line.IndexOf(' ');
        string verb = cut < 0 ? line : line[..cut];
        string rest = cut < 0 ? "" : line[(cut + 1)..].Trim();
        LevelDocument level = aSession.Document;
        LevelObject? selected = aSession.Selected;
        switch (verb)
        {
            case "place":
            {
                // Cuts at the last space, so an entry name may hold spaces: "Big Rock 3,4" gives
                // "Big Rock" and "3,4".
                int at = rest.LastIndexOf(' ');
                aSession.ChoosePalette(rest[..at]);
                // ChoosePalette falls back to the first entry for an unknown name, so reading the
                // entry back is what reveals the miss.
                if (aSession.PaletteEntry != rest[..at])
                    return Fail($"no palette entry '{rest[..at]}'", out aProblem);
                Vector3 p = Vector(rest[(at + 1)..]);
                // The second number was read into Y but means Z on the ground. The session then
                // snaps to 0.5 m: "3.2,4.6" lands at X 3, Z 4.5.
                if (!aSession.Place(new Vector3(p.X, 0, p.Y)))
                    return Fail(aSession.Message, out aProblem);
                return true;
            }
            case "select":
                // An unknown name clears the selection as well as failing.
                aSession.Select(level.FindNamed(rest));
                return aSession.Selected is not null || Fail($"no object named '{rest}'", out aProblem);
            case "at" when selected is not null:
                // The point goes to the document as typed, without the grid snap that the
                // session's Move applies.
                level.MoveTo(selected, Vector(rest));
                aSession.FollowWalkable();
                return true;
            case "turn" when selected is not null:
                level.SetLocalVector(selected, "rotation", Vector(rest));
                aSession.FollowWalkable();
                return true;
            case "scaleto" when selected is not null:
                level.SetLocalVector(selected, "scale", Vector(rest));
                aSession.FollowWalkable();
                return true;
            case "rotate":
                aSession.Rotate(Number(rest));
                return true;
            case "scale":
                aSession.Scale(Number(rest));
                return true;
            case "set" when selected is not null:
            {
                // The value starts after the first space and may hold more: "Light.color [1, 0,
                // 0]" splits into "Light", "color" and "[1, 0, 0]".
                int space = rest.IndexOf(' ');
                string target = rest[..space];
                int dot = target.IndexOf('.');
                return aSession.SetField(target[..dot], target[(dot + 1)..], rest[(space + 1)..]) || Fail(aSession.Message, out aProblem);
            }
            case "override" when selected is not null:
            {
                int space = rest.IndexOf(' ');
                return level.SetOverride(selected, rest[..space], rest[(space + 1)..], out aProblem);
            }
            case "name" when selected is not null:
                level.Rename(selected, rest);
                // The session remembers a path, not an object, so the selection is set again after
                // the name changes.
                aSession.Select(level.Find(selected.Path));
                return true;
            case "link" when selected is not null:
            {
                string[] parts = rest.Split('|');
                LevelObject? target = level.FindNamed(parts[0].Trim());
                if (target is null)
                    return Fail($"no object named '{parts[0]}'", out aProblem);
                // "Gate |Open" links to "Gate" with mode "Open"; without a '|' the mode is "Call".
                return aSession.Link(target, parts.Length > 1 ? parts[1].Trim() : "Call") || Fail(aSession.Message, out aProblem);
            }
            case "component" when selected is not null:
            {
                int space = rest.IndexOf(' ');
                // No text after the type passes null for the fields, not an empty string.
                return level.AddComponent(selected, space < 0 ? rest : rest[..space], space < 0 ? null : rest[(space + 1)..], out aProblem);
            }
            case "id" when selected is not null:
                level.SetObjectId(selected, (int)Number(rest));
                return true;
            case "parent" when selected is not null:
            {
                LevelObject? parent = level.FindNamed(rest);
                if (parent is null)
                    return Fail($"no object named '{rest}'", out aProblem);
                if (!level.Reparent(selected, parent, out aProblem))
                    return false;
                // The parent is looked up again after the move, and its last child is taken as the
                // moved object, whose old path no longer fits.
                aSession.Select(level.FindNamed(rest)?.Children[^1]);
                aSession.FollowWalkable();
                return true;
            }
            case "duplicate":
                aSession.Duplicate();
                return true;
            case "delete":
                aSession.Delete();
                return true;
            case "undo":
                aSession.Undo();
                return true;
            case "redo":
                aSession.Redo();
                return true;
            case "save":
                return aSession.Save() || Fail(aSession.Message, out aProblem);
            default:
                // A verb whose guard failed also lands here. The "or" list belongs to the verb
                // pattern, so the first message needs both no selection and a listed verb.
                return Fail(selected is null && verb is "at" or "turn" or "scaleto" or "set" or "override" or "name" or "link" ? $"{verb}: nothing is selected" : $"unknown command '{line}'", out aProblem);
        }
    }

    /// <summary>
    /// Returns false so that a case can write "command || Fail(...)", which sets the reason only on
    /// failure.
    /// </summary>
    private static bool Fail(string aWhy, out string? aProblem)
    {
        aProblem = aWhy;
        return false;
    }

    /// <summary>
    /// The invariant culture keeps '.' as the decimal point on every machine, leaving ',' free to
    /// separate numbers.
    /// </summary>
    private static float Number(string aText) => float.Parse(aText, CultureInfo.InvariantCulture);

    /// <summary>
    /// Needs two numbers; a missing third is 0, so "3,4" gives (3, 4, 0).
    /// </summary>
    private static Vector3 Vector(string aText)
    {
        string[] parts = aText.Split(',');
        return new Vector3(Number(parts[0]), Number(parts[1]), parts.Length > 2 ? Number(parts[2]) : 0);
    }
}
