namespace Brelmont.Editor;

public sealed record EditorOptions
{
    /// <summary>A level scene ("Levels/Level03") or "new".</summary>
    public required string Level { get; init; }

    public string? Theme { get; init; }

    /// <summary>No window: run the script's commands and exit.</summary>
    public bool Headless { get; init; }

    public (int Width, int Height)? WindowSize { get; init; }

    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrame { get; init; } = 1;

    public int? MaxFrames { get; init; }

    /// <summary>Commands run at start, separated by ';' (select NAME, check, play): for unattended screenshots.</summary>
    public string? Script { get; init; }
}
