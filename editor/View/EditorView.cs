/*
 * Runs the editor's frame: it reads keys and pointer, turns them into session commands, places an
 * orbiting camera and draws the overlays and panels. Bind must come before anything else, since
 * the session and canvas are used without null checks. Edits change only the session's document;
 * Redraw then notices the new text, collects the overlays again and reloads the scene. The camera
 * is held as a focus point, yaw, pitch and distance, which keys, mouse and scripted commands alter
 * and PlaceCamera turns into a pose. While a value is being typed, neither the normal keys nor the
 * mouse are handled.
 */
using System.Numerics;
using Platform.Core;
using Platform.Desktop;
using Platform.Input;
using Platform.Rendering;
using Platform.Scene;
using Platform.SceneLoading;
using Platform.Display;

namespace Brelmont.Editor;

/// <summary>
/// The editor's window: a free camera over the level as it is drawn in play, the overlays, and the keys and
/// clicks that become the session's commands. It keeps the drawn level in step with the text after each change.
/// </summary>
public sealed partial class EditorView : Component, IFrameUpdate
{
    private static readonly Color RouteColor = new(1f, 0.78f, 0.2f);
    private static readonly Color TriggerColor = new(0.3f, 0.85f, 1f);
    private static readonly Color GroupColor = new(1f, 0.35f, 0.3f);
    private static readonly Color AnchorColor = new(0.75f, 0.5f, 1f);
    private static readonly Color ExitColor = new(0.35f, 1f, 0.45f);
    private static readonly Color SurfaceColor = new(0.75f, 1f, 0.55f, 0.5f);
    private static readonly Color PanelColor = new(0.07f, 0.1f, 0.2f, 0.82f);
    private static readonly Color Gold = new(0.95f, 0.71f, 0.2f);

    private EditorSession _session = null!;
    private OverlayCanvas _canvas = null!;
    private Func<string, bool>? _play;
    private Scene? _drawn;
    /// <summary>
    /// The array the scene was last built from, compared by reference, so Redraw can be called
    /// often at little cost.
    /// </summary>
    private byte[]? _drawnText;
    private Vector3 _focus;
    /// <summary>
    /// Angles are in degrees. The keys and mouse hold pitch between 5 and 85 and distance between 3
    /// and 150.
    /// </summary>
    private float _yaw = 180f, _pitch = 35f, _distance = 24f;
    private bool _overlays = true;
    private bool _placing;
    private bool _linking;
    /// <summary>
    /// Path of the object pressed on, or null when no drag is under way.
    /// </summary>
    private string? _dragging;
    private Vector3 _dragTo;
    private Vector2 _lastPointer;
    private Vector2 _dragFrom;
    /// <summary>
    /// Index into the inspector's rows; Rows clamps it, so call that before indexing with it.
    /// </summary>
    private int _field;
    /// <summary>
    /// Frames left in which time runs; Redraw sets it and OnFrame counts it down.
    /// </summary>
    private int _settle;
    private readonly InspectorEdit _edit = new();

    // Frames of play a freshly drawn level gets, so skeletons and bodies take their standing pose before it is held still.
    private const int SettleFrames = 6;

    public void Bind(EditorSession aSession, OverlayCanvas aCanvas, Func<string, bool> aPlay)
    {
        _session = aSession;
        _canvas = aCanvas;
        _play = aPlay;
        LevelObject? hero = First(LevelKind.Hero);
        // The sum binds tighter than ??, so without a hero the whole left side is null and the
        // view starts at the origin, not at (0, 0, 8).
        _focus = hero?.WorldPosition + new Vector3(0, 0, 8) ?? Vector3.Zero;
    }

    public void OnFrame()
    {
        // After a redraw the counter gives 6 down to 1, six frames at normal speed, and from 0 on
        // time stands still.
        Time.TimeScale = _settle-- > 0 ? 1f : 0f;
        _session.PollClearCheck();
        // Typing shuts out the other handlers; otherwise a typed S would also move the camera and
        // Backspace would delete the selected object.
        if (_edit.IsEditing)
            TypingKeys();
        else
        {
            Keys();
            Mouse();
        }
        // The camera is placed before the overlays are projected, so they line up with this
        // frame's view. Mouse ran earlier and picks with the pose set in the frame before.
        PlaceCamera();
        if (_overlays)
            DrawOverlays();
        DrawPanels();
    }

    /// <summary>Runs one scripted command (for unattended runs): select NAME, check, wait, game, overlays.</summary>
    public void RunCommand(string aCommand)
    {
        // At most two parts, so an argument keeps its inner spaces, as in an object's name of
        // several words.
        string[] parts = aCommand.Trim().Split(' ', 2);
        switch (parts[0])
        {
            case "select":
                _session.Select(_session.Document.FindNamed(parts[1]));
                if (_session.Selected is LevelObject o)
                    _focus = o.Marker;
                break;
            case "check":
                _session.StartClearCheck(RunFolder("check"));
                break;
            case "wait":
                _session.PollClearCheck(aWait: true);
                break;
            case "game":
                GameView();
                break;
            case "play":
                _play?.Invoke(_session.Document.AssetPath);
                break;
            case "overlays":
                _overlays = !_overlays;
                break;
            case "type":
            {
                // "type TEXT" types into the inspector's current field, "type name TEXT" into the name; "enter" commits.
                string typed = parts.Length > 1 ? parts[1] : "";
                if (typed.StartsWith(InspectorEdit.NameTarget + " ", StringComparison.Ordinal) && _session.Selected is LevelObject named)
                {
                    _edit.BeginName(named);
                    typed = typed[(InspectorEdit.NameTarget.Length + 1)..];
                }
                else
                    BeginFieldEdit();
                _edit.Replace(typed);
                break;
            }
            case "enter":
                CommitEdit();
                break;
            case "orbit":
            {
                string[] v = parts[1].Split(',');
                // The numbers are yaw, pitch and distance in that order, read with a decimal point
                // whatever the machine's regional settings.
                _yaw = float.Parse(v[0], System.Globalization.CultureInfo.InvariantCulture);
                _pitch = float.Parse(v[1], System.Globalization.CultureInfo.InvariantCulture);
                _distance = float.Parse(v[2], System.Globalization.CultureInfo.InvariantCulture);
                break;
            }
            // Runs only when no label matches, including the one below it; its position in the
            // switch has no effect. It passes on the whole command, not the split parts.
            default:
                if (!EditorScript.Run(_session, aCommand, out string? problem))
                    _session.Note($"'{aCommand.Trim()}': {problem}");
                break;
            case "focus":
                string[] xyz = parts[1].Split(',');
                // The two numbers are X and Z; the focus is put at height 0.
                _focus = new Vector3(float.Parse(xyz[0], System.Globalization.CultureInfo.InvariantCulture), 0, float.Parse(xyz[1], System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>
    /// The process id keeps editors running side by side out of each other's folders, while one
    /// editor gets the same folder each time for the same name.
    /// </summary>
    private static string RunFolder(string aName) => Path.Combine(Path.GetTempPath(), "brelmont-editor-" + Environment.ProcessId, aName);

    /// <summary>
    /// Rebuilds the drawn level from the text when the text changed. Called between frames: a scene built
    /// during a frame's updates gets its template instances' bodies placed wrongly.
    /// </summary>
    public void Redraw()
    {
        byte[] text = _session.Document.Text;
        if (ReferenceEquals(text, _drawnText))
            return;
        // Recorded before loading, so a text that fails to load is tried once and not again at
        // each call.
        _drawnText = text;
        // Reads the document, not the scene, so the overlays are up to date even when the level
        // cannot be loaded.
        CollectOverlay();
        if (_drawn is not null)
            SceneLoading.UnloadAsync(_drawn);
        var problems = new List<Platform.Assets.AssetProblem>();
        _drawn = SceneLoading.LoadText(_session.Document.AssetPath, text, problems);
        _settle = SettleFrames;
        // Problems are reported only if no scene came out, and then just the first of them.
        if (_drawn is null && problems.Count > 0)
            _session.Note($"The level doesn't load as it is: {problems[0]}");
    }

    private void Keys()
    {
        bool control = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        // Unscaled, because the time scale is 0 while the level is held still. The cap of 0.1 s
        // stops a long stall from throwing the camera far in one frame.
        float dt = Math.Min(Time.UnscaledDeltaTime, 0.1f);
        // The view direction laid flat on the ground, so movement ignores pitch. At yaw 180 it is
        // (0, 0, 1), and the right-hand vector is (-1, 0, 0).
        var flatForward = new Vector3(-MathF.Sin(_yaw * MathF.PI / 180f), 0, -MathF.Cos(_yaw * MathF.PI / 180f));
        var flatRight = new Vector3(-flatForward.Z, 0, flatForward.X);
        // Grows with distance so the move looks alike at any zoom: at 24 it is 19.2 units a
        // second.
        float speed = _distance * 0.8f * dt;
        // S, D and Z are also Ctrl shortcuts; without this test, saving would push the camera back
        // as well.
        if (!control)
        {
            if (Input.GetKey(Key.W)) _focus += flatForward * speed;
            if (Input.GetKey(Key.S)) _focus -= flatForward * speed;
            if (Input.GetKey(Key.A)) _focus -= flatRight * speed;
            if (Input.GetKey(Key.D)) _focus += flatRight * speed;
            if (Input.GetKey(Key.Q)) _yaw -= 90f * dt;
            if (Input.GetKey(Key.E)) _yaw += 90f * dt;
            if (Input.GetKey(Key.R)) _pitch = Math.Min(85f, _pitch + 60f * dt);
            if (Input.GetKey(Key.F)) _pitch = Math.Max(5f, _pitch - 60f * dt);
            if (Input.GetKey(Key.Z)) _distance = Math.Max(3f, _distance - _distance * dt);
            if (Input.GetKey(Key.X)) _distance = Math.Min(150f, _distance + _distance * dt);
        }
        // One unit of scroll changes the distance by a tenth, from 24 to 21.6 for example. The
        // clamp runs each frame, even with no scroll.
        _distance = Math.Clamp(_distance * (1f - Input.ScrollDelta * 0.1f), 3f, 150f);

        if (control && Input.GetKeyDown(Key.Z)) _session.Undo();
        if (control && Input.GetKeyDown(Key.Y)) _session.Redo();
        if (control && Input.GetKeyDown(Key.S)) _session.Save();
        if (control && Input.GetKeyDown(Key.D)) _session.Duplicate();
        if (Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace)) _session.Delete();
        if (Input.GetKeyDown(Key.G)) GameView();
        if (Input.GetKeyDown(Key.O)) _overlays = !_overlays;
        if (Input.GetKeyDown(Key.Tab))
        {
            // Tab picks and arms in one step; placing stays armed until a click on the ground or
            // Esc.
            _session.NextPaletteEntry(shift ? -1 : 1);
            _placing = true;
            _session.Note($"Click the ground to place: {_session.PaletteEntry}");
        }
        if (Input.GetKeyDown(Key.L) && _session.Selected?.Kind == LevelKind.Trigger)
        {
            _linking = true;
            _session.Note("Click what the trigger should call");
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            _placing = false;
            _linking = false;
            _session.Select(null);
        }
        if (Input.GetKeyDown(Key.Alpha9)) _session.Rotate(-15f);
        if (Input.GetKeyDown(Key.Alpha0)) _session.Rotate(15f);
        // The two factors are reciprocals, so one press of each multiplies out to 1.
        if (Input.GetKeyDown(Key.Alpha7)) _session.Scale(1f / 1.1f);
        if (Input.GetKeyDown(Key.Alpha8)) _session.Scale(1.1f);
        if (Input.GetKeyDown(Key.F5))
            _play?.Invoke(_session.Document.AssetPath);
        if (Input.GetKeyDown(Key.F6)) _session.StartClearCheck(RunFolder("check"));
        // One chain, so the arrow keys are not handled in a frame that starts an edit. F2 with
        // nothing selected, or Enter with Alt held, falls through to the inspector's keys.
        if (Input.GetKeyDown(Key.F2) && _session.Selected is LevelObject named)
            _edit.BeginName(named);
        else if (Input.GetKeyDown(Key.Enter) && !Input.GetKey(Key.LeftAlt) && !Input.GetKey(Key.RightAlt))
            BeginFieldEdit();
        else
            InspectorKeys();
    }

    // While a value is typed every key goes to it: Enter commits it as one change, Esc leaves things as they were.
    private void TypingKeys()
    {
        // Text is taken before Enter is tested, so characters that arrive in the same frame are
        // part of the committed value.
        _edit.Type(TypedText.Take());
        if (Input.GetKeyDown(Key.Backspace))
            _edit.Backspace();
        if (Input.GetKeyDown(Key.Enter))
            CommitEdit();
        else if (Input.GetKeyDown(Key.Escape))
        {
            _edit.Cancel();
            _session.Note("Typing cancelled");
        }
    }

    private void BeginFieldEdit()
    {
        if (_session.Selected is not LevelObject selected)
            return;
        // Brings the rows up to the current text and _field into range, which makes the index
        // below valid once the list is known not to be empty.
        Rows(selected);
        if (_rows.Count == 0)
            return;
        (string component, string field, JsonSpan value) = _rows[_field];
        _edit.BeginField(component, field, value, _session.Document.Slice(value));
    }

    private void CommitEdit()
    {
        if (!_edit.Commit(_session, out string? problem))
            _session.Note($"Not changed: {problem}");
    }

    private void Mouse()
    {
        Camera? camera = Camera.Main;
        if (camera is null)
            return;
        Vector2 pointer = Input.PointerPosition;
        // The press frame is skipped because _lastPointer can be old: this method does not run
        // while a value is typed, and the view would jump by the whole distance since.
        if (Input.GetPointerButton(1) && !Input.GetPointerButtonDown(1))
        {
            Vector2 delta = pointer - _lastPointer;
            _yaw += delta.X * 0.3f;
            _pitch = Math.Clamp(_pitch - delta.Y * 0.3f, 5f, 85f);
        }
        if (Input.GetPointerButton(2) && !Input.GetPointerButtonDown(2))
        {
            Vector2 delta = pointer - _lastPointer;
            var flatForward = new Vector3(-MathF.Sin(_yaw * MathF.PI / 180f), 0, -MathF.Cos(_yaw * MathF.PI / 180f));
            var flatRight = new Vector3(-flatForward.Z, 0, flatForward.X);
            // The focus moves against the pointer, so the level seems to be pulled along with it.
            // At distance 24 a pixel is 0.048 units.
            _focus += (-flatRight * delta.X - flatForward * delta.Y) * (_distance * 0.002f);
        }
        // Stored after both drags have used the old position, or their deltas would be zero.
        _lastPointer = pointer;

        Ray ray = camera.ScreenPointToRay(pointer);
        Vector3? ground = Ground(ray);
        if (Input.GetPointerButtonDown(0) && !OverPanel(pointer))
        {
            LevelObject? hit = Pick(camera, pointer);
            // Placing goes before linking, and linking before selecting. A press that misses the
            // ground leaves placing armed and goes on to the other two.
            if (_placing && ground is Vector3 at)
            {
                _session.Place(at);
                _placing = false;
            }
            else if (_linking && hit is not null)
            {
                _session.Link(hit);
                _linking = false;
            }
            else
            {
                _session.Select(hit);
                _field = 0;
                // The release compares this path with the selection's and does nothing if they
                // differ. _dragTo starts at the marker, so it has a sensible value if the
                // pointer's ray misses the ground.
                _dragging = hit?.Path;
                _dragTo = hit?.Marker ?? default;
            }
        }
        // Alt+drag turns the selection (sideways), Ctrl+drag scales it (up and down); a plain drag moves it.
        bool turning = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        bool scaling = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        // Has to follow the block above, which sets _dragging in this same frame.
        if (_dragging is not null && Input.GetPointerButtonDown(0))
            _dragFrom = pointer;
        // Moves only the preview dot; the document is changed once, on release, so a drag is a
        // single move and not one per frame.
        if (_dragging is not null && Input.GetPointerButton(0) && ground is Vector3 to && !turning && !scaling)
            _dragTo = EditorSession.Snap(to, Input.GetKey(Key.LeftShift));
        if (_dragging is not null && Input.GetPointerButtonUp(0))
        {
            LevelObject? o = _session.Selected;
            Vector2 moved = pointer - _dragFrom;
            // Half a degree per pixel, rounded to steps of 5: 47 pixels give 23.5 and so 25
            // degrees. Up to 5 pixels round to 0, which counts as no turn.
            float degrees = MathF.Round(moved.X * 0.5f / 5f) * 5f;
            // Exponential, so up enlarges and down shrinks by like ratios, in steps of 0.05: 100
            // pixels up give 1.65, 100 down give 0.6.
            float factor = MathF.Round(MathF.Exp(moved.Y * 0.005f) * 20f) / 20f;
            // Alt and Ctrl count as they are at release, not at the press. A plain move needs more
            // than 0.05 units on the ground plane; height is left out of the comparison.
            if (o is not null && o.Path == _dragging && turning && degrees != 0f)
                _session.Rotate(degrees);
            else if (o is not null && o.Path == _dragging && scaling && factor != 1f)
                _session.Scale(factor);
            else if (o is not null && o.Path == _dragging && !turning && !scaling && Vector2.Distance(new Vector2(_dragTo.X, _dragTo.Z), new Vector2(o.Marker.X, o.Marker.Z)) > 0.05f)
                _session.Move(_dragTo, Input.GetKey(Key.LeftShift));
            // Cleared on release whatever the outcome, so the next drag starts afresh.
            _dragging = null;
        }
    }

    private void PlaceCamera()
    {
        if (Camera.Main is not Camera camera)
            return;
        // The half turn matches the flat vectors in Keys and Mouse: yaw 180 becomes 360, an
        // unturned camera looking along +Z. Change the three together, or W would no longer move
        // away from the viewer.
        Quaternion rotation = Rotations.Euler(_pitch, _yaw + 180f, 0);
        Vector3 back = Vector3.Transform(-Vector3.UnitZ, rotation);
        camera.Transform.SetPositionAndRotation(_focus + back * _distance, rotation);
    }

    /// <summary>The game camera's view from the hero's start: behind him, 10 m back, looking along the route.</summary>
    private void GameView()
    {
        LevelObject? hero = First(LevelKind.Hero);
        Vector3 at = hero?.WorldPosition ?? Vector3.Zero;
        // The focus lies 5 units ahead of the hero along +Z. With distance 14 and pitch 15 the
        // camera is 14 * cos 15, about 13.5, behind that point, so roughly 8.5 behind the hero.
        _focus = at + new Vector3(0.3f, 1.2f, 5f);
        _yaw = 180f;
        _pitch = 15f;
        _distance = 14f;
    }

    private static Vector3? Ground(Ray aRay)
    {
        // A nearly level ray would divide by almost zero and give a point extremely far away, so
        // it counts as a miss.
        if (MathF.Abs(aRay.Direction.Y) < 1e-4f)
            return null;
        // Distance along the ray to the plane y = 0: from height 14 with a direction Y of -0.5 it
        // is 28. Zero or less means the plane is not ahead of the ray, and gives null.
        float t = -aRay.Origin.Y / aRay.Direction.Y;
        return t > 0 ? aRay.Origin + aRay.Direction * t : null;
    }

    /// <summary>The object whose marker (its origin on screen) is nearest the pointer, within 14 px.</summary>
    private LevelObject? Pick(Camera aCamera, Vector2 aPointer)
    {
        LevelObject? best = null;
        float bestDistance = 14f;
        foreach (LevelObject o in _session.Document.All)
        {
            // Direct children of a prop, exit or skeleton are passed over, so a click there can
            // reach the parent and not one of its pieces.
            if (o.Kind is LevelKind.Container || o.Parent?.Kind is LevelKind.Prop or LevelKind.Exit or LevelKind.Skeleton)
                continue;
            if (!OnScreen(aCamera, o.Marker, out Vector2 screen))
                continue;
            float d = Vector2.Distance(screen, aPointer);
            // Strictly less, so of two equally near markers the earlier in the document is kept.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = o;
            }
        }
        return best;
    }

    /// <summary>Pointer pixels (y up) of a world point in front of the camera.</summary>
    private static bool OnScreen(Camera aCamera, Vector3 aWorld, out Vector2 aPointer)
    {
        Vector3 s = aCamera.WorldToScreenPoint(aWorld);
        aPointer = new Vector2(s.X, s.Y);
        // Tests depth alone: a point beyond the window's edges still passes, which lets lines run
        // off the screen. The out value is set in either case but is of use only when this returns
        // true.
        return s.Z > 0.3f;
    }

    /// <summary>
    /// Converts between pointer pixels, y up, and canvas pixels, y down: in a window 720 high, y
    /// 700 becomes 20.
    /// </summary>
    private static Vector2 Down(Vector2 aPointer) => new(aPointer.X, Screen.Height - aPointer.Y);

    private LevelObject? First(LevelKind aKind)
    {
        foreach (LevelObject o in _session.Document.All)
        {
            if (o.Kind == aKind)
                return o;
        }
        return null;
    }
}
