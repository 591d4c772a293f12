using System.Numerics;

namespace Brelmont.Editor;

/// <summary>
/// The editor's state around one open level: the selection, the palette entry, the walkable surface that
/// follows edits, the last message and the clear check. Every key and click of the window ends in one of
/// these commands; tests call them directly.
/// </summary>
public sealed class EditorSession
{
    private readonly WalkableBuilder _walkable;
    private readonly List<string> _palette = Palette.All();
    private ClearCheck? _running;

    public EditorSession(LevelDocument aDocument, string aSourceAssets)
    {
        Document = aDocument;
        SourceAssets = aSourceAssets;
        _walkable = new WalkableBuilder(aDocument);
        // A verdict saved with this very text still holds.
        Verdict = ClearRecord.Read(aSourceAssets, aDocument.AssetPath, aDocument.Text);
    }

    public LevelDocument Document { get; }

    public string SourceAssets { get; }

    /// <summary>The selected object's tree path, or null.</summary>
    public string? SelectedPath { get; private set; }

    public LevelObject? Selected => SelectedPath is null ? null : Document.Find(SelectedPath);

    public int PaletteIndex { get; private set; }

    public string PaletteEntry => _palette[PaletteIndex];

    public IReadOnlyList<string> PaletteEntries => _palette;

    /// <summary>What the last command said (a refusal, a save, a verdict).</summary>
    public string Message { get; private set; } = "";

    /// <summary>Problems of the last refused save, each naming the object and the field.</summary>
    public List<SaveProblem> SaveProblems { get; } = new();

    public ClearVerdict? Verdict { get; private set; }

    public bool IsChecking => _running is not null;

    /// <summary>"cleared" only when the bot won on exactly the text there is now.</summary>
    public bool IsCleared => Verdict is { Won: true, Failure: null } v && v.TextHash == TextHash;

    /// <summary>The bot played exactly the text there is now and did not win: the level is marked as one it can't win.</summary>
    public bool IsUnwinnable => Verdict is { Won: false, Failure: null } v && v.TextHash == TextHash;

    // Every change makes a new text array, so the hash is worked out once per change, not per frame.
    private byte[]? _hashedText;
    private string _textHash = "";

    private string TextHash
    {
        get
        {
            if (!ReferenceEquals(_hashedText, Document.Text))
            {
                _hashedText = Document.Text;
                _textHash = ClearCheck.Hash(_hashedText);
            }
            return _textHash;
        }
    }

    /// <summary>What the status bar says of the clear check.</summary>
    public string ClearState => IsChecking ? "checking..." : IsCleared ? "CLEARED" : IsUnwinnable ? "BOT LOST" : "not cleared";

    /// <summary>Shows a line in the status bar.</summary>
    public void Note(string aMessage) => Message = aMessage;

    public void Select(LevelObject? aObject) => SelectedPath = aObject?.Path;

    public void NextPaletteEntry(int aStep) => PaletteIndex = ((PaletteIndex + aStep) % _palette.Count + _palette.Count) % _palette.Count;

    public void ChoosePalette(string aEntry) => PaletteIndex = Math.Max(0, _palette.IndexOf(aEntry));

    /// <summary>Snaps a ground point to the grid: 0.5 m, or 0.1 m for fine moves.</summary>
    public static Vector3 Snap(Vector3 aPoint, bool aFine)
    {
        float step = aFine ? 0.1f : 0.5f;
        return new Vector3(MathF.Round(aPoint.X / step) * step, aPoint.Y, MathF.Round(aPoint.Z / step) * step);
    }

    public void Move(Vector3 aWorld, bool aFine = false)
    {
        if (Selected is not LevelObject o)
            return;
        // The marker lands on the point: a group's skeletons move together, keeping their places in it.
        Vector3 snapped = Snap(aWorld, aFine);
        Vector3 offset = o.Marker - o.WorldPosition;
        Document.MoveTo(o, new Vector3(snapped.X - offset.X, o.WorldPosition.Y, snapped.Z - offset.Z));
        Followed();
    }

    public void Rotate(float aDegrees)
    {
        if (Selected is LevelObject o)
        {
            Document.Rotate(o, aDegrees);
            Followed();
        }
    }

    public void Scale(float aFactor)
    {
        if (Selected is LevelObject o)
        {
            Document.Scale(o, aFactor);
            Followed();
        }
    }

    public void Duplicate()
    {
        if (Selected is LevelObject o)
        {
            SelectedPath = Document.Duplicate(o, new Vector3(1, 0, 0)).Path;
            Followed();
        }
    }

    public void Delete()
    {
        if (Selected is LevelObject o)
        {
            Document.Delete(o);
            SelectedPath = null;
            Followed();
        }
    }

    public bool Place(Vector3 aWorld)
    {
        var before = new HashSet<string>();
        foreach (LevelObject o in Document.All)
            before.Add(o.Path);
        if (!Palette.Place(Document, PaletteEntry, Snap(aWorld, false), Selected, out string? problem))
        {
            Message = problem ?? "";
            return false;
        }
        // Additions go at the end of their lists, so the first path that wasn't there is the new object.
        foreach (LevelObject o in Document.All)
        {
            if (!before.Contains(o.Path))
            {
                SelectedPath = o.Path;
                break;
            }
        }
        Followed();
        return true;
    }

    public bool SetField(string aComponent, string aField, string aJson)
    {
        if (Selected is not LevelObject o)
            return false;
        if (!Document.SetField(o, aComponent, aField, aJson, out string? problem))
        {
            Message = problem ?? "";
            return false;
        }
        Followed();
        return true;
    }

    public bool Link(LevelObject aTarget, string aMode = "Call")
    {
        if (Selected is not LevelObject o)
            return false;
        if (!Document.Link(o, aTarget, aMode, out string? problem))
        {
            Message = problem ?? "";
            return false;
        }
        Message = Document.UndoLabel ?? "";
        return true;
    }

    public void Undo()
    {
        Message = Document.Undo() ? "Undone" : "Nothing to undo";
        KeepSelection();
    }

    public void Redo()
    {
        Message = Document.Redo() ? "Redone" : "Nothing to redo";
        KeepSelection();
    }

    /// <summary>Checks the level as it is without saving; its problems show at once (and later saves find the templates read).</summary>
    public void CheckNow()
    {
        SaveProblems.Clear();
        SaveProblems.AddRange(SaveCheck.Problems(Document));
        Message = SaveProblems.Count == 0 ? $"{Document.AssetPath}: no problems" : $"As opened: {SaveProblems[0]}";
    }

    /// <summary>Saves into the source tree's assets unless the check refuses it; true when written.</summary>
    public bool Save()
    {
        SaveProblems.Clear();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        SaveProblems.AddRange(SaveCheck.Save(Document, SourceAssets));
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (SaveProblems.Count > 0)
        {
            Message = $"Not saved: {SaveProblems[0]}";
            return false;
        }
        ClearRecord.Keep(Verdict, Document, SourceAssets, LevelFiles.RunCopy(SourceAssets));
        Message = FormattableString.Invariant($"Saved {Document.AssetPath} in {ms:0} ms ({(IsCleared ? "cleared" : IsUnwinnable ? "the bot can't win it" : "not cleared")})");
        return true;
    }

    /// <summary>Starts the bot on the level as it is now, in a child process under <paramref name="aRunFolder"/>.</summary>
    public void StartClearCheck(string aRunFolder)
    {
        _running?.Cancel();
        _running = ClearCheck.Start(Document, Platform.Assets.Resources.Root, aRunFolder);
        Message = "Clear check: the bot is playing the level...";
    }

    /// <summary>Picks up the verdict once the child is done; true when it arrived now.</summary>
    public bool PollClearCheck(bool aWait = false)
    {
        if (_running is null || (!aWait && !_running.IsDone))
            return false;
        Verdict = _running.Finish();
        _running = null;
        Message = Verdict.Describe();
        return true;
    }

    public void CancelClearCheck() => _running?.Cancel();

    /// <summary>After a scripted change: the walkable surface catches up, in the same undo step.</summary>
    public void FollowWalkable() => Followed();

    private void Followed()
    {
        if (_walkable.Follow(Document))
            Message = $"{Document.UndoLabel}; the walkable surface follows";
        else
            Message = Document.UndoLabel ?? "";
    }

    private void KeepSelection()
    {
        if (SelectedPath is not null && Document.Find(SelectedPath) is null)
            SelectedPath = null;
    }
}
