/*
 * Handles the entries of an object tree that instance a template. BuildObject calls Instantiate
 * for a detached copy of the cached template, and later AddOverrides for the entry's overrides.
 * AddOverrides only works out which component and field each key means and queues a Binding; Step
 * applies the bindings once all entries are built. Instantiate also keeps the object count and the
 * limit flag that BuildObject shares.
 */
using System.Text.Json;
using Platform.Scene;

namespace Platform.Assets;

internal sealed partial class TreeReader
{
    /// <summary>A detached copy of the template named by <paramref name="aJson"/>; nested instances load through the cache.</summary>
    private SceneObject? Instantiate(AssetValue aJson, string aPath)
    {
        // The kind is tested first because GetString throws on anything but a string or null.
        if (aJson.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(aJson.GetString()))
        {
            _context.Error(aPath, $"expected a template path, got {AssetReadContext.Show(aJson)}");
            return null;
        }
        string templatePath = aJson.GetString()!;
        object? template = Resources.LoadNested(templatePath, typeof(SceneObject), _context.Problems, out string? failure);
        if (template is null)
        {
            // The nested file counts its problems in its own context, so this call is what marks
            // the outer file as failed.
            _context.Error(aPath, failure ?? $"can't load template '{templatePath}'");
            return null;
        }
        var root = (SceneObject)template;
        int size = SizeOf(root);
        if (_objectCount + size > Resources.MaxObjects)
        {
            // Checked before the copy: templates that multiply would otherwise fill the memory first.
            _context.Error(aPath, $"the asset would hold more than {Resources.MaxObjects} objects: this instance of '{templatePath}' adds {size} to the {_objectCount} before it");
            _overLimit = true;
            return null;
        }
        // BuildObject counts the root itself, hence the minus one: with 10 objects so far and a
        // template of 5, this makes 14 and BuildObject makes it 15.
        _objectCount += size - 1;
        // The cached template is shared by its instances, so the tree gets a copy and the template
        // itself is never attached.
        return SceneObject.CopyDetached(root);
    }

    // A template's tree doesn't change once cached, so its size is counted once.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SceneObject, object> s_sizes = new();

    /// <summary>How many objects a copy of the template makes.</summary>
    private static int SizeOf(SceneObject aTemplate)
    {
        if (s_sizes.TryGetValue(aTemplate, out object? known))
            return (int)known;
        // Starts at 1 for the root: a root with two children, one of which has a child, gives 4.
        // The explicit stack keeps a deep tree from using up the call stack.
        int size = 1;
        var pending = new Stack<Transform>();
        pending.Push(aTemplate.Transform);
        while (pending.Count > 0)
        {
            Transform t = pending.Pop();
            for (int i = 0; i < t.ChildCount; i++)
            {
                size++;
                pending.Push(t.GetChild(i));
            }
        }
        // AddOrUpdate accepts a key that is already there, as when two threads count the same
        // template; Add would throw.
        s_sizes.AddOrUpdate(aTemplate, size);
        return size;
    }

    /// <summary>
    /// Overrides name a field of a component in the instance: "Component.field" on its root,
    /// "Child/Grandchild/Component.field" below it. Values are read with the file's ids, like any field.
    /// </summary>
    private void AddOverrides(SceneObject aInstance, AssetValue aJson, string aPath)
    {
        if (aJson.ValueKind != JsonValueKind.Object)
        {
            _context.Error(aPath, $"expected an object of overrides, got {AssetReadContext.Show(aJson)}");
            return;
        }
        foreach (AssetMember entry in aJson.EnumerateObject())
        {
            string path = JsonPaths.Member(aPath, entry.Name);
            string key = entry.Name;
            // "Arm/Hand/Light.range" has its last slash at 8, so the object path is "Arm/Hand" and
            // the rest splits at its first dot into "Light" and "range". Without a slash the index
            // is -1, and the whole key becomes the rest.
            int slash = key.LastIndexOf('/');
            string objectPath = slash < 0 ? "" : key[..slash];
            string last = key[(slash + 1)..];
            int dot = last.IndexOf('.', StringComparison.Ordinal);
            // Refuses a missing dot (-1), an empty type name (0) and an empty field name (dot in
            // last place).
            if (dot <= 0 || dot == last.Length - 1)
            {
                _context.Error(path, "an override is named 'Component.field' or 'Child/Path/Component.field'");
                continue;
            }
            SceneObject? target = objectPath.Length == 0 ? aInstance : aInstance.Transform.FindChild(objectPath)?.SceneObject;
            if (target is null)
            {
                _context.Error(path, $"the instance '{aInstance.Name}' has no child '{objectPath}'");
                continue;
            }
            string typeName = last[..dot];
            Component? component = FindComponent(target, typeName);
            if (component is null)
            {
                _context.Error(path, $"'{target.Name}' has no component '{typeName}'");
                continue;
            }
            string memberName = last[(dot + 1)..];
            DataMember? member = DataShape.Of(component.GetType()).FindMember(memberName);
            if (member is null)
            {
                _context.Error(path, $"'{component.GetType().Name}' has no field '{memberName}'");
                continue;
            }
            // Queued rather than read now, since the value may refer to an id that a later entry
            // declares.
            _bindings.Add(Binding.Override(component, member, entry.Value, path));
        }
    }

    /// <summary>
    /// Compares the component's runtime type, so naming its base class finds nothing; of several
    /// components of one type, the first in order is taken.
    /// </summary>
    private static Component? FindComponent(SceneObject aObject, string aTypeName)
    {
        IReadOnlyList<Component> components = aObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Type type = components[i].GetType();
            if (type.Name == aTypeName || type.FullName == aTypeName)
                return components[i];
        }
        return null;
    }

    /// <summary>Second-pass work: fields of a component, or one overridden field of an instance.</summary>
    private sealed class Binding
    {
        private readonly object _target;
        /// <summary>
        /// Null when _json is a whole "fields" object; otherwise the one field whose value _json
        /// is.
        /// </summary>
        private readonly DataMember? _member;
        private readonly AssetValue _json;
        private readonly string _path;

        private Binding(object aTarget, DataMember? aMember, AssetValue aJson, string aPath)
        {
            _target = aTarget;
            _member = aMember;
            _json = aJson;
            _path = aPath;
        }

        public static Binding Fields(Component aComponent, AssetValue aFields, string aPath) => new(aComponent, null, aFields, aPath);

        public static Binding Override(Component aComponent, DataMember aMember, AssetValue aValue, string aPath) =>
            new(aComponent, aMember, aValue, aPath);

        public void Apply(AssetReadContext aContext)
        {
            if (_member is null)
            {
                ValueReader.ReadMembers(aContext, _target, _json, _path);
                return;
            }
            // A value that can't be read is not assigned, so the field keeps what it had.
            if (ValueReader.TryRead(aContext, _json, _member.Type, _path, out object? value))
                ValueReader.Assign(aContext, _member, _target, value, _path);
        }
    }
}
