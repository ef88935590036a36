/*
 * Checks where rectangles, stacked rows, labels and pictures end up, both in local coordinates and
 * in the calls recorded while drawing. Canvas coordinates have their origin at the centre with Y
 * upwards, while drawn ones start at the top left with Y downwards, so the expected values convert
 * between the two. The later tests draw a scene, change it and draw it again, then compare with a
 * twin that had the change before its first drawing; results kept from the first drawing and not
 * renewed would make the two differ.
 */
using System.Numerics;
using GrooveRemote.Engine;
using static GrooveRemote.Engine.Tests.UI.UiParts;

namespace GrooveRemote.Engine.Tests.UI;

public sealed class LayoutTests
{
    [Fact]
    public void Anchors_and_pivot_relate_the_anchored_position_to_the_local_position_and_stretched_sizes_follow_the_parent()
    {
        LayoutRect parent = null!, corner = null!, fill = null!;
        Driver(c =>
        {
            parent = c.Owner.CreateRect("panel", new Vector2(400, 200));
            corner = parent.Owner.CreateRect("corner", new Vector2(50, 20));
            corner.AnchorAt(new Vector2(1, 1));
            corner.Pivot = new Vector2(1, 1);
            corner.AnchoredPosition = new Vector2(-10, -10);
            fill = parent.Owner.CreateRect("fill", Vector2.Zero);
            fill.AnchorMin = Vector2.Zero;
            fill.AnchorMax = Vector2.One;
            // With the anchors at opposite corners the size is held relative to the parent: 380 in
            // a width of 400 means 20 less, and 200 in a height of 200 means no difference.
            fill.Size = new Vector2(380, 200);
        });

        // The panel's top right corner is at (200, 100) from its centre, and the offset of -10 on
        // both axes leads to (190, 90).
        Assert.Equal(new Vector3(190, 90, 0), corner.LocalPosition);
        corner.LocalPosition = new Vector3(0, 0, 5);
        // The way back: the panel's centre is 200 left of and 100 below the anchor. The depth of 5
        // has no part in the anchored position.
        Assert.Equal(new Vector2(-200, -100), corner.AnchoredPosition);

        parent.Size = new Vector2(600, 300);
        // The panel grows to 600 by 300, so the stretched child becomes 600 - 20 = 580 wide and
        // 300 high.
        Assert.Equal(new Vector2(580, 300), fill.Size);
        // The anchor moves to (300, 150) and the anchored position is kept, so the local position
        // becomes (100, 50) with its depth unchanged.
        Assert.Equal(new Vector3(300 - 200 - 0, 150 - 100, 5), corner.LocalPosition);
    }

    [Fact]
    public void A_vertical_layout_stacks_active_children_from_the_top_and_an_immediate_rebuild_moves_them_at_once()
    {
        LayoutRect list = null!;
        var rows = new List<LayoutRect>();
        Driver(c =>
        {
            list = c.Owner.CreateRect("list", new Vector2(300, 1000));
            var layout = list.Owner.AddComponent<VerticalLayout>();
            layout.Padding = new Insets(0, 0, 10, 0);
            layout.Spacing = 5;
            foreach (var (name, height) in new[] { ("a", 100f), ("hidden", 40f), ("b", 50f), ("c", 100f) })
            {
                rows.Add(list.Owner.CreateRect(name, new Vector2(200, height)));
            }
            // The hidden row must take neither height nor spacing in the stack.
            rows[1].Owner.SetActive(false);
        });
        // Works because the rows have their pivot in the middle, so the top edge is half a height
        // above the position.
        float Top(LayoutRect r) => r.LocalPosition.Y + r.Size.Y / 2;

        list.RebuildLayoutNow();
        // The list's top is at 500, less 10 of padding gives 490. Row a takes 100 plus 5 of
        // spacing, which gives 385, and row b takes 50 plus 5, which gives 330.
        Assert.Equal(new[] { 490f, 385f, 330f }, new[] { Top(rows[0]), Top(rows[2]), Top(rows[3]) });

        rows[0].Size = new Vector2(200, 300);
        // No frame is stepped: the rebuild alone moves the rows. Row a is now 300 high, so the
        // next row starts at 490 - 305 = 185.
        list.RebuildLayoutNow();
        Assert.Equal(new[] { 490f, 185f, 130f }, new[] { Top(rows[0]), Top(rows[2]), Top(rows[3]) });
        Assert.All(rows, r => Assert.Equal(0, r.LocalPosition.X));
    }

    /// <summary>
    /// The scale is the smaller of the two ratios to the 1080 by 1920 canvas. For a 1080 square
    /// that is 1080 / 1920 = 0.5625, so the canvas is 607.5 wide and (1080 - 607.5) / 2 = 236.25 is
    /// left on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1080, 1080, 0.5625f, 236.25f, 0)]
    public void The_canvas_is_scaled_to_fit_the_screen_and_centred(float width, float height, float scale, float offsetX, float offsetY)
    {
        Image back = null!, turned = null!;
        var driver = Driver(c =>
        {
            back = c.Owner.CreateRect("back", new Vector2(200, 100), new Vector2(-100, 200)).Owner.AddComponent<Image>();
            back.Color = new Color(1, 0, 0);
            turned = c.Owner.CreateRect("turned", new Vector2(200, 100)).Owner.AddComponent<Image>();
            turned.Rect!.LocalRotation = new Vector3(0, 0, 90);
            // Inactive, so it must add no call to the two expected below.
            c.Owner.CreateRect("off", new Vector2(10, 10)).Owner.AddComponent<Image>().Owner.SetActive(false);
        });
        driver.Runtime.Ui.ScreenSize = new Vector2(width, height);
        var renderer = new RecordingRenderer();

        driver.Runtime.Ui.Draw(renderer);

        Assert.Equal(2, renderer.Calls.Count);
        var (_, first, color) = renderer.Calls[0];
        Assert.Equal(new Color(1, 0, 0), color);
        // The picture's centre is 100 left of and 200 above the middle; its own half size of 100
        // by 50 makes the corner 200 left and 250 above, before scaling.
        AssertNear(new Vector2(offsetX + (540 - 200) * scale, offsetY + (960 - 250) * scale), first.TopLeft);
        AssertNear(new Vector2(200, 100) * scale, first.Size);
        // Turning counter-clockwise on the canvas is a negative (anticlockwise) turn on the screen.
        var second = renderer.Calls[1].Rect;
        Assert.Equal(-90, second.Rotation, 3);
        // The reported corner turns with the picture: (-100, 50) from the centre becomes (-50,
        // -100) after a quarter turn, which is 50 left and 100 down on the screen.
        AssertNear(new Vector2(offsetX + (540 - 50) * scale, offsetY + (960 + 100) * scale), second.TopLeft);
    }

    [Fact]
    public void Label_lines_are_aligned_in_their_rectangle()
    {
        TextLabel label = null!;
        var driver = Driver(c =>
        {
            label = c.Owner.CreateRect("label", new Vector2(400, 200)).Owner.AddComponent<TextLabel>();
            label.Text = "ab\nabcd";
            label.FontSize = 40;
        });
        var renderer = new RecordingRenderer();

        // The first drawing uses the default alignment, centred both ways. The recorder is shared,
        // so its calls 0 and 1 belong to this drawing and 2 and 3 to the next.
        driver.Runtime.Ui.Draw(renderer);
        label.Alignment = HorizontalAlignment.Right;
        label.VerticalAlignment = VerticalAlignment.Top;
        driver.Runtime.Ui.Draw(renderer);

        var lineHeight = 40 * TextLabel.LineHeight;
        // Two lines centred on 960 begin one line height above it.
        var top = 960 - lineHeight;
        Assert.Equal(new[] { "text ab", "text abcd", "text ab", "text abcd" }, renderer.Calls.Select(c => c.What));
        // At font size 40 a character measures 20 wide here, so "ab" is 40 wide and begins 20 left
        // of the middle, and "abcd" begins 40 left.
        AssertNear(new Vector2(540 - 20, top), renderer.Calls[0].Rect.TopLeft);
        AssertNear(new Vector2(540 - 40, top + lineHeight), renderer.Calls[1].Rect.TopLeft);
        // The box's right edge is 540 + 200 = 740 and its top is 960 - 100 = 860; each line begins
        // its own width before that edge.
        AssertNear(new Vector2(740 - 40, 860), renderer.Calls[2].Rect.TopLeft);
        AssertNear(new Vector2(740 - 80, 860 + lineHeight), renderer.Calls[3].Rect.TopLeft);
    }

    // A change to a label drawn once already
    public static TheoryData<string> LabelChanges => new() { "text", "font size", "narrower box", "smaller screen", "no fitting" };

    [Theory]
    [MemberData(nameof(LabelChanges))]
    public void A_label_drawn_once_draws_its_changed_text_size_or_box_as_a_new_label_would(string change)
    {
        TextLabel Label(Canvas c)
        {
            var label = c.Owner.CreateRect("label", new Vector2(300, 200)).Owner.AddComponent<TextLabel>();
            label.Text = "one\nthree four";
            label.FontSize = 80;
            // The longer line has ten characters, about 400 wide at size 80, so in the 300 wide
            // box fitting has an effect from the start.
            label.FitWidth = true;
            return label;
        }
        void Change(HeadlessDriver d, TextLabel label)
        {
            switch (change)
            {
                case "text": label.Text = "a\nlonger line"; break;
                case "font size": label.FontSize = 50; break;
                case "narrower box": label.Rect!.Size = new Vector2(150, 200); break;
                case "smaller screen": d.Runtime.Ui.ScreenSize = new Vector2(540, 960); break;
                case "no fitting": label.FitWidth = false; break;
            }
        }
        TextLabel drawn = null!, built = null!;
        var driver = Driver(c => drawn = Label(c));
        var before = new RecordingRenderer();
        driver.Runtime.Ui.Draw(before);
        // The change comes after a complete drawing, so whatever the label worked out for it must
        // be renewed.
        Change(driver, drawn);
        var after = new RecordingRenderer();
        driver.Runtime.Ui.Draw(after);

        var twin = Driver(c => built = Label(c));
        // The twin gets the same change before it is drawn at all, so it has no earlier result to
        // reuse.
        Change(twin, built);
        var expected = new RecordingRenderer();
        twin.Runtime.Ui.Draw(expected);

        Assert.Equal(expected.Calls, after.Calls);
        // Guards the comparison above: a change without visible effect would pass it without
        // proving anything.
        Assert.NotEqual(before.Calls, after.Calls);
    }

    // A canvas, a plain object, a panel in it (with or without a rectangle) and a picture in the panel.
    private sealed class Nest
    {
        public Canvas Canvas = null!;
        public SceneObject Plain = null!;
        public LayoutRect? Panel;
        public LayoutRect Picture = null!;

        /// <summary>
        /// Without panelRect the panel is an object with no rectangle, and Panel stays null.
        /// </summary>
        public void Build(Canvas canvas, bool panelRect = true)
        {
            Canvas = canvas;
            // Has no rectangle of its own, so the panel's place must be found through it from the
            // canvas.
            Plain = canvas.Owner.CreateChild("plain");
            Panel = panelRect ? Plain.CreateRect("panel", new Vector2(400, 300), new Vector2(50, -40)) : null;
            var panel = Panel != null ? Panel.Owner : Plain.CreateChild("panel");
            if (Panel != null)
            {
                // Anchored off the vertical middle, so a canvas of another height moves the panel.
                Panel.AnchorAt(new Vector2(0.5f, 0.75f));
            }
            Picture = panel.CreateRect("picture", new Vector2(100, 50), new Vector2(20, 10));
            // Anchored to a corner of the panel, so that a new panel size moves the picture too.
            Picture.AnchorAt(new Vector2(1, 0));
            Picture.Owner.AddComponent<Image>();
        }
    }

    // A change above a drawn picture, or to the picture itself
    public static TheoryData<string> Changes => new()
    {
        "panel size", "panel pivot", "panel anchors", "panel position", "panel scale", "panel turn", "picture anchors",
        "canvas size", "rectangle added above", "panel rectangle destroyed", "picture cloned into the canvas",
    };

    /// <summary>
    /// Applies one named change to a built scene, whether it has been drawn or not. The panel must
    /// have a rectangle, so the caller does not use this on a scene built without one.
    /// </summary>
    private static void Change(Nest n, string change)
    {
        var panel = n.Panel!;
        switch (change)
        {
            case "panel size": panel.Size = new Vector2(600, 100); break;
            case "panel pivot": panel.Pivot = new Vector2(0, 1); break;
            case "panel anchors": panel.AnchorAt(new Vector2(0.25f, 0.75f)); break;
            case "panel position": panel.LocalPosition = new Vector3(-70, 90, 3); break;
            case "panel scale": panel.LocalScale = new Vector3(1.5f, 0.5f, 1); break;
            case "panel turn": panel.LocalRotation = new Vector3(0, 0, 30); break;
            // Only one of the two anchors moves, so they no longer coincide and the picture's size
            // comes to depend on the panel's.
            case "picture anchors": n.Picture.AnchorMin = new Vector2(0, 0.5f); break;
            case "canvas size": n.Canvas.ReferenceSize = new Vector2(720, 1280); break;
            case "rectangle added above":
                // Puts a rectangle between canvas and panel, so the panel's anchors now refer to
                // this one.
                var above = n.Plain.AddComponent<LayoutRect>();
                above.Size = new Vector2(200, 200);
                above.AnchoredPosition = new Vector2(100, 150);
                break;
            // Destroys the rectangle component only; the panel object stays and keeps its picture.
            case "panel rectangle destroyed": EngineObject.Destroy(panel); break;
            case "picture cloned into the canvas": EngineObject.Clone(n.Picture.Owner, n.Canvas.Owner); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_drawn_picture_moves_with_every_change_above_it_as_if_built_that_way(string change)
    {
        var drawn = new Nest();
        var driver = Driver(c => drawn.Build(c));
        var before = new RecordingRenderer();
        driver.Runtime.Ui.Draw(before);

        Change(drawn, change);
        driver.Step();
        var after = new RecordingRenderer();
        driver.Runtime.Ui.Draw(after);

        // The same scene built in the changed state, never drawn before.
        var built = new Nest();
        var twin = Driver(c =>
        {
            // This case is built without the rectangle from the beginning, which is the state the
            // first scene must reach after losing it.
            var destroyed = change == "panel rectangle destroyed";
            built.Build(c, panelRect: !destroyed);
            if (!destroyed)
            {
                Change(built, change);
            }
        });
        var expected = new RecordingRenderer();
        twin.Runtime.Ui.Draw(expected);
        Assert.Equal(expected.Calls, after.Calls);
        // The size and position read from code must agree as well, not just what is drawn.
        Assert.Equal(built.Picture.Size, drawn.Picture.Size);
        Assert.Equal(built.Picture.LocalPosition, drawn.Picture.LocalPosition);
        // Makes sure that the change was visible, since otherwise two unchanged drawings would
        // also count as equal.
        Assert.NotEqual(before.Calls, after.Calls);
    }

    /// <summary>
    /// Allows a hundredth of a unit of distance for float rounding in scaled and turned
    /// coordinates.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
