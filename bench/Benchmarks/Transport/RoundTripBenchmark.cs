using BenchmarkDotNet.Attributes;
using MultiplayerGameModels;

namespace GrooveRemote.Benchmarks.Transport;

/// <summary>
/// One small reliable message from the client to the stand-in, echoed back and handed over on
/// the main thread, which steps frames back to back. One round trip per iteration, so the
/// median and the 99th percentile are those of single round trips. The baseline, in the same
/// run, is a bare loopback TCP ping-pong of the same size.
/// </summary>
[Config(typeof(TransportJobs.RoundTrip))]
public class RoundTripBenchmark
{
    private LoopbackClient _loopback = null!;
    private RawPingPong _raw = null!;
    private TaggedMessage _sample = null!;
    private int _handedOver;

    [GlobalSetup]
    public void Setup()
    {
        _loopback = new LoopbackClient();
        _loopback.Server.Echo = true;
        _loopback.Client.messageReceived += (_, _) => _handedOver++;
        _raw = new RawPingPong();
        _sample = TaggedMessage.Create(Tags.Tag.SEND_MOVEMENT_DATA, new MotionData { playerId = "p1", motion = 1.02f });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _loopback.Dispose();
        _raw.Dispose();
    }

    // Not marked as the baseline: the ratio columns over 5000 single measurements each take
    // BenchmarkDotNet minutes and gigabytes; the README divides the medians.
    [Benchmark]
    public void RawLoopbackPingPong() => _raw.RoundTrip();

    [Benchmark]
    public void EchoHandedOver()
    {
        int expected = _handedOver + 1;
        _loopback.Client.Send(_sample, DeliveryMode.Reliable);
        _loopback.StepUntil(() => _handedOver == expected);
    }
}
