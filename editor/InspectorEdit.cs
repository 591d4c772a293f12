namespace Brelmont.Editor;

/// <summary>
/// Typing a value into the inspector: the object's name or one component field. Nothing changes until the
/// commit, which runs the same "name" or "set" command a script would, so it is one undoable change; a cancel
/// leaves the level as it was. A string field is typed without its quotes; any other field as JSON.
/// </summary>
public sealed class InspectorEdit
{
    public const string NameTarget = "name";

    private bool _quoted;

    /// <summary>"name", or "Component.field" while a field is being typed; null when nothing is.</summary>
    public string? Target { get; private set; }

    public string Text { get; private set; } = "";

    /// <summary>The row as it shows while typing, made again only when the text changes.</summary>
    public string Display { get; private set; } = "";

    public bool IsEditing => Target is not null;

    public void BeginName(LevelObject aObject) => Begin(NameTarget, aObject.Name, false);

    public void BeginField(string aComponent, string aField, JsonSpan aValue, string aJson) =>
        Begin($"{aComponent}.{aField}", aValue.Kind == JsonKind.String ? aValue.Text : aJson, aValue.Kind == JsonKind.String);

    public void Type(string aCharacters)
    {
        if (IsEditing && aCharacters.Length > 0)
            Show(Text + aCharacters);
    }

    /// <summary>The whole text at once (a scripted edit).</summary>
    public void Replace(string aText)
    {
        if (IsEditing)
            Show(aText);
    }

    public void Backspace()
    {
        if (IsEditing && Text.Length > 0)
            Show(Text[..^1]);
    }

    public void Cancel() => Target = null;

    /// <summary>Runs the change through the script's command; false with the reason when it was refused (the level is then as it was).</summary>
    public bool Commit(EditorSession aSession, out string? aProblem)
    {
        string? target = Target;
        Target = null;
        if (target is null)
        {
            aProblem = "nothing is being typed";
            return false;
        }
        if (target == NameTarget && Text.Trim().Length == 0)
        {
            aProblem = "a name can't be empty";
            return false;
        }
        string line = target == NameTarget ? $"name {Text}" : $"set {target} {(_quoted ? JsonText.Quote(Text) : Text)}";
        return EditorScript.Run(aSession, line, out aProblem);
    }

    private void Begin(string aTarget, string aText, bool aQuoted)
    {
        Target = aTarget;
        _quoted = aQuoted;
        Show(aText);
    }

    private void Show(string aText)
    {
        Text = aText;
        Display = $"{Target} = {aText}_";
    }
}
