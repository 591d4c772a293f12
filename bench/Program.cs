/*
 * The first flag matched, in the order tested, picks a report command; otherwise BenchmarkDotNet
 * gets the arguments.
 */
using BenchmarkDotNet.Running;
using Bench;

if (args.Contains("--report"))
    return ReportCommand.Run(args);
if (args.Contains("--window-report"))
    return WindowCommand.Run(args);
if (args.Contains("--physics-pair"))
    return PhysicsPair.Run();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
