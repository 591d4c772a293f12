using System.Text.RegularExpressions;
using Platform.Core;

namespace Platform.Services.Console;

/// <summary>
/// The log console kit's model: the recent log with its severities, a text filter and severity switches,
/// the registered commands by path, and whether it is shown. The desktop backend draws it as an overlay.
/// </summary>
public static partial class LogConsole
{
    public const int Capacity = 400;

    private static readonly List<ConsoleEntry> _entries = new();
    private static readonly List<ConsoleCommand> _commands = new();
    private static readonly Sink _sink = new();
    private static bool _isVisible;

    static LogConsole() => Runtime.OnReset(Reset);

    /// <summary>Raised when the console is shown (true) or hidden (false).</summary>
    public static event Action<bool>? EventVisibilityChanged;

    /// <summary>Every log message as it arrives: its text (with markup), a stack trace where known, its severity.</summary>
    public static event Action<string, string, LogSeverity>? EventMessageLogged;

    public static bool IsVisible => _isVisible;

    /// <summary>Add it to <see cref="Log"/> to feed the console.</summary>
    public static ILogSink LogSink => _sink;

    public static IReadOnlyList<ConsoleEntry> Entries => _entries;

    public static IReadOnlyList<ConsoleCommand> Commands => _commands;

    /// <summary>Only entries containing this text (case-insensitive) are listed; empty lists all.</summary>
    public static string Filter { get; set; } = "";

    public static bool ShowInfo { get; set; } = true;

    public static bool ShowWarnings { get; set; } = true;

    public static bool ShowErrors { get; set; } = true;

    public static int InfoCount { get; private set; }

    public static int WarningCount { get; private set; }

    public static int ErrorCount { get; private set; }

    /// <summary>Errors logged since the console was last shown: the badge the player can open it from.</summary>
    public static int UnseenErrors { get; private set; }

    /// <summary>Bumped whenever the list of entries changes, so a viewer can cache its filtered view.</summary>
    public static int Revision { get; private set; }

    public static void Show() => SetVisible(true);

    public static void Hide() => SetVisible(false);

    public static void Toggle() => SetVisible(!_isVisible);

    public static bool Passes(ConsoleEntry aEntry)
    {
        bool severity = aEntry.Severity switch
        {
            LogSeverity.Warning => ShowWarnings,
            LogSeverity.Error => ShowErrors,
            _ => ShowInfo,
        };
        return severity && (Filter.Length == 0 || aEntry.Text.Contains(Filter, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Adds a command; one per path, sorted by path.</summary>
    public static void Register(ConsoleCommand aCommand)
    {
        for (int i = 0; i < _commands.Count; i++)
        {
            if (_commands[i].Path == aCommand.Path)
            {
                _commands[i] = aCommand;
                return;
            }
        }
        int at = 0;
        while (at < _commands.Count && string.CompareOrdinal(_commands[at].Path, aCommand.Path) < 0)
            at++;
        _commands.Insert(at, aCommand);
    }

    public static void Unregister(ConsoleCommand aCommand) => _commands.Remove(aCommand);

    public static void Clear()
    {
        _entries.Clear();
        InfoCount = WarningCount = ErrorCount = UnseenErrors = 0;
        Revision++;
    }

    /// <summary>Hidden, empty, no commands, no handlers; for tests and restarts.</summary>
    public static void Reset()
    {
        _isVisible = false;
        _commands.Clear();
        EventVisibilityChanged = null;
        EventMessageLogged = null;
        Filter = "";
        ShowInfo = ShowWarnings = ShowErrors = true;
        Clear();
    }

    private static void SetVisible(bool aVisible)
    {
        if (_isVisible == aVisible)
            return;
        _isVisible = aVisible;
        if (aVisible)
            UnseenErrors = 0;
        EventVisibilityChanged?.Invoke(aVisible);
    }

    private static void Add(LogSeverity aSeverity, string aMessage)
    {
        string text = StripMarkup(aMessage);
        switch (aSeverity)
        {
            case LogSeverity.Warning: WarningCount++; break;
            case LogSeverity.Error:
                ErrorCount++;
                if (!_isVisible)
                    UnseenErrors++;
                break;
            default: InfoCount++; break;
        }
        if (_entries.Count > 0 && _entries[^1].Severity == aSeverity && _entries[^1].Text == text)
        {
            _entries[^1].Count++;
        }
        else
        {
            if (_entries.Count == Capacity)
                _entries.RemoveAt(0);
            _entries.Add(new ConsoleEntry(aSeverity, text, Time.FrameCount));
        }
        Revision++;
    }

    private static string StripMarkup(string aText) => aText.Contains('<') ? MarkupRegex().Replace(aText, "") : aText;

    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex MarkupRegex();

    private sealed class Sink : ILogSink
    {
        public void Write(LogSeverity aSeverity, string aMessage, object? aContext)
        {
            Add(aSeverity, aMessage);
            EventMessageLogged?.Invoke(aMessage, "", aSeverity);
        }
    }
}
