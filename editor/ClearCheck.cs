using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json;

namespace Brelmont.Editor;

/// <summary>What the bot made of one version of a level.</summary>
public sealed record ClearVerdict(bool Won, double Seconds, int Kills, double? ClosestEnemy, double? WorstFrameMs, string TextHash, string? Failure, bool Ended = true)
{
    public string Describe()
    {
        if (Failure is not null)
            return $"clear check failed: {Failure}";
        if (!Ended)
            return $"LOST: no end in {Seconds:0} s (the route never moved on to the exit), {Kills} kills";
        string closest = ClosestEnemy is double c ? $"{c:0.0} m" : "-";
        string worst = WorstFrameMs is double w ? $"{w:0.0} ms" : "-";
        return $"{(Won ? "WON" : "LOST")} in {Seconds:0.0} s, {Kills} kills, closest skeleton {closest}, worst frame {worst}";
    }
}

/// <summary>
/// The bot's clear check: the game plays the level's current text headless in a child process (the editor's
/// own state is never touched), and its report says whether the bot won, how long it took, its kills, the
/// closest a skeleton came to the hero and the worst frame.
/// </summary>
public sealed class ClearCheck
{
    /// <summary>A level the bot hasn't won in this many simulated minutes is lost.</summary>
    public const int MinutesAllowed = 3;

    private readonly Process _process;
    private readonly string _report;
    private readonly string _hash;
    private readonly Task<string> _errors;

    private ClearCheck(Process aProcess, string aReport, string aHash)
    {
        _process = aProcess;
        _report = aReport;
        _hash = aHash;
        _errors = aProcess.StandardError.ReadToEndAsync();
        _ = aProcess.StandardOutput.ReadToEndAsync();
    }

    public bool IsDone => _process.HasExited;

    /// <summary>Starts the bot on the document's current text; <paramref name="aRunFolder"/> is emptied and used for the run.</summary>
    public static ClearCheck Start(LevelDocument aDocument, string aSourceAssets, string aRunFolder, int aSeed = 1)
    {
        (string assets, string data) = GameProcess.Prepare(aDocument, aSourceAssets, aRunFolder, 1);
        string report = Path.Combine(aRunFolder, "report.json");
        File.Delete(report);
        ProcessStartInfo info = GameProcess.StartInfo(new[]
        {
            "--headless", "--autoplay", "--levels", "1", "--frames", (MinutesAllowed * 60 * 60).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--report", report, "--data-dir", data, "--assets", assets, "--seed", aSeed.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        return new ClearCheck(Process.Start(info)!, report, Hash(aDocument.Text));
    }

    /// <summary>Waits for the child and reads its report.</summary>
    public ClearVerdict Finish()
    {
        _process.WaitForExit();
        string errors = _errors.Result;
        if (!File.Exists(_report))
            return new ClearVerdict(false, 0, 0, null, null, _hash, $"the game exited with {_process.ExitCode} and no report: {FirstLine(errors)}");
        using JsonDocument report = JsonDocument.Parse(File.ReadAllBytes(_report));
        JsonElement root = report.RootElement;
        int kills = root.TryGetProperty("kills", out JsonElement k) && k.ValueKind == JsonValueKind.Number ? k.GetInt32() : 0;
        bool won = false, ended = false;
        double seconds = root.TryGetProperty("gameTime", out JsonElement t) && t.ValueKind == JsonValueKind.Number ? t.GetDouble() : 0;
        double? closest = null, worst = null;
        if (root.TryGetProperty("levelSeconds", out JsonElement levels) && levels.ValueKind == JsonValueKind.Array && levels.GetArrayLength() > 0)
        {
            JsonElement run = levels[0];
            ended = true;
            won = run.GetProperty("won").GetBoolean();
            seconds = run.GetProperty("seconds").GetDouble();
            if (run.TryGetProperty("closestEnemy", out JsonElement c) && c.ValueKind == JsonValueKind.Number)
                closest = c.GetDouble();
        }
        if (root.TryGetProperty("levelWorstFrameMs", out JsonElement frames) && frames.ValueKind == JsonValueKind.Array && frames.GetArrayLength() > 0)
            worst = frames[0].GetDouble();
        return new ClearVerdict(won, seconds, kills, closest, worst, _hash, null, ended);
    }

    /// <summary>Stops a check still running (the editor closing).</summary>
    public void Cancel()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
    }

    public static string Hash(byte[] aText) => Convert.ToHexString(SHA256.HashData(aText));

    private static string FirstLine(string aText)
    {
        string trimmed = aText.Trim();
        int cut = trimmed.IndexOf('\n');
        return cut < 0 ? trimmed : trimmed[..cut];
    }
}
