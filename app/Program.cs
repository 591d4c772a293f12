/*
 * Turns on the crash watch before AppMain.Run, whose result becomes the exit code.
 */
using BrelmontApp;

Crash.WatchOtherThreads(Console.Error);
return AppMain.Run(args, Console.Out, Console.Error);
