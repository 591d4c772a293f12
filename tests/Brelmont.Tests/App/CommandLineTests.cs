using System.Text.Json;
using BrelmontApp;
using Platform.Core;
using Platform.Storage;

namespace Brelmont.Tests.App;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brelmont-app-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new();
    private readonly StringWriter _error = new();

    public CommandLineTests()
    {
        Runtime.Reset();
        Log.Reset();
        PersistentStore.UseMemory();
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        Log.Reset();
        PersistentStore.UseMemory();
        Directory.Delete(_folder, recursive: true);
    }

    private int Run(params string[] aArgs) => AppMain.Run(aArgs, _out, _error);

    [Theory]
    [InlineData("0x0")]
    [InlineData("720")]
    [InlineData("720x")]
    [InlineData("axb")]
    [InlineData("-720x1560")]
    [InlineData("720x1560x2")]
    [InlineData("99999x100")]
    public void A_bad_window_size_is_refused_with_a_message(string aSize)
    {
        Assert.Equal(AppMain.ExitBadFlags, Run("--headless", "--window", aSize));
        Assert.Contains("--window", _error.ToString());
        Assert.Contains($"'{aSize}'", _error.ToString());
    }

    [Theory]
    [InlineData(new[] { "--frames" }, "--frames")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--seed", "x" }, "--seed")]
    [InlineData(new[] { "--data-dir" }, "--data-dir")]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot")]
    public void Malformed_flags_are_refused_by_name(string[] aArgs, string aNamed)
    {
        Assert.Equal(AppMain.ExitBadFlags, Run(aArgs));
        Assert.Contains(aNamed, _error.ToString());
    }

    [Fact]
    public void A_missing_or_unwritable_data_folder_is_a_message_not_a_stack_trace()
    {
        string missing = Path.Combine(_folder, "missing");
        Assert.Equal(AppMain.ExitBadDataFolder, Run("--headless", "--data-dir", missing));
        Assert.Contains($"'{missing}' does not exist", _error.ToString());

        // A folder nobody may write in, even as root.
        Assert.Equal(AppMain.ExitBadDataFolder, Run("--headless", "--data-dir", "/proc"));
        Assert.Contains("not writable", _error.ToString());
        Assert.DoesNotContain("   at ", _error.ToString());
    }

    [Fact]
    public void Without_a_display_the_window_run_says_how_to_run_headless()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Assert.Equal(AppMain.ExitNoDisplay, Run("--data-dir", _folder));
            Assert.Contains("No display", _error.ToString());
            Assert.Contains("--headless", _error.ToString());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void An_unknown_scene_fails_naming_it()
    {
        Assert.Equal(AppMain.ExitBadScene, Run("--headless", "--frames", "1", "--data-dir", _folder, "--scene", "Nowhere"));
        Assert.Contains("'Nowhere'", _error.ToString());
    }

    [Fact]
    public void A_headless_run_writes_a_report_with_every_key()
    {
        string report = Path.Combine(_folder, "report.json");
        Assert.Equal(AppMain.ExitOk, Run("--headless", "--frames", "30", "--seed", "7", "--data-dir", _folder, "--scene", "RenderTest", "--report", report));

        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement root = json.RootElement;
        string[] keys = { "frames", "gameTime", "state", "levelIndex", "displayLevel", "coins", "levelsCompleted", "levelsFailed",
            "kills", "warnings", "errors", "exceptions", "allocatedBytesPerGameplayFrame", "frameMs", "frameWorkMs" };
        foreach (string key in keys)
            Assert.True(root.TryGetProperty(key, out _), $"report lacks '{key}'");
        Assert.Equal(30, root.GetProperty("frames").GetInt32());
        Assert.Equal(0.5, root.GetProperty("gameTime").GetDouble(), 3);
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        JsonElement ms = root.GetProperty("frameMs");
        double p50 = ms.GetProperty("p50").GetDouble(), p99 = ms.GetProperty("p99").GetDouble();
        Assert.True(p50 >= 0 && p99 >= p50);
        Assert.Equal(JsonValueKind.Null, root.GetProperty("state").ValueKind);
        Assert.True(File.Exists(Path.Combine(_folder, FileLogSink.DefaultFileName)));
    }
}
