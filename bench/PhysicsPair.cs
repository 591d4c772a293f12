using System.Diagnostics;

namespace Bench;

/// <summary>
/// `--physics-pair`: our physics step and Jitter alone on the same scene, in alternating blocks of steps in one
/// process, so a load that comes and goes on a shared machine falls on both alike. Prints each side's median
/// block and the median and quartiles of the blocks' ratios.
/// </summary>
internal static class PhysicsPair
{
    private const int Blocks = 40;
    private const int StepsPerBlock = 300;

    public static int Run()
    {
        var ours = new PhysicsBench();
        ours.Setup();
        ours.SetupPeer();
        for (int i = 0; i < 1000; i++)
        {
            ours.Step();
            ours.JitterAloneStep();
        }
        var oursTimes = new double[Blocks];
        var peerTimes = new double[Blocks];
        var ratios = new double[Blocks];
        for (int b = 0; b < Blocks; b++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < StepsPerBlock; i++)
                ours.Step();
            long middle = Stopwatch.GetTimestamp();
            for (int i = 0; i < StepsPerBlock; i++)
                ours.JitterAloneStep();
            long end = Stopwatch.GetTimestamp();
            oursTimes[b] = Stopwatch.GetElapsedTime(start, middle).TotalMicroseconds / StepsPerBlock;
            peerTimes[b] = Stopwatch.GetElapsedTime(middle, end).TotalMicroseconds / StepsPerBlock;
            ratios[b] = oursTimes[b] / peerTimes[b];
        }
        ours.Cleanup();
        Array.Sort(oursTimes);
        Array.Sort(peerTimes);
        Array.Sort(ratios);
        Console.WriteLine(FormattableString.Invariant(
            $"{Blocks} blocks of {StepsPerBlock} steps: ours {oursTimes[Blocks / 2]:0.0} µs, Jitter alone {peerTimes[Blocks / 2]:0.0} µs a step; ratio {ratios[Blocks / 2]:0.000} (quartiles {ratios[Blocks / 4]:0.000}–{ratios[3 * Blocks / 4]:0.000})"));
        return 0;
    }
}
