using BenchmarkDotNet.Attributes;
using GrooveRemote.Engine;

namespace GrooveRemote.Benchmarks.Loop;

// One frame of the headless engine over a scene of 50 objects whose components have no per-frame step,
// plus a number of scripts whose per-frame step does nothing: what the loop itself costs.
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Runtime runtime = null!;

    [Params(0, 10, 100)]
    public int Scripts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var driver = new HeadlessDriver(new SceneCatalog().Add("Main", s =>
        {
            for (var i = 0; i < 50; i++)
            {
                s.CreateObject($"still{i}").AddComponent<Still>();
            }
            for (var i = 0; i < Scripts; i++)
            {
                s.CreateObject($"script{i}").AddComponent<Idle>();
            }
        }));
        // A connected client's hand-over hook with nothing to hand over.
        driver.Runtime.AddHook(FrameHook.Handover, static () => { });
        driver.Load("Main").Step(2);
        runtime = driver.Runtime;
    }

    [Benchmark]
    public void Frame() => runtime.Step(1.0 / 30);

    private sealed class Still : Component
    {
    }

    private sealed class Idle : Component
    {
        protected override void OnFrame() { }
    }
}
