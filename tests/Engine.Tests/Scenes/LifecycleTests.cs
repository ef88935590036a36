/*
 * Pins down the order in which the engine runs component steps: create, enable, first frame,
 * frame, disable and destroy. Recorders added to scene objects write `tag:step` into one shared
 * journal, and the tests compare it with the exact expected sequence, often clearing it first to
 * look at a single phase. Scenes are built by a callback that runs at load; activation and cloning
 * act at once, while destruction and scene loads asked for in a frame wait until its end.
 */
using GrooveRemote.Engine;

namespace GrooveRemote.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no journal carries over.
    /// </summary>
    private readonly List<string> journal = new();

    /// <summary>
    /// While a scene is being built, creation steps wait until the callback is done, so the journal
    /// and tag set here are in place before `create` is written.
    /// </summary>
    private Recorder Add(SceneObject o, string tag)
    {
        var r = o.AddComponent<Recorder>();
        r.Journal = journal;
        r.Tag = tag;
        return r;
    }

    private HeadlessDriver Driver(Action<Scene> build) => new(new SceneCatalog().Add("Main", build));

    [Fact]
    public void Scene_load_runs_every_creation_step_in_scene_order_before_any_first_frame_step()
    {
        var driver = Driver(s =>
        {
            var a = s.CreateObject("a");
            Add(a, "a");
            Add(a.CreateChild("a1"), "a1");
            Add(s.CreateObject("b"), "b");
            Add(s.CreateObject("off", active: false), "off");
        });

        driver.Load("Main");
        // Create and enable run as a pair per object, parent before child, and the inactive object
        // gets neither.
        Assert.Equal(new[] { "a:create", "a:enable", "a1:create", "a1:enable", "b:create", "b:enable" }, journal);

        journal.Clear();
        driver.Step();
        // Every first-frame step comes before any frame step, so a component may rely on the
        // others having had theirs.
        Assert.Equal(new[] { "a:first", "a1:first", "b:first", "a:frame", "a1:frame", "b:frame" }, journal);
    }

    [Fact]
    public void Activation_runs_enable_steps_and_deactivation_disable_steps_down_the_subtree()
    {
        SceneObject parent = null!, child = null!, hidden = null!;
        var driver = Driver(s =>
        {
            parent = s.CreateObject("parent", active: false);
            child = parent.CreateChild("child");
            hidden = parent.CreateChild("hidden", active: false);
            Add(parent, "p");
            Add(child, "c");
            Add(hidden, "h");
        });
        driver.Load("Main").Step();
        Assert.Empty(journal);

        parent.SetActive(true);
        // `hidden` stays out because it is inactive itself, even though its parent is now active.
        Assert.Equal(new[] { "p:create", "p:enable", "c:create", "c:enable" }, journal);
        Assert.True(child.ActiveInHierarchy);
        Assert.False(hidden.ActiveInHierarchy);

        journal.Clear();
        driver.Step();
        Assert.Equal(new[] { "p:first", "c:first", "p:frame", "c:frame" }, journal);

        journal.Clear();
        parent.SetActive(false);
        driver.Step();
        // The step after the deactivation adds nothing: frame steps stop at once for the whole
        // subtree.
        Assert.Equal(new[] { "p:disable", "c:disable" }, journal);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        journal.Clear();
        parent.SetActive(true);
        parent.SetActive(true);
        // The second call changes nothing, and a reactivated object is enabled again but not
        // created again.
        Assert.Equal(new[] { "p:enable", "c:enable" }, journal);
    }

    [Fact]
    public void An_object_deactivated_before_its_first_frame_gets_the_first_frame_step_at_its_next_activation()
    {
        SceneObject o = null!;
        var driver = Driver(s => o = s.CreateObject("o"));
        driver.Load("Main");
        Add(o, "o");
        o.SetActive(false);
        // The object is inactive during this frame, so its first-frame step stays pending instead
        // of being lost.
        driver.Step();
        Assert.DoesNotContain("o:first", journal);

        o.SetActive(true);
        driver.Step();
        Assert.Single(journal, "o:first");
        driver.Step();
        Assert.Single(journal, "o:first");
    }

    [Fact]
    public void A_clone_is_created_at_once_and_its_references_into_the_template_point_at_the_copy()
    {
        SceneObject holder = null!, template = null!, outside = null!;
        var driver = Driver(s =>
        {
            outside = s.CreateObject("outside");
            holder = s.CreateObject("holder");
            template = s.CreateObject("template");
            var label = template.CreateChild("label");
            var r = Add(template, "t");
            r.Other = label;
            Add(label, "label");
        });
        driver.Load("Main").Step();
        journal.Clear();

        var clone = EngineObject.Clone(template, holder);
        // The creation steps ran inside `Clone`, with no frame step in between. The tags show that
        // field values were copied before `create` ran.
        Assert.Equal(new[] { "t:create", "t:enable", "label:create", "label:enable" }, journal);
        Assert.Same(holder, clone.Parent);
        Assert.Equal(1, holder.ChildCount);
        var copy = clone.GetComponent<Recorder>()!;
        Assert.NotSame(template.GetComponent<Recorder>(), copy);
        // `Other` pointed at the template's label, so the copy points at its own label.
        Assert.Same(clone.GetChild(0), copy.Other);

        // A reference out of the template keeps its target.
        template.GetComponent<Recorder>()!.Other = outside;
        // Cloning a component clones its whole object and returns the matching component on the
        // copy, here the holder's second child.
        var second = EngineObject.Clone(template.GetComponent<Recorder>()!, holder);
        Assert.Same(outside, second.Other);
        Assert.Same(holder.GetChild(1), second.Owner);
    }

    [Fact]
    public void A_clone_gets_its_own_arrays_and_lists_of_objects_with_references_into_the_template_pointing_at_the_copy()
    {
        SceneObject template = null!, outside = null!;
        var driver = Driver(s =>
        {
            outside = s.CreateObject("outside");
            template = s.CreateObject("template");
            var holder = template.AddComponent<Holder>();
            holder.Array = [template, outside];
            holder.List = [template, outside];
        });
        driver.Load("Main").Step();

        var original = template.GetComponent<Holder>()!;
        var copy = EngineObject.Clone(original, null);

        Assert.NotSame(original.Array, copy.Array);
        Assert.NotSame(original.List, copy.List);
        // The entry for the template now names the copy, while the object outside it stays shared.
        Assert.Equal(new[] { copy.Owner, outside }, copy.Array);
        Assert.Equal(new[] { copy.Owner, outside }, copy.List);
        Assert.Equal(new[] { template, outside }, original.List);
    }

    [Fact]
    public void An_inactive_template_clones_inactive_and_is_created_on_activation()
    {
        SceneObject template = null!;
        var driver = Driver(s =>
        {
            template = s.CreateObject("template", active: false);
            Add(template, "t");
        });
        driver.Load("Main").Step();

        var clone = EngineObject.Clone(template, null);
        // Nothing is created while the clone is inactive; its creation steps wait for the first
        // activation.
        Assert.Empty(journal);
        clone.SetActive(true);
        Assert.Equal(new[] { "t:create", "t:enable" }, journal);
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame_and_the_destroyed_object_equals_none()
    {
        SceneObject victim = null!, killer = null!;
        var driver = Driver(s =>
        {
            killer = s.CreateObject("killer");
            victim = s.CreateObject("victim");
            victim.CreateChild("child");
        });
        driver.Load("Main");
        var k = Add(killer, "k");
        var v = Add(victim, "v");
        Add(victim.GetChild(0), "vc");
        var seenDuringFrame = false;
        k.OnFrameAction = () =>
        {
            EngineObject.Destroy(victim);
            // `Destroy` only marks the object here: until the frame ends it still compares unequal
            // to null, and the victim's own frame step still runs.
            seenDuringFrame = victim != null && v != null;
        };
        driver.Step();

        Assert.True(seenDuringFrame);
        Assert.Contains("v:frame", journal);
        // The whole subtree is disabled before any of it is destroyed, so a disable step can still
        // use its parent or child.
        Assert.Equal(new[] { "v:disable", "vc:disable", "v:destroy", "vc:destroy" }, journal.SkipWhile(j => !j.EndsWith("disable")).ToArray());
        // The engine's equality treats a destroyed object as null although the variable still
        // holds a reference.
        Assert.True(victim == null);
        Assert.True(v == null);
        Assert.False(victim != null);

        journal.Clear();
        k.OnFrameAction = null;
        driver.Step();
        Assert.Equal(new[] { "k:frame" }, journal);
        Assert.Equal(0, driver.Runtime.ActiveScene!.RootObjects.Count(o => o.Name == "victim"));
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_its_other_components()
    {
        SceneObject o = null!;
        var driver = Driver(s => o = s.CreateObject("o"));
        driver.Load("Main");
        var a = Add(o, "a");
        Add(o, "b");
        driver.Step();
        journal.Clear();

        a.OnFrameAction = () => EngineObject.Destroy(a);
        driver.Step().Step();
        // Both steps are in here: `b` still runs in the frame where `a` destroys itself, and in
        // the next frame runs alone.
        Assert.Equal(new[] { "a:frame", "b:frame", "a:disable", "a:destroy", "b:frame" }, journal);
        Assert.Equal("b", o.GetComponent<Recorder>()!.Tag);
    }

    [Fact]
    public void A_load_asked_inside_a_step_happens_after_the_frame_and_no_step_reaches_the_old_scene_afterwards()
    {
        var generation = 0;
        var recorders = new List<Recorder>();
        SceneObject? survivor = null;
        var catalog = new SceneCatalog().Add("Main", s =>
        {
            generation++;
            var r = Add(s.CreateObject("r"), $"r{generation}");
            recorders.Add(r);
            // The callback runs again at the second load, so without this check there would be two
            // keepers.
            if (survivor == null)
            {
                survivor = s.CreateObject("keeper");
                Add(survivor, "keeper");
                survivor.SurviveSceneLoads();
            }
        });
        var driver = new HeadlessDriver(catalog);
        driver.Load("Main").Step();
        var first = recorders[0];
        first.OnFrameAction = () =>
        {
            driver.Runtime.LoadScene(driver.Runtime.ActiveSceneName);
            // The load is only noted: the build callback has not run a second time yet.
            Assert.Equal(1, generation);
        };
        journal.Clear();
        driver.Step();

        Assert.Equal(2, generation);
        Assert.True(first == null);
        // The old scene is torn down before the new one is created. The keeper is neither disabled
        // nor created again, and `r2` waits for the next frame for its first-frame step.
        Assert.Equal(new[] { "r1:frame", "keeper:frame", "r1:disable", "r1:destroy", "r2:create", "r2:enable" }, journal);
        Assert.False(survivor!.IsDestroyed);
        Assert.Same(survivor, driver.Runtime.FindObject("keeper"));
        Assert.Equal("Main", driver.Runtime.ActiveScene!.Name);

        journal.Clear();
        driver.Step();
        Assert.Equal(new[] { "r2:first", "r2:frame", "keeper:frame" }, journal);
    }

    [Fact]
    public void An_exception_in_one_step_is_logged_and_the_other_components_keep_running()
    {
        var driver = Driver(s =>
        {
            var o = s.CreateObject("o");
            // Setting `Where` after adding the component works because creation steps wait for the
            // end of the build.
            o.AddComponent<Thrower>().Where = "create";
            Add(o, "after-create");
            s.CreateObject("t").AddComponent<Thrower>();
            Add(s.CreateObject("x"), "x");
        });
        driver.Load("Main").Step(2);

        Assert.Equal(2, journal.Count(j => j == "x:frame"));
        Assert.Equal(2, journal.Count(j => j == "after-create:frame"));
        var errors = driver.Lines(LogLevel.Error).ToArray();
        Assert.Single(errors, e => e.Contains("boom at create"));
        // One error per frame over two frames: a component that throws in its frame step is called
        // again in the next.
        Assert.Equal(2, errors.Count(e => e.Contains("boom at frame")));
    }

    [Fact]
    public void Children_keep_their_order_and_an_object_can_move_to_first_place()
    {
        SceneObject holder = null!;
        var driver = Driver(s =>
        {
            holder = s.CreateObject("holder");
            foreach (var n in new[] { "a", "b", "c" })
            {
                holder.CreateChild(n);
            }
        });
        driver.Load("Main");
        holder.GetChild(2).SetAsFirstSibling();
        // The third child moves to the front and the others shift back by one, keeping their
        // order.
        Assert.Equal("c,a,b", string.Join(",", holder.Children.Select(c => c.Name)));
        Assert.Equal(0, holder.GetChild(0).SiblingIndex);
        holder.GetChild(1).SetActive(false);
        // `a` was moved to index 1 and switched off above, and `FindObject` passes over inactive
        // objects.
        Assert.Null(driver.Runtime.FindObject("a"));
        Assert.Same(holder.GetChild(2), driver.Runtime.FindObject("b"));
    }

    [Fact]
    public void An_object_destroyed_by_a_creation_step_at_a_load_goes_after_every_creation_step()
    {
        SceneObject early = null!;
        var driver = Driver(s =>
        {
            early = s.CreateObject("early");
            Add(early, "early");
            var killer = s.CreateObject("killer").AddComponent<Killer>();
            killer.Victim = early;
            Add(s.CreateObject("late"), "late");
        });
        driver.Load("Main");

        // The killer's creation step runs between `early` and `late`, yet `early` is disabled only
        // after `late` is enabled, so a load finishes creating the scene before it removes
        // anything.
        Assert.Equal(new[] { "early:create", "early:enable", "late:create", "late:enable", "early:disable", "early:destroy" }, journal);
        Assert.True(early == null);
    }

    private sealed class Killer : Component
    {
        /// <summary>
        /// Set by the build callback, before `OnCreate` reads it.
        /// </summary>
        public SceneObject? Victim;

        protected override void OnCreate() => Destroy(Victim);
    }
}
