/*
 * Turns the name of a palette entry and a point on the ground into JSON text and inserts that into
 * the open level. Place is the way in: it picks a branch by the entry's name, which typically
 * finds a container with Under, converts the point to that container's space with Local and hands
 * the text to the document with a label for the change. Waypoints, enemy groups and lifted objects
 * go through methods of their own, as they edit two spots, write two objects or read another
 * level. Nothing is remembered between calls: ids, numbers and parents are read from the document
 * each time. A refusal returns false with a reason, before the document is touched.
 */
using System.Numerics;
using System.Text;

namespace Brelmont.Editor;

/// <summary>
/// What the designer can place: the gameplay pieces (a waypoint, a trigger, an enemy group with its wake
/// trigger, a skeleton, a camera anchor, the exit), a bridge and a sliceable prop lifted from shipped levels,
/// and the six places' props. Each places itself where the level keeps such things ("Route", "Triggers",
/// "Enemies", "Camera" under "Stage"; props under "Scenery").
/// </summary>
public static class Palette
{
    /// <summary>
    /// Pasted between quotes into the JSON without escaping, so it must stay free of quotes and
    /// backslashes.
    /// </summary>
    public const string SkeletonTemplate = "Enemies/Skeleton";
    public const string HeroTemplate = "Characters/Hero";

    /// <summary>
    /// Each name must match a case label in Place letter for letter; one that doesn't falls to the
    /// default branch, which refuses it for lacking the "Props/" prefix. "Box", "Cylinder" and
    /// "Sphere" are also written out as the renderer's Shape.
    /// </summary>
    public static readonly string[] Pieces =
    {
        "WayPoint", "Trigger", "Enemy group", "Skeleton", "Camera anchor", "Exit", "Bridge", "Sliceable crate",
        "Box", "Cylinder", "Sphere", "Empty",
    };

    /// <summary>The props each place is dressed with, by theme (as <see cref="Themes"/> names them).</summary>
    public static readonly (string Theme, string[] Props)[] PropsByPlace =
    {
        ("valley", new[] { "Props/Tree", "Props/Pine", "Props/Bush", "Props/Rock", "Props/WoodFence", "Props/Crate", "Props/Barrel" }),
        ("graveyard", new[] { "Props/Tombstone", "Props/GraveCross", "Props/DeadTree", "Props/Lantern", "Props/Crypt", "Props/IronFence", "Props/Pine" }),
        ("canyon", new[] { "Props/CliffBlock", "Props/Rock", "Props/Cactus", "Props/WoodFence" }),
        ("dock", new[] { "Props/Container", "Props/Crate", "Props/Barrel", "Props/LampPost", "Props/Boat" }),
        ("desert", new[] { "Props/Palm", "Props/Tent", "Props/Sandbags", "Props/OilDrum", "Props/Watchtower", "Props/Helipad", "Props/Helicopter" }),
        ("temple", new[] { "Props/JungleTree", "Props/BrokenPillar", "Props/Pillar", "Props/StoneWall", "Props/Torch", "Props/Urn", "Props/Idol", "Props/Banner" }),
    };

    /// <summary>Every entry in palette order: the pieces, then each place's props.</summary>
    public static List<string> All()
    {
        // A copy, so that adding props leaves the static Pieces array as it is.
        var all = new List<string>(Pieces);
        foreach ((_, string[] props) in PropsByPlace)
        {
            foreach (string prop in props)
            {
                // Places share props, and a shared one keeps its first position: "Props/Pine" is
                // listed under valley and graveyard but appears once, among the valley's.
                if (!all.Contains(prop))
                    all.Add(prop);
            }
        }
        return all;
    }

    /// <summary>
    /// Places <paramref name="aEntry"/> at <paramref name="aWorld"/> (on the ground) as one change; false with the
    /// reason when it can't go there. <paramref name="aSelected"/> picks the group a skeleton joins and the
    /// waypoint a new one follows.
    /// </summary>
    public static bool Place(LevelDocument aDocument, string aEntry, Vector3 aWorld, LevelObject? aSelected, out string? aProblem)
    {
        // Set here for the branches that succeed without passing the out parameter on, such as the
        // enemy group.
        aProblem = null;
        // May be null. Under then looks among the roots instead, and a parent that is still null
        // makes Local write world coordinates.
        LevelObject? stage = aDocument.FindNamed("Stage");
        switch (aEntry)
        {
            case "WayPoint":
                return PlaceWayPoint(aDocument, aWorld, aSelected, out aProblem);
            case "Trigger":
            {
                LevelObject? parent = Under(aDocument, stage, "Triggers");
                int n = Count(aDocument, LevelKind.Trigger) + 1;
                // The point is raised by 1, half of the box's height of 2, so a box centred on the
                // object reaches from the ground to 2 above it. The list starts empty, so the
                // trigger has no target yet.
                aDocument.Add(parent, $"{{\"name\": \"Trigger {n}\", \"position\": {Local(parent, aWorld + Vector3.UnitY)}, \"components\": [{{\"type\": \"ZorEntity\"}}, {{\"type\": \"TriggerBehaviour\", \"fields\": {{\"isActive\": true, \"isOnce\": true, \"list\": []}}}}, {{\"type\": \"BoxCollider\", \"fields\": {{\"IsTrigger\": true, \"Size\": [12, 2, 1]}}}}]}}", $"Add trigger {n}");
                return true;
            }
            case "Enemy group":
                return PlaceGroup(aDocument, aWorld, stage);
            case "Skeleton":
            {
                // A selected group wins, then the group around a selected skeleton, then the last
                // group in document order. A selected skeleton without a parent yields null and is
                // refused below, with no fallback to the last group.
                LevelObject? group = aSelected?.Kind == LevelKind.EnemyGroup ? aSelected
                    : aSelected?.Kind == LevelKind.Skeleton ? aSelected.Parent
                    : LastOf(aDocument, LevelKind.EnemyGroup);
                if (group is null)
                {
                    aProblem = "a skeleton goes in an enemy group: place a group first";
                    return false;
                }
                aDocument.Add(group, SkeletonJson(aDocument, group, aWorld), $"Add a skeleton to {group.Name}");
                return true;
            }
            case "Camera anchor":
            {
                LevelObject? parent = Under(aDocument, stage, "Camera");
                int n = Count(aDocument, LevelKind.CameraAnchor) + 1;
                // Only the InteractiveBehaviour gets an id, because that is the component a
                // trigger's list refers to; the starter level in Themes calls its camera anchor in
                // the same way.
                int id = aDocument.NextId();
                aDocument.Add(parent, $"{{\"name\": \"Camera anchor {n}\", \"position\": {Local(parent, aWorld + Vector3.UnitY)}, \"components\": [{{\"type\": \"ZorEntity\"}}, {{\"type\": \"CameraAnchor\", \"fields\": {{\"isInitial\": false, \"smoothing\": 1.2, \"characterOffset\": [0.3, 2.4, -1.0]}}}}, {{\"id\": {id}, \"type\": \"InteractiveBehaviour\", \"fields\": {{\"isActive\": true}}}}, {{\"type\": \"BoxCollider\", \"fields\": {{\"IsTrigger\": true, \"Size\": [14, 4, 10]}}}}]}}", $"Add camera anchor {n}");
                return true;
            }
            case "Exit":
            {
                // Checked before anything is built, so a second exit changes nothing.
                if (Count(aDocument, LevelKind.Exit) > 0)
                {
                    aProblem = "the level has an exit already: move it instead";
                    return false;
                }
                LevelObject? parent = stage;
                int id = aDocument.NextId();
                // The gate's parts are placed relative to the exit. The posts stand at x = -2.2
                // and 2.2; the banner is 4.0 wide, so it spans -2 to 2 and just overlaps their
                // inner faces at 1.975. At height 2.8 and 0.7 tall it reaches 3.15, a little below
                // the posts' tops at 3.2.
                aDocument.Add(parent, $"{{\"name\": \"Exit\", \"position\": {Local(parent, aWorld)}, \"components\": [{{\"type\": \"ExitPoint\"}}, {{\"id\": {id}, \"type\": \"InteractiveBehaviour\", \"fields\": {{\"isActive\": true}}}}], \"children\": [{GatePost(-2.2)}, {GatePost(2.2)}, {{\"name\": \"Banner\", \"position\": [0, 2.8, 0], \"scale\": [4.0, 0.7, 0.12], \"components\": [{{\"type\": \"MeshRenderer\", \"fields\": {{\"Shape\": \"Box\", \"Material\": {{\"Color\": \"#F2B632\", \"Smoothness\": 0.35}}}}}}]}}]}}", "Add the exit");
                return true;
            }
            case "Empty":
            {
                // Passing null for the stage makes Under search the roots, since scenery is kept
                // beside the stage and not in it.
                LevelObject? parent = Under(aDocument, null, "Scenery");
                aDocument.Add(parent, $"{{\"name\": \"Object\", \"position\": {Local(parent, aWorld)}}}", "Add an empty object");
                return true;
            }
            case "Box" or "Cylinder" or "Sphere":
            {
                // A plain block to build scenery and landmarks from; the box and the cylinder are solid.
                LevelObject? parent = Under(aDocument, null, "Scenery");
                // The leading comma belongs to this piece, so the sphere's empty string leaves a
                // valid one-item component array.
                string collider = aEntry == "Sphere" ? "" : ", {\"type\": \"BoxCollider\"}";
                // Raised by 0.5, half the height of a shape one unit tall, so that it rests on the
                // ground instead of sinking in halfway.
                aDocument.Add(parent, $"{{\"name\": \"{aEntry}\", \"position\": {Local(parent, aWorld + new Vector3(0, 0.5f, 0))}, \"components\": [{{\"type\": \"MeshRenderer\", \"fields\": {{\"Shape\": \"{aEntry}\", \"Material\": {{\"Color\": \"#B8B0A0\", \"Smoothness\": 0.1}}}}}}{collider}]}}", $"Add a {aEntry.ToLowerInvariant()}");
                return true;
            }
            case "Bridge":
                return PlaceLifted(aDocument, "Levels/Level03", "Rope bridge", stage, aWorld, out aProblem);
            case "Sliceable crate":
            {
                LevelObject? parent = Under(aDocument, null, "Scenery");
                // The lift of 0.45 is half of the 0.9 scale, so the two numbers have to change
                // together.
                aDocument.Add(parent, $"{{\"template\": \"Props/Crate\", \"name\": \"Sliceable crate\", \"position\": {Local(parent, aWorld + new Vector3(0, 0.45f, 0))}, \"scale\": [0.9, 0.9, 0.9], \"tag\": \"Sliceable\", \"components\": [{{\"type\": \"Cleaver\"}}, {{\"type\": \"SplittingForce\", \"fields\": {{\"sliceForce\": 6, \"sliceTorque\": 3, \"sliceTorqueRandomness\": 1, \"applyForceMask\": 1, \"addRigidbody\": true, \"rigidBodyMass\": 8}}}}]}}", "Add a sliceable crate");
                return true;
            }
            default:
            {
                // Only the prefix is checked here, not whether the template exists. "Props/Tree"
                // becomes an object named "Tree" made from that template, and both strings are
                // quoted through JsonText because they come from the caller.
                if (!aEntry.StartsWith("Props/", StringComparison.Ordinal))
                {
                    aProblem = $"no palette entry '{aEntry}'";
                    return false;
                }
                LevelObject? parent = Under(aDocument, null, "Scenery");
                string name = aEntry["Props/".Length..];
                aDocument.Add(parent, $"{{\"template\": {JsonText.Quote(aEntry)}, \"name\": {JsonText.Quote(name)}, \"position\": {Local(parent, aWorld)}}}", $"Add {name}");
                return true;
            }
        }
    }

    /// <summary>
    /// Inserts a waypoint into the linked route as into a singly linked list: the new one takes
    /// over the link of the one before it, which is then pointed at the new one. With 101 leading
    /// to 102 and nothing selected, a new waypoint N gives 101 to N to 102.
    /// </summary>
    private static bool PlaceWayPoint(LevelDocument aDocument, Vector3 aWorld, LevelObject? aSelected, out string? aProblem)
    {
        aProblem = null;
        LevelObject? stage = aDocument.FindNamed("Stage");
        LevelObject? route = Under(aDocument, stage, "Route");
        // The new waypoint follows the selected one (or the one before the last) and leads where it led.
        LevelObject? before = aSelected?.Kind == LevelKind.WayPoint ? aSelected : BeforeLast(aDocument);
        // One call supplies two ids: the second is simply the next number up, which relies on the
        // ids above NextId being free as well.
        int wayPointId = aDocument.NextId();
        int behaviourId = wayPointId + 1;
        // The first waypoint of a level becomes the initial one and asks for one kill. Later ones
        // copy requireKills from the waypoint they follow, or get 0 when that has none.
        bool first = Count(aDocument, LevelKind.WayPoint) == 0;
        string next = "";
        int kills = first ? 1 : 0;
        if (before?.Component("WayPoint") is LevelComponent previous)
        {
            // Only an object with a "ref" is carried over. When the waypoint before was the end of
            // the route, the new one is written without a link and becomes the end.
            if (previous.Field("nextWayPoint") is { Kind: JsonKind.Object } link && link["ref"] is { } to)
                next = $", \"nextWayPoint\": {{\"ref\": {(int)to.Number}}}";
            kills = (int)(previous.Field("requireKills")?.Number ?? 0);
        }
        int n = Count(aDocument, LevelKind.WayPoint) + 1;
        string json = $"{{\"name\": \"WayPoint {n}\", \"position\": {Local(route, aWorld)}, \"components\": [{{\"type\": \"ZorEntity\"}}, {{\"id\": {wayPointId}, \"type\": \"WayPoint\", \"fields\": {{\"isInitial\": {(first ? "true" : "false")}, \"requireKills\": {kills}, \"angle\": -90, \"dist\": 0.5{next}}}}}, {{\"id\": {behaviourId}, \"type\": \"InteractiveBehaviour\", \"fields\": {{\"isActive\": true}}}}]}}";
        // Both edits hold offsets into the text as it is now, so they are gathered first and
        // applied together; applying one alone would shift the other's offsets. It also makes the
        // insertion and the relinking a single change.
        var edits = new List<(int, int, string)>();
        if (before?.Component("WayPoint") is LevelComponent prior)
        {
            // An existing link, even a null one, is overwritten in place by its span; otherwise
            // the member is added to the fields.
            edits.Add(prior.Field("nextWayPoint") is { } old
                ? (old.Start, old.End, $"{{\"ref\": {wayPointId}}}")
                : aDocument.SetMember(prior.Fields!, "nextWayPoint", $"{{\"ref\": {wayPointId}}}", "dist", "angle", "requireKills"));
        }
        // Reached only when there is neither a "Stage" nor any object named "Route". Nothing has
        // been applied yet, so the document is unchanged.
        if (route is null)
            return Refuse("the level has no \"Stage\" to hold a route", out aProblem);
        // A route without a children array gets one that holds just the new waypoint.
        edits.Add(route.Span["children"] is { Kind: JsonKind.Array } children ? aDocument.AppendItem(children, json) : aDocument.SetMember(route.Span, "children", $"[{json}]", route.Span.Members[^1].Key));
        aDocument.Apply($"Add waypoint {n}", edits);
        return true;
    }

    /// <summary>
    /// Writes a group of two skeletons and the trigger that wakes it, side by side in the same
    /// container. The two are tied by groupId, which sits on the group's InteractiveBehaviour and
    /// in the trigger's list.
    /// </summary>
    private static bool PlaceGroup(LevelDocument aDocument, Vector3 aWorld, LevelObject? aStage)
    {
        LevelObject? enemies = Under(aDocument, aStage, "Enemies");
        int n = Count(aDocument, LevelKind.EnemyGroup) + 1;
        int groupId = aDocument.NextId();
        // The group is written without a position, so its space is that of the container and one
        // conversion serves both skeletons and the trigger. With the container at the origin and a
        // point of (0, 0, 30), the skeletons stand at x = -1.2 and 1.2, z = 30, and the trigger at
        // (0, 1, 20). The group's marker is the mean of its skeletons, so it shows at the chosen
        // point.
        Vector3 local = enemies is null ? aWorld : Vector3.Transform(aWorld, Inverse(enemies.World));
        string group = $"{{\"name\": \"Group {n}\", \"components\": [{{\"id\": {groupId}, \"type\": \"InteractiveBehaviour\", \"fields\": {{\"isActive\": true, \"isOnce\": true}}}}, {{\"type\": \"EnemyGroup\"}}], \"children\": [" +
            $"{{\"template\": \"{SkeletonTemplate}\", \"name\": \"Skeleton {n}-1\", \"position\": {JsonText.Vector(local + new Vector3(-1.2f, 0, 0))}, \"rotation\": [0, 180, 0]}}, " +
            $"{{\"template\": \"{SkeletonTemplate}\", \"name\": \"Skeleton {n}-2\", \"position\": {JsonText.Vector(local + new Vector3(1.2f, 0, 0))}, \"rotation\": [0, 180, 0]}}]}}";
        // The wake trigger lies across the path 10 m before the group, towards the start (-Z).
        string wake = $"{{\"name\": \"Wake trigger {n}\", \"position\": {JsonText.Vector(new Vector3(local.X, 1, local.Z - 10))}, \"components\": [{{\"type\": \"ZorEntity\"}}, {{\"type\": \"TriggerBehaviour\", \"fields\": {{\"isActive\": true, \"isOnce\": true, \"list\": [{{\"target\": {{\"ref\": {groupId}}}, \"mode\": \"Call\", \"delay\": 0.0, \"port\": \"\", \"arguments\": \"\"}}]}}}}, {{\"type\": \"BoxCollider\", \"fields\": {{\"IsTrigger\": true, \"Size\": [12, 2, 1]}}}}]}}";
        // Added together, so the group and the trigger that refers to it arrive as one change.
        aDocument.AddMany($"Add enemy group {n} with its wake trigger", (enemies, group), (enemies, wake));
        return true;
    }

    /// <summary>
    /// Builds the text only; the caller inserts it. The position is written relative to the group,
    /// so the result must go under that same group.
    /// </summary>
    private static string SkeletonJson(LevelDocument aDocument, LevelObject aGroup, Vector3 aWorld)
    {
        int n = aGroup.Children.Count + 1;
        // "Group 2" gives "2" and so "Skeleton 2-1"; a renamed group such as "Ambush" gives
        // "Skeleton Ambush-1".
        string groupNumber = aGroup.Name.StartsWith("Group ", StringComparison.Ordinal) ? aGroup.Name[6..] : aGroup.Name;
        string name = $"Skeleton {groupNumber}-{n}";
        // The child count alone can hit a name in use: with 1-1 and 1-3 left in the group, n
        // starts at 3, finds "Skeleton 1-3" taken and moves on to 1-4.
        while (aDocument.FindNamed(name) is not null)
            name = $"Skeleton {groupNumber}-{++n}";
        return $"{{\"template\": \"{SkeletonTemplate}\", \"name\": {JsonText.Quote(name)}, \"position\": {Local(aGroup, aWorld)}, \"rotation\": [0, 180, 0]}}";
    }

    /// <summary>
    /// Copies a named object out of another level's file. The open document is changed only by the
    /// final Add, so a missing file or object leaves it untouched.
    /// </summary>
    private static bool PlaceLifted(LevelDocument aDocument, string aLevel, string aName, LevelObject? aParent, Vector3 aWorld, out string? aProblem)
    {
        aProblem = null;
        string file = Path.Combine(Platform.Assets.Resources.Root, aLevel + ".json");
        if (!File.Exists(file))
            return Refuse($"the palette takes the {aName.ToLowerInvariant()} from {aLevel}, which is missing", out aProblem);
        var source = new LevelDocument(aLevel, File.ReadAllBytes(file));
        LevelObject? original = source.FindNamed(aName);
        if (original is null)
            return Refuse($"{aLevel} has no \"{aName}\" to copy", out aProblem);
        // Ids are renumbered with the open level's next id, so the copy's own ids don't collide
        // with those in use there.
        string text = source.CopyRenumbered(original, aDocument.NextId());
        // The copied text is wrapped as the only root of a throwaway document, so MoveTo can
        // rewrite its position there before it enters the open level.
        var copy = new LevelDocument(aLevel, Encoding.UTF8.GetBytes($"{{\"objects\": [{text}]}}"));
        // Adds the height the object had in its own level: one that stood at y = 1.5 is moved to
        // 1.5 above the chosen point.
        copy.MoveTo(copy.Roots[0], aWorld + new Vector3(0, original.WorldPosition.Y, 0));
        // Roots[0] is read again after the move, because objects are rebuilt on a change and the
        // earlier span would no longer fit the text.
        aDocument.Add(aParent, copy.Slice(copy.Roots[0].Span), $"Add a {aName.ToLowerInvariant()}");
        return true;
    }

    /// <summary>
    /// The height of 1.6 is half of the 3.2 scale, which puts the foot of the post on the ground.
    /// </summary>
    private static string GatePost(double aX) =>
        $"{{\"name\": \"Gate post\", \"position\": [{JsonText.Number(aX)}, 1.6, 0], \"scale\": [0.45, 3.2, 0.45], \"components\": [{{\"type\": \"MeshRenderer\", \"fields\": {{\"Shape\": \"Box\", \"Material\": {{\"Color\": \"#22306B\", \"Smoothness\": 0.2}}}}}}]}}";

    /// <summary>
    /// Sets the reason and returns false in one expression, so a caller can refuse in a single
    /// return statement.
    /// </summary>
    private static bool Refuse(string aWhy, out string? aProblem)
    {
        aProblem = aWhy;
        return false;
    }

    /// <summary>The named container under <paramref name="aStage"/> (or among the roots), else the stage itself.</summary>
    internal static LevelObject? Under(LevelDocument aDocument, LevelObject? aStage, string aName)
    {
        // Only direct children, or only the roots, are compared, and the first match wins.
        IEnumerable<LevelObject> pool = aStage is null ? aDocument.Roots : aStage.Children;
        foreach (LevelObject o in pool)
        {
            if (o.Name == aName)
                return o;
        }
        // With a stage the result is never null. Without one the name is sought in the whole
        // document, and null comes back when it isn't there either.
        return aStage ?? aDocument.FindNamed(aName);
    }

    /// <summary>
    /// Converts a world point to the parent's space: under an unrotated, unscaled parent at (0, 0,
    /// 10), the point (2, 0, 14) is written as (2, 0, 4). A null parent leaves the point as it is.
    /// </summary>
    private static string Local(LevelObject? aParent, Vector3 aWorld) =>
        JsonText.Vector(aParent is null ? aWorld : Vector3.Transform(aWorld, Inverse(aParent.World)));

    /// <summary>
    /// A matrix with a zero scale on some axis can't be inverted, and Invert then fills its result
    /// with NaN. Identity keeps those out of the level's text, at the price of treating the world
    /// point as local.
    /// </summary>
    private static Matrix4x4 Inverse(Matrix4x4 aMatrix) => Matrix4x4.Invert(aMatrix, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;

    private static int Count(LevelDocument aDocument, LevelKind aKind)
    {
        int n = 0;
        foreach (LevelObject o in aDocument.All)
        {
            if (o.Kind == aKind)
                n++;
        }
        return n;
    }

    /// <summary>
    /// Last means last in the order of the document's All; null when no object has that kind.
    /// </summary>
    private static LevelObject? LastOf(LevelDocument aDocument, LevelKind aKind)
    {
        LevelObject? last = null;
        foreach (LevelObject o in aDocument.All)
        {
            if (o.Kind == aKind)
                last = o;
        }
        return last;
    }

    /// <summary>The waypoint whose next is the last of the route, so a new one goes in before the end.</summary>
    private static LevelObject? BeforeLast(LevelDocument aDocument)
    {
        // For 101 to 102 to 103, 101 is passed over because 102 leads on, and 102 is returned
        // because 103 has no next. A link to an id that isn't found counts as the end too.
        foreach (LevelObject o in aDocument.All)
        {
            if (o.Component("WayPoint")?.Field("nextWayPoint")?["ref"] is { } to
                && aDocument.ById((int)to.Number)?.Component("WayPoint")?.Field("nextWayPoint") is null or { Kind: JsonKind.Null })
            {
                return o;
            }
        }
        // Reached with a lone waypoint or a route that loops, where no link leads to an end; null
        // when there are no waypoints.
        return LastOf(aDocument, LevelKind.WayPoint);
    }
}
