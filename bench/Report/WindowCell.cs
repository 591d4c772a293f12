using System.Text.Json;

namespace Bench;

/// <summary>A window size, drawn uncapped (as fast as it can) or with the game's 60 fps cap.</summary>
internal sealed record WindowSetting(string Name, int Width, int Height, bool Capped)
{
    public static readonly IReadOnlyList<WindowSetting> All =
    [
        new("425x921", 425, 921, false),
        new("1200x700", 1200, 700, false),
        new("1920x1080", 1920, 1080, false),
        new("425x921-capped", 425, 921, true),
    ];

    public string Text => $"{Width}×{Height}, {(Capped ? "60 fps cap" : "uncapped")}";
}

/// <summary>
/// One level played by the bot in the window at one setting. Frame times and triangles are the app's own
/// <c>--report</c>; the CPU is user + system time of all the game process's threads over its whole run.
/// </summary>
internal sealed record WindowCell(string Setting, int Level, string Scene, int Exit, long Frames, double GameSeconds,
    double? P50, double? P95, double? P99, double? LitTriangles, double? ShadowTriangles, bool? Won,
    double LoadBefore, double LoadAfter, double CpuSeconds, double WallSeconds)
{
    public double? FramesPerGameSecond => GameSeconds > 0 ? Frames / GameSeconds : null;

    public double? CpuMsPerFrame => Frames > 0 ? CpuSeconds * 1000 / Frames : null;

    public double? CpuSecondsPerGameSecond => GameSeconds > 0 ? CpuSeconds / GameSeconds : null;
}

/// <summary>A window run: when and where it was measured and every cell it played, in the order played.</summary>
internal sealed record WindowResults(DateTime Measured, string Machine, string Commit, double Minutes, string Screen, List<WindowCell> Cells)
{
    public const string FileName = "window-frame-rate.json";

    private static readonly JsonSerializerOptions _options = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public void Save(string aFolder) => File.WriteAllText(Path.Combine(aFolder, FileName), JsonSerializer.Serialize(this, _options));

    /// <summary>The run saved in <paramref name="aFolder"/>; null when there is none.</summary>
    /// <exception cref="InvalidDataException">The file is there but doesn't read.</exception>
    public static WindowResults? Load(string aFolder)
    {
        string path = Path.Combine(aFolder, FileName);
        if (!File.Exists(path))
            return null;
        try
        {
            return JsonSerializer.Deserialize<WindowResults>(File.ReadAllText(path), _options)
                ?? throw new InvalidDataException($"{path} holds no window run.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path} doesn't read: {e.Message}", e);
        }
    }
}
