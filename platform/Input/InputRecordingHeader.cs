namespace Platform.Input;

/// <summary>
/// What a run started from besides its input: the random seed, the scene (null: the main one), the text of
/// the files it read at start (the save, the remote configuration) by file name, and the flags that made it
/// act other than through input (a stage driver that starts play itself), so a replay turns them on again.
/// </summary>
public sealed record InputRecordingHeader(int Seed, string? Scene, IReadOnlyDictionary<string, string> Files, IReadOnlyList<string>? Flags = null)
{
    public IReadOnlyList<string> Flags { get; init; } = Flags ?? [];

    /// <summary>The first line's "recording" value, so another JSON file is not taken for a recording.</summary>
    public const string Format = "brelmont-input";

    public const int Version = 1;
}
