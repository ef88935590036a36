/*
 * Checks the log's bounded ring of lines and its `LineWritten` event. Each test writes more or
 * fewer lines than the ring holds, then compares `Lines` with the tail it must have kept. The last
 * test does so with eight concurrent writers.
 */
using GrooveRemote.Engine;

namespace GrooveRemote.Engine.Tests.Logging;

public sealed class DeviceLogTests
{
    private static DeviceLog Quiet(int capacity) => new(capacity) { WriteToConsole = false };

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(23)]
    public void The_ring_keeps_the_latest_lines_oldest_first_and_every_line_is_still_told(int written)
    {
        var log = Quiet(5);
        var told = new List<string>();
        log.LineWritten += l => told.Add(l.Text);
        for (var i = 0; i < written; i++)
        {
            log.Write((LogLevel)(i % 3), $"line {i}");
        }

        // The last five numbers, or fewer if less was written: 23 lines leave 18 to 22, 3 lines
        // leave 0 to 2, and 0 lines leave none.
        var expected = Enumerable.Range(Math.Max(0, written - 5), Math.Min(written, 5)).ToArray();
        Assert.Equal(expected.Select(i => $"line {i}"), log.Lines.Select(l => l.Text));
        Assert.Equal(expected.Select(i => (LogLevel)(i % 3)), log.Lines.Select(l => l.Level));
        Assert.Equal(written, told.Count);
    }

    [Fact]
    public void Clear_empties_a_wrapped_ring_which_then_fills_again_in_order()
    {
        var log = Quiet(4);
        for (var i = 0; i < 10; i++)
        {
            log.Info($"old {i}");
        }
        log.Clear();
        Assert.Empty(log.Lines);

        log.Info("a");
        log.Info("b");
        Assert.Equal(["a", "b"], log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_flood_of_lines_from_several_threads_keeps_exactly_the_capacity()
    {
        var log = Quiet(DeviceLog.DefaultCapacity);
        Parallel.For(0, 8, t =>
        {
            for (var i = 0; i < 20_000; i++)
            {
                log.Warning($"{t}:{i}");
            }
        });

        var lines = log.Lines;
        Assert.Equal(DeviceLog.DefaultCapacity, lines.Count);
        // Each writer's kept lines are its latest, in the order it wrote them.
        foreach (var writer in lines.GroupBy(l => l.Text.Split(':')[0]))
        {
            var numbers = writer.Select(l => int.Parse(l.Text.Split(':')[1])).ToArray();
            Assert.Equal(numbers.Order(), numbers);
            // The ring holds the tail of one overall order, so a writer with any line kept must
            // also have its final one kept. Writers without kept lines form no group.
            Assert.Equal(19_999, numbers[^1]);
        }
    }
}
