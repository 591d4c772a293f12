/*
 * Tests the static logging front end: which calls get through at which verbosity, and what text,
 * severity and context reach the log. The settings and the log are static, so they are reset
 * around each test and a fresh in-memory sink collects the entries. Most tests are theories that
 * name an operation as a string, which the Call helper at the end maps to the real method.
 * Ordinary and editor messages have separate verbosity settings, and forced variants pass either
 * of them.
 */
using Velkor.Utils;
using Platform.Core;

namespace Velkor.Tests.Logging;

public sealed class ATests : IDisposable
{
    private readonly MemoryLogSink _sink = new();

    /// <summary>
    /// xUnit creates an instance per test, so this runs before each one. The sink is attached last,
    /// when the resets can no longer affect it.
    /// </summary>
    public ATests()
    {
        Runtime.Reset();
        Log.Reset();
        A.Reset();
        Log.AddSink(_sink);
    }

    /// <summary>
    /// Restores the static settings, so that a verbosity or a disabled flag set here doesn't carry
    /// over to tests of other classes.
    /// </summary>
    public void Dispose()
    {
        A.Reset();
        Log.Reset();
    }

    /// <summary>
    /// Each row holds the verbosity, the operation and whether it prints. Only the ordinary
    /// verbosity is changed, so Editor.Error still prints at None. Important.High is filtered like
    /// a plain message despite its name: ErrorsAndWarnings blocks it, and its forced variant
    /// passes.
    /// </summary>
    public static TheoryData<Verbosity, string, bool> FilterCases => new()
    {
        { Verbosity.Normal, "Log", true },
        { Verbosity.Normal, "Verbose", false },
        { Verbosity.Normal, "Editor.Verbose", false },
        { Verbosity.Normal, "Warning", true },
        { Verbosity.Verbose, "Verbose", true },
        { Verbosity.Verbose, "Editor.Verbose", false }, // the editor filter is separate and stays Normal
        { Verbosity.ErrorsAndWarnings, "Log", false },
        { Verbosity.ErrorsAndWarnings, "LogForce", true },
        { Verbosity.ErrorsAndWarnings, "Warning", true },
        { Verbosity.ErrorsAndWarnings, "Important.High", false },
        { Verbosity.ErrorsAndWarnings, "Editor.Log", true },
        { Verbosity.Errors, "Warning", false },
        { Verbosity.Errors, "Error", true },
        { Verbosity.Errors, "Important.HighForce", true },
        { Verbosity.None, "LogForce", true },
        { Verbosity.None, "Error", false },
        { Verbosity.None, "Editor.Error", true },
    };

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void Verbosity_lets_through_only_what_it_should(Verbosity aVerbosity, string aOperation, bool aPrinted)
    {
        A.verbosity = aVerbosity;

        Call(aOperation, "text");

        // When a print is expected, a duplicate entry fails the test just as a missing one does.
        Assert.Equal(aPrinted, _sink.Entries.Count == 1);
    }

    [Theory]
    [InlineData("Log")]
    [InlineData("LogForce")]
    [InlineData("Error")]
    [InlineData("Editor.LogForce")]
    [InlineData("Important.HighForce")]
    public void Nothing_prints_when_disabled(string aOperation)
    {
        A.enabled = false;
        // The most permissive level is set so that the enabled flag alone can account for the
        // silence. It stops forced messages and fired assertions too.
        A.verbosity = Verbosity.Verbose;

        Call(aOperation, "text");
        A.Assert(true, "fired", aBreak: false);

        Assert.Empty(_sink.Entries);
    }

    [Theory]
    [InlineData(Verbosity.None, "Editor.Log", false)]
    [InlineData(Verbosity.None, "Editor.LogForce", true)]
    [InlineData(Verbosity.Errors, "Editor.Warning", false)]
    [InlineData(Verbosity.Verbose, "Editor.Verbose", true)]
    public void Editor_messages_follow_the_editor_verbosity(Verbosity aEditorVerbosity, string aOperation, bool aPrinted)
    {
        // The ordinary verbosity blocks everything unforced, so an editor message that prints must
        // have been judged by the editor setting.
        A.verbosity = Verbosity.None;
        A.editorVerbosity = aEditorVerbosity;

        Call(aOperation, "text");

        Assert.Equal(aPrinted, _sink.Entries.Count == 1);
    }

    [Theory]
    [InlineData("Log", LogSeverity.Info)]
    [InlineData("Warning", LogSeverity.Warning)]
    [InlineData("Error", LogSeverity.Error)]
    [InlineData("Editor.Warning", LogSeverity.Warning)]
    [InlineData("Editor.Error", LogSeverity.Error)]
    [InlineData("Important.Log", LogSeverity.Info)]
    public void Each_kind_reaches_the_log_at_its_severity_with_its_context(string aOperation, LogSeverity aSeverity)
    {
        // A plain object is enough, because the test checks that the same reference arrives.
        var context = new object();

        Call(aOperation, "text", aContext: context);

        // Fails on zero or several entries and otherwise returns the one found.
        MemoryLogSink.Entry entry = Assert.Single(_sink.Entries);
        Assert.Equal(aSeverity, entry.Severity);
        Assert.Same(context, entry.Context);
    }

    /// <summary>
    /// Each row holds the operation, sender, hex colour and expected text. The hash of the colour
    /// is optional. A sender gets its own colour, a different one in important messages, and is
    /// followed by an arrow. The star of important messages stands outside the caller's colour, and
    /// Editor.Verbose stays grey although ff0000 is passed.
    /// </summary>
    public static TheoryData<string, string?, string, string> CompositionCases => new()
    {
        { "Log", null, "", "hello" },
        { "Log", "Sender", "", "<color=#6b854a>Sender</color> ► hello" },
        { "Log", null, "ff0000", "<color=#ff0000>hello</color>" },
        { "Log", null, "#ff0000", "<color=#ff0000>hello</color>" },
        { "Important.Log", "Sender", "ff0000",
            "<b><color=#f4c560><size=14>★ </size></color></b><b><color=#ff0000><color=#785814>Sender</color> ► hello</color></b>" },
        { "Important.High", null, "",
            "<b><color=#f4c560><size=14>★ </size></color></b><size=14><b>hello</b></size>" },
        { "Editor.Log", "Sender", "", "[Editor] <color=#6b854a>Sender</color> ► hello" },
        { "Editor.Verbose", "Sender", "ff0000", "<color=#666666>[Editor] <color=#6b854a>Sender</color> ► hello</color>" },
        { "Warning", null, "", "hello" },
    };

    [Theory]
    [MemberData(nameof(CompositionCases))]
    public void Messages_are_composed_with_their_markup(string aOperation, string? aSender, string aHexColor, string aExpected)
    {
        // Both levels are raised, as the cases mix ordinary and editor messages and a filtered one
        // would leave no entry to compare.
        A.verbosity = Verbosity.Verbose;
        A.editorVerbosity = Verbosity.Verbose;

        Call(aOperation, "hello", aSender, aHexColor: aHexColor);

        Assert.Equal(aExpected, Assert.Single(_sink.Entries).Message);
    }

    [Fact]
    public void A_verbose_message_is_grey()
    {
        A.verbosity = Verbosity.Verbose;

        A.Verbose("hello", "Sender");

        // The grey wraps the whole line, with the sender's own colour nested inside it.
        Assert.Equal("<color=#666666><color=#6b854a>Sender</color> ► hello</color>", Assert.Single(_sink.Entries).Message);
    }

    [Fact]
    public void Stripping_tags_leaves_sender_arrow_and_message()
    {
        A.stripHtmlTags = true;

        A.Important.Log("hello", "Sender", aHexColor: "ff0000");

        // The star and the arrow are plain characters, so they remain when colour, size and bold
        // tags go.
        Assert.Equal("★ Sender ► hello", Assert.Single(_sink.Entries).Message);
    }

    [Fact]
    public void Each_message_starts_from_an_empty_buffer()
    {
        // The order matters: a message with a sender comes first and a filtered one follows. If
        // either left text behind, it would show up in front of the last message.
        A.Log("first", "Sender");
        A.verbosity = Verbosity.None;
        A.Log("dropped");
        A.verbosity = Verbosity.Normal;
        A.Log("second");

        Assert.Equal(2, _sink.Entries.Count);
        Assert.Equal("second", _sink.Entries[1].Message);
    }

    [Fact]
    public void A_true_condition_fires_the_assertion_as_an_error_and_execution_goes_on()
    {
        var context = new object();

        // The condition works the opposite way to the usual assert: true reports the problem and
        // false stays silent. Callers pass the test for the bad state.
        A.Assert(false, "not fired", aBreak: false);
        A.Assert(true, "Can't find `UI Root` object on the scene!", "Game", context, aBreak: false);
        A.Log("after");

        Assert.Equal(2, _sink.Entries.Count);
        MemoryLogSink.Entry fired = _sink.Entries[0];
        Assert.Equal(LogSeverity.Error, fired.Severity);
        // An assertion marks the sender in bold, where ordinary messages use a colour.
        Assert.Equal("<b>Game</b> ► Can't find `UI Root` object on the scene!", fired.Message);
        Assert.Same(context, fired.Context);
        Assert.Equal("after", _sink.Entries[1].Message);
    }

    [Fact]
    public void A_fired_assertion_is_logged_whatever_the_verbosity_and_honours_stripping()
    {
        // This level blocks even Error, so the entry shows that assertions skip the verbosity
        // check. The enabled flag still applies to them.
        A.verbosity = Verbosity.None;
        A.stripHtmlTags = true;

        A.Assert(true, "broken", "Sender", aBreak: false);

        Assert.Equal("Sender ► broken", Assert.Single(_sink.Entries).Message);
    }

    /// <summary>
    /// Lets the theories name operations in their data rows. The colour is handed on where the
    /// switch passes it and is dropped for Verbose, Warning, Error, Editor.Warning and
    /// Editor.Error, so a colour in such a row has no effect.
    /// </summary>
    private static void Call(string aOperation, object aMessage, object? aSender = null, object? aContext = null, string aHexColor = "")
    {
        switch (aOperation)
        {
            case "Log": A.Log(aMessage, aSender, aContext, aHexColor); break;
            case "LogForce": A.LogForce(aMessage, aSender, aContext, aHexColor); break;
            case "Verbose": A.Verbose(aMessage, aSender, aContext); break;
            case "Warning": A.Warning(aMessage, aSender, aContext); break;
            case "Error": A.Error(aMessage, aSender, aContext); break;
            case "Important.Log": A.Important.Log(aMessage, aSender, aContext, aHexColor); break;
            case "Important.LogForce": A.Important.LogForce(aMessage, aSender, aContext, aHexColor); break;
            case "Important.High": A.Important.High(aMessage, aSender, aContext, aHexColor); break;
            case "Important.HighForce": A.Important.HighForce(aMessage, aSender, aContext, aHexColor); break;
            case "Editor.Log": A.Editor.Log(aMessage, aSender, aContext, aHexColor); break;
            case "Editor.LogForce": A.Editor.LogForce(aMessage, aSender, aContext, aHexColor); break;
            case "Editor.Verbose": A.Editor.Verbose(aMessage, aSender, aContext, aHexColor); break;
            case "Editor.Warning": A.Editor.Warning(aMessage, aSender, aContext); break;
            case "Editor.Error": A.Editor.Error(aMessage, aSender, aContext); break;
            // A misspelt name throws, because otherwise a row expecting no output would pass
            // without calling anything.
            default: throw new ArgumentOutOfRangeException(nameof(aOperation), aOperation, "Unknown operation.");
        }
    }
}
