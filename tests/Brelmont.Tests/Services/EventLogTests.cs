/*
 * Appends more lines than the event log holds in memory and checks what the memory and the file on
 * disk each keep.
 */
using Brelmont.Tests.Shell;
using Platform.Services;

namespace Brelmont.Tests.Services;

public sealed class EventLogTests
{
    [Fact]
    public void Memory_keeps_the_newest_lines_and_the_file_keeps_every_line()
    {
        using var game = new GameFixture(aLoadMain: false);
        // Five lines too many push n = 0 to 4 out of memory, which leaves n = 5 as the oldest.
        int lines = EventLog.RecentCapacity + 5;
        for (int i = 0; i < lines; i++)
            EventLog.Append("test", "line", ("n", $"{i}"));

        Assert.Equal(EventLog.RecentCapacity, EventLog.Recent.Count);
        Assert.Contains("\"n\":\"5\"", EventLog.Recent[0], StringComparison.Ordinal);
        Assert.Contains($"\"n\":\"{lines - 1}\"", EventLog.Recent[^1], StringComparison.Ordinal);
        Assert.Equal(lines, File.ReadAllLines(Path.Combine(game.Folder, EventLog.FileName)).Count(l => l.Contains("\"kind\":\"line\"", StringComparison.Ordinal)));
    }
}
