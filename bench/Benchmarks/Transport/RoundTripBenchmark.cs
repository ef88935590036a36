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
    private LoopbackClient loopback = null!;
    private RawPingPong raw = null!;
    private TaggedMessage sample = null!;
    private int handedOver;

    [GlobalSetup]
    public void Setup()
    {
        loopback = new LoopbackClient();
        loopback.Server.Echo = true;
        loopback.Client.messageReceived += (_, _) => handedOver++;
        raw = new RawPingPong();
        sample = TaggedMessage.Create(Tags.Tag.SEND_MOVEMENT_DATA, new MotionData { playerId = "p1", motion = 1.02f });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        loopback.Dispose();
        raw.Dispose();
    }

    // Not marked as the baseline: the ratio columns over 5000 single measurements each take
    // BenchmarkDotNet minutes and gigabytes; the README divides the medians.
    [Benchmark]
    public void RawLoopbackPingPong() => raw.RoundTrip();

    [Benchmark]
    public void EchoHandedOver()
    {
        var expected = handedOver + 1;
        loopback.Client.Send(sample, DeliveryMode.Reliable);
        loopback.StepUntil(() => handedOver == expected);
    }
}
