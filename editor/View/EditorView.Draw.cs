/*
 * Draws what the editor lays over the level, in two layers. CollectOverlay turns the document into
 * lists of world-space lines, markers and labels, and DrawOverlays projects those lists through
 * the main camera each frame. DrawPanels works in canvas pixels and keeps its built strings under
 * small keys, so a string is rebuilt only when its key no longer matches. Rows flattens the
 * selected object's fields into one list that both DrawInspector and InspectorKeys index with
 * _field, and a changed value goes back through the session rather than into that list.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Display;

namespace Brelmont.Editor;

/// <summary>The overlays over the level and the panels: status, palette and the inspector.</summary>
public sealed partial class EditorView
{
    /// <summary>
    /// Up to 14 fields of the selected object in display order; _rowTexts holds the line shown for
    /// the same index, and _field points into both. The spans belong to the text they were read
    /// from, so call Rows before using them.
    /// </summary>
    private readonly List<(string Component, string Field, JsonSpan Value)> _rows = new();

    // What the overlays draw, in the world, worked out once per change of the text; each frame only projects it.
    private readonly List<(Vector3 From, Vector3 To, float Width, Color Color)> _lines = new();
    /// <summary>
    /// Radius is in canvas pixels, so a marker keeps its size at any camera distance; a null label
    /// draws the dots alone.
    /// </summary>
    private readonly List<(Vector3 At, float Radius, Color Color, string? Label)> _markers = new();
    private readonly List<(Vector3 At, string Text, Color Color)> _labels = new();

    /// <summary>
    /// A camera move needs no new collection, because the lists hold world positions. The selection
    /// frame and the drag dot can change while the text stays the same, so they are read live here
    /// instead of being collected.
    /// </summary>
    private void DrawOverlays()
    {
        if (Camera.Main is not Camera camera)
            return;
        foreach ((Vector3 from, Vector3 to, float width, Color color) in _lines)
            Segment(camera, from, to, width, color);
        foreach ((Vector3 at, float radius, Color color, string? label) in _markers)
            Marker(camera, at, radius, color, label);
        foreach ((Vector3 at, string text, Color color) in _labels)
            Label(camera, at, text, color);
        // The 28-pixel frame is centred by stepping back half its size: a marker at canvas (400,
        // 300) is framed from (386, 286) to (414, 314).
        if (_session.Selected is LevelObject selected && OnScreen(camera, selected.Marker, out Vector2 at2))
            _canvas.Frame(Down(at2) - new Vector2(14, 14), new Vector2(28, 28), 3f, Color.White);
        if (_dragging is not null && OnScreen(camera, _dragTo, out Vector2 drag))
            _canvas.Dot(Down(drag), 7f, Color.White with { A = 0.7f });
    }

    /// <summary>
    /// Redraw calls this once for each new text. All three lists are emptied first, otherwise lines
    /// of the previous text would stay on screen beside the new ones.
    /// </summary>
    private void CollectOverlay()
    {
        _lines.Clear();
        _markers.Clear();
        _labels.Clear();
        LevelDocument level = _session.Document;
        _title = level.AssetPath + (level.IsModified ? " *" : "");
        CollectSurfaceEdges();
        foreach (LevelObject o in level.All)
        {
            switch (o.Kind)
            {
                case LevelKind.WayPoint:
                    // A link is drawn only if its ref resolves to an object in the document; a
                    // missing or dangling one simply adds no line.
                    if (o.Component("WayPoint")!.Field("nextWayPoint")?["ref"] is { } next && level.ById((int)next.Number) is LevelObject to)
                        _lines.Add((o.WorldPosition, to.WorldPosition, 3f, RouteColor));
                    break;
                case LevelKind.Trigger:
                    CollectTrigger(o);
                    break;
                case LevelKind.Skeleton:
                    _markers.Add((o.WorldPosition, 6f, GroupColor, null));
                    break;
                // The lines fan out from the first child, which also gets a zero-length line to
                // itself. The count guard keeps Children[0] valid, so a group without children
                // gets neither lines nor a name.
                case LevelKind.EnemyGroup when o.Children.Count > 0:
                    foreach (LevelObject s in o.Children)
                        _lines.Add((o.Children[0].WorldPosition, s.WorldPosition, 1.5f, GroupColor));
                    _labels.Add((o.Marker + new Vector3(0, 2.2f, 0), o.Name, GroupColor));
                    break;
                case LevelKind.CameraAnchor:
                    _markers.Add((o.WorldPosition, 7f, AnchorColor, o.Name));
                    break;
                case LevelKind.Exit:
                    _markers.Add((o.WorldPosition, 9f, ExitColor, "EXIT"));
                    break;
                case LevelKind.Hero:
                    _markers.Add((o.WorldPosition, 8f, Gold, "hero"));
                    break;
            }
        }
        // Numbers follow the route from the initial way point, not document order, so a way point
        // off that chain gets no number. The limit of 64 ends the walk when the route loops: with
        // three points in a ring, the first is marked 1, 4, 7 and so on.
        int number = 0;
        for (LevelObject? w = FirstWayPoint(); w is not null && number < 64; w = NextOf(w))
        {
            number++;
            int kills = (int)(w.Component("WayPoint")!.Field("requireKills")?.Number ?? 0);
            _markers.Add((w.WorldPosition, 9f, RouteColor, $"{number}  kills {kills}"));
        }
    }

    // The walkable surfaces' edges in the world, each once.
    private void CollectSurfaceEdges()
    {
        // Edges are compared by exact world position, not by vertex index, so duplicated vertices
        // at the same place still count as one edge.
        var seen = new HashSet<(Vector3, Vector3)>();
        foreach (LevelObject o in _session.Document.All)
        {
            JsonSpan? fields = o.Kind == LevelKind.Surface ? o.Component("NavigationSurface")!.Fields : null;
            // Objects of other kinds have null fields here and are skipped by the same test as a
            // surface that lacks vertices or triangles.
            if (fields?["vertices"] is not { } vertices || fields["triangles"] is not { } triangles)
                continue;
            // Each three indices make one triangle; the t + 2 test leaves out one or two left over
            // at the end.
            for (int t = 0; t + 2 < triangles.Items.Count; t += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    int a = (int)triangles.Items[t + k].Number, b = (int)triangles.Items[t + (k + 1) % 3].Number;
                    // An index past the vertex list drops only the edges that use it, so the
                    // triangle's remaining edge is still drawn.
                    if (a >= vertices.Items.Count || b >= vertices.Items.Count)
                        continue;
                    // The lift of 0.05 is added after the transform, so it points up in the world
                    // whatever the object's rotation or scale, and keeps the line off the surface
                    // itself.
                    Vector3 pa = Vector3.Transform(JsonText.ReadVector(vertices.Items[a], Vector3.Zero), o.World) + new Vector3(0, 0.05f, 0);
                    Vector3 pb = Vector3.Transform(JsonText.ReadVector(vertices.Items[b], Vector3.Zero), o.World) + new Vector3(0, 0.05f, 0);
                    // Both directions are recorded because neighbouring triangles usually run a
                    // shared edge opposite ways. Triangles 0,1,2 and 2,1,3 meet at 1-2, seen first
                    // as (1,2) and then as (2,1), so five lines are drawn instead of six. An edge
                    // with equal ends fails the second Add and is left out.
                    if (seen.Add((pa, pb)) && seen.Add((pb, pa)))
                        _lines.Add((pa, pb, 1.5f, SurfaceColor));
                }
            }
        }
    }

    /// <summary>
    /// Adds the outline of the trigger's box at its bottom face, a line to each object it links to,
    /// and its name. A trigger without a BoxCollider still gets its links and name.
    /// </summary>
    private void CollectTrigger(LevelObject aTrigger)
    {
        LevelComponent? box = aTrigger.Component("BoxCollider");
        if (box is not null)
        {
            Vector3 centre = JsonText.ReadVector(box.Field("Center"), Vector3.Zero);
            Vector3 half = JsonText.ReadVector(box.Field("Size"), Vector3.One) * 0.5f;
            var corners = new Vector3[4];
            for (int i = 0; i < 4; i++)
            {
                // The index walks round the rectangle: (-X,-Z), (+X,-Z), (+X,+Z), (-X,+Z).
                // Neighbouring indices therefore share a side, and the loop below can join i to (i
                // + 1) % 4 without drawing a diagonal. A size of (4, 2, 6) gives a first corner of
                // (-2, -1, -3) before the centre is added.
                var local = new Vector3(i is 1 or 2 ? half.X : -half.X, -half.Y, i >= 2 ? half.Z : -half.Z);
                corners[i] = Vector3.Transform(centre + local, aTrigger.World);
            }
            for (int i = 0; i < 4; i++)
                _lines.Add((corners[i], corners[(i + 1) % 4], 2f, TriggerColor));
        }
        if (aTrigger.Component("TriggerBehaviour")!.Field("list") is { Kind: JsonKind.Array } list)
        {
            foreach (JsonSpan link in list.Items)
            {
                // Entries without a target, or whose id is not in the document, are passed over.
                if (link["target"]?["ref"] is { } target && _session.Document.ById((int)target.Number) is LevelObject to)
                    _lines.Add((aTrigger.WorldPosition, to.Marker, 1.5f, TriggerColor with { A = 0.8f }));
            }
        }
        _labels.Add((aTrigger.WorldPosition + new Vector3(0, 0.6f, 0), aTrigger.Name, TriggerColor));
    }

    // The panels' texts, made again only when what they show changed, not every frame.
    private string _title = "";
    private string _paletteLine = "";
    /// <summary>
    /// The index of -1 differs from any real palette position, so the first frame builds the line.
    /// </summary>
    private (bool, int) _paletteKey = (false, -1);
    private string _inspectorPlace = "", _inspectorKind = "";
    private readonly List<string> _rowTexts = new();
    /// <summary>
    /// The text is compared by reference and the path by value, so the rows are rebuilt after an
    /// edit only because the document then holds a different array.
    /// </summary>
    private (byte[]?, string?) _rowsKey;
    private readonly List<string> _problemTexts = new();
    /// <summary>
    /// Holds the message that was showing when the problem lines were built. A different string
    /// object, even with equal characters, makes them be built again.
    /// </summary>
    private string? _problemsKey;
    private ClearVerdict? _describedVerdict;
    private string _verdictText = "";

    private void DrawPanels()
    {
        int width = Screen.Width;
        int height = Screen.Height;
        string state = _session.ClearState;
        _canvas.Box(Vector2.Zero, new Vector2(width, 58), PanelColor);
        _canvas.Text(_title, new Vector2(10, 6), 20, Gold, true);
        // The text is right-aligned by reckoning 10 pixels a character: 12 characters start 130
        // pixels from the right edge.
        _canvas.Text(state, new Vector2(width - 10 - state.Length * 10, 8), 17, _session.IsCleared ? ExitColor : _session.IsUnwinnable ? new Color(1f, 0.45f, 0.4f) : Color.White, true);
        _canvas.Text(_session.Message, new Vector2(10, 32), 15, Color.White);

        // Palette and keys at the bottom.
        if (_paletteKey != (_placing, _session.PaletteIndex))
        {
            _paletteKey = (_placing, _session.PaletteIndex);
            _paletteLine = (_placing ? "PLACE: " : "Tab: ") + _session.PaletteEntry;
        }
        _canvas.Box(new Vector2(0, height - 62), new Vector2(width, 62), PanelColor);
        _canvas.Text(_paletteLine, new Vector2(10, height - 58), 16, _placing ? Gold : Color.White, true);
        var hint = new Color(0.8f, 0.84f, 0.95f);
        _canvas.Text("click select, drag move, 9/0 turn, 7/8 size, ^D copy, Del, ^Z ^Y", new Vector2(10, height - 38), 13, hint);
        _canvas.Text("^S save, F5 play, F6 check, G game, O overlays, L link, Enter type, F2 name", new Vector2(10, height - 20), 13, hint);

        if (_session.Selected is LevelObject selected)
            DrawInspector(selected, width);
        if (_session.SaveProblems.Count > 0)
        {
            if (!ReferenceEquals(_problemsKey, _session.Message))
            {
                _problemsKey = _session.Message;
                _problemTexts.Clear();
                foreach (SaveProblem problem in _session.SaveProblems.Take(4))
                    _problemTexts.Add(problem.ToString());
            }
            // Up to four bars of 22 pixels start just below the 58-pixel title strip, at 64, 88,
            // 112 and 136.
            float y = 64;
            foreach (string problem in _problemTexts)
            {
                _canvas.Box(new Vector2(6, y), new Vector2(width - 12, 22), new Color(0.6f, 0.1f, 0.1f, 0.85f));
                _canvas.Text(problem, new Vector2(12, y + 3), 14, Color.White);
                y += 24;
            }
        }
        if (_session.Verdict is ClearVerdict verdict)
        {
            if (!ReferenceEquals(verdict, _describedVerdict))
            {
                _describedVerdict = verdict;
                _verdictText = verdict.Describe();
            }
            // At a height of 720 the box spans 596 to 650, which leaves 8 pixels above the bottom
            // strip that begins at 658. Change the strip's height and this offset together.
            var box = new Vector2(Math.Min(420, width - 20), 54);
            var at = new Vector2((width - box.X) / 2, height - 124);
            _canvas.Box(at, box, verdict.Won ? new Color(0.1f, 0.45f, 0.2f, 0.9f) : new Color(0.55f, 0.12f, 0.1f, 0.9f));
            // A verdict on an earlier version of the text says so: it no longer marks the level.
            bool current = _session.IsCleared || _session.IsUnwinnable;
            string title = verdict.Won ? current ? "Bot clear check: WON" : "Bot clear check: WON (an earlier version)"
                : current ? "Bot clear check: LOST" : "Bot clear check: LOST (an earlier version)";
            _canvas.Text(title, at + new Vector2(10, 4), 18, Color.White, true);
            _canvas.Text(_verdictText, at + new Vector2(10, 29), 13, Color.White);
        }
    }

    private void DrawInspector(LevelObject aObject, int aWidth)
    {
        // Must come first: the panel's height and the loop below depend on the row lists being
        // those of this object.
        Rows(aObject);
        float w = Math.Min(330, aWidth - 20);
        float h = 70 + _rows.Count * 19;
        var at = new Vector2(aWidth - w - 8, 66);
        _canvas.Box(at, new Vector2(w, h), PanelColor);
        // Name and field editing share _edit, so its target decides whether the typed text
        // replaces the heading or the current row.
        bool naming = _edit.Target == InspectorEdit.NameTarget;
        _canvas.Text(naming ? _edit.Display : aObject.Name, at + new Vector2(10, 6), 18, naming ? Color.White : Gold, true);
        _canvas.Text(_inspectorPlace, at + new Vector2(10, 30), 13, Color.White);
        _canvas.Text(_inspectorKind, at + new Vector2(10, 48), 13, new Color(0.8f, 0.84f, 0.95f));
        for (int i = 0; i < _rowTexts.Count; i++)
        {
            var row = at + new Vector2(6, 68 + i * 19);
            bool typing = _edit.IsEditing && !naming && i == _field;
            if (i == _field)
                _canvas.Box(row, new Vector2(w - 12, 18), typing ? new Color(0.2f, 0.45f, 0.95f, 0.6f) : new Color(0.95f, 0.71f, 0.2f, 0.35f));
            _canvas.Text(typing ? _edit.Display : _rowTexts[i], row + new Vector2(4, 2), 13, Color.White);
        }
    }

    private string Short(JsonSpan aValue)
    {
        // The limit counts the dots: 31 characters plus three make 34, the longest text that is
        // shown whole.
        string text = _session.Document.Slice(aValue);
        return text.Length > 34 ? text[..31] + "..." : text;
    }

    /// <summary>
    /// Refills the rows for this object unless text and path are the same as last time. The drawing
    /// and both ways of editing call it, so whichever runs first after a change does the work.
    /// </summary>
    private void Rows(LevelObject aObject)
    {
        if (ReferenceEquals(_rowsKey.Item1, _session.Document.Text) && _rowsKey.Item2 == aObject.Path)
        {
            // Math.Max keeps the upper bound at 0 for an empty list; Math.Clamp throws if its
            // maximum is below its minimum.
            _field = Math.Clamp(_field, 0, Math.Max(0, _rows.Count - 1));
            return;
        }
        _rowsKey = (_session.Document.Text, aObject.Path);
        _inspectorPlace = $"{aObject.Kind}  at {JsonText.Vector(aObject.Marker)}";
        _inspectorKind = aObject.Template ?? $"{aObject.Components.Count} components";
        _rows.Clear();
        _rowTexts.Clear();
        foreach (LevelComponent c in aObject.Components)
        {
            if (c.Fields is not JsonSpan fields)
                continue;
            foreach ((string key, _, JsonSpan value) in fields.Members)
            {
                // The cap is shared by all the object's components, so fields after the fourteenth
                // are neither shown nor reachable for editing.
                if (_rows.Count < 14)
                {
                    _rows.Add((c.Type, key, value));
                    _rowTexts.Add($"{c.Type}.{key} = {Short(value)}");
                }
            }
        }
        _field = Math.Clamp(_field, 0, Math.Max(0, _rows.Count - 1));
    }

    // Up and down pick a field; left and right step a number, flip a switch or turn a link's mode.
    private void InspectorKeys()
    {
        if (_session.Selected is not LevelObject selected)
            return;
        Rows(selected);
        if (_rows.Count == 0)
            return;
        // Both directions wrap. Adding the count before subtracting 1 keeps the remainder from
        // going negative: up from row 0 of 14 gives 13 % 14 = 13.
        if (Input.GetKeyDown(Key.DownArrow)) _field = (_field + 1) % _rows.Count;
        if (Input.GetKeyDown(Key.UpArrow)) _field = (_field + _rows.Count - 1) % _rows.Count;
        int step = Input.GetKeyDown(Key.RightArrow) ? 1 : Input.GetKeyDown(Key.LeftArrow) ? -1 : 0;
        if (step == 0)
            return;
        (string component, string field, JsonSpan value) = _rows[_field];
        // A number moves by 0.1 if it is written with a point, otherwise by 1, so 1.5 becomes 1.6
        // and 3 becomes 4. Switches and modes ignore the direction: left and right both go Call,
        // Enable, Disable, Call. Other values give null and stay as they are.
        string? next = value.Kind switch
        {
            JsonKind.Number => JsonText.Number(value.Number + step * (value.Text.Contains('.', StringComparison.Ordinal) ? 0.1 : 1)),
            JsonKind.True => "false",
            JsonKind.False => "true",
            JsonKind.String when value.Text is "Call" or "Enable" or "Disable" => JsonText.Quote(value.Text == "Call" ? "Enable" : value.Text == "Enable" ? "Disable" : "Call"),
            JsonKind.String when value.Text is "BeganTouch" or "EndTouch" or "BeganAndEndTouch" => JsonText.Quote(value.Text == "BeganTouch" ? "EndTouch" : value.Text == "EndTouch" ? "BeganAndEndTouch" : "BeganTouch"),
            _ => null,
        };
        if (next is not null)
            _session.SetField(component, field, next);
    }

    /// <summary>
    /// The first in document order wins if several are marked initial; null leaves the route
    /// unnumbered.
    /// </summary>
    private LevelObject? FirstWayPoint()
    {
        foreach (LevelObject o in _session.Document.All)
        {
            if (o.Component("WayPoint")?.Field("isInitial")?.IsTrue == true)
                return o;
        }
        return null;
    }

    /// <summary>
    /// Null ends the numbering loop, whether the link is missing, is not a number or points to no
    /// object. The argument must have a WayPoint component.
    /// </summary>
    private LevelObject? NextOf(LevelObject aWayPoint) =>
        aWayPoint.Component("WayPoint")!.Field("nextWayPoint")?["ref"] is { Kind: JsonKind.Number } next ? _session.Document.ById((int)next.Number) : null;

    /// <summary>
    /// The pointer's y grows upwards, so the first test is the top strip and the second the bottom
    /// one. Both numbers must match the boxes in DrawPanels, since Mouse uses this to ignore
    /// presses there.
    /// </summary>
    private bool OverPanel(Vector2 aPointer) => Screen.Height - aPointer.Y < 58 || aPointer.Y < 62;

    /// <summary>
    /// The line is dropped whole, not clipped, when either end fails the depth test in OnScreen.
    /// </summary>
    private void Segment(Camera aCamera, Vector3 aFrom, Vector3 aTo, float aWidth, Color aColor)
    {
        if (OnScreen(aCamera, aFrom, out Vector2 a) && OnScreen(aCamera, aTo, out Vector2 b))
            _canvas.Line(Down(a), Down(b), aWidth, aColor);
    }

    private void Marker(Camera aCamera, Vector3 aAt, float aRadius, Color aColor, string? aLabel)
    {
        if (!OnScreen(aCamera, aAt, out Vector2 p))
            return;
        // The dark dot is 2 pixels larger and drawn first, so it shows as a rim around the
        // coloured one.
        _canvas.Dot(Down(p), aRadius + 2, new Color(0, 0, 0, 0.6f));
        _canvas.Dot(Down(p), aRadius, aColor);
        if (aLabel is not null)
            _canvas.Text(aLabel, Down(p) + new Vector2(aRadius + 4, -8), 14, aColor, true);
    }

    private void Label(Camera aCamera, Vector3 aAt, string aText, Color aColor)
    {
        // Centred by reckoning 7 pixels a character: ten characters start 35 pixels left of the
        // point.
        if (OnScreen(aCamera, aAt, out Vector2 p))
            _canvas.Text(aText, Down(p) + new Vector2(-aText.Length * 3.5f, -8), 13, aColor, true);
    }
}
