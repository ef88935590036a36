using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using MultiplayerGameModels;

namespace GrooveRemote.Benchmarks.Transport;

/// <summary>
/// The stand-in streams small reliable messages (15-byte frames) as fast as loopback takes them;
/// the client receives them on its socket threads and hands them over on the main thread. Times
/// are per message. Frames run back to back, or paced like a 60 fps game loop. Each frame checks
/// that it handed over everything queued before it started, up to its share.
/// </summary>
[Config(typeof(TransportJobs.Throughput))]
public class ThroughputBenchmark
{
    private const int Burst = 100_000;

    private LoopbackClient loopback = null!;
    private byte[] body = null!;
    private int handedOver;
    private long late;
    private long maxQueued;

    /// <summary>Pause between frames: 0 steps them back to back, 16 paces them near 60 per second.</summary>
    [Params(0, 16)]
    public int FramePauseMilliseconds { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        loopback = new LoopbackClient();
        loopback.Client.messageReceived += (_, _) => handedOver++;
        using var writer = new MessageWriter();
        new PlayerIdData { playerId = "p1" }.Serialize(writer);
        body = writer.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// late hand-overs: {late}; most queued at a frame: {maxQueued}; managed heap after the run: {GC.GetTotalMemory(forceFullCollection: true) / 1024} KiB");
        loopback.Dispose();
        if (late != 0)
        {
            throw new InvalidOperationException($"{late} messages were handed over later than their frame's share allowed.");
        }
    }

    [Benchmark(OperationsPerInvoke = Burst)]
    public void ReceiveAndHandOver()
    {
        var target = handedOver + Burst;
        var streaming = Task.Run(() => loopback.Server.SendRepeated(loopback.Seen.Id, (ushort)Tags.Tag.RECEIVE_STAR, body, Burst));
        var runtime = loopback.Driver.Runtime;
        while (handedOver < target)
        {
            if (FramePauseMilliseconds > 0)
            {
                Thread.Sleep(FramePauseMilliseconds);
            }

            var queued = loopback.Client.QueuedActions;
            var before = handedOver;
            var started = Stopwatch.GetTimestamp();
            runtime.Step(FramePauseMilliseconds / 1000.0);
            maxQueued = Math.Max(maxQueued, queued);
            // A frame that stopped short of its share must have used up its time budget.
            var due = Math.Min(queued, Limits.MaxHandedOverPerFrame);
            if (handedOver - before < due && Stopwatch.GetElapsedTime(started).TotalMilliseconds < Limits.HandOverBudgetMilliseconds)
            {
                late += due - (handedOver - before);
            }
        }

        streaming.Wait();
    }
}
