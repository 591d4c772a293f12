/*
 * Declares the app's flags as static options and turns a parsed command line into typed values.
 * Each flag's initializer goes through a factory (Switch, Text, Number, Count, Size), which
 * attaches the parsing rule and passes the option to Add, which puts it in a shared list. Build
 * copies that list into a root command whose action wraps the parse result in a CommandLine, from
 * which the app reads values with Get. Rejected values are recorded as parse errors, so the action
 * never runs on them.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace BrelmontApp;

// Adding a flag is one line among the declarations below, for example
//     public static readonly Option<bool> Autoplay = Switch("--autoplay", "a bot plays");
//     public static readonly Option<int?> Levels = Count("--levels", "with --autoplay, stop after N level ends");
// (Switch, Count, Number, Text, Size make the kinds there are), then read it where it is used as
// aLine.Get(CommandLine.Autoplay). Help, --version, errors and shell completion pick it up from the list.

/// <summary>The app's flags on System.CommandLine. Unknown or malformed flags are refused with a message naming them.</summary>
internal sealed class CommandLine
{
    // Declared before the flags: each flag's initializer adds itself here, in the order written.
    private static readonly List<Option> _all = new();

    public static readonly Option<bool> Headless = Switch("--headless", "no window");
    public static readonly Option<int?> Frames = Count("--frames", "stop after N frames");
    public static readonly Option<bool> Autoplay = Switch("--autoplay", "a bot plays the game");
    /// <summary>
    /// The tie to --autoplay is stated only in the help text: the parser accepts this flag by
    /// itself.
    /// </summary>
    public static readonly Option<int?> Levels = Count("--levels", "with --autoplay, stop after N level ends");
    public static readonly Option<string?> DataDir = Text("--data-dir", "DIR", "where the save, the logs and the event log live");
    public static readonly Option<int?> Seed = Number("--seed", "the random seed");
    public static readonly Option<(int Width, int Height)?> Window = Size("--window", "the window's size in pixels");
    public static readonly Option<string?> Scene = Text("--scene", "NAME", "open that scene of assets/ instead of the main one");
    public static readonly Option<bool> CheckAssets = Switch("--check-assets", "load every asset and report each problem");
    public static readonly Option<string?> Screenshot = Text("--screenshot", "PATH", "write a PNG of frame --screenshot-frame N (window only)");
    /// <summary>
    /// Without the flag Get returns null, not 1: the default named in the help has to be applied by
    /// whoever reads the value.
    /// </summary>
    public static readonly Option<int?> ScreenshotFrame = Count("--screenshot-frame", "the frame --screenshot writes (1 unless given)");
    public static readonly Option<int?> ScreenshotEvery = Count("--screenshot-every", "with --screenshot, write a PNG every N frames (PATH-<frame>.png) and run on to the end");
    public static readonly Option<string?> Report = Text("--report", "PATH", "at exit, write a JSON report of the run");
    public static readonly Option<string?> Record = Text("--record", "FILE", "write every input event with its frame, and the seed, to FILE");
    public static readonly Option<string?> Replay = Text("--replay", "FILE", "play a recording back to the same state, frame for frame");
    public static readonly Option<bool> HapticsLog = Switch("--haptics-log", "pretend the device has haptics and record each pattern in the event log");
    public static readonly Option<bool> WalkRoute = Switch("--walk-route", "start play at the title and count a kill whenever the route waits");
    /// <summary>
    /// Within this class the plain name Console means this option, so writing to the terminal from
    /// here would need System.Console in full.
    /// </summary>
    public static readonly Option<bool> Console = Switch("--console", "open the log console at start (it toggles with ' ` ~ \\ and two-finger swipes)");
    public static readonly Option<bool> Msaa = Switch("--msaa", "4x multisample anti-aliasing (costly under software OpenGL)");
    public static readonly Option<bool> BenchRender = Switch("--bench-render", "draw 500 meshes, 200 particles and 50 trails with vsync off and print the frame rate");
    public static readonly Option<bool> Uncapped = Switch("--uncapped", "no 60 fps cap and no vsync: draw as fast as the machine can (for measuring)");
    public static readonly Option<bool> Fullscreen = Switch("--fullscreen", "start fullscreen (F11 or Alt+Enter toggles it; the choice is remembered)");
    public static readonly Option<string?> Edit = Text("--edit", "LEVEL", "open the level editor on a level scene (Levels/Level03), or 'new' with --theme");
    public static readonly Option<string?> Theme = Text("--theme", "PLACE", "with --edit new: the place to start from (valley, graveyard, canyon, dock, desert, temple)");
    public static readonly Option<string?> EditCommands = Text("--edit-commands", "LIST", "with --edit: commands run at start, ';' between, or a file of them one a line (see README, Make a level); with --headless they run and the editor exits");
    public static readonly Option<string?> Assets = Text("--assets", "DIR", "read assets from DIR instead of the copy beside the binaries (the editor's play and clear check)");
    public static readonly Option<bool> EscQuits = Switch("--esc-quits", "Esc closes the window (the editor's play now)");
    public static readonly Option<string?> ExportSounds = Text("--export-sounds", "DIR", "write every sound effect as a WAV file into DIR and exit");

    private readonly ParseResult _result;

    /// <summary>
    /// Private, so an instance comes only from the action set in Build, after the line has parsed
    /// without errors.
    /// </summary>
    private CommandLine(ParseResult aResult) => _result = aResult;

    /// <summary>The value given for <paramref name="aFlag"/>, or its default (false, null) when it wasn't.</summary>
    public T? Get<T>(Option<T> aFlag) => _result.GetValue(aFlag);

    /// <summary>The root command with every flag, running <paramref name="aRun"/> when the line is good.</summary>
    public static RootCommand Build(Func<CommandLine, int> aRun)
    {
        var root = new RootCommand("Brelmont, a 3D action shooter. Without flags it opens the window on the main scene.");
        // Reading the list makes the runtime run the static initializers first, so the flags are
        // registered here even if no flag field has been touched yet.
        foreach (Option flag in _all)
            root.Options.Add(flag);
        // The number aRun returns becomes the result of invoking the command.
        root.SetAction(result => aRun(new CommandLine(result)));
        return root;
    }

    /// <summary>
    /// Returns the same instance it lists, because Get finds a value by the option object: a copy
    /// kept in the field would not match the one on the root command.
    /// </summary>
    private static Option<T> Add<T>(Option<T> aFlag, string aDescription)
    {
        aFlag.Description = aDescription;
        _all.Add(aFlag);
        return aFlag;
    }

    /// <summary>
    /// With zero arity a switch takes no value from the next word: in "--headless false" the
    /// "false" is left over and refused, where a plain bool option would read it as its value.
    /// </summary>
    private static Option<bool> Switch(string aName, string aDescription) =>
        Add(new Option<bool>(aName) { Arity = ArgumentArity.Zero }, aDescription);

    /// <summary>
    /// An empty value, as in --data-dir "", is refused, so a reader sees either null for an absent
    /// flag or text of at least one character.
    /// </summary>
    private static Option<string?> Text(string aName, string aValueName, string aDescription) =>
        Add(new Option<string?>(aName)
        {
            HelpName = aValueName,
            CustomParser = r => Value(r) is { Length: > 0 } text ? text : Refuse<string>(r, $"{aName} needs a value."),
        }, aDescription);

    /// <summary>
    /// The minimum is the smallest int, so negatives and zero pass and only the 32-bit range limits
    /// the value.
    /// </summary>
    private static Option<int?> Number(string aName, string aDescription) =>
        Add(new Option<int?>(aName) { HelpName = "N", CustomParser = r => ParseInt(r, aName, int.MinValue) }, aDescription);

    /// <summary>
    /// The minimum of 1 refuses 0 and negatives, so a reader gets null or a positive number.
    /// </summary>
    private static Option<int?> Count(string aName, string aDescription) =>
        Add(new Option<int?>(aName) { HelpName = "N", CustomParser = r => ParseInt(r, aName, 1) }, aDescription);

    private static Option<(int Width, int Height)?> Size(string aName, string aDescription) =>
        Add(new Option<(int Width, int Height)?>(aName) { HelpName = "WxH", CustomParser = r => ParseSize(r, aName) }, aDescription);

    /// <summary>
    /// No token gives an empty string, which each parser then rejects through its own check and
    /// message.
    /// </summary>
    private static string Value(ArgumentResult aResult) => aResult.Tokens.Count > 0 ? aResult.Tokens[0].Value : "";

    /// <summary>
    /// T must be a nullable type such as int? for the result to be null; with plain int it would be
    /// 0.
    /// </summary>
    private static T? Refuse<T>(ArgumentResult aResult, string aMessage)
    {
        aResult.AddError(aMessage);
        return default;
    }

    /// <summary>A whole number of at least <paramref name="aMinimum"/>; too large and too small say so.</summary>
    internal static int? ParseInt(ArgumentResult aResult, string aName, int aMinimum)
    {
        string text = Value(aResult);
        // Parsed as 64-bit so that 3000000000, too big for an int, reaches the range check below
        // and is called too large. Only a leading sign is allowed: spaces, decimals and group
        // separators fail.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
        {
            // Digits that don't fit even a 64-bit number are still a number, just too far out.
            bool digits = text.TrimStart('-', '+').Length > 0 && text.TrimStart('-', '+').All(char.IsAsciiDigit);
            // A lone "-" or an empty text has nothing left after trimming, so it counts as no
            // number.
            if (!digits)
                return Refuse<int?>(aResult, $"{aName} needs a whole number, got '{text}'.");
            // Pinned to the end of the long range so the checks below refuse it:
            // 99999999999999999999 becomes long.MaxValue and is reported as too large.
            n = text.StartsWith('-') ? long.MinValue : long.MaxValue;
        }
        if (n > int.MaxValue)
            return Refuse<int?>(aResult, $"{aName}: {text} is too large (the largest is {int.MaxValue}).");
        if (n < aMinimum)
        {
            return Refuse<int?>(aResult, aMinimum == 1
                ? $"{aName} needs a number above 0, got '{text}'."
                : $"{aName}: {text} is too small (the smallest is {aMinimum}).");
        }
        // Both range checks have passed and aMinimum is itself an int, so the cast loses nothing.
        return (int)n;
    }

    private static (int, int)? ParseSize(ArgumentResult aResult, string aName)
    {
        string text = Value(aResult);
        string[] parts = text.Split('x', 'X');
        // Exactly two parts are needed, so "720x1560x2" fails. NumberStyles.None takes digits
        // alone, refusing signs and spaces, and a side too big for an int fails to parse, so it
        // gets the same message as one out of range.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
        {
            return (w, h);
        }
        return Refuse<(int, int)?>(aResult, $"{aName} needs a size like 720x1560 with each side 64..16384, got '{text}'.");
    }
}
