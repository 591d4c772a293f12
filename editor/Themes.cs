/*
 * Builds the text of a starter level and returns it as a document, without writing a file.
 * NewLevel looks up the shipped level for the theme, copies its look, sun and ground where they
 * exist, then adds a fixed course along +Z from the hero at -4 to the last waypoint at 40.
 * Container, Trigger and Call produce the repeated JSON shapes. The pieces are joined by fixed
 * ids, so an id changed in one string must be changed wherever it is called or linked.
 */
using System.Text;

namespace Brelmont.Editor;

/// <summary>
/// "--edit new --theme PLACE": a small winnable level to start from, dressed with the sky, sun and ground of
/// the shipped level of that place: a hero, a path with its walkable strip, two waypoints, one group of two
/// woken by a trigger, a camera anchor and the exit.
/// </summary>
public static class Themes
{
    /// <summary>
    /// The names are what --theme accepts and the same ones Palette.PropsByPlace uses; each level
    /// is the file the dressing is copied from.
    /// </summary>
    public static readonly (string Name, string Level)[] Places =
    {
        ("valley", "Levels/Level01"), ("graveyard", "Levels/Level02"), ("canyon", "Levels/Level03"),
        ("dock", "Levels/Level04"), ("desert", "Levels/Level05"), ("temple", "Levels/Level06"),
    };

    /// <summary>The first "Levels/LevelNN" with no file in <paramref name="aAssets"/>.</summary>
    public static string FreeLevelPath(string aAssets)
    {
        // Gaps are filled first: with 01, 02 and 04 present, the result is Level03. Nothing is
        // created, so the path stays free until a level is saved there.
        for (int n = 1; ; n++)
        {
            string path = $"Levels/Level{n:00}";
            if (!File.Exists(LevelFiles.FileOf(aAssets, path)))
                return path;
        }
    }

    /// <summary>The new level's document, or null with the reason when the place is unknown.</summary>
    public static LevelDocument? NewLevel(string? aTheme, string aAssets, out string? aProblem)
    {
        aProblem = null;
        string? source = null;
        foreach ((string name, string level) in Places)
        {
            // Case is ignored, and a null theme matches nothing, so it ends in the message below
            // that lists the choices.
            if (string.Equals(name, aTheme, StringComparison.OrdinalIgnoreCase))
                source = level;
        }
        if (source is null)
        {
            aProblem = $"--theme needs one of {string.Join(", ", Places.Select(p => p.Name))}, got '{aTheme}'";
            return null;
        }
        // A missing shipped file throws here; only an unknown theme is reported through aProblem.
        var shipped = new LevelDocument(source, File.ReadAllBytes(LevelFiles.FileOf(aAssets, source)));
        var stage = new List<string>();
        // Kept apart from the stage list because it is written as a root of its own; null simply
        // leaves it out.
        string? look = shipped.FindNamed("Look") is LevelObject l ? shipped.Slice(l.Span) : null;
        if (shipped.FindNamed("Sun") is LevelObject sun)
            stage.Add(shipped.Slice(sun.Span));
        // Renumbered with 9000, well away from the ids 101 to 201 written by hand below.
        if (shipped.FindNamed("Ground") is LevelObject ground)
            stage.Add(shipped.CopyRenumbered(ground, 9000));
        stage.Add("{\"name\": \"Path\", \"components\": [{\"type\": \"GroundStrip\", \"fields\": {\"Points\": [[0, 0, -8], [0, 0, 42]], \"Width\": 2.2}}]}");
        // A rectangle 7 wide from z = -8 to 44, split into two triangles that share the diagonal
        // from corner 0 to corner 2. It contains the hero, both waypoints, the skeletons and the
        // exit, so moving any of them beyond it means enlarging it.
        stage.Add("{\"name\": \"Walkable\", \"components\": [{\"type\": \"NavigationSurface\", \"fields\": {\"vertices\": [[-3.5, 0, -8], [3.5, 0, -8], [3.5, 0, 44], [-3.5, 0, 44]], \"triangles\": [0, 1, 2, 0, 2, 3]}}]}");
        // WayPoint 1 links to 102, and WayPoint 2 has no link and so ends the route. The palette
        // therefore puts the first waypoint added to this level between the two, when none is
        // selected.
        stage.Add(Container("Route",
            "{\"name\": \"WayPoint 1\", \"position\": [0, 0, 14], \"components\": [{\"type\": \"ZorEntity\"}, {\"id\": 101, \"type\": \"WayPoint\", \"fields\": {\"isInitial\": true, \"requireKills\": 1, \"angle\": -90, \"dist\": 0.5, \"nextWayPoint\": {\"ref\": 102}}}, {\"id\": 111, \"type\": \"InteractiveBehaviour\", \"fields\": {\"isActive\": true}}]}",
            "{\"name\": \"WayPoint 2\", \"position\": [0, 0, 40], \"components\": [{\"type\": \"ZorEntity\"}, {\"id\": 102, \"type\": \"WayPoint\", \"fields\": {\"isInitial\": false, \"requireKills\": 99, \"angle\": -90, \"dist\": 0.5}}, {\"id\": 112, \"type\": \"InteractiveBehaviour\", \"fields\": {\"isActive\": true}}]}"));
        // The box is set back from the anchor: 48 - 25 = 23, and a depth of 16 makes it cover z =
        // 15 to 31, the stretch where the skeletons stand.
        stage.Add(Container("Camera",
            "{\"name\": \"Camera anchor 1\", \"position\": [0, 1, 48], \"components\": [{\"type\": \"ZorEntity\"}, {\"type\": \"CameraAnchor\", \"fields\": {\"isInitial\": true, \"smoothing\": 1.2, \"characterOffset\": [0.3, 2.4, -1.0]}}, {\"id\": 121, \"type\": \"InteractiveBehaviour\", \"fields\": {\"isActive\": true}}, {\"type\": \"BoxCollider\", \"fields\": {\"IsTrigger\": true, \"Center\": [0, 0, -25], \"Size\": [14, 4, 16]}}]}",
            "{\"name\": \"Camera target\", \"position\": [0, 1, 48], \"components\": [{\"type\": \"ZorEntity\"}, {\"type\": \"CameraTarget\"}]}"));
        // Laid out as the palette lays out a group: the trigger sits beside it in the container
        // and calls 201, the group's behaviour. At z = 6 it lies 17 before the nearer skeleton.
        stage.Add(Container("Enemies",
            "{\"name\": \"Group 1\", \"components\": [{\"id\": 201, \"type\": \"InteractiveBehaviour\", \"fields\": {\"isActive\": true, \"isOnce\": true}}, {\"type\": \"EnemyGroup\"}], \"children\": [" +
            "{\"template\": \"Enemies/Skeleton\", \"name\": \"Skeleton 1-1\", \"position\": [-2, 0, 23], \"rotation\": [0, 180, 0]}, " +
            "{\"template\": \"Enemies/Skeleton\", \"name\": \"Skeleton 1-2\", \"position\": [2.5, 0, 24], \"rotation\": [0, 180, 0]}]}",
            Trigger("Wake trigger 1", 6, 201)));
        // The start trigger has no collider and is marked initial; it calls 111 and 121, the
        // behaviours of WayPoint 1 and the camera anchor. The exit trigger at z = 37 calls 131,
        // the exit's behaviour one step further on.
        stage.Add(Container("Triggers",
            "{\"name\": \"Start trigger\", \"position\": [0, 0, -4], \"components\": [{\"type\": \"ZorEntity\"}, {\"type\": \"TriggerBehaviour\", \"fields\": {\"isInitial\": true, \"isActive\": true, \"isOnce\": true, \"list\": [" + Call(111) + ", " + Call(121) + "]}}]}",
            Trigger("Exit trigger", 37, 131)));
        stage.Add("{\"name\": \"Exit\", \"position\": [0, 0, 38], \"components\": [{\"type\": \"ExitPoint\"}, {\"id\": 131, \"type\": \"InteractiveBehaviour\", \"fields\": {\"isActive\": true}}]}");
        stage.Add("{\"template\": \"Characters/Hero\", \"name\": \"Hero\", \"position\": [0, 0, -4]}");

        var text = new StringBuilder();
        // The file opens with a line comment, so its reader has to accept comments in JSON. The
        // theme is echoed as typed, but it has matched a known name by now and can't break the
        // line.
        text.Append($"// A new level of the {aTheme} made in the editor.\n{{\n  \"objects\": [\n");
        // The comma can be written here without a check because the stage object always follows.
        if (look is not null)
            text.Append("    ").Append(look).Append(",\n");
        text.Append("    {\n      \"name\": \"Stage\",\n      \"children\": [\n        ");
        text.Append(string.Join(",\n        ", stage));
        text.Append("\n      ]\n    }\n  ]\n}\n");
        return new LevelDocument(FreeLevelPath(aAssets), Encoding.UTF8.GetBytes(text.ToString()));
    }

    // A container lays its children one to a line, so what the editor adds later lands on lines of its own.
    private static string Container(string aName, params string[] aChildren) =>
        $"{{\"name\": \"{aName}\", \"children\": [\n          {string.Join(",\n          ", aChildren)}\n        ]}}";

    /// <summary>
    /// One entry of a trigger's list; aId must be the id of a component in the same level, here an
    /// InteractiveBehaviour.
    /// </summary>
    private static string Call(int aId) => $"{{\"target\": {{\"ref\": {aId}}}, \"mode\": \"Call\", \"delay\": 0.0, \"port\": \"\", \"arguments\": \"\"}}";

    /// <summary>
    /// A one-shot trigger on the path's centre line. Its box is 12 wide, x = -6 to 6, and so spans
    /// the walkable strip of -3.5 to 3.5, leaving no way round it. The name is pasted in unescaped,
    /// so it must be plain text.
    /// </summary>
    private static string Trigger(string aName, float aZ, int aTarget) =>
        $"{{\"name\": \"{aName}\", \"position\": [0, 1, {JsonText.Number(aZ)}], \"components\": [{{\"type\": \"ZorEntity\"}}, {{\"type\": \"TriggerBehaviour\", \"fields\": {{\"isActive\": true, \"isOnce\": true, \"list\": [{Call(aTarget)}]}}}}, {{\"type\": \"BoxCollider\", \"fields\": {{\"IsTrigger\": true, \"Size\": [12, 2, 1]}}}}]}}";
}
