using Platform.Core;
namespace Platform.Hosting;

using SceneLoading = Platform.SceneLoading.SceneLoading;

/// <summary>Runs frames with no window at a fixed delta, so a run is the same every time.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float aFrameDelta = 1f / 60f)
    {
        if (!(aFrameDelta > 0f) || !float.IsFinite(aFrameDelta))
            throw new ArgumentOutOfRangeException(nameof(aFrameDelta), aFrameDelta, "A frame must last a positive time.");
        FrameDelta = aFrameDelta;
        // Simulated frames take no time, so a load must not be paced by how fast a worker parses.
        SceneLoading.WaitForParsing = true;
    }

    public float FrameDelta { get; }

    public void Step() => Runtime.Frame(FrameDelta);

    public void Run(int aFrames)
    {
        for (int i = 0; i < aFrames; i++)
            Step();
    }

    /// <summary>Runs frames until at least <paramref name="aSeconds"/> of unscaled time have passed.</summary>
    public void RunFor(float aSeconds)
    {
        double end = Time.UnscaledTime + aSeconds - 1e-6;
        while (Time.UnscaledTime < end)
            Step();
    }

    /// <summary>Runs frames until the condition holds; false when it still fails after <paramref name="aMaxFrames"/>.</summary>
    public bool RunUntil(Func<bool> aCondition, int aMaxFrames = 100_000)
    {
        for (int i = 0; i < aMaxFrames; i++)
        {
            if (aCondition())
                return true;
            Step();
        }
        return aCondition();
    }
}
