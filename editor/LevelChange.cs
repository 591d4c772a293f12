namespace Brelmont.Editor;

/// <summary>One replacement of bytes: at <see cref="Start"/>, <see cref="Old"/> became <see cref="New"/>.</summary>
public readonly record struct TextPatch(int Start, byte[] Old, byte[] New)
{
    public TextPatch Inverse => new(Start, New, Old);
}

/// <summary>An edit the designer made, undone and redone whole: its patches in the order they were applied.</summary>
public sealed record LevelChange(string Label, IReadOnlyList<TextPatch> Patches);
