/*
 * Copies an object tree in two passes. CopyObject walks down the tree, builds the objects and
 * components and records each source with its copy in a map. Only then does Copy fill in the
 * component members, so a reference to an object further along in the tree already finds its
 * counterpart. CopyValue picks the treatment by the kind of the declared type and recurses through
 * arrays, lists, records and structs. Each call to Copy uses its own instance, so the map lasts
 * for one copy.
 */
using System.Collections;
using System.Reflection;

namespace Platform.Scene;

/// <summary>
/// Deep copy of an object tree: objects, transforms, components and their field values. References
/// to objects, transforms or components of the copied tree point at the copies; others stay as they are.
/// Arrays, lists and plain records are copied; settings assets and meshes are shared.
/// </summary>
internal sealed class TreeCopy
{
    /// <summary>
    /// Keyed by identity, so a type that overrides Equals can't make two distinct sources share one
    /// copy.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Copy)> _components = new();

    private TreeCopy()
    {
    }

    /// <summary>A detached copy of <paramref name="aSource"/> and everything below it.</summary>
    public static SceneObject Copy(SceneObject aSource)
    {
        var copy = new TreeCopy();
        SceneObject root = copy.CopyObject(aSource);
        foreach ((Component source, Component target) in copy._components)
            copy.CopyMembers(source, target, DataShape.Of(source.GetType()));
        return root;
    }

    private SceneObject CopyObject(SceneObject aSource)
    {
        SceneObject copy = SceneObject.CreateDetached(aSource.Name);
        copy.Tag = aSource.Tag;
        copy.Layer = aSource.Layer;
        copy.SetActive(aSource.ActiveSelf);
        Transform from = aSource.Transform;
        copy.Transform.LocalPosition = from.LocalPosition;
        copy.Transform.LocalRotation = from.LocalRotation;
        copy.Transform.LocalScale = from.LocalScale;
        _map[aSource] = copy;
        _map[from] = copy.Transform;

        IReadOnlyList<Component> components = aSource.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component source = components[i];
            // A skipped component gets no map entry, so a reference to it from elsewhere in the
            // tree keeps pointing at the source.
            if (source.IsDestroyed)
                continue;
            var target = (Component)DataShape.Of(source.GetType()).Create();
            target.Enabled = source.Enabled;
            copy.Attach(target);
            _map[source] = target;
            _components.Add((source, target));
        }

        for (int i = 0; i < from.ChildCount; i++)
        {
            SceneObject child = from.GetChild(i).SceneObject;
            // An object waiting for destruction is left out with its whole subtree.
            if (child.IsDestroyed || child.DestroyQueued)
                continue;
            // Passing false keeps the local placement copied above; true would recompute it from
            // the child's detached world placement.
            CopyObject(child).Transform.SetParent(copy.Transform, false);
        }
        return copy;
    }

    private void CopyMembers(object aSource, object aTarget, DataShape aShape)
    {
        DataMember[] members = aShape.Members;
        for (int i = 0; i < members.Length; i++)
        {
            DataMember member = members[i];
            if (member.CopyDirect is not null)
                member.CopyDirect(aSource, aTarget);
            else
                member.Set(aTarget, CopyValue(member.Get(aSource), member.Type));
        }
    }

    private object? CopyValue(object? aValue, Type aDeclared)
    {
        if (aValue is null)
            return null;
        // The declared type picks the branch, not the type of the value itself.
        DataShape shape = DataShape.Of(aDeclared);
        switch (shape.Kind)
        {
            case ValueKind.Plain:
                return aValue;
            case ValueKind.Array:
                return CopyArray((Array)aValue, shape.ElementType!);
            case ValueKind.List:
                return CopyList((IList)aValue, shape);
            case ValueKind.Record:
                return CopyRecord(aValue);
            case ValueKind.RecordStruct:
                return CopyStruct(aValue, shape);
            default:
                // Scene references, and fields typed as an interface or a base class that may hold one.
                return _map.TryGetValue(aValue, out object? mapped) ? mapped : aValue;
        }
    }

    private Array CopyArray(Array aSource, Type aElement)
    {
        // A shallow clone is enough for plain elements. Others are copied one by one: of three
        // transforms with one outside the tree, two are remapped and the third is kept.
        if (DataShape.Of(aElement).Kind == ValueKind.Plain)
            return (Array)aSource.Clone();
        var copy = Array.CreateInstance(aElement, aSource.Length);
        for (int i = 0; i < aSource.Length; i++)
            copy.SetValue(CopyValue(aSource.GetValue(i), aElement), i);
        return copy;
    }

    private IList CopyList(IList aSource, DataShape aShape)
    {
        var copy = (IList)aShape.Create();
        Type element = aShape.ElementType!;
        for (int i = 0; i < aSource.Count; i++)
            copy.Add(CopyValue(aSource[i], element));
        return copy;
    }

    private object CopyRecord(object aSource)
    {
        // A record reached through two fields is copied once, so the copies share it as the
        // sources did.
        if (_map.TryGetValue(aSource, out object? done))
            return done;
        DataShape shape = DataShape.Of(aSource.GetType());
        // The value may be a subclass of the declared type; if that isn't a record itself, it is
        // shared.
        if (shape.Kind != ValueKind.Record)
            return aSource;
        object copy = shape.Create();
        // Registered before its members are copied, so a record that leads back to itself finds
        // this copy instead of recursing forever.
        _map[aSource] = copy;
        CopyMembers(aSource, copy, shape);
        return copy;
    }

    /// <summary>
    /// Setting a field through reflection changes the box itself, which the caller then stores in
    /// the copy.
    /// </summary>
    private object CopyStruct(object aBoxed, DataShape aShape)
    {
        // aBoxed is already a fresh box of the value; fix up its fields in place.
        FieldInfo[] fields = aShape.StructFields;
        for (int i = 0; i < fields.Length; i++)
        {
            FieldInfo field = fields[i];
            if (DataShape.Of(field.FieldType).Kind != ValueKind.Plain)
                field.SetValue(aBoxed, CopyValue(field.GetValue(aBoxed), field.FieldType));
        }
        return aBoxed;
    }
}
