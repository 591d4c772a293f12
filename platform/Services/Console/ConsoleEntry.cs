using Platform.Core;
namespace Platform.Services.Console;

/// <summary>One log line as the console shows it: markup removed, with how many times it came in a row.</summary>
public sealed class ConsoleEntry
{
    public ConsoleEntry(LogSeverity aSeverity, string aText, long aFrame)
    {
        Severity = aSeverity;
        Text = aText;
        Frame = aFrame;
    }

    public LogSeverity Severity { get; }

    public string Text { get; }

    public long Frame { get; }

    /// <summary>Repeats of the same line collapse into one entry.</summary>
    public int Count { get; internal set; } = 1;
}
