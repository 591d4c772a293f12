/*
 * Starts the app as a child process, waits until its output shows two levels ended, sends it a
 * signal with the kill command, and then checks the exit code and the files it wrote. A real
 * process is needed because the signal would otherwise end the test run itself. Each wait has a
 * time limit or follows one, so a child that hangs fails the test.
 */
using Brelmont.Shell;
using System.Diagnostics;
using System.Text.Json;
using BrelmontApp;
using Platform.Storage;

namespace Brelmont.Tests.App;

/// <summary>A signal to a running copy of the game ends it as closing its window does.</summary>
public sealed class StopSignalTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brelmont-signal-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("INT", 2)]
    [InlineData("TERM", 15)]
    [InlineData("HUP", 1)]
    public async Task A_signal_ends_the_run_with_its_save_report_recording_end_and_a_log_line(string aSignal, int aNumber)
    {
        string data = Directory.CreateDirectory(Path.Combine(_folder, "data")).FullName;
        string report = Path.Combine(_folder, "report.json"), recording = Path.Combine(_folder, "run.rec");
        // The dotnet command line sets this variable to its own path; without it, the dotnet found
        // on PATH is used.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Fifty levels keep the run going well past the second, so the signal finds it still
        // playing.
        foreach (string arg in new[] { "exec", typeof(AppMain).Assembly.Location, "--headless", "--autoplay", "--levels", "50", "--seed", "7",
                     "--data-dir", data, "--report", report, "--record", recording })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Past the second level's end, the first win has been claimed and saved.
        var played = new TaskCompletionSource();
        process.OutputDataReceived += (_, e) =>
        {
            // Data is null once the stream closes, hence the comparison with true.
            if (e.Data?.Contains("levels 2/50", StringComparison.Ordinal) == true)
                played.TrySetResult();
        };
        process.BeginOutputReadLine();
        // Read from the start, since a child that fills an undrained pipe would block. The text is
        // shown if the exit code is wrong.
        Task<string> error = process.StandardError.ReadToEndAsync();
        await played.Task.WaitAsync(TimeSpan.FromMinutes(2));

        using (Process kill = Process.Start("kill", ["-" + aSignal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!)
            await kill.WaitForExitAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));

        // The shell's convention for a signal's exit code: 130 for INT, 143 for TERM, 129 for HUP.
        Assert.True(process.ExitCode == 128 + aNumber, $"exit {process.ExitCode}: {await error}");
        using JsonDocument figures = JsonDocument.Parse(await File.ReadAllTextAsync(report));
        long frames = figures.RootElement.GetProperty("frames").GetInt64();
        Assert.True(figures.RootElement.GetProperty("levelsCompleted").GetInt32() >= 2);
        // The recording's last line must carry the report's own frame count: after 900 frames it
        // is {"end":900}.
        Assert.Equal($"{{\"end\":{frames}}}", File.ReadLines(recording).Last());
        using JsonDocument save = JsonDocument.Parse(await File.ReadAllTextAsync(Path.Combine(data, PersistentStore.DefaultFileName)));
        // At least one win's coins; more levels may have been won before the signal arrived.
        Assert.True(save.RootElement.GetProperty(SaveBox.TotalCoinsKey).GetInt32() >= 250);
        Assert.Contains($"Stopped by SIG{aSignal} at frame", await File.ReadAllTextAsync(Path.Combine(data, FileLogSink.DefaultFileName)), StringComparison.Ordinal);
    }
}
