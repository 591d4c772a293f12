using System.Globalization;

namespace BrelmontApp;

/// <summary>The app's flags, parsed once. Unknown or malformed flags are refused with a message.</summary>
internal sealed class CommandLine
{
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public bool Autoplay { get; private set; }
    public int? Levels { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public (int Width, int Height)? Window { get; private set; }
    public string? Scene { get; private set; }
    public bool CheckAssets { get; private set; }
    public string? Screenshot { get; private set; }
    public int ScreenshotFrame { get; private set; } = 1;
    public string? Report { get; private set; }
    public bool HapticsLog { get; private set; }
    public bool Help { get; private set; }
    public bool BenchRender { get; private set; }
    public bool Msaa { get; private set; }
    public bool Console { get; private set; }
    public bool WalkRoute { get; private set; }

    public string? ExportSounds { get; private set; }

    /// <summary>Parses the arguments; on a mistake returns null and sets <paramref name="aError"/>.</summary>
    public static CommandLine? Parse(string[] aArgs, out string? aError)
    {
        var line = new CommandLine();
        aError = null;
        for (int i = 0; i < aArgs.Length; i++)
        {
            string flag = aArgs[i];
            string? Next()
            {
                if (i + 1 >= aArgs.Length)
                    return null;
                return aArgs[++i];
            }
            switch (flag)
            {
                case "--headless": line.Headless = true; break;
                case "--autoplay": line.Autoplay = true; break;
                case "--check-assets": line.CheckAssets = true; break;
                case "--haptics-log": line.HapticsLog = true; break;
                case "--help" or "-h": line.Help = true; break;
                case "--bench-render": line.BenchRender = true; break;
                case "--msaa": line.Msaa = true; break;
                case "--console": line.Console = true; break;
                case "--walk-route": line.WalkRoute = true; break;
                case "--frames": line.Frames = ParseCount(flag, Next(), ref aError); break;
                case "--levels": line.Levels = ParseCount(flag, Next(), ref aError); break;
                case "--screenshot-frame": line.ScreenshotFrame = ParseCount(flag, Next(), ref aError) ?? 1; break;
                case "--seed": line.Seed = ParseInt(flag, Next(), ref aError); break;
                case "--data-dir": line.DataDir = RequireValue(flag, Next(), ref aError); break;
                case "--scene": line.Scene = RequireValue(flag, Next(), ref aError); break;
                case "--screenshot": line.Screenshot = RequireValue(flag, Next(), ref aError); break;
                case "--export-sounds": line.ExportSounds = RequireValue(flag, Next(), ref aError); break;
                case "--report": line.Report = RequireValue(flag, Next(), ref aError); break;
                case "--window": line.Window = ParseSize(flag, Next(), ref aError); break;
                default: aError = $"Unknown flag '{flag}'. Run with --help for the list."; break;
            }
            if (aError is not null)
                return null;
        }
        return line;
    }

    public const string Usage = """
        brelmont [flags]
          --headless               no window
          --frames N               stop after N frames
          --autoplay               a bot plays the game
          --levels N               with --autoplay, stop after N level ends
          --data-dir DIR           where the save, the logs and the event log live
          --seed N                 the random seed
          --window WxH             the window's size in pixels
          --scene NAME             open that scene of assets/ instead of the main one
          --check-assets           load every asset and report each problem
          --screenshot PATH        write a PNG of frame --screenshot-frame N (window only)
          --report PATH            at exit, write a JSON report of the run
          --haptics-log            pretend the device has haptics and record each pattern in the event log
          --walk-route             start play at the title and count a kill whenever the route waits
          --console                open the log console at start (it toggles with ' ` ~ \ and two-finger swipes)
          --msaa                   4x multisample anti-aliasing (costly under software OpenGL)
          --export-sounds DIR      write every sound effect as a WAV file into DIR and exit
          --bench-render           draw 500 meshes, 200 particles and 50 trails with vsync off and print the frame rate
        """;

    private static string? RequireValue(string aFlag, string? aValue, ref string? aError)
    {
        if (string.IsNullOrEmpty(aValue))
            aError = $"{aFlag} needs a value.";
        return aValue;
    }

    private static int? ParseInt(string aFlag, string? aValue, ref string? aError)
    {
        if (aValue is not null && int.TryParse(aValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            return n;
        aError = $"{aFlag} needs a whole number, got '{aValue}'.";
        return null;
    }

    private static int? ParseCount(string aFlag, string? aValue, ref string? aError)
    {
        int? n = ParseInt(aFlag, aValue, ref aError);
        if (n is < 1)
        {
            aError = $"{aFlag} needs a number above 0, got '{aValue}'.";
            return null;
        }
        return n;
    }

    private static (int, int)? ParseSize(string aFlag, string? aValue, ref string? aError)
    {
        string[] parts = (aValue ?? "").Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
        {
            return (w, h);
        }
        aError = $"{aFlag} needs a size like 720x1560 with each side 64..16384, got '{aValue}'.";
        return null;
    }
}
