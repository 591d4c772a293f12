/*
 * Turns the parsed JSON of a scene or template into detached object trees. ForScene and
 * ForTemplate queue the root entries; Step, or RunToEnd, builds each through the recursive
 * BuildObject, which queues bindings on the way, and then applies those bindings. Mistakes in the
 * data are mostly reported to the context while reading goes on, so one run can show several.
 * Roots may therefore hold incomplete trees: a caller checks IsDone and the context's ProblemCount
 * before using them.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Scene;

namespace Platform.Assets;

/// <summary>
/// Builds the detached object trees of a scene ({"objects": [...]}) or a template ({"object": {...}}).
/// The work goes in two passes so references by id can point forwards: first every object, component and
/// template instance is created and its id declared; then fields and overrides are read. Both passes can be
/// spread over frames in steps of a work budget (one unit per object or binding).
/// </summary>
internal sealed partial class TreeReader
{
    /// <summary>
    /// The keys handed to CheckKeys for a plain object. A new key read in BuildObject or
    /// ApplyObjectFields belongs here and, if instances may use it, in InstanceKeys.
    /// </summary>
    private static readonly string[] ObjectKeys = { "id", "name", "active", "tag", "layer", "position", "rotation", "scale", "components", "children" };
    private static readonly string[] InstanceKeys = { "id", "template", "name", "active", "tag", "layer", "position", "rotation", "scale", "components", "children", "overrides" };
    private static readonly string[] ComponentKeys = { "id", "type", "enabled", "fields" };

    private readonly AssetReadContext _context;
    /// <summary>
    /// Holds root entries only; children are built by recursion within their root's turn. Entries
    /// stay listed after use, so that Fraction can divide by the count.
    /// </summary>
    private readonly List<(AssetValue Json, string Path)> _entries = new();
    private readonly List<Binding> _bindings = new();
    private readonly List<SceneObject> _roots = new();
    private int _nextEntry;
    private int _nextBinding;

    private TreeReader(AssetReadContext aContext)
    {
        _context = aContext;
        aContext.HasObjects = true;
    }

    /// <summary>The detached roots built so far.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>
    /// Both tests are needed: building the last entry can still add bindings.
    /// </summary>
    public bool IsDone => _nextEntry >= _entries.Count && _nextBinding >= _bindings.Count;

    /// <summary>0..1 through both passes.</summary>
    public float Fraction
    {
        get
        {
            // A reader without entries has nothing to do and counts as complete; this also avoids
            // dividing zero by zero.
            if (_entries.Count == 0)
                return 1f;
            float built = (float)_nextEntry / _entries.Count;
            // Each pass is half the range. With 4 entries, 2 of them built, the result is 0.25;
            // with all 4 built and 5 of 10 bindings applied, it is 0.75. Without bindings the
            // second half is granted when the last entry is built.
            float bound = _bindings.Count == 0 ? (_nextEntry >= _entries.Count ? 1f : 0f) : (float)_nextBinding / _bindings.Count;
            return 0.5f * built + 0.5f * bound;
        }
    }

    /// <summary>
    /// The root must be an object with an "objects" member: GetProperty throws when it is missing,
    /// instead of reporting a problem.
    /// </summary>
    public static TreeReader ForScene(AssetReadContext aContext, AssetValue aRoot)
    {
        var reader = new TreeReader(aContext);
        AssetFile.CheckKeys(aRoot, JsonPaths.Root, aContext, "objects");
        string path = JsonPaths.Member(JsonPaths.Root, "objects");
        AssetValue objects = aRoot.GetProperty("objects");
        if (objects.ValueKind != JsonValueKind.Array)
        {
            aContext.Error(path, $"expected an array of objects, got {AssetReadContext.Show(objects)}");
            // This reader has no entries, so it is done at once and only the recorded problem
            // tells that it failed.
            return reader;
        }
        int i = 0;
        foreach (AssetValue entry in objects.EnumerateArray())
            reader._entries.Add((entry, JsonPaths.Index(path, i++)));
        return reader;
    }

    /// <summary>
    /// The root must have an "object" member, as GetProperty throws without it. The single entry
    /// yields one root, or none if it is refused.
    /// </summary>
    public static TreeReader ForTemplate(AssetReadContext aContext, AssetValue aRoot)
    {
        var reader = new TreeReader(aContext);
        AssetFile.CheckKeys(aRoot, JsonPaths.Root, aContext, "object");
        reader._entries.Add((aRoot.GetProperty("object"), JsonPaths.Member(JsonPaths.Root, "object")));
        return reader;
    }

    /// <summary>Does at least one unit of work and stops once <paramref name="aBudget"/> units are spent.</summary>
    public void Step(int aBudget)
    {
        int spent = 0;
        while (spent < aBudget && _nextEntry < _entries.Count)
        {
            (AssetValue json, string path) = _entries[_nextEntry++];
            int before = _objectCount;
            SceneObject? root = BuildObject(json, path);
            if (root is not null)
                _roots.Add(root);
            // A root is built with its whole subtree in one go, so a step can overshoot: with a
            // budget of 10, a root of 50 objects spends 50. A refused entry adds no objects but
            // still costs 1, so a run of bad entries can't escape the budget.
            spent += Math.Max(1, _objectCount - before);
        }
        // Reached with budget left only when every entry is built, so all ids are declared before
        // the first binding looks one up.
        while (spent < aBudget && _nextBinding < _bindings.Count)
        {
            _bindings[_nextBinding++].Apply(_context);
            spent++;
        }
    }

    public void RunToEnd() => Step(int.MaxValue);

    /// <summary>
    /// Counts the objects of all roots, template copies included, for comparison with
    /// Resources.MaxObjects.
    /// </summary>
    private int _objectCount;
    /// <summary>
    /// Once set, BuildObject refuses each further object without another message, so the limit is
    /// reported once.
    /// </summary>
    private bool _overLimit;

    /// <summary>
    /// Builds one entry and its descendants, parent first. Null means the entry was refused, and
    /// its children are then not visited.
    /// </summary>
    private SceneObject? BuildObject(AssetValue aJson, string aPath)
    {
        if (aJson.ValueKind != JsonValueKind.Object)
        {
            _context.Error(aPath, $"expected an object, got {AssetReadContext.Show(aJson)}");
            return null;
        }
        // The mere presence of "template" makes the entry an instance; Instantiate reports a value
        // that isn't a usable path.
        bool isInstance = aJson.TryGetProperty("template", out AssetValue templateJson);
        AssetFile.CheckKeys(aJson, aPath, _context, isInstance ? InstanceKeys : ObjectKeys);

        if (_overLimit)
            return null;
        // Instances are left out here because Instantiate tests the limit with the full size of
        // the copy.
        if (!isInstance && _objectCount >= Resources.MaxObjects)
        {
            _context.Error(aPath, $"the asset would hold more than {Resources.MaxObjects} objects");
            _overLimit = true;
            return null;
        }
        SceneObject? obj = isInstance ? Instantiate(templateJson, JsonPaths.Member(aPath, "template")) : SceneObject.CreateDetached("Object");
        if (obj is null)
            return null;
        _objectCount++;
        ApplyObjectFields(obj, aJson, aPath);

        // Ids belong to this file's context. An instance's id names the root of its copy, and ids
        // inside the template's own file were declared in another context, so they can't collide
        // with these.
        if (aJson.TryGetProperty("id", out AssetValue idJson))
        {
            if (ReadInt(idJson, JsonPaths.Member(aPath, "id"), "an integer id") is int id)
                _context.Declare(id, obj, JsonPaths.Member(aPath, "id"));
        }
        if (aJson.TryGetProperty("components", out AssetValue components))
            BuildComponents(obj, components, JsonPaths.Member(aPath, "components"));
        if (aJson.TryGetProperty("children", out AssetValue children))
        {
            string childrenPath = JsonPaths.Member(aPath, "children");
            if (children.ValueKind != JsonValueKind.Array)
            {
                _context.Error(childrenPath, $"expected an array of objects, got {AssetReadContext.Show(children)}");
            }
            else
            {
                int i = 0;
                // A refused child is left out while its siblings are still built, and the index
                // moves on, so later problems name the right element.
                foreach (AssetValue child in children.EnumerateArray())
                    BuildObject(child, JsonPaths.Index(childrenPath, i++))?.Transform.SetParent(obj.Transform, false);
            }
        }
        // Comes last so that a path can reach components and children this entry has just added,
        // and so that overrides are applied after the fields those components queued.
        if (isInstance && aJson.TryGetProperty("overrides", out AssetValue overrides))
            AddOverrides(obj, overrides, JsonPaths.Member(aPath, "overrides"));
        return obj;
    }

    /// <summary>
    /// Sets only what the entry names: a missing or unreadable key leaves the default of a new
    /// object, or the template's value on an instance. None of these types refers to an id, so they
    /// can be read in the first pass.
    /// </summary>
    private void ApplyObjectFields(SceneObject aObject, AssetValue aJson, string aPath)
    {
        if (aJson.TryGetProperty("name", out AssetValue name) && Read(name, typeof(string), aPath, "name") is string text)
            aObject.Name = text;
        if (aJson.TryGetProperty("active", out AssetValue active) && Read(active, typeof(bool), aPath, "active") is bool on)
            aObject.SetActive(on);
        if (aJson.TryGetProperty("tag", out AssetValue tag) && Read(tag, typeof(string), aPath, "tag") is string tagText)
            aObject.Tag = tagText;
        if (aJson.TryGetProperty("layer", out AssetValue layer))
        {
            string layerPath = JsonPaths.Member(aPath, "layer");
            if (ReadInt(layer, layerPath, "a layer 0..31") is int n)
            {
                // The cast turns negative numbers into large ones (-1 becomes 4294967295), so one
                // comparison refuses both ends of the range.
                if ((uint)n > 31u)
                    _context.Error(layerPath, $"expected a layer 0..31, got {n}");
                else
                    aObject.Layer = n;
            }
        }
        if (aJson.TryGetProperty("position", out AssetValue position) && Read(position, typeof(Vector3), aPath, "position") is Vector3 p)
            aObject.Transform.LocalPosition = p;
        if (aJson.TryGetProperty("rotation", out AssetValue rotation) && Read(rotation, typeof(Quaternion), aPath, "rotation") is Quaternion r)
            aObject.Transform.LocalRotation = r;
        if (aJson.TryGetProperty("scale", out AssetValue scale) && Read(scale, typeof(Vector3), aPath, "scale") is Vector3 s)
            aObject.Transform.LocalScale = s;
    }

    /// <summary>
    /// A faulty entry is reported and skipped, and the rest are still built, so one run covers the
    /// whole array.
    /// </summary>
    private void BuildComponents(SceneObject aObject, AssetValue aJson, string aPath)
    {
        if (aJson.ValueKind != JsonValueKind.Array)
        {
            _context.Error(aPath, $"expected an array of components, got {AssetReadContext.Show(aJson)}");
            return;
        }
        int i = 0;
        foreach (AssetValue entry in aJson.EnumerateArray())
        {
            string path = JsonPaths.Index(aPath, i++);
            if (entry.ValueKind != JsonValueKind.Object)
            {
                _context.Error(path, $"expected a component object, got {AssetReadContext.Show(entry)}");
                continue;
            }
            AssetFile.CheckKeys(entry, path, _context, ComponentKeys);
            string typePath = JsonPaths.Member(path, "type");
            if (!entry.TryGetProperty("type", out AssetValue typeJson) || typeJson.ValueKind != JsonValueKind.String)
            {
                _context.Error(typePath, "a component needs a type name");
                continue;
            }
            Type? type = AssetTypes.Find(typeJson.GetString()!, typeof(Component), out string? error);
            if (type is null)
            {
                _context.Error(typePath, error!);
                continue;
            }
            // Tested before Create, so a type that can't be constructed becomes a problem at its
            // JSON path.
            if (!DataShape.Of(type).CanCreate)
            {
                _context.Error(typePath, $"'{type.Name}' has no public parameterless constructor");
                continue;
            }
            var component = (Component)DataShape.Of(type).Create();
            if (entry.TryGetProperty("enabled", out AssetValue enabled) && Read(enabled, typeof(bool), path, "enabled") is bool on)
                component.Enabled = on;
            aObject.Attach(component);
            if (entry.TryGetProperty("id", out AssetValue idJson)
                && ReadInt(idJson, JsonPaths.Member(path, "id"), "an integer id") is int id)
            {
                _context.Declare(id, component, JsonPaths.Member(path, "id"));
            }
            // Fields wait for the second pass because a value may name an id declared further down
            // the file.
            if (entry.TryGetProperty("fields", out AssetValue fields))
                _bindings.Add(Binding.Fields(component, fields, JsonPaths.Member(path, "fields")));
        }
    }

    /// <summary>
    /// The result of TryRead is dropped: callers test the value with a type pattern, so null sets
    /// nothing.
    /// </summary>
    private object? Read(AssetValue aJson, Type aType, string aParent, string aKey)
    {
        ValueReader.TryRead(_context, aJson, aType, JsonPaths.Member(aParent, aKey), out object? value);
        return value;
    }

    private int? ReadInt(AssetValue aJson, string aPath, string aExpected)
    {
        // The kind is tested first because TryGetInt32 throws on a value that isn't a number.
        // Numbers such as 1.5 or 3000000000 fail the conversion and are reported below.
        if (aJson.ValueKind == JsonValueKind.Number && aJson.TryGetInt32(out int n))
            return n;
        _context.Error(aPath, $"expected {aExpected}, got {AssetReadContext.Show(aJson)}");
        return null;
    }
}
