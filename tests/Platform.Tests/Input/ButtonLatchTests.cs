using Platform.Input;

namespace PlatformTests.Input;

/// <summary>A button sampled once a frame, joined with presses a watcher counted in between.</summary>
public sealed class ButtonLatchTests
{
    // Per frame: the sample (1 = down), the presses the watcher counted, the state reported.
    [Theory]
    [InlineData("no watcher: the sample as it is", "0011100", "0000000", "0011100")]
    [InlineData("a click between two samples", "00000", "01000", "01000")]
    [InlineData("a press both saw counts once", "01110", "01000", "01110")]
    [InlineData("the watcher a frame ahead of the sample", "00110", "01000", "01110")]
    [InlineData("two clicks in one slow frame", "000000", "020000", "010100")]
    [InlineData("released and pressed again between samples", "11111", "10100", "11011")]
    [InlineData("a storm of presses is capped", "0000000000", "9000000000", "1010101000")]
    public void Reports_every_press_as_at_least_one_frame_down(string aCase, string aSampled, string aPresses, string aExpected)
    {
        var latch = new ButtonLatch();
        var reported = new char[aSampled.Length];
        for (int i = 0; i < aSampled.Length; i++)
            reported[i] = latch.Next(aSampled[i] == '1', aPresses[i] - '0') ? '1' : '0';
        Assert.True(new string(reported) == aExpected, $"{aCase}: reported {new string(reported)}, expected {aExpected}");
    }
}
