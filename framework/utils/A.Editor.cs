/*
 * Forwards editor-time messages to the shared Write with the editor flag set, so editorVerbosity
 * alone picks the level and the ordinary verbosity has no effect on them.
 */
namespace Velkor.Utils;

public static partial class A
{
    /// <summary>Tool and editor-time messages, filtered by <see cref="editorVerbosity"/> and prefixed "[Editor] ".</summary>
    public static class Editor
    {
        public static void Log(object? aMessage, object? aSender = null, object? aContext = null, string aHexColor = "") =>
            Write(_noImportance, true, LogKind.Normal, aSender, aMessage, false, aHexColor, false, aContext);

        /// <summary>
        /// Passing true for force gets the message through at None, Errors and ErrorsAndWarnings,
        /// where Log is dropped; the master switch still silences it.
        /// </summary>
        public static void LogForce(object? aMessage, object? aSender = null, object? aContext = null, string aHexColor = "") =>
            Write(_noImportance, true, LogKind.Normal, aSender, aMessage, false, aHexColor, true, aContext);

        /// <summary>Verbose text is always grey, so <paramref name="aHexColor"/> is accepted and ignored.</summary>
        public static void Verbose(object? aMessage, object? aSender = null, object? aContext = null, string aHexColor = "") =>
            Write(_noImportance, true, LogKind.Normal, aSender, aMessage, true, aHexColor, false, aContext);

        /// <summary>
        /// Dropped when editorVerbosity is Errors or None; it takes no colour, so the text stays
        /// unwrapped.
        /// </summary>
        public static void Warning(object? aMessage, object? aSender = null, object? aContext = null) =>
            Write(_noImportance, true, LogKind.Warning, aSender, aMessage, false, "", false, aContext);

        /// <summary>
        /// Of the levels, only None drops an error.
        /// </summary>
        public static void Error(object? aMessage, object? aSender = null, object? aContext = null) =>
            Write(_noImportance, true, LogKind.Error, aSender, aMessage, false, "", false, aContext);
    }
}
