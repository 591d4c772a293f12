using System.Numerics;
using System.Text;
using Platform.Core;

namespace Brelmont.Editor;

/// <summary>
/// An open level: its text exactly as it is on disk plus every change made since, and the objects read from
/// it. A change replaces only the bytes of the values it touches, so what the designer didn't touch (key
/// order, comments, spacing) stays as written and saving an unchanged level writes the same bytes. Every
/// change is one step of undo and redo. The window's editor and the tests drive the same commands.
/// </summary>
public sealed partial class LevelDocument
{
    private readonly List<LevelChange> _undo = new();
    private readonly List<LevelChange> _redo = new();
    private readonly List<LevelObject> _all = new();
    private readonly Dictionary<int, LevelObject> _byId = new();
    private byte[] _text;

    /// <param name="aAssetPath">The level's asset path ("Levels/Level01").</param>
    /// <param name="aText">Its bytes as read.</param>
    public LevelDocument(string aAssetPath, byte[] aText)
    {
        AssetPath = aAssetPath;
        _text = aText;
        SavedText = aText;
        Reread();
    }

    /// <summary>"Levels/Level01": where the level lives under assets/.</summary>
    public string AssetPath { get; }

    public byte[] Text => _text;

    /// <summary>The bytes last read from or written to disk.</summary>
    public byte[] SavedText { get; private set; }

    public bool IsModified => !_text.AsSpan().SequenceEqual(SavedText);

    public JsonSpan Root { get; private set; } = null!;

    /// <summary>The scene's root objects, in order.</summary>
    public List<LevelObject> Roots { get; } = new();

    /// <summary>Every object, parents before their children.</summary>
    public IReadOnlyList<LevelObject> All => _all;

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    public string? UndoLabel => _undo.Count > 0 ? _undo[^1].Label : null;

    /// <summary>Raised after every change, undo and redo, with the level already re-read.</summary>
    public event Action? Changed;

    /// <summary>The object at a tree path ("1/3/0"), or null.</summary>
    public LevelObject? Find(string aPath)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            if (_all[i].Path == aPath)
                return _all[i];
        }
        return null;
    }

    /// <summary>The first object of that name, or null.</summary>
    public LevelObject? FindNamed(string aName)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            if (_all[i].Name == aName)
                return _all[i];
        }
        return null;
    }

    /// <summary>The object holding the object or component with that id.</summary>
    public LevelObject? ById(int aId) => _byId.GetValueOrDefault(aId);

    public int NextId()
    {
        int max = 0;
        foreach (int id in _byId.Keys)
            max = Math.Max(max, id);
        return max + 1;
    }

    public bool Undo()
    {
        if (_undo.Count == 0)
            return false;
        LevelChange change = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        for (int i = change.Patches.Count - 1; i >= 0; i--)
            Put(change.Patches[i].Inverse);
        _redo.Add(change);
        AfterChange();
        return true;
    }

    public bool Redo()
    {
        if (_redo.Count == 0)
            return false;
        LevelChange change = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        for (int i = 0; i < change.Patches.Count; i++)
            Put(change.Patches[i]);
        _undo.Add(change);
        AfterChange();
        return true;
    }

    /// <summary>Marks the current text as what is on disk (after a save).</summary>
    public void MarkSaved() => SavedText = _text;

    /// <summary>
    /// Applies replacements made against the current text as one change: each is (first byte, one past the
    /// last, new text). They must not overlap.
    /// </summary>
    public void Apply(string aLabel, List<(int Start, int End, string Text)> aEdits)
    {
        if (aEdits.Count == 0)
            return;
        aEdits.Sort(static (a, b) => b.Start.CompareTo(a.Start));
        var patches = new List<TextPatch>(aEdits.Count);
        int floor = int.MaxValue;
        foreach ((int start, int end, string text) in aEdits)
        {
            if (end > floor)
                throw new InvalidOperationException($"{aLabel}: edits overlap at byte {start}");
            floor = start;
            var patch = new TextPatch(start, _text[start..end], Encoding.UTF8.GetBytes(text));
            Put(patch);
            patches.Add(patch);
        }
        _undo.Add(new LevelChange(aLabel, patches));
        _redo.Clear();
        AfterChange();
    }

    /// <summary>Applies replacements as part of the last change (a surface that follows an edit undoes with it).</summary>
    public void ApplyIntoLast(List<(int Start, int End, string Text)> aEdits)
    {
        if (aEdits.Count == 0)
            return;
        if (_undo.Count == 0)
        {
            Apply("Follow the level", aEdits);
            return;
        }
        LevelChange last = _undo[^1];
        Apply(last.Label, aEdits);
        LevelChange added = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        _undo[^1] = new LevelChange(last.Label, last.Patches.Concat(added.Patches).ToList());
    }

    private void Put(TextPatch aPatch)
    {
        var next = new byte[_text.Length - aPatch.Old.Length + aPatch.New.Length];
        _text.AsSpan(0, aPatch.Start).CopyTo(next);
        aPatch.New.CopyTo(next.AsSpan(aPatch.Start));
        _text.AsSpan(aPatch.Start + aPatch.Old.Length).CopyTo(next.AsSpan(aPatch.Start + aPatch.New.Length));
        _text = next;
    }

    private void AfterChange()
    {
        Reread();
        Changed?.Invoke();
    }

    private void Reread()
    {
        Root = JsonSpan.Parse(_text);
        Roots.Clear();
        _all.Clear();
        _byId.Clear();
        if (Root["objects"] is { Kind: JsonKind.Array } objects)
        {
            for (int i = 0; i < objects.Items.Count; i++)
                Roots.Add(ReadObject(objects.Items[i], null, i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
    }

    private LevelObject ReadObject(JsonSpan aSpan, LevelObject? aParent, string aPath)
    {
        Vector3 position = JsonText.ReadVector(aSpan["position"], Vector3.Zero);
        Vector3 euler = JsonText.ReadVector(aSpan["rotation"], Vector3.Zero);
        Vector3 scale = JsonText.ReadVector(aSpan["scale"], Vector3.One);
        Matrix4x4 local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(euler)) * Matrix4x4.CreateTranslation(position);
        var obj = new LevelObject
        {
            Path = aPath,
            Span = aSpan,
            Parent = aParent,
            Name = aSpan["name"]?.Text ?? "Object",
            Template = aSpan["template"]?.Text,
            Id = aSpan["id"] is { Kind: JsonKind.Number } id ? (int)id.Number : null,
            LocalPosition = position,
            LocalEuler = euler,
            LocalScale = scale,
            World = aParent is null ? local : local * aParent.World,
        };
        _all.Add(obj);
        if (obj.Id is int own)
            _byId[own] = obj;
        if (aSpan["components"] is { Kind: JsonKind.Array } components)
        {
            for (int i = 0; i < components.Items.Count; i++)
            {
                JsonSpan c = components.Items[i];
                int? cid = c["id"] is { Kind: JsonKind.Number } n ? (int)n.Number : null;
                obj.Components.Add(new LevelComponent(i, c["type"]?.Text ?? "", cid, c));
                if (cid is int value)
                    _byId[value] = obj;
            }
        }
        obj.Kind = KindOf(obj);
        if (aSpan["children"] is { Kind: JsonKind.Array } children)
        {
            for (int i = 0; i < children.Items.Count; i++)
                obj.Children.Add(ReadObject(children.Items[i], obj, $"{aPath}/{i}"));
        }
        return obj;
    }

    private static LevelKind KindOf(LevelObject aObject)
    {
        if (aObject.Template == Palette.SkeletonTemplate)
            return LevelKind.Skeleton;
        if (aObject.Template == Palette.HeroTemplate)
            return LevelKind.Hero;
        if (aObject.Component("WayPoint") is not null)
            return LevelKind.WayPoint;
        if (aObject.Component("TriggerBehaviour") is not null)
            return LevelKind.Trigger;
        if (aObject.Component("EnemyGroup") is not null)
            return LevelKind.EnemyGroup;
        if (aObject.Component("CameraAnchor") is not null)
            return LevelKind.CameraAnchor;
        if (aObject.Component("ExitPoint") is not null)
            return LevelKind.Exit;
        if (aObject.Component("NavigationSurface") is not null)
            return LevelKind.Surface;
        return aObject.Components.Count == 0 && aObject.Template is null ? LevelKind.Container : LevelKind.Prop;
    }
}
