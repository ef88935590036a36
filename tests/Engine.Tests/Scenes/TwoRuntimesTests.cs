using GrooveRemote.Engine;

namespace GrooveRemote.Engine.Tests.Scenes;

// Tests drive several devices in one process: each runtime's components reach their own engine only.
public sealed class TwoRuntimesTests
{
    private sealed class Sayer : Component
    {
        public void Say(string text) => Runtime.Log.Info(text);

        protected override void OnFrame() => Runtime.Log.Info("frame of " + Owner.Name);
    }

    private static (HeadlessDriver Driver, Sayer Sayer) Device()
    {
        Sayer sayer = null!;
        var driver = new HeadlessDriver(new SceneCatalog().Add("Main", s => sayer = s.CreateObject("sayer").AddComponent<Sayer>()));
        driver.Load("Main");
        return (driver, sayer);
    }

    [Fact]
    public void Two_runtimes_in_one_process_never_see_each_others_objects_logs_tweens_or_slots()
    {
        var (a, first) = Device();
        // Made after the first, so a runtime created last cannot stand in for the one a component belongs to.
        var (b, second) = Device();

        first.Say("from a");
        Assert.Same(a.Runtime, first.Runtime);
        Assert.Equal(["from a"], a.Lines(LogLevel.Info));
        Assert.Empty(b.Lines(LogLevel.Info));

        // A clone without a parent joins its template's scene; a kept object stays with its own runtime.
        var clone = EngineObject.Clone(first, null);
        clone.Owner.Name = "clone";
        a.Runtime.ActiveScene!.CreateObject("keeper").SurviveSceneLoads();
        var journal = new List<string>();
        new Sequence(a.Runtime).AppendCallback(() => journal.Add("a's sequence"));
        EngineObject.Destroy(first.Owner);

        b.Step();
        Assert.Empty(journal);
        Assert.Equal(["frame of sayer"], b.Lines(LogLevel.Info));
        Assert.Same(second.Owner, b.Runtime.FindObject("sayer"));
        Assert.Null(b.Runtime.FindObject("clone"));
        Assert.Null(b.Runtime.FindObject("keeper"));

        a.Runtime.Log.Clear();
        a.Step();
        Assert.Equal(["a's sequence"], journal);
        Assert.Equal(["frame of clone"], a.Lines(LogLevel.Info));
        Assert.NotNull(a.Runtime.FindObject("keeper"));
        Assert.True(second.Owner.ActiveInHierarchy);

        var slot = new RuntimeLocal<Sayer>();
        slot[a.Runtime] = clone;
        Assert.Same(clone, slot[a.Runtime]);
        Assert.Null(slot[b.Runtime]);
    }
}
