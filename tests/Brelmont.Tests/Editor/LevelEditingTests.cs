/*
 * Editor sessions are driven here without a window: a test opens a level from a private copy of
 * the assets, edits it through EditorSession, EditorScript or InspectorEdit, and compares the
 * document's text or the saved file with what it expects. Many checks compare whole byte arrays,
 * so a change in spacing or number format fails them as surely as a wrong value. Undo is held to
 * the same standard and must bring back the exact original text. MeshOf and DistanceToSegment
 * serve the tests that ask whether the walkable surface stored in the level has followed an edit.
 */
using System.Numerics;
using System.Text;
using Brelmont.Editor;
using BrelmontApp;
using Platform.Assets;
using Platform.Navigation;

namespace Brelmont.Tests.Editor;

/// <summary>The editor's commands on shipped levels, headless, against a private copy of the assets.</summary>
public sealed class LevelEditingTests : IDisposable
{
    private readonly PrivateAssets _copy = new();
    private readonly string _assets;

    /// <summary>
    /// The field initialiser has already made the copy when this body runs, so the root is ready to
    /// read. xUnit builds the class anew for each test and disposes it afterwards, so one test's
    /// saves don't reach the next.
    /// </summary>
    public LevelEditingTests() => _assets = _copy.Root;

    public void Dispose() => _copy.Dispose();

    private LevelDocument Open(string aLevel) => new(aLevel, File.ReadAllBytes(LevelFiles.FileOf(_assets, aLevel)));

    /// <summary>
    /// Splits on the line feed alone, so a changed line ending would show up as a changed line.
    /// </summary>
    private static string[] Lines(byte[] aText) => Encoding.UTF8.GetString(aText).Split('\n');

    [Fact]
    public void Every_shipped_level_opened_and_saved_unchanged_is_the_same_bytes()
    {
        for (int n = 1; n <= 6; n++)
        {
            string level = $"Levels/Level0{n}";
            byte[] before = File.ReadAllBytes(LevelFiles.FileOf(_assets, level));
            var session = new EditorSession(Open(level), _assets);
            // Nothing was edited, so the save must not reformat, reorder or add anything, or the
            // comparison below fails.
            Assert.True(session.Save(), session.Message);
            Assert.Equal(before, File.ReadAllBytes(LevelFiles.FileOf(_assets, level)));
        }
    }

    [Fact]
    public void An_edited_level_saves_only_what_changed_and_passes_the_asset_check()
    {
        string file = LevelFiles.FileOf(_assets, "Levels/Level01");
        byte[] original = File.ReadAllBytes(file);
        var session = new EditorSession(Open("Levels/Level01"), _assets);
        LevelDocument level = session.Document;

        session.ChoosePalette("Enemy group");
        // One placement makes two linked objects: the group with its two children, and a wake
        // trigger.
        Assert.True(session.Place(new Vector3(4.5f, 0, 33)), session.Message);
        LevelObject group = level.FindNamed("Group 4")!;
        Assert.Equal(LevelKind.EnemyGroup, group.Kind);
        Assert.Equal(2, group.Children.Count);
        LevelObject wake = level.FindNamed("Wake trigger 4")!;
        int groupId = group.Component("InteractiveBehaviour")!.Id!.Value;
        // The trigger points at the group by the numeric id of its InteractiveBehaviour, so the
        // new id and the reference have to be written as a pair.
        Assert.Equal(groupId, (int)wake.Component("TriggerBehaviour")!.Field("list")!.Items[0]["target"]!["ref"]!.Number);

        session.Select(level.FindNamed("WayPoint 2"));
        session.Move(new Vector3(3.5f, 0, 16.5f));
        Assert.Equal(new Vector3(3.5f, 0, 16.5f), level.FindNamed("WayPoint 2")!.WorldPosition);

        // Undo the move, redo it: the same text both times.
        byte[] moved = level.Text;
        session.Undo();
        Assert.Equal(new Vector3(3, 0, 16), level.FindNamed("WayPoint 2")!.WorldPosition);
        session.Redo();
        Assert.Equal(moved, level.Text);

        Assert.True(session.Save(), session.Message);
        byte[] saved = File.ReadAllBytes(file);
        Assert.Equal(level.Text, saved);

        // Only the waypoint's line, the comma after the last enemy entry and the two new entries differ.
        string[] before = Lines(original), after = Lines(saved);
        // Except compares sets of distinct lines and ignores order and repeats, so the line count
        // below is needed as well: it would catch an added line that duplicates an old one.
        List<string> gone = before.Except(after).ToList(), come = after.Except(before).ToList();
        Assert.Equal(2, gone.Count);
        Assert.Contains(gone, l => l.Contains("\"WayPoint 2\"", StringComparison.Ordinal));
        Assert.Contains(gone, l => l.Contains("\"Wake trigger 3\"", StringComparison.Ordinal));
        // Four lines come for two that go: the moved waypoint, the old last entry with its new
        // comma, the group and its trigger.
        Assert.Equal(4, come.Count);
        Assert.Contains(come, l => l.Contains("\"WayPoint 2\", \"position\": [3.5, 0, 16.5]", StringComparison.Ordinal));
        Assert.Equal(before.Length + 2, after.Length);

        var output = new StringWriter();
        // The check returns 0 on success. Its report becomes the failure message, so a broken save
        // says what was wrong.
        Assert.True(CheckAssets.Run(output) == 0, output.ToString());
        Assert.NotNull(Platform.SceneLoading.SceneLoading.LoadText("Levels/Level01", saved, new List<AssetProblem>()));
    }

    [Fact]
    public void Undo_and_redo_step_through_every_change_back_to_the_original_bytes()
    {
        LevelDocument level = Open("Levels/Level02");
        byte[] original = level.Text;
        var session = new EditorSession(level, _assets);
        // Selecting an object and choosing a palette entry must leave no undo step; only the edits
        // below count.
        LevelObject first = level.All.First(o => o.Kind == LevelKind.WayPoint);
        session.Select(first);
        session.Rotate(15);
        session.Scale(1.5f);
        Assert.True(session.SetField("WayPoint", "requireKills", "4"));
        session.Duplicate();
        session.Delete();
        session.ChoosePalette("Props/Rock");
        Assert.True(session.Place(new Vector3(-6, 0, 10)));
        int steps = 0;
        while (level.CanUndo)
        {
            level.Undo();
            steps++;
        }
        // One step for each of rotate, scale, set field, duplicate, delete and place. An edit that
        // recorded two steps, or none, would change this number.
        Assert.Equal(6, steps);
        Assert.Equal(original, level.Text);
        while (level.CanRedo)
            level.Redo();
        // The rock was placed last, so finding it at the end of the list shows that the redo ran
        // through to the final edit.
        Assert.Equal("Rock", level.All[^1].Name);
    }

    [Fact]
    public void A_save_the_asset_check_would_refuse_is_not_written_and_names_object_and_field()
    {
        string file = LevelFiles.FileOf(_assets, "Levels/Level01");
        byte[] original = File.ReadAllBytes(file);
        var session = new EditorSession(Open("Levels/Level01"), _assets);
        session.Select(session.Document.FindNamed("WayPoint 3"));
        // A quoted string is valid JSON, so the field accepts it. Only the check made on saving
        // finds that it has the wrong type for requireKills.
        Assert.True(session.SetField("WayPoint", "requireKills", "\"three\""));
        Assert.False(session.Save());
        SaveProblem problem = Assert.Single(session.SaveProblems);
        Assert.Equal("Stage/Route/WayPoint 3", problem.Object);
        Assert.EndsWith(".fields.requireKills", problem.JsonPath, StringComparison.Ordinal);
        // The refused save must leave the file as it was, not cut short or half written.
        Assert.Equal(original, File.ReadAllBytes(file));
    }

    [Fact]
    public void The_walkable_surface_follows_a_moved_obstacle_and_paths_go_round_it()
    {
        var session = new EditorSession(Open("Levels/Level01"), _assets);
        LevelDocument level = session.Document;
        byte[] original = level.Text;
        // The crate is picked by its Z as well as its name, with a tolerance because the position
        // is a float.
        LevelObject crate = level.All.First(o => o.Name == "Crate" && Math.Abs(o.WorldPosition.Z - 11.1f) < 0.01f);
        session.Select(crate);
        session.Move(new Vector3(1, 0, 30));

        NavigationMesh mesh = MeshOf(level);
        var path = new NavigationPath();
        // The straight line between these points runs through (1, 30), where the crate now stands.
        // A path of two corners would be that line, so a detour needs at least three.
        Assert.True(mesh.CalculatePath(new Vector3(1, 0, 27), new Vector3(1, 0, 33), path));
        Assert.True(path.CornerCount > 2, "the path should bend round the crate");
        // The crate is 0.9 m across turned 10 degrees: no stretch of the path may cross its middle.
        for (int i = 0; i + 1 < path.CornerCount; i++)
            Assert.True(DistanceToSegment(new Vector2(1, 30), path[i], path[i + 1]) > 0.45f, $"leg {i} crosses the crate");

        // One undo takes the crate and its hole back.
        session.Undo();
        Assert.Equal(original, level.Text);
    }

    [Fact]
    public void The_walkable_surface_follows_a_moved_path_and_paths_go_where_it_went()
    {
        var session = new EditorSession(Themes.NewLevel("valley", _assets, out _)!, _assets);
        LevelDocument level = session.Document;
        byte[] original = level.Text;
        var path = new NavigationPath();
        // Two corners are just the start and the end: the way across the strip is straight before
        // the move.
        Assert.True(MeshOf(level).CalculatePath(new Vector3(-2.5f, 0, 0), new Vector3(2.5f, 0, 0), path));
        Assert.Equal(2, path.CornerCount);

        // The strip goes 10 m to the side: where it lay is no longer walkable, so the way across runs round
        // its old end, and there is ground to walk on where it lies now.
        Assert.True(EditorScript.Run(session, "select Path", out string? problem), problem);
        Assert.True(EditorScript.Run(session, "at 10,0,0", out problem), problem);
        // A mesh built earlier doesn't follow the document, so it has to be built again after the
        // edit.
        NavigationMesh moved = MeshOf(level);
        Assert.True(moved.CalculatePath(new Vector3(-2.5f, 0, 0), new Vector3(2.5f, 0, 0), path));
        Assert.True(path.CornerCount > 2, "the way across should go round where the path was");
        // Ends at Z = 0 with a corner beyond Z = 41 prove a long detour, not a small bend near the
        // start.
        Assert.True(Enumerable.Range(0, path.CornerCount).Max(i => path[i].Z) > 41, "it rounds the old strip's far end");
        // This call refills the same path object, so the checks on the detour have to come before
        // it.
        Assert.True(moved.CalculatePath(new Vector3(10, 0, 0), new Vector3(10, 0, 30), path));
        Assert.True(Enumerable.Range(0, path.CornerCount).All(i => Math.Abs(path[i].X - 10) < 2), "the new strip is walkable along its length");

        session.Undo();
        Assert.Equal(original, level.Text);
    }

    [Fact]
    public void Typing_in_the_inspector_commits_one_undoable_change_on_enter_and_nothing_on_escape()
    {
        var session = new EditorSession(Open("Levels/Level01"), _assets);
        LevelDocument level = session.Document;
        byte[] original = level.Text;
        var edit = new InspectorEdit();
        session.Select(level.FindNamed("WayPoint 2"));
        // The span marks a place in the level's text. It can be used again for each edit below
        // because cancelling, a refused commit and the undo leave that text as it was.
        JsonSpan kills = session.Selected!.Component("WayPoint")!.Field("requireKills")!;

        // Escape: what was typed goes, the level is untouched and there is nothing to undo.
        edit.BeginField("WayPoint", "requireKills", kills, level.Slice(kills));
        Assert.Equal("2", edit.Text);
        edit.Type("7");
        edit.Cancel();
        Assert.Equal(original, level.Text);
        Assert.Null(level.UndoLabel);

        // Text that isn't a value is refused and changes nothing.
        edit.BeginField("WayPoint", "requireKills", kills, level.Slice(kills));
        // The edit starts from the current value, 2, and with an x typed it can't be read as JSON.
        edit.Type("x");
        Assert.False(edit.Commit(session, out string? problem));
        Assert.Contains("not a JSON value", problem, StringComparison.Ordinal);
        Assert.Equal(original, level.Text);

        // Enter: one change, one undo.
        edit.BeginField("WayPoint", "requireKills", kills, level.Slice(kills));
        // The old 2 has to be removed first, or the typed 3 would join it instead of replacing it.
        edit.Backspace();
        edit.Type("3");
        Assert.True(edit.Commit(session, out problem), problem);
        Assert.Equal(3, level.FindNamed("WayPoint 2")!.Component("WayPoint")!.Field("requireKills")!.Number);
        session.Undo();
        Assert.Equal(original, level.Text);

        edit.BeginName(level.FindNamed("WayPoint 2")!);
        edit.Replace("Lookout");
        Assert.True(edit.Commit(session, out problem), problem);
        Assert.NotNull(level.FindNamed("Lookout"));
        edit.BeginName(level.FindNamed("Lookout")!);
        edit.Replace(" ");
        Assert.False(edit.Commit(session, out _));
        // A single undo gets back to the original, so the refused blank name left no step of its
        // own on top of the rename.
        session.Undo();
        Assert.Equal(original, level.Text);
    }

    [Fact]
    public void A_new_level_of_every_place_and_a_script_of_edits_on_it_pass_the_asset_check()
    {
        foreach ((string place, _) in Themes.Places)
        {
            LevelDocument level = Themes.NewLevel(place, _assets, out string? problem)!;
            Assert.Null(problem);
            Assert.Equal("Levels/Level09", level.AssetPath);
            Assert.Empty(SaveCheck.Problems(level));
        }
        // An unknown place gives no level, and the message names the places that exist.
        Assert.Null(Themes.NewLevel("moon", _assets, out string? unknown));
        Assert.Contains("valley", unknown, StringComparison.Ordinal);

        var session = new EditorSession(Themes.NewLevel("dock", _assets, out _)!, _assets);
        // The order matters: name, id, parent and at act on the object placed just before them,
        // and Hub must have its id 7001 before the component on Mill refers to it.
        string[] script =
        {
            "place Sphere 0,60", "name Hub", "id 7001", "place Box 0,60", "name Blade", "parent Hub", "at 0,3,60",
            "place Cylinder 5,60", "name Mill", "component HelecopterAnim {\"propeller\": {\"ref\": 7001}, \"angularSpeed\": 40}",
            "place Trigger 0,30", "link Camera anchor 1", "select Skeleton 1-2", "override Body/Model/Animator.walkSpeed 1.2",
        };
        foreach (string line in script)
            Assert.True(EditorScript.Run(session, line, out string? refused), $"{line}: {refused}");
        Assert.False(EditorScript.Run(session, "fly away", out string? nonsense));
        Assert.Contains("unknown command", nonsense, StringComparison.Ordinal);

        LevelDocument edited = session.Document;
        LevelObject hub = edited.FindNamed("Hub")!;
        Assert.Equal("Blade", Assert.Single(hub.Children).Name);
        // Blade sits under Hub, which was placed at Z = 60, yet ends at Z = 60 itself. So "at"
        // sets the position in the world; taken as an offset from Hub it would have given 120.
        Assert.Equal(new Vector3(0, 3, 60), hub.Children[0].WorldPosition);
        Assert.Equal(7001, hub.Id);
        Assert.NotNull(edited.FindNamed("Mill")!.Component("HelecopterAnim"));
        // The link command must add exactly one entry to the trigger's list, aimed at the anchor
        // by id.
        JsonSpan link = Assert.Single(edited.FindNamed("Trigger 4")!.Component("TriggerBehaviour")!.Field("list")!.Items);
        Assert.Equal(edited.FindNamed("Camera anchor 1")!.Component("InteractiveBehaviour")!.Id, (int)link["target"]!["ref"]!.Number);
        Assert.Empty(SaveCheck.Problems(edited));
    }

    /// <summary>
    /// Builds a mesh from the vertices and triangles written in the level's text, so it tests what
    /// a save would store. The level must have an object named Walkable with a NavigationSurface.
    /// </summary>
    private static NavigationMesh MeshOf(LevelDocument aLevel)
    {
        JsonSpan fields = aLevel.FindNamed("Walkable")!.Component("NavigationSurface")!.Fields!;
        Vector3[] vertices = fields["vertices"]!.Items.Select(v => JsonText.ReadVector(v, Vector3.Zero)).ToArray();
        int[] triangles = fields["triangles"]!.Items.Select(t => (int)t.Number).ToArray();
        return NavigationMesh.Build(vertices, triangles);
    }

    /// <summary>
    /// Measures on the ground plane: the Y of aPoint holds a world Z, and the heights of both ends
    /// are dropped.
    /// </summary>
    private static float DistanceToSegment(Vector2 aPoint, Vector3 aA, Vector3 aB)
    {
        var a = new Vector2(aA.X, aA.Z);
        var b = new Vector2(aB.X, aB.Z);
        Vector2 ab = b - a;
        // t is how far along the segment the nearest point lies, clamped so that it stays between
        // the ends. For (1, 30) and a leg from (0, 27) to (0, 33) it is 18 / 36 = 0.5, the nearest
        // point is (0, 30) and the distance 1. A leg of almost no length counts as a point, which
        // avoids dividing by zero.
        float t = ab.LengthSquared() < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(aPoint - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(aPoint, a + ab * t);
    }
}
