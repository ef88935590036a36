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

    private LoopbackClient _loopback = null!;
    private byte[] _body = null!;
    private int _handedOver;
    private long _late;
    private long _maxQueued;

    /// <summary>Pause between frames: 0 steps them back to back, 16 paces them near 60 per second.</summary>
    [Params(0, 16)]
    public int FramePauseMilliseconds { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _loopback = new LoopbackClient();
        _loopback.Client.messageReceived += (_, _) => _handedOver++;
        using var writer = new MessageWriter();
        new PlayerIdData { playerId = "p1" }.Serialize(writer);
        _body = writer.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// late hand-overs: {_late}; most queued at a frame: {_maxQueued}; managed heap after the run: {GC.GetTotalMemory(forceFullCollection: true) / 1024} KiB");
        _loopback.Dispose();
        if (_late != 0)
        {
            throw new InvalidOperationException($"{_late} messages were handed over later than their frame's share allowed.");
        }
    }

    [Benchmark(OperationsPerInvoke = Burst)]
    public void ReceiveAndHandOver()
    {
        int target = _handedOver + Burst;
        var streaming = Task.Run(() => _loopback.Server.SendRepeated(_loopback.Seen.Id, (ushort)Tags.Tag.RECEIVE_STAR, _body, Burst));
        var runtime = _loopback.Driver.Runtime;
        while (_handedOver < target)
        {
            if (FramePauseMilliseconds > 0)
            {
                Thread.Sleep(FramePauseMilliseconds);
            }

            int queued = _loopback.Client.QueuedActions;
            int before = _handedOver;
            long started = Stopwatch.GetTimestamp();
            runtime.Step(FramePauseMilliseconds / 1000.0);
            _maxQueued = Math.Max(_maxQueued, queued);
            // A frame that stopped short of its share must have used up its time budget.
            int due = Math.Min(queued, TransportLimits.MaxHandedOverPerFrame);
            if (_handedOver - before < due && Stopwatch.GetElapsedTime(started).TotalMilliseconds < TransportLimits.HandOverBudgetMilliseconds)
            {
                _late += due - (_handedOver - before);
            }
        }

        streaming.Wait();
    }
}
