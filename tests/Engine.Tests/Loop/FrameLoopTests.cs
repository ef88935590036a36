using GrooveRemote.Engine;

namespace GrooveRemote.Engine.Tests.Loop;

public sealed class FrameLoopTests
{
    [Fact]
    public void A_frame_with_nothing_to_do_allocates_nothing_on_the_frame_thread()
    {
        var driver = new HeadlessDriver(new SceneCatalog().Add("Main", s =>
        {
            for (var i = 0; i < 8; i++)
            {
                var row = s.CreateObject($"row{i}");
                row.AddComponent<Idle>();
                row.CreateChild("cell").AddComponent<Still>();
                row.CreateChild("hidden", active: false).AddComponent<Idle>();
            }
            s.CreateObject("kept").SurviveSceneLoads();
        }));
        // A network hook with nothing handed over, as a connected client has between messages.
        driver.Runtime.AddHook(FrameHook.Handover, static () => { });
        driver.Load("Main");
        // Warm-up: first-frame steps, caches and the lists reach their size.
        driver.Step(50);

        var before = GC.GetAllocatedBytesForCurrentThread();
        driver.Step(1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Empty(driver.Log);
    }

    [Fact]
    public void Per_frame_steps_are_found_wherever_the_type_chain_overrides_them()
    {
        var frames = new List<string>();
        var driver = new HeadlessDriver(new SceneCatalog().Add("Main", s =>
        {
            var o = s.CreateObject("o");
            o.AddComponent<Still>();
            o.AddComponent<Inherits>().Frames = frames;
            o.AddComponent<Sealed>().Frames = frames;
            o.AddComponent<Generic<int>>().Frames = frames;
        }));

        driver.Load("Main").Step(2);

        Assert.Equal(new[] { "Inherits", "Sealed", "Generic`1", "Inherits", "Sealed", "Generic`1" }, frames);
    }

    // A per-frame step that does nothing: the loop calls it every frame.
    private sealed class Idle : Component
    {
        protected override void OnFrame() { }
    }

    // No per-frame step: the loop skips it.
    private sealed class Still : Component
    {
    }

    private abstract class Counting : Component
    {
        public List<string> Frames = new();

        protected override void OnFrame() => Frames.Add(GetType().Name);
    }

    // The step comes from the base class.
    private sealed class Inherits : Counting
    {
    }

    private class Middle : Counting
    {
        protected sealed override void OnFrame() => base.OnFrame();
    }

    private sealed class Sealed : Middle
    {
    }

    private sealed class Generic<T> : Counting
    {
    }
}
