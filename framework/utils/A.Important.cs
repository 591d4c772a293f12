/*
 * Sends starred messages through the shared Write as normal-kind, non-editor messages. The star
 * changes only the markup, not the filtering: without force, even High is dropped at
 * ErrorsAndWarnings.
 */
namespace Velkor.Utils;

public static partial class A
{
    /// <summary>Messages marked with a star: <see cref="Log"/> in bold, <see cref="High"/> bold and larger.</summary>
    public static class Important
    {
        /// <summary>
        /// CompileMessage stars any value from 0 up and compares with 1 to choose plain bold; 0
        /// takes the larger size. A negative value would lose the star.
        /// </summary>
        private const int _important = 1;
        private const int _high = 0;

        public static void Log(object? aMessage, object? aSender = null, object? aContext = null, string aHexColor = "") =>
            Write(_important, false, LogKind.Normal, aSender, aMessage, false, aHexColor, false, aContext);

        public static void LogForce(object? aMessage, object? aSender = null, object? aContext = null, string aHexColor = "") =>
            Write(_important, false, LogKind.Normal, aSender, aMessage, false, aHexColor, true, aContext);

        public static void High(object? aMessage, object? aSender = null, object? aContext = null, string aHexColor = "") =>
            Write(_high, false, LogKind.Normal, aSender, aMessage, false, aHexColor, false, aContext);

        /// <summary>
        /// Force bypasses the verbosity level, but not the master switch.
        /// </summary>
        public static void HighForce(object? aMessage, object? aSender = null, object? aContext = null, string aHexColor = "") =>
            Write(_high, false, LogKind.Normal, aSender, aMessage, false, aHexColor, true, aContext);
    }
}
