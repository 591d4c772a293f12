/*
 * Turns designer commands into byte edits of the level's JSON text. A command takes spans from
 * objects of the latest parse, has SetMember, AppendItem, RemoveItem and their kin build (start,
 * end, text) edits, and passes them to Apply, which patches the text, records an undo step, clears
 * redo and parses the level again. Edits handed over together must be measured against the same
 * text and must not overlap, or Apply throws. The new parse makes new LevelObject instances, so an
 * object held from before a command has stale offsets afterwards and must be looked up again.
 * Commands with a problem result do their checks before the first Apply.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Brelmont.Editor;

/// <summary>The designer's commands. Each is one change (one undo step); a refused one changes nothing and says why.</summary>
public sealed partial class LevelDocument
{
    /// <summary>Puts the object's origin at a world point (its parent's transform taken off).</summary>
    public void MoveTo(LevelObject aObject, Vector3 aWorld)
    {
        Matrix4x4 parent = aObject.Parent?.World ?? Matrix4x4.Identity;
        // World is local times the parent's World, so the parent's inverse takes a world point
        // back to local. A parent scaled to zero on an axis has no inverse; the world point is
        // then written as the local position unchanged.
        Vector3 local = Matrix4x4.Invert(parent, out Matrix4x4 inverse) ? Vector3.Transform(aWorld, inverse) : aWorld;
        SetLocal(aObject, "position", local, $"Move {aObject.Name}");
    }

    /// <summary>Turns the object about the vertical by <paramref name="aDegrees"/>.</summary>
    public void Rotate(LevelObject aObject, float aDegrees)
    {
        Vector3 euler = aObject.LocalEuler;
        // The remainder keeps the sign of the sum: 350 turned by 20 gives 10, while -350 turned by
        // -20 gives -10, not 350.
        float y = (euler.Y + aDegrees) % 360f;
        SetLocal(aObject, "rotation", new Vector3(euler.X, y, euler.Z), $"Rotate {aObject.Name}");
    }

    /// <summary>Scales the object by <paramref name="aFactor"/> on every axis.</summary>
    public void Scale(LevelObject aObject, float aFactor) =>
        SetLocal(aObject, "scale", aObject.LocalScale * aFactor, $"Scale {aObject.Name}");

    /// <summary>
    /// Quote escapes the name, so quotes or backslashes in it can't break the JSON. An object
    /// without a name gets the member after its template, else after its id, else first.
    /// </summary>
    public void Rename(LevelObject aObject, string aName) =>
        Apply($"Rename {aObject.Name}", new() { SetMember(aObject.Span, "name", JsonText.Quote(aName), "template", "id") });

    /// <summary>
    /// Sets a component's field to a JSON value written as text ("3", "true", "\"Call\"", "[0, 1, 2]").
    /// False with the reason when the object has no such component or the text isn't JSON.
    /// </summary>
    public bool SetField(LevelObject aObject, string aComponent, string aField, string aJson, out string? aProblem)
    {
        aProblem = null;
        LevelComponent? component = aObject.Component(aComponent);
        if (component is null)
        {
            aProblem = $"{aObject.Describe()} has no {aComponent}";
            return false;
        }
        // The text is spliced into the level as it stands, and the level is parsed again right
        // after, so text that doesn't parse has to be refused before Apply.
        if (!IsJson(aJson))
        {
            aProblem = $"{aObject.Describe()}: {aComponent}.{aField}: '{aJson}' is not a JSON value";
            return false;
        }
        string label = $"{aObject.Name}: {aComponent}.{aField} = {aJson}";
        // With a fields object, one member is replaced or added. Without one, the whole object is
        // written, for example "fields": {"speed": 3}, placed after type, else enabled, else id.
        if (component.Fields is JsonSpan fields)
            Apply(label, new() { SetMember(fields, aField, aJson) });
        else
            Apply(label, new() { SetMember(component.Span, "fields", $"{{{JsonText.Quote(aField)}: {aJson}}}", "type", "enabled", "id") });
        return true;
    }

    /// <summary>Adds an object (its JSON text, one line) as the last child of <paramref name="aParent"/>, or as a root when null.</summary>
    public void Add(LevelObject? aParent, string aObjectJson, string aLabel) => Apply(aLabel, new() { AddEdit(aParent, aObjectJson) });

    /// <summary>Adds several objects as one change, each under its parent.</summary>
    public void AddMany(string aLabel, params (LevelObject? Parent, string Json)[] aObjects)
    {
        var edits = new List<(int, int, string)>();
        var combined = new Dictionary<LevelObject, List<string>>();
        var roots = new List<string>();
        // Grouping also matters for a parent that has no children member yet: separate edits would
        // each add a "children" key of their own. Within a group the items keep the order they
        // were given in.
        foreach ((LevelObject? parent, string json) in aObjects)
        {
            if (parent is null)
                roots.Add(json);
            else if (combined.TryGetValue(parent, out List<string>? list))
                list.Add(json);
            else
                combined[parent] = new List<string> { json };
        }
        // Two objects under one parent go in one insertion, so no two edits touch the same bytes.
        foreach ((LevelObject parent, List<string> items) in combined)
            edits.Add(AddEdit(parent, string.Join(ChildSeparator(parent), items)));
        if (roots.Count > 0)
            edits.Add(AddEdit(null, string.Join(ItemSeparator(Root["objects"]!), roots)));
        Apply(aLabel, edits);
    }

    /// <summary>Removes the object and its children; links to what it held go too, and the route closes over a removed waypoint.</summary>
    public void Delete(LevelObject aObject)
    {
        // Ids of the object, its components and all its descendants, since a link elsewhere may
        // refer to any of them.
        var gone = new HashSet<int>();
        CollectIds(aObject, gone);
        var edits = new List<(int, int, string)> { RemoveEdit(aObject) };
        // Where the removed waypoint led, read from the object's own component only; null when it
        // had no next waypoint.
        int? next = aObject.Component("WayPoint")?.Field("nextWayPoint")?["ref"] is { Kind: JsonKind.Number } n ? (int)n.Number : null;
        foreach (LevelObject other in _all)
        {
            // The bytes of these objects go with the removed one, so an edit inside them would
            // overlap that removal and make Apply throw.
            if (IsInside(other, aObject))
                continue;
            // With A leading to B and B to waypoint 7, deleting B rewrites A's link to {"ref": 7}.
            // When B led nowhere, or to something deleted with it, A's link becomes null and the
            // route ends there.
            if (other.Component("WayPoint")?.Field("nextWayPoint") is { Kind: JsonKind.Object } link && link["ref"] is { } r && gone.Contains((int)r.Number))
                edits.Add((link.Start, link.End, next is int to && !gone.Contains(to) ? $"{{\"ref\": {to}}}" : "null"));
            if (other.Component("TriggerBehaviour")?.Field("list") is { Kind: JsonKind.Array } list)
            {
                for (int i = list.Items.Count - 1; i >= 0; i--)
                {
                    if (list.Items[i]["target"]?["ref"] is { } t && gone.Contains((int)t.Number))
                        edits.Add(RemoveItemKeepingOthers(list, i));
                }
            }
        }
        Apply($"Delete {aObject.Name}", edits);
    }

    /// <summary>A copy of the object beside it, <paramref name="aOffset"/> away, with fresh ids (references inside the copy follow them).</summary>
    public LevelObject Duplicate(LevelObject aObject, Vector3 aOffset)
    {
        // The copy's text is taken before Apply, while the object's span still matches the bytes.
        // NextId is one above the highest id in the level, so the new numbers don't meet existing
        // ones.
        string copy = CopyWithNewIds(aObject.Span, NextId());
        JsonSpan array = ArrayHolding(aObject, out int index);
        string path = aObject.Parent is null ? "" : aObject.Parent.Path + "/";
        Apply($"Duplicate {aObject.Name}", new() { InsertItemAfter(array, index, copy) });
        // Paths count positions in the array, so the copy of "1/3" is found at "1/4". It can only
        // be looked up after Apply has read the level again.
        LevelObject made = Find(path + (index + 1).ToString(CultureInfo.InvariantCulture))!;
        if (aOffset != Vector3.Zero)
        {
            // The offset joins the same undo step as the copy.
            LevelChange copyStep = _undo[^1];
            // MoveTo records a change of its own. The copy's step is taken off first, so the
            // move's step ends up in its place and is then overwritten with the two joined.
            _undo.RemoveAt(_undo.Count - 1);
            MoveTo(made, made.WorldPosition + aOffset);
            LevelChange moveStep = _undo[^1];
            // The copy's patches must come before the move's: the move's offsets count from the
            // text that already holds the copy. Redo applies them in this order and Undo in
            // reverse.
            _undo[^1] = new LevelChange(copyStep.Label, copyStep.Patches.Concat(moveStep.Patches).ToList());
            // The move read the level again, so the object found before it is out of date.
            made = Find(path + (index + 1).ToString(CultureInfo.InvariantCulture))!;
        }
        return made;
    }

    /// <summary>Adds a link to a trigger's list: it calls (or enables, or disables) the target's interactive behaviour.</summary>
    public bool Link(LevelObject aTrigger, LevelObject aTarget, string aMode, out string? aProblem)
    {
        aProblem = null;
        LevelComponent? trigger = aTrigger.Component("TriggerBehaviour");
        LevelComponent? target = aTarget.Component("InteractiveBehaviour");
        if (trigger is null || target is null)
        {
            aProblem = trigger is null ? $"{aTrigger.Describe()} is not a trigger" : $"{aTarget.Describe()} has no InteractiveBehaviour to call";
            return false;
        }
        var edits = new List<(int, int, string)>();
        int id;
        // A link names its target by the InteractiveBehaviour component's id, not the object's. A
        // component without one is given the next free id within the same change, so one undo
        // takes back both the link and the id.
        if (target.Id is int existing)
        {
            id = existing;
        }
        else
        {
            id = NextId();
            // Inserted just after the component's opening brace, ahead of its first member, which
            // is why the text ends in a comma and a space.
            int at = target.Span.Start + 1;
            edits.Add((at, at, $"\"id\": {id}, "));
        }
        string item = $"{{\"target\": {{\"ref\": {id}}}, \"mode\": {JsonText.Quote(aMode)}, \"delay\": 0.0, \"port\": \"\", \"arguments\": \"\"}}";
        // Three cases: append to the existing list; add a list to existing fields, after isOnce,
        // else isActive, else first; or write the whole fields object. In the second case a list
        // member that isn't an array has its value replaced.
        if (trigger.Field("list") is { Kind: JsonKind.Array } list)
            edits.Add(AppendItem(list, item));
        else if (trigger.Fields is JsonSpan fields)
            edits.Add(SetMember(fields, "list", $"[{item}]", "isOnce", "isActive"));
        else
            edits.Add(SetMember(trigger.Span, "fields", $"{{\"isActive\": true, \"isOnce\": true, \"list\": [{item}]}}", "type"));
        Apply($"Link {aTrigger.Name} to {aTarget.Name}", edits);
        return true;
    }

    /// <summary>
    /// The key lists matter only when the member is missing: SetMember puts it after the first
    /// listed key that is present. A position goes after layer if there is one, else after active,
    /// and so on; a scale goes after rotation, else position, else name. Vector rounds to three
    /// decimals, so 1.23456 is stored as 1.235.
    /// </summary>
    private void SetLocal(LevelObject aObject, string aKey, Vector3 aValue, string aLabel) =>
        Apply(aLabel, new() { SetMember(aObject.Span, aKey, JsonText.Vector(aValue), aKey == "position" ? ["layer", "active", "tag", "name", "template", "id"] : aKey == "rotation" ? ["position", "name"] : ["rotation", "position", "name"]) });

    /// <summary>
    /// Builds the edit without applying it, so callers can join it with others in one change. The
    /// JSON may hold several items already joined by separators, as AddMany passes them.
    /// </summary>
    private (int, int, string) AddEdit(LevelObject? aParent, string aJson)
    {
        if (aParent is null)
            return AppendItem(Root["objects"]!, aJson);
        if (aParent.Span["children"] is { Kind: JsonKind.Array } children)
            return AppendItem(children, aJson);
        JsonSpan span = aParent.Span;
        // Naming the last key puts the new children member at the end of the object. The fallback
        // name has no effect, because SetMember fills an object without members before it looks at
        // the keys.
        string lastKey = span.Members.Count > 0 ? span.Members[^1].Key : "name";
        return SetMember(span, "children", $"[{aJson}]", lastKey);
    }

    /// <summary>
    /// ItemSeparator reads the array's items to copy their spacing, so a parent with no children
    /// gets a plain comma and space instead.
    /// </summary>
    private string ChildSeparator(LevelObject aParent) =>
        aParent.Span["children"] is { Kind: JsonKind.Array, Items.Count: > 0 } children ? ItemSeparator(children) : ", ";

    private (int, int, string) RemoveEdit(LevelObject aObject)
    {
        JsonSpan array = ArrayHolding(aObject, out int index);
        return RemoveItem(array, index);
    }

    // Removing an item among others removed in the same change: the separator after it goes, so neighbours' edits never meet.
    private static (int, int, string) RemoveItemKeepingOthers(JsonSpan aArray, int aIndex)
    {
        if (aArray.Items.Count == 1)
            return (aArray.Start + 1, aArray.End - 1, "");
        if (aIndex < aArray.Items.Count - 1)
            return (aArray.Items[aIndex].Start, aArray.Items[aIndex + 1].Start, "");
        return (aArray.Items[aIndex - 1].End, aArray.Items[aIndex].End, "");
    }

    /// <summary>
    /// The last step of the path is the object's position in its array: "1/3/0" gives 0. This holds
    /// only for an object from the latest parse, since adding or removing a sibling shifts the
    /// positions.
    /// </summary>
    private JsonSpan ArrayHolding(LevelObject aObject, out int aIndex)
    {
        string[] steps = aObject.Path.Split('/');
        aIndex = int.Parse(steps[^1], CultureInfo.InvariantCulture);
        return aObject.Parent is null ? Root["objects"]! : aObject.Parent.Span["children"]!;
    }

    /// <summary>
    /// An object counts as inside itself. Instances are compared, so both objects must come from
    /// the same parse.
    /// </summary>
    private static bool IsInside(LevelObject aObject, LevelObject aAncestor)
    {
        for (LevelObject? o = aObject; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, aAncestor))
                return true;
        }
        return false;
    }

    private static void CollectIds(LevelObject aObject, HashSet<int> aIds)
    {
        if (aObject.Id is int id)
            aIds.Add(id);
        foreach (LevelComponent component in aObject.Components)
        {
            if (component.Id is int cid)
                aIds.Add(cid);
        }
        foreach (LevelObject child in aObject.Children)
            CollectIds(child, aIds);
    }

    /// <summary>
    /// Renumbers in the order ids appear in the text. With ids 4 and 9 and a first id of 20, they
    /// become 20 and 21, a ref to 9 becomes 21, and a ref to 2, outside the copy, stays 2. Spans
    /// index into this document's current text, so the span must belong to it.
    /// </summary>
    private string CopyWithNewIds(JsonSpan aSpan, int aFirstId)
    {
        var ids = new List<JsonSpan>();
        var refs = new List<JsonSpan>();
        Gather(aSpan, ids, refs);
        var map = new Dictionary<int, int>();
        foreach (JsonSpan id in ids)
            map[(int)id.Number] = aFirstId + map.Count;
        var replacements = new List<(int Start, int End, string Text)>();
        foreach (JsonSpan id in ids)
            replacements.Add((id.Start, id.End, map[(int)id.Number].ToString(CultureInfo.InvariantCulture)));
        foreach (JsonSpan r in refs)
        {
            if (map.TryGetValue((int)r.Number, out int to))
                replacements.Add((r.Start, r.End, to.ToString(CultureInfo.InvariantCulture)));
        }
        // Ids and refs were gathered apart, but the loop below copies the text front to back and
        // needs them in the order they stand.
        replacements.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        var text = new StringBuilder();
        int at = aSpan.Start;
        foreach ((int start, int end, string value) in replacements)
        {
            // Spans count bytes, not characters, so the bytes are cut first and then decoded;
            // names with non-ASCII letters don't shift the cuts.
            text.Append(Encoding.UTF8.GetString(_text, at, start - at)).Append(value);
            at = end;
        }
        text.Append(Encoding.UTF8.GetString(_text, at, aSpan.End - at));
        return text.ToString();
    }

    /// <summary>
    /// Looks at every depth, so a numeric "id" or "ref" inside a component's fields counts as well.
    /// One whose value isn't a number is searched like any other member.
    /// </summary>
    private static void Gather(JsonSpan aSpan, List<JsonSpan> aIds, List<JsonSpan> aRefs)
    {
        foreach ((string key, _, JsonSpan value) in aSpan.Members)
        {
            if (key == "id" && value.Kind == JsonKind.Number)
                aIds.Add(value);
            else if (key == "ref" && value.Kind == JsonKind.Number)
                aRefs.Add(value);
            else
                Gather(value, aIds, aRefs);
        }
        foreach (JsonSpan item in aSpan.Items)
            Gather(item, aIds, aRefs);
    }

    /// <summary>
    /// Uses the level's own parser, so comments and trailing commas are accepted here just as they
    /// are in a level. Empty text is refused.
    /// </summary>
    private static bool IsJson(string aText)
    {
        try
        {
            JsonSpan.Parse(Encoding.UTF8.GetBytes(aText));
            return true;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }
}

public sealed partial class LevelDocument
{
    /// <summary>Adds a component of <paramref name="aType"/> with its fields (a JSON object, or null for none).</summary>
    public bool AddComponent(LevelObject aObject, string aType, string? aFields, out string? aProblem)
    {
        aProblem = null;
        if (aFields is not null && !IsJson(aFields))
        {
            aProblem = $"{aObject.Describe()}: {aType}: '{aFields}' is not a JSON value";
            return false;
        }
        // With no fields given, only the type is written; SetField and Link add the fields object
        // when they first need it.
        string component = aFields is null ? $"{{\"type\": {JsonText.Quote(aType)}}}" : $"{{\"type\": {JsonText.Quote(aType)}, \"fields\": {aFields}}}";
        (int, int, string) edit = aObject.Span["components"] is { Kind: JsonKind.Array } list
            ? AppendItem(list, component)
            : SetMember(aObject.Span, "components", $"[{component}]", "scale", "rotation", "position", "name");
        Apply($"Add {aType} to {aObject.Name}", new() { edit });
        return true;
    }

    /// <summary>Gives the object an id, so fields elsewhere can refer to it.</summary>
    public void SetObjectId(LevelObject aObject, int aId) =>
        Apply($"Id {aId} for {aObject.Name}", new() { SetMember(aObject.Span, "id", aId.ToString(CultureInfo.InvariantCulture), "name") });

    /// <summary>Moves the object under <paramref name="aParent"/>, keeping where it stands in the world (parents turned or scaled aside).</summary>
    public bool Reparent(LevelObject aObject, LevelObject aParent, out string? aProblem)
    {
        aProblem = null;
        // Also true when both are the same object. Without this check the object would be added
        // inside bytes that the same change removes.
        if (IsInside(aParent, aObject))
        {
            aProblem = $"{aObject.Describe()} can't go inside itself";
            return false;
        }
        // A throwaway level holding just this object lets SetLocal rewrite its position without
        // touching this document's text or undo steps.
        var copy = new LevelDocument(AssetPath, Encoding.UTF8.GetBytes($"{{\"objects\": [{Slice(aObject.Span)}]}}"));
        // Only the position is converted to the new parent's space. Local rotation and scale are
        // copied as written, so the object can look turned or resized under a parent with a
        // different transform.
        Vector3 local = Matrix4x4.Invert(aParent.World, out Matrix4x4 inverse) ? Vector3.Transform(aObject.WorldPosition, inverse) : aObject.WorldPosition;
        copy.SetLocal(copy.Roots[0], "position", local, "");
        // Removal and insertion go in one Apply because both offsets refer to the text before the
        // move; it also makes them a single undo step.
        Apply($"Put {aObject.Name} under {aParent.Name}", new() { RemoveEdit(aObject), AddEdit(aParent, copy.Slice(copy.Roots[0].Span)) });
        return true;
    }

    /// <summary>Sets a local position, rotation or scale exactly.</summary>
    public void SetLocalVector(LevelObject aObject, string aKey, Vector3 aValue) => SetLocal(aObject, aKey, aValue, $"Set {aObject.Name}'s {aKey}");

    /// <summary>Sets an override of a template instance ("Crown/MeshRenderer.Material").</summary>
    public bool SetOverride(LevelObject aObject, string aKey, string aJson, out string? aProblem)
    {
        aProblem = null;
        if (aObject.Template is null)
        {
            aProblem = $"{aObject.Describe()} is not a template instance";
            return false;
        }
        if (!IsJson(aJson))
        {
            aProblem = $"{aObject.Describe()}: overrides.{aKey}: '{aJson}' is not a JSON value";
            return false;
        }
        string label = $"{aObject.Name}: {aKey} = {aJson}";
        // The key is stored whole as one member name; its slashes and dots are not split into
        // nested objects.
        if (aObject.Span["overrides"] is { Kind: JsonKind.Object } overrides)
            Apply(label, new() { SetMember(overrides, aKey, aJson) });
        else
            Apply(label, new() { SetMember(aObject.Span, "overrides", $"{{{JsonText.Quote(aKey)}: {aJson}}}", "scale", "rotation", "position", "name") });
        return true;
    }

    /// <summary>The object's text with its ids renumbered from <paramref name="aFirstId"/>, for copying into another level.</summary>
    public string CopyRenumbered(LevelObject aObject, int aFirstId) => CopyWithNewIds(aObject.Span, aFirstId);
}
