using System.Numerics;
using GrooveRemote.Engine;
using static GrooveRemote.Engine.Tests.UI.UiParts;

namespace GrooveRemote.Engine.Tests.UI;

public sealed class ScrollRegionTests
{
    private const int Entries = 10;
    private readonly List<string> journal = new();
    private ScrollRegion region = null!;
    private SceneObject view = null!;

    // A button drawn before the region and lying under its lower part, as the rooms panel lies under the song list;
    // then a 400 x 300 region (layout y 50 to 350) over ten 100-high entries, so seven entries' height is hidden.
    private HeadlessDriver Build() => Driver(c =>
    {
        AddButton(c.Owner, "below", new Vector2(400, 200), new Vector2(0, -50), journal);
        var rect = c.Owner.CreateRect("view", new Vector2(400, 300), new Vector2(0, 200));
        view = rect.Owner;
        view.AddComponent<Image>().Color = Color.Clear;
        region = view.AddComponent<ScrollRegion>();
        var content = view.CreateRect("list", new Vector2(400, 300));
        content.Owner.AddComponent<VerticalLayout>();
        region.Content = content;
        for (var i = 0; i < Entries; i++)
        {
            var entry = AddButton(content.Owner, "e" + i, new Vector2(400, 100), Vector2.Zero, journal);
            entry.Owner.AddComponent<PointerJournal>().Journal = journal;
        }
    });

    private string[] Clicks => journal.Where(j => j.EndsWith(":clicked", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Entries_are_drawn_and_hit_only_inside_the_region()
    {
        var driver = Build();
        var renderer = new RecordingRenderer();
        driver.Runtime.Ui.Draw(renderer);

        var clip = renderer.Calls.FindIndex(c => c.What == "clip");
        var unclip = renderer.Calls.FindIndex(c => c.What == "unclip");
        Assert.Equal(new ScreenRect(Screen(-200, 350), new Vector2(400, 300), 0), renderer.Calls[clip].Rect);
        // The button below first, unclipped; then every entry, clipped (the region's clear image draws nothing).
        Assert.Equal(1, clip);
        Assert.Equal(clip + 1 + Entries, unclip);
        Assert.Equal(unclip, renderer.Calls.Count - 1);

        // The fourth entry reaches from y 50 down to -50, over the button below: the button takes the tap.
        driver.Click(Screen(0, 0));
        Assert.Equal(new[] { "below:clicked" }, Clicks);
        Assert.Null(driver.Runtime.Ui.ObjectAt(Screen(250, 300)));
        Assert.Equal("e0", driver.Runtime.Ui.ObjectAt(Screen(0, 300))!.Name);
        Assert.Empty(driver.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_drag_scrolls_with_the_pointer_within_bounds_and_selects_and_clicks_nothing()
    {
        var driver = Build();

        // Up by 200 from the second entry: the content follows the pointer.
        driver.Drag(Screen(0, 240), Screen(0, 440));
        Assert.Equal(200, region.Offset);
        Assert.Empty(Clicks);
        Assert.DoesNotContain(journal, j => j.EndsWith(":selected", StringComparison.Ordinal));
        Assert.Contains("e1:up", journal);
        Assert.Null(driver.Runtime.Ui.Selected);

        // Far past the end: the last entry's bottom meets the region's bottom.
        driver.Drag(Screen(0, 100), Screen(0, 2000));
        Assert.Equal(700, region.Offset);
        Assert.Equal(700, region.MaxOffset);
        driver.Click(Screen(0, 100));
        Assert.Equal(new[] { "e9:clicked" }, Clicks);
        Assert.Equal("e9", driver.Runtime.Ui.Selected!.Name);

        // Back past the start.
        driver.Drag(Screen(0, 300), Screen(0, -1500));
        Assert.Equal(0, region.Offset);
        Assert.Empty(driver.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(0, "e0")]
    [InlineData(20, "e0")]
    [InlineData(30, "")]
    public void A_press_that_moves_less_than_the_threshold_is_a_tap_on_what_was_pressed(float move, string clicked)
    {
        var driver = Build();
        journal.Clear();

        driver.Drag(Screen(0, 300), Screen(0, 300 + move), steps: 2);

        Assert.Equal(clicked, string.Join(",", Clicks).Replace(":clicked", ""));
        var selected = driver.Runtime.Ui.Selected;
        Assert.Equal(clicked == "" ? null : clicked, selected == null ? null : selected.Name);
        Assert.Equal(clicked == "" ? move : 0, region.Offset);
    }

    [Fact]
    public void The_wheel_scrolls_the_region_under_the_pointer_by_whole_steps_within_bounds()
    {
        var driver = Build();
        var offsets = new List<float>();
        foreach (var (at, notches) in new[] { (Screen(0, 200), -2f), (Screen(0, 200), 1f), (Screen(0, 200), 9f), (Screen(0, 200), -9f), (Screen(0, -100), 3f) })
        {
            driver.Wheel(at, notches);
            offsets.Add(region.Offset);
        }

        Assert.Equal(new[] { 240f, 120f, 0f, 700f, 700f }, offsets);
        Assert.Empty(Clicks);
    }

    [Fact]
    public void The_offset_follows_the_content_when_it_shrinks()
    {
        var driver = Build();
        region.ScrollTo(10_000);
        Assert.Equal(700, region.Offset);

        var list = region.Content!.Owner;
        foreach (var entry in list.Children.Skip(4).ToArray())
        {
            EngineObject.Destroy(entry);
        }
        driver.Step();
        driver.Runtime.Ui.Draw(new RecordingRenderer());

        Assert.Equal(100, region.Offset);
        Assert.Equal("e3", driver.Runtime.Ui.ObjectAt(Screen(0, 100))!.Name);
    }

    [Fact]
    public void A_content_rectangle_destroyed_in_an_earlier_frame_leaves_nothing_to_scroll()
    {
        var driver = Build();
        var content = region.Content!;
        EngineObject.Destroy(content);
        driver.Step();

        // The region still holds the destroyed rectangle, and reads it as none: its object's list is not measured.
        Assert.Same(content, region.Content);
        Assert.Equal(0, region.MaxOffset);
        driver.Wheel(Screen(0, 200), -2f);
        Assert.Equal(0, region.MaxOffset);
        Assert.Empty(driver.Lines(LogLevel.Error));
    }
}
