using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Platform.Core;

namespace Velkor.Utils;

/// <summary>
/// The game's single way to write diagnostics: filters by verbosity and kind, decorates with
/// rich-text markup and hands the text to the platform log at the matching severity.
/// Main thread only: every message is composed in one shared buffer.
/// </summary>
public static partial class A
{
    public enum LogKind
    {
        Normal = 0,
        Warning = 1,
        Error = 2,
    }

    public readonly record struct LogResult(bool success, string? message);

    /// <summary>Filter for ordinary messages.</summary>
    public static Verbosity verbosity = Verbosity.Normal;

    /// <summary>Filter for <see cref="Editor"/> messages.</summary>
    public static Verbosity editorVerbosity = Verbosity.Normal;

    /// <summary>Master switch for every message, forced ones and assertions included.</summary>
    public static bool enabled = true;

    /// <summary>Removes all markup from the finished text, for sinks that can't render it.</summary>
    public static bool stripHtmlTags = false;

    private const string _editorPrefix = "[Editor] ";
    private const string _verboseColor = "<color=#666666>";
    private const string _senderColor = "<color=#6b854a>";
    private const string _senderColorImportant = "<color=#785814>";
    private const string _verboseSenderColor = "<color=#6b854a>";
    private const string _importancePrefix = "<b><color=#f4c560><size=14>★ </size></color></b>";
    private const string _senderSeparator = "</color> ► ";
    private const int _noImportance = -1;

    private static readonly Regex _tagRegex = new("<[^>]*>", RegexOptions.Multiline | RegexOptions.Compiled);
    private static readonly StringBuilder _stringBuilder = new(256);

    static A() => Runtime.OnReset(Reset);

    public static void Log(object? aMessage, object? aSender = null, object? aContext = null, string aHexColor = "") =>
        Write(_noImportance, false, LogKind.Normal, aSender, aMessage, false, aHexColor, false, aContext);

    public static void LogForce(object? aMessage, object? aSender = null, object? aContext = null, string aHexColor = "") =>
        Write(_noImportance, false, LogKind.Normal, aSender, aMessage, false, aHexColor, true, aContext);

    public static void Verbose(object? aMessage, object? aSender = null, object? aContext = null) =>
        Write(_noImportance, false, LogKind.Normal, aSender, aMessage, true, "", false, aContext);

    public static void Warning(object? aMessage, object? aSender = null, object? aContext = null) =>
        Write(_noImportance, false, LogKind.Warning, aSender, aMessage, false, "", false, aContext);

    public static void Error(object? aMessage, object? aSender = null, object? aContext = null) =>
        Write(_noImportance, false, LogKind.Error, aSender, aMessage, false, "", false, aContext);

    /// <summary>
    /// Fires when <paramref name="aCondition"/> is true: callers pass the failure test itself.
    /// A fired assertion is logged as an error and, with <paramref name="aBreak"/>, stops an attached
    /// debugger. Execution always continues; callers that can't go on return by themselves.
    /// </summary>
    public static void Assert(bool aCondition, string aMessage, object? aSender = null, object? aContext = null, bool aBreak = true)
    {
        if (!aCondition || !enabled)
            return;

        if (aSender is not null)
            _stringBuilder.Append("<b>").Append(aSender).Append("</b>").Append(" ► ");
        _stringBuilder.Append(aMessage);
        string text = FinishText();
        Platform.Core.Log.Error(text, aContext);

        if (aBreak && Debugger.IsAttached)
            Debugger.Break();
    }

    private static void Write(int aImportance, bool aIsEditor, LogKind aLogKind, object? aSender, object? aMessage,
        bool aIsVerbose, string aHexColor, bool aForce, object? aContext)
    {
        LogResult result = CompileMessage(aImportance, aIsEditor, aLogKind, aSender, aMessage, aIsVerbose, aHexColor, aForce);
        if (!result.success)
            return;
        switch (aLogKind)
        {
            case LogKind.Warning:
                Platform.Core.Log.Warning(result.message!, aContext);
                break;
            case LogKind.Error:
                Platform.Core.Log.Error(result.message!, aContext);
                break;
            default:
                Platform.Core.Log.Info(result.message!, aContext);
                break;
        }
    }

    private static LogResult CompileMessage(int aImportance, bool aIsEditor, LogKind aLogKind, object? aSender,
        object? aMessage, bool aIsVerbose, string aHexColor, bool aForce)
    {
        if (IsDropped(aIsEditor, aLogKind, aIsVerbose, aForce))
            return new LogResult(false, null);

        bool important = aImportance >= 0;
        if (important)
            _stringBuilder.Append(_importancePrefix).Append(aImportance == 1 ? "<b>" : "<size=14><b>");

        bool colored = true;
        if (aIsVerbose)
            _stringBuilder.Append(_verboseColor);
        else if (!string.IsNullOrEmpty(aHexColor))
            _stringBuilder.Append("<color=").Append(aHexColor.StartsWith('#') ? "" : "#").Append(aHexColor).Append('>');
        else
            colored = false;

        if (aIsEditor)
            _stringBuilder.Append(_editorPrefix);

        if (aSender is not null)
        {
            string senderColor = important && !aIsVerbose ? _senderColorImportant
                : aIsVerbose ? _verboseSenderColor : _senderColor;
            _stringBuilder.Append(senderColor).Append(aSender).Append(_senderSeparator);
        }

        _stringBuilder.Append(aMessage ?? "null");

        if (colored)
            _stringBuilder.Append("</color>");
        if (important)
            _stringBuilder.Append(aImportance == 1 ? "</b>" : "</b></size>");

        return new LogResult(true, FinishText());
    }

    private static bool IsDropped(bool aIsEditor, LogKind aLogKind, bool aIsVerbose, bool aForce)
    {
        if (!enabled)
            return true;
        if (!aForce && aIsEditor && editorVerbosity == Verbosity.None)
            return true;
        if (!aForce && !aIsEditor && verbosity == Verbosity.None)
            return true;

        Verbosity level = aIsEditor ? editorVerbosity : verbosity;
        return level switch
        {
            Verbosity.Normal => aIsVerbose,
            Verbosity.ErrorsAndWarnings => !aForce && aLogKind == LogKind.Normal,
            Verbosity.Errors => !aForce && aLogKind != LogKind.Error,
            _ => false,
        };
    }

    /// <summary>Takes the buffer's text (stripped when asked) and empties the buffer for the next message.</summary>
    private static string FinishText()
    {
        string text = _stringBuilder.ToString();
        _stringBuilder.Clear();
        return stripHtmlTags ? _tagRegex.Replace(text, "") : text;
    }

    /// <summary>Back to the settings at start; for tests.</summary>
    public static void Reset()
    {
        verbosity = Verbosity.Normal;
        editorVerbosity = Verbosity.Normal;
        enabled = true;
        stripHtmlTags = false;
        _stringBuilder.Clear();
    }
}
