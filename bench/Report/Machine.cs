using System.Runtime.InteropServices;

namespace Bench;

/// <summary>What the report says about the machine it ran on.</summary>
internal static class Machine
{
    public static string Cpu()
    {
        try
        {
            string? model = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
            if (model is not null)
                return model[(model.IndexOf(':') + 1)..].Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    /// <summary>The 1, 5 and 15 minute load averages as /proc/loadavg gives them; "unknown" where there is none.</summary>
    public static string LoadAverage()
    {
        try
        {
            return string.Join(", ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    /// <summary>The 1-minute load average; NaN where there is none.</summary>
    public static double LoadAverageOneMinute() =>
        double.TryParse(LoadAverage().Split(',')[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double load)
            ? load
            : double.NaN;

    public static string Description() =>
        $"{Cpu()}, {Environment.ProcessorCount} cores as the runtime sees them, {RuntimeInformation.OSDescription}, {RuntimeInformation.FrameworkDescription}";
}
