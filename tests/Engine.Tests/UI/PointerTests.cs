/*
 * Checks how clicks, pointer notifications and selection reach UI objects in a small scene run
 * without a screen. The tests build their controls in the callback given to Driver, which loads
 * the scene and steps it once, so the captured variables are set before any input is sent.
 * Controls report into one shared journal, where the order of entries matters. Positions are
 * layout units from the canvas centre, y upwards, and Screen turns them into pixels.
 */
using System.Numerics;
using GrooveRemote.Engine;
using static GrooveRemote.Engine.Tests.UI.UiParts;

namespace GrooveRemote.Engine.Tests.UI;

public sealed class PointerTests
{
    private readonly List<string> journal = new();

    /// <summary>
    /// back covers x from -150 to 150 and front from -50 to 250, so a click at x 20 lies over both.
    /// A front that is not interactable still stops the click, hence the empty result; an inactive
    /// one, or one whose image ignores the pointer, lets it through to back.
    /// </summary>
    [Theory]
    [InlineData("as built", "front:clicked")]
    [InlineData("front inactive", "back:clicked")]
    [InlineData("front not interactable", "")]
    [InlineData("front image lets the pointer through", "back:clicked")]
    [InlineData("caption over the front", "front:clicked")]
    public void A_click_reaches_the_control_drawn_last_under_the_pointer(string change, string expected)
    {
        Button back = null!, front = null!;
        var driver = Driver(c =>
        {
            back = AddButton(c.Owner, "back", new Vector2(300, 300), Vector2.Zero, journal);
            front = AddButton(c.Owner, "front", new Vector2(300, 300), new Vector2(100, 0), journal);
            var caption = front.Owner.CreateRect("caption", new Vector2(100, 50));
            caption.Owner.AddComponent<TextLabel>().Text = "Go";
        });
        switch (change)
        {
            case "front inactive":
                front.Owner.SetActive(false);
                break;
            case "front not interactable":
                front.Interactable = false;
                break;
            case "front image lets the pointer through":
                front.GetComponent<Image>()!.ReceivesPointer = false;
                break;
        }

        // The caption is 100 wide around x 100, so a click at x 20 would miss it.
        driver.Click(Screen(change == "caption over the front" ? 100 : 20, 0));

        Assert.Equal(expected, string.Join(",", journal));
        Assert.Empty(driver.Lines(LogLevel.Error));
    }

    [Fact]
    public void Click_listeners_run_in_the_order_added_and_a_failing_one_ends_only_itself()
    {
        Button button = null!;
        var driver = Driver(c => button = AddButton(c.Owner, "b", new Vector2(200, 200), Vector2.Zero, journal));
        // AddButton has already added the listener that writes b:clicked, so this one is second in
        // line.
        button.AddListener(() => throw new InvalidOperationException("listener two failed"));
        button.AddListener(() => journal.Add("third"));

        driver.Click(button);

        Assert.Equal(new[] { "b:clicked", "third" }, journal);
        var error = Assert.Single(driver.Lines(LogLevel.Error));
        Assert.Contains("listener two failed", error);
    }

    [Fact]
    public void The_pointer_tells_enter_down_up_click_and_exit_and_a_release_elsewhere_is_no_click()
    {
        var driver = Driver(c =>
        {
            var rect = c.Owner.CreateRect("pad", new Vector2(200, 200));
            rect.Owner.AddComponent<Image>();
            rect.Owner.AddComponent<PointerJournal>().Journal = journal;
        });

        driver.MovePointer(Screen(0, 0)).Click(Screen(10, 10)).MovePointer(Screen(400, 0));
        Assert.Equal(new[] { "pad:enter", "pad:down", "pad:up", "pad:click", "pad:exit" }, journal);

        journal.Clear();
        // Both events are posted before one step. The pointer was last outside, so the press
        // brings an enter first; the release at x 400 still sends up to the pressed pad, then
        // exit.
        driver.Runtime.Input.Post(InputEvent.PointerDown(Screen(0, 0)));
        driver.Runtime.Input.Post(InputEvent.PointerUp(Screen(400, 0)));
        driver.Step();
        Assert.Equal(new[] { "pad:enter", "pad:down", "pad:up", "pad:exit" }, journal);
    }

    [Fact]
    public void One_object_is_selected_at_a_time_and_the_one_losing_the_selection_is_told()
    {
        Button a = null!, b = null!;
        var driver = Driver(c =>
        {
            a = AddButton(c.Owner, "a", new Vector2(200, 200), new Vector2(-300, 0), journal);
            b = AddButton(c.Owner, "b", new Vector2(200, 200), new Vector2(300, 0), journal);
            a.Owner.AddComponent<PointerJournal>().Journal = journal;
            b.Owner.AddComponent<PointerJournal>().Journal = journal;
        });
        var selections = new List<string>();
        void Tap(Vector2 p)
        {
            journal.Clear();
            driver.Click(p);
            var selected = driver.Runtime.Ui.Selected;
            // Both "selected" and "deselected" end in "selected", so the filter keeps these two
            // and drops the click entries.
            selections.Add(string.Join(" ", journal.Where(j => j.EndsWith("selected"))) + $" => {(selected == null ? "none" : selected.Name)}");
        }

        Tap(Screen(-300, 0));
        Tap(Screen(300, 0));
        Tap(Screen(300, 0));
        Tap(Screen(0, 600));
        // Done while nothing is selected, so the last tap shows that pressing a disabled b takes
        // the selection from a without gaining it.
        b.Interactable = false;
        Tap(Screen(-300, 0));
        Tap(Screen(300, 0));

        Assert.Equal(new[]
        {
            "a:selected => a",
            "a:deselected b:selected => b",
            " => b",
            "b:deselected => none",
            "a:selected => a",
            "a:deselected => none",
        }, selections);
    }

    [Fact]
    public void A_clone_gets_its_own_listener_list_aimed_at_its_own_components()
    {
        SceneObject holder = null!;
        Button template = null!;
        var driver = Driver(c =>
        {
            holder = c.Owner.CreateRect("holder", new Vector2(1000, 1000)).Owner;
            template = AddButton(c.Owner, "template", new Vector2(100, 100), Vector2.Zero, journal);
            // Drops the listener from AddButton, so the counts below start from Hit alone.
            template.RemoveAllListeners();
            // Scene data: the template's button calls its own tally.
            template.AddListener(template.Owner.AddComponent<Tally>().Hit);
            template.Owner.AddComponent<SelfWiring>().Journal = journal;
            // Hidden before its creation step has run, so SelfWiring adds nothing here: the
            // template ends with one listener, the shown clones with two.
            template.Owner.SetActive(false);
        });

        var first = EngineObject.Clone(template, holder);
        first.Owner.Name = "first";
        first.GetComponent<LayoutRect>()!.AnchoredPosition = new Vector2(-200, 0);
        var second = EngineObject.Clone(template, holder);
        second.Owner.Name = "second";
        second.GetComponent<LayoutRect>()!.AnchoredPosition = new Vector2(200, 0);
        // A clone of an inactive template starts inactive; showing it runs its creation step.
        first.Owner.SetActive(true);
        second.Owner.SetActive(true);
        driver.Step();

        driver.Click(first);

        Assert.Equal(1, template.ListenerCount);
        Assert.Equal(2, first.ListenerCount);
        Assert.Equal(2, second.ListenerCount);
        // Hits of 1, 0 and 0 show that the copied Hit listener calls the Tally of the clicked
        // clone, not the template's.
        Assert.Equal(1, first.GetComponent<Tally>()!.Hits);
        Assert.Equal(0, second.GetComponent<Tally>()!.Hits);
        Assert.Equal(0, template.GetComponent<Tally>()!.Hits);
        Assert.Equal(new[] { "first" }, journal);
    }
}
