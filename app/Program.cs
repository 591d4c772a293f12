using BrelmontApp;
using Platform;

CommandLine? line = CommandLine.Parse(args, out string? error);
if (line is null)
{
    Console.Error.WriteLine(error);
    return 2;
}
if (line.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (line.CheckAssets)
    return CheckAssets.Run(Console.Out);

Log.AddSink(new StandardErrorLogSink(LogSeverity.Warning));
if (line.Seed is int seed)
    Rand.Seed(seed);

Console.WriteLine("Brelmont: no window yet, running the headless host.");
var host = new HeadlessHost();
host.Run(line.Frames ?? 600);
Console.WriteLine($"Ran {Time.FrameCount} frames, {Time.GameTime:0.00} s of game time.");
return Log.ErrorCount > 0 ? 1 : 0;
